/*
 * Keeps one slot per placement id and moves it from loading to ready to shown. Load queues a
 * request with the supply, and a later Tick turns the answer into the slot's state and a call to
 * its load listener. Show uses up a ready slot and hands a presentation to the overlay, whose own
 * Tick or close button ends it and reports to the listener given to Show. The load and show
 * listeners are independent of each other.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// The desktop's placement network: each placement loads after a delay with the configured fill
/// rate; a show runs on the <see cref="AdOverlay"/> and reports Completed only when the video ran
/// to the end, Skipped when it was closed early.
/// </summary>
public sealed class SimulatedPlacementAdNetwork : IPlacementAdNetwork, IServiceTicker
{
    readonly SimulatedAdSupply _supply;
    /// <summary>
    /// Ids are matched by exact case, so "video" and "Video" have separate slots.
    /// </summary>
    readonly Dictionary<string, PlacementSlot> _slots = new(StringComparer.Ordinal);

    sealed class PlacementSlot
    {
        public required string Id;
        public bool Ready;
        public bool Loading;
        /// <summary>
        /// Read only when the answer comes, so the listener of the latest Load call hears it.
        /// </summary>
        public IPlacementAdListener? LoadListener;
    }

    public SimulatedPlacementAdNetwork(string name, SimulatedAdSettings settings, AdOverlay overlay)
    {
        Name = name;
        _supply = new SimulatedAdSupply(settings);
        Overlay = overlay;
    }

    public string Name { get; }

    public AdOverlay Overlay { get; }

    public SimulatedAdSettings Settings => _supply.Settings;

    public bool IsSupported => true;

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    /// <summary>Placements whose video pays: the overlay counts down to the reward for them.</summary>
    public Func<string, bool> IsRewardedPlacement { get; set; } =
        static id => id.Contains("Rewarded", StringComparison.OrdinalIgnoreCase);

    public void Initialize(string gameId, bool testMode, IPlacementAdListener? listener)
    {
        GameId = gameId ?? "";
        IsInitialized = true;
        if (listener != null) MainThread.Post(listener.OnInitializationComplete);
    }

    public bool IsReady(string placementId) => _slots.TryGetValue(placementId ?? "", out var slot) && slot.Ready;

    public void Load(string placementId, IPlacementAdListener? listener)
    {
        // Answered inside the call, unlike a real load, and no slot is made for an empty id.
        if (string.IsNullOrEmpty(placementId))
        {
            listener?.OnAdFailedToLoad("", "no placement");
            return;
        }
        if (!_slots.TryGetValue(placementId, out var slot))
            _slots[placementId] = slot = new PlacementSlot { Id = placementId };
        slot.LoadListener = listener;
        // One request per slot at a time: a Load during the wait changes the listener but does not
        // restart the delay.
        if (slot.Ready || slot.Loading) return;
        slot.Loading = true;
        _supply.Request(slot, filled =>
        {
            // Both flags are settled before the listener runs, so it can call Show after a fill or
            // Load again after a failure.
            slot.Loading = false;
            slot.Ready = filled;
            if (filled) slot.LoadListener?.OnAdLoaded(slot.Id);
            else slot.LoadListener?.OnAdFailedToLoad(slot.Id, "no fill");
        });
    }

    public void Show(string placementId, IPlacementAdListener? listener)
    {
        // Load makes no slot for the empty id, so a null placement ends as "not ready".
        placementId ??= "";
        if (!_slots.TryGetValue(placementId, out var slot) || !slot.Ready)
        {
            listener?.OnShowFailure(placementId, "not ready");
            return;
        }
        // Picks the kind and the times only; either kind reports Completed if it ran its full
        // length. With the defaults, closing at 5 s is Skipped for a rewarded video (12 s) but
        // Completed for an interstitial (5 s).
        bool rewarded = IsRewardedPlacement(placementId);
        var s = Settings;
        var presentation = new AdPresentation(rewarded ? AdKind.Rewarded : AdKind.Interstitial, Name, placementId,
            rewarded ? s.RewardedSeconds : s.InterstitialSeconds,
            rewarded ? s.RewardedCloseAfterSeconds : s.InterstitialCloseAfterSeconds,
            s.AutoCloseAfterEndSeconds, _supply.NextCreative(),
            ranToEnd => listener?.OnShowComplete(placementId, ranToEnd ? ShowCompletionState.Completed : ShowCompletionState.Skipped));
        if (!Overlay.TryPresent(presentation, pauseGame: true))
        {
            listener?.OnShowFailure(placementId, "another ad is on screen");
            return;
        }
        // Cleared only once the overlay took the ad, so a refused show keeps it ready, and before
        // OnShowStart, so that handler can already load the next one.
        slot.Ready = false;
        listener?.OnShowStart(placementId);
        Log.Info($"{Name}: showing placement '{placementId}'");
    }

    public void Tick(float unscaledSeconds) => _supply.Tick(unscaledSeconds);
}
