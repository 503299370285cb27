namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// An ad network that hands out ad objects per ad unit: create one, subscribe to its events, load
/// it, show it once it is loaded. Events arrive on the main thread.
/// </summary>
public interface IAdNetwork
{
    string Name { get; }

    /// <summary>Hold the game's sound while a full-screen ad covers it.</summary>
    bool PauseGameWhileShowing { get; set; }

    bool IsInitialized { get; }

    /// <summary>Starts the network; <paramref name="completed"/> runs once it is ready (never on failure).</summary>
    void Initialize(Action? completed);

    IBannerAd CreateBanner(string adUnitId, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>One ad of an ad unit. Loading again after a failure is allowed; a destroyed ad does nothing.</summary>
public interface IAdHandle
{
    string AdUnitId { get; }

    AdKind Kind { get; }

    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    bool IsDestroyed { get; }

    event Action? Loaded;

    /// <summary>The load found no ad (no fill) or failed; the text says why.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The player closed the ad.</summary>
    event Action? Closed;

    /// <summary>Asks for an ad; the answer is <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdRequest request);

    /// <summary>Removes the ad from the screen and drops it.</summary>
    void Destroy();
}

/// <summary>A strip across the top or the bottom of the screen.</summary>
public interface IBannerAd : IAdHandle
{
    AdPosition Position { get; }

    bool IsShowing { get; }

    void Show();

    void Hide();
}

/// <summary>A full-screen ad between screens.</summary>
public interface IInterstitialAd : IAdHandle
{
    void Show();
}

/// <summary>A full-screen video that pays a reward when watched to the end.</summary>
public interface IRewardedAd : IAdHandle
{
    /// <summary>Raised before <see cref="IAdHandle.Closed"/> when, and only when, the video ran to the end.</summary>
    event Action? UserEarnedReward;

    void Show();
}
