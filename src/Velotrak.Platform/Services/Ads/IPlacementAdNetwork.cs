namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// An ad network addressed by placement names: load a placement, show it, and hear how the show
/// ended. Notifications arrive on the main thread.
/// </summary>
public interface IPlacementAdNetwork
{
    string Name { get; }

    /// <summary>The network works on this machine.</summary>
    bool IsSupported { get; }

    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, IPlacementAdListener? listener);

    void Load(string placementId, IPlacementAdListener? listener);

    /// <summary>A loaded ad for the placement is waiting.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement's loaded ad; without one the listener hears a show failure.</summary>
    void Show(string placementId, IPlacementAdListener? listener);
}

/// <summary>What the placement network tells its listeners. Every call is optional.</summary>
public interface IPlacementAdListener
{
    void OnInitializationComplete() { }
    void OnInitializationFailed(string error) { }
    void OnAdLoaded(string placementId) { }
    void OnAdFailedToLoad(string placementId, string error) { }
    void OnShowStart(string placementId) { }
    void OnShowClick(string placementId) { }
    void OnShowFailure(string placementId, string error) { }
    void OnShowComplete(string placementId, ShowCompletionState state) { }
}
