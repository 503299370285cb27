using Velotrak.Game.Highway;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Services;

/// <summary>
/// The ad manager, in its first form: one surviving manager, the pending reward kind, whether a
/// rewarded video is ready, and the reward paid to the run when a video was watched to the end.
/// No ad network is attached yet, so no video is ever ready and interstitials are only counted.
/// </summary>
public sealed class Ads : Component
{
    static Ads? _instance;

    /// <summary>Reward kind of the next rewarded video: 1 free money, 2 extra life, 3 double money.</summary>
    public static int videoAds = 1;

    /// <summary>The surviving manager, or null when no scene brought one.</summary>
    public static Ads? GetInstance() => _instance.Alive() ? _instance : null;

    public static void SetVideoAds(int temp) => videoAds = temp;

    /// <summary>A rewarded video has finished loading and can be shown.</summary>
    public bool RewardedVideoLoaded { get; set; }

    /// <summary>A rewarded video is on screen, waiting to be closed.</summary>
    public bool RewardedVideoShowing { get; private set; }

    /// <summary>Interstitials asked for since start.</summary>
    public int InterstitialsShown { get; private set; }

    protected override void Awake()
    {
        if (_instance.Alive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        Application.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void ShowRewardedAd()
    {
        if (!RewardedVideoLoaded) return;
        Log.Info("Reward video");
        RewardedVideoShowing = true;
    }

    public void ShowInterstitial() => InterstitialsShown++;

    /// <summary>The rewarded video closed; a video watched to the end pays the pending reward.</summary>
    public void RewardedVideoClosed(bool watchedToEnd)
    {
        if (!RewardedVideoShowing) return;
        RewardedVideoShowing = false;
        if (watchedToEnd) HandleUserEarnedReward();
    }

    void HandleUserEarnedReward()
    {
        var run = FindObjectOfType<TW_GamePlayHandler>();
        if (run == null) return;
        if (videoAds == 2) run.RewardExtraYes();
        if (videoAds == 3) run.RewardDoubleCoin();
    }
}
