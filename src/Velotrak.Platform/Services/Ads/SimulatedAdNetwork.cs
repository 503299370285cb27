/*
 * Hands out ad objects that keep their own loaded and showing state and share one supply of load
 * answers. Load queues a request there; a later Tick answers it, and the ad raises Loaded or
 * FailedToLoad. Show then puts a presentation on the overlay, which runs the countdown in its own
 * Tick and calls back when a full-screen ad ends. Both the network and the overlay therefore need
 * ticking, and Show does nothing but log until a load was filled.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// The desktop's ad-unit network: ads load after a delay with the configured fill rate and show on
/// the <see cref="AdOverlay"/> as our own advertisements. A rewarded video pays only when it ran to the end.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IServiceTicker
{
    readonly SimulatedAdSupply _supply;

    public SimulatedAdNetwork(string name, SimulatedAdSettings settings, AdOverlay overlay)
    {
        Name = name;
        _supply = new SimulatedAdSupply(settings);
        Overlay = overlay;
    }

    public string Name { get; }

    public AdOverlay Overlay { get; }

    /// <summary>
    /// The supply's sanitized copy, so later changes to the settings object given to the
    /// constructor have no effect here.
    /// </summary>
    public SimulatedAdSettings Settings => _supply.Settings;

    public bool PauseGameWhileShowing { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Load requests not answered yet.</summary>
    public int PendingLoads => _supply.PendingCount;

    public void Initialize(Action? completed)
    {
        IsInitialized = true;
        if (completed != null) MainThread.Post(completed);
    }

    public IBannerAd CreateBanner(string adUnitId, AdPosition position) => new SimulatedAd(this, AdKind.Banner, adUnitId, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedAd(this, AdKind.Interstitial, adUnitId, AdPosition.Top);

    public IRewardedAd CreateRewarded(string adUnitId) => new SimulatedAd(this, AdKind.Rewarded, adUnitId, AdPosition.Top);

    public void Tick(float unscaledSeconds) => _supply.Tick(unscaledSeconds);

    /// <summary>
    /// The ad is the owner key, so a repeated Load replaces the waiting request and restarts its
    /// delay: with 1.5 s, a second Load after 1 s is answered at 2.5 s.
    /// </summary>
    internal void RequestLoad(SimulatedAd ad) => _supply.Request(ad, ad.OnLoadAnswered);

    internal void CancelLoad(SimulatedAd ad) => _supply.Cancel(ad);

    internal AdCreative NextCreative() => _supply.NextCreative();

    /// <summary>One ad of one unit, in whichever format it was created as.</summary>
    internal sealed class SimulatedAd : IBannerAd, IInterstitialAd, IRewardedAd
    {
        readonly SimulatedAdNetwork _network;
        BannerPresentation? _banner;
        /// <summary>
        /// True from an accepted full-screen Show until the overlay reports its end; banners leave
        /// it false.
        /// </summary>
        bool _showing;

        public SimulatedAd(SimulatedAdNetwork network, AdKind kind, string adUnitId, AdPosition position)
        {
            _network = network;
            Kind = kind;
            AdUnitId = adUnitId ?? "";
            Position = position;
        }

        public string AdUnitId { get; }
        public AdKind Kind { get; }
        public AdPosition Position { get; }
        public bool IsLoaded { get; private set; }
        public bool IsDestroyed { get; private set; }
        /// <summary>
        /// Asks the overlay, because its close button takes the banner off the list while _banner
        /// stays set.
        /// </summary>
        public bool IsShowing => _banner != null && _network.Overlay.Banners.Contains(_banner);

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Closed;
        public event Action? UserEarnedReward;

        public void Load(AdRequest request)
        {
            if (IsDestroyed || _showing) return;
            _network.RequestLoad(this);
        }

        internal void OnLoadAnswered(bool filled)
        {
            // Cancelling reaches only queued requests; an answer already collected in the same
            // supply tick still arrives here if another ad's handler destroyed this one.
            if (IsDestroyed) return;
            if (filled)
            {
                // Set before the event, so a Loaded handler can call Show at once.
                IsLoaded = true;
                Loaded?.Invoke();
            }
            else
            {
                IsLoaded = false;
                FailedToLoad?.Invoke("no fill");
            }
        }

        public void Show()
        {
            if (IsDestroyed) return;
            if (!IsLoaded)
            {
                Log.Info($"{_network.Name}: {Kind} ad of unit '{AdUnitId}' is not loaded; nothing shown");
                return;
            }
            if (Kind == AdKind.Banner)
            {
                // Made once and kept, so a banner hidden and shown again has the same creative.
                // Showing does not use up a banner's load.
                _banner ??= new BannerPresentation(_network.Name, AdUnitId, Position, _network.NextCreative(), OnBannerClosed);
                _network.Overlay.AddBanner(_banner);
                return;
            }
            var s = _network.Settings;
            bool rewarded = Kind == AdKind.Rewarded;
            // With the default settings a rewarded video can be closed from 2 s, pays from 12 s
            // and closes itself at 16 s; for an interstitial the close times are 3 s and 9 s.
            var presentation = new AdPresentation(Kind, _network.Name, AdUnitId,
                rewarded ? s.RewardedSeconds : s.InterstitialSeconds,
                rewarded ? s.RewardedCloseAfterSeconds : s.InterstitialCloseAfterSeconds,
                s.AutoCloseAfterEndSeconds, _network.NextCreative(), OnFullScreenFinished);
            // A refusal leaves IsLoaded true, so Show can be tried again without another load.
            if (!_network.Overlay.TryPresent(presentation, _network.PauseGameWhileShowing))
            {
                Log.Info($"{_network.Name}: another ad is on screen; {Kind} ad of unit '{AdUnitId}' waits");
                return;
            }
            // An ad is shown once; the game loads a new one after it closes.
            IsLoaded = false;
            _showing = true;
        }

        void OnFullScreenFinished(bool ranToEnd)
        {
            // Cleared before the events, since Load returns early while it is set and a Closed
            // handler may want the next ad right away.
            _showing = false;
            if (IsDestroyed) return;
            if (Kind == AdKind.Rewarded && ranToEnd) UserEarnedReward?.Invoke();
            Closed?.Invoke();
        }

        void OnBannerClosed()
        {
            if (IsDestroyed) return;
            Closed?.Invoke();
        }

        public void Hide()
        {
            if (_banner != null) _network.Overlay.RemoveBanner(_banner);
        }

        public void Destroy()
        {
            if (IsDestroyed) return;
            Hide();
            _network.CancelLoad(this);
            IsDestroyed = true;
            IsLoaded = false;
        }
    }
}
