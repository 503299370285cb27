using Velotrak.Game.Highway;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Services;

/// <summary>
/// The one ad manager of the game. It survives every scene change (copies that later scenes bring
/// along reload its ads and go), keeps a banner, an interstitial and a rewarded video loading on the
/// primary network with the second network as fallback, and pays a watched video's reward to the
/// scene that asked: free money in the main menu (kind 1), an extra life (kind 2) or doubled money
/// (kind 3) in a run. A player who bought the game can turn ads off: then no ads load and a
/// rewarded video's reward is paid at once.
/// </summary>
public sealed class Ads : Component, IPlacementAdListener
{
    /// <summary>Saved flag: 1 turns advertisements off, 0 turns them on; absent, the record's default holds.</summary>
    public const string AdsRemovedKey = "AdsRemoved";

    static Ads? _instance;

    /// <summary>Reward kind of the next rewarded video: 1 free money, 2 extra life, 3 double money.</summary>
    public static int videoAds = 1;

    public DeveloperInfo? devInfo;
    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    public int positionBanner;
    public string Android_Interstitial = "Android_Interstitial";
    public string Android_Rewarded = "Android_Rewarded";
    public string iOS_Interstitial = "iOS_Interstitial";
    public string iOS_Rewarded = "iOS_Rewarded";

    Action? _bannerLoaded, _bannerClosed, _interstitialClosed, _rewardedClosed, _userEarnedReward;
    bool _outsideVideoReady, _outsideVideoShowing;

    /// <summary>The surviving manager, or null when no scene brought one.</summary>
    public static Ads? GetInstance() => _instance.Alive() ? _instance : null;

    public static void SetVideoAds(int temp) => videoAds = temp;

    /// <summary>Advertisements are off for this player (bought the game).</summary>
    public static bool AdsRemoved => Prefs.GetInt(AdsRemovedKey, DeveloperInfo.Instance.adsRemovedByDefault ? 1 : 0) == 1;

    /// <summary>
    /// A rewarded video can be offered: the primary network's video has loaded, or ads are off (the
    /// reward is then paid at once). The run offers an extra life and the double-money button only then.
    /// Setting it marks a video as ready that something outside the networks shows (tools and tests);
    /// <see cref="RewardedVideoClosed"/> then ends it.
    /// </summary>
    public bool RewardedVideoLoaded
    {
        get => AdsRemoved || _outsideVideoReady || rewardedAd is { IsLoaded: true, IsDestroyed: false };
        set => _outsideVideoReady = value;
    }

    /// <summary>A rewarded video is on screen.</summary>
    public bool RewardedVideoShowing { get; private set; }

    /// <summary>Interstitials the game asked for since start (shown or not).</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Interstitials that passed the pacing and were put up (or handed to the second network).</summary>
    public int InterstitialsPresented { get; private set; }

    /// <summary>Keeps interstitials to one per few minutes of driving, none before the first run ends.</summary>
    public InterstitialPacing Pacing { get; } = new();

    DeveloperInfo Info => devInfo ??= DeveloperInfo.Instance;

    protected override void Awake()
    {
        if (_instance.Alive()) _instance!.ReloadAds();
        if (_instance.Alive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        Application.DontDestroyOnLoad(GameObject);
        _bannerLoaded = HandleAdLoaded;
        _bannerClosed = HandleAdClosed;
        _interstitialClosed = HandleInterstitialClosed;
        _rewardedClosed = HandleRewardedAdClosed;
        _userEarnedReward = HandleUserEarnedReward;
    }

    protected override void Start()
    {
        var primary = PlatformServices.PrimaryAds;
        primary.PauseGameWhileShowing = true;
        primary.Initialize(null);
        var second = PlatformServices.SecondaryAds;
        if (second.IsSupported) second.Initialize(Info.VantorAdsAndroid, false, this);
        RequestBanner((int)Info.bannerPosition);
        RequestInterstitial();
        CreateAndLoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        bannerView?.Destroy();
        interstitial?.Destroy();
    }

    /// <summary>Turns advertisements off or back on, and keeps the choice.</summary>
    public void SetAdsRemoved(bool removed)
    {
        Prefs.SetInt(AdsRemovedKey, removed ? 1 : 0);
        if (removed)
        {
            HideBanner();
            interstitial?.Destroy();
            interstitial = null;
            rewardedAd = null;
        }
        else ReloadAds();
    }

    public void ReloadAds()
    {
        RequestBanner((int)Info.bannerPosition);
        RequestInterstitial();
        CreateAndLoadRewardedAd();
    }

    public AdRequest CreateAdRequest() => new();

    public void RequestBanner(int position)
    {
        positionBanner = position;
        bannerView?.Destroy();
        bannerView = null;
        if (AdsRemoved) return;
        bannerView = PlatformServices.PrimaryAds.CreateBanner(Info.adAndroidBanner,
            position == (int)DeveloperInfo.BannerPosition.Bottom ? AdPosition.Bottom : AdPosition.Top);
        bannerView.Loaded += _bannerLoaded;
        bannerView.Closed += _bannerClosed;
        bannerView.Load(CreateAdRequest());
    }

    public void HandleAdLoaded() => bannerView?.Show();

    public void HandleAdClosed() => RequestBanner((int)Info.bannerPosition);

    public void ChangeBannerPosition(int position) => RequestBanner(position);

    public void HideBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
        if (AdsRemoved) return;
        interstitial = PlatformServices.PrimaryAds.CreateInterstitial(Info.adAndroidInterstitial);
        PlatformServices.SecondaryAds.Load(Android_Interstitial, this);
        interstitial.Closed += _interstitialClosed;
        interstitial.Load(CreateAdRequest());
    }

    public void HandleInterstitialClosed() => RequestInterstitial();

    public void ShowInterstitial()
    {
        InterstitialsShown++;
        if (AdsRemoved || !Pacing.Allows) return;
        Pacing.Shown();
        InterstitialsPresented++;
        if (interstitial is { IsLoaded: true }) interstitial.Show();
        else PlatformServices.SecondaryAds.Show(Android_Interstitial, this);
        if (interstitial is { IsLoaded: false }) interstitial.Load(CreateAdRequest());
    }

    public void CreateAndLoadRewardedAd()
    {
        if (AdsRemoved)
        {
            rewardedAd = null;
            return;
        }
        // The previous video is dropped, not destroyed: one on screen still pays when it ends.
        rewardedAd = PlatformServices.PrimaryAds.CreateRewarded(Info.adAndroidRewarded);
        PlatformServices.SecondaryAds.Load(Android_Rewarded, this);
        rewardedAd.UserEarnedReward += _userEarnedReward;
        rewardedAd.Closed += _rewardedClosed;
        rewardedAd.Load(CreateAdRequest());
    }

    public void HandleRewardedAdClosed()
    {
        RewardedVideoShowing = false;
        CreateAndLoadRewardedAd();
    }

    public void ShowRewardedAd()
    {
        if (AdsRemoved)
        {
            Log.Info("Ads are off: the video's reward is paid at once");
            HandleUserEarnedReward();
            return;
        }
        if (_outsideVideoReady)
        {
            _outsideVideoShowing = RewardedVideoShowing = true;
            return;
        }
        if (rewardedAd is not { IsLoaded: true })
        {
            PlatformServices.SecondaryAds.Show(Android_Rewarded, this);
            return;
        }
        Log.Info("Reward video");
        var before = PlatformServices.AdOverlay.Current;
        rewardedAd.Show();
        // Shown only if the overlay took it (another ad on screen keeps this one waiting).
        RewardedVideoShowing = before == null && PlatformServices.AdOverlay.Current != null;
    }

    public void ShowRewardedVantorAd() => PlatformServices.SecondaryAds.Show(Android_Rewarded, this);

    /// <summary>A video shown from outside the networks ended; watched to the end, it pays the pending reward.</summary>
    public void RewardedVideoClosed(bool watchedToEnd)
    {
        if (!_outsideVideoShowing) return;
        _outsideVideoShowing = RewardedVideoShowing = false;
        if (watchedToEnd) HandleUserEarnedReward();
    }

    /// <summary>Pays the pending reward to the scene it belongs to; a reward with no such scene loaded is dropped.</summary>
    public void HandleUserEarnedReward()
    {
        var menu = FindObjectOfType<TW_MainMenuHandler>();
        var run = FindObjectOfType<TW_GamePlayHandler>();
        if (menu != null && videoAds == 1) menu.RewardGetFreeCoin();
        if (run != null && videoAds == 2) run.RewardExtraYes();
        if (run != null && videoAds == 3) run.RewardDoubleCoin();
    }

    // The second network's notifications: only a completed rewarded placement acts.
    void IPlacementAdListener.OnShowStart(string placementId)
    {
        if (placementId == Android_Rewarded) RewardedVideoShowing = true;
    }

    void IPlacementAdListener.OnShowFailure(string placementId, string error)
    {
        if (placementId == Android_Rewarded) RewardedVideoShowing = false;
    }

    void IPlacementAdListener.OnShowComplete(string placementId, ShowCompletionState state)
    {
        if (placementId != Android_Rewarded) return;
        RewardedVideoShowing = false;
        if (state == ShowCompletionState.Completed) HandleUserEarnedReward();
    }
}
