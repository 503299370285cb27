namespace Velotrak.Game.Services;

/// <summary>
/// How often full-screen ads may interrupt: never before the player has finished a first run, and
/// then at most once per <see cref="PlaySecondsBetween"/> seconds of driving (menus, pause, the
/// results and the menu's demo run do not count). Lives for the whole session with the ad manager.
/// </summary>
public sealed class InterstitialPacing
{
    /// <summary>Seconds of driving between two interstitials.</summary>
    public const float PlaySecondsBetween = 180f;

    /// <summary>A run of this session has reached its results.</summary>
    public bool FirstRunEnded { get; private set; }

    /// <summary>Seconds driven since the last interstitial (or since the game started).</summary>
    public float PlaySecondsSinceLast { get; private set; }

    /// <summary>An interstitial may show now.</summary>
    public bool Allows => FirstRunEnded && PlaySecondsSinceLast >= PlaySecondsBetween;

    public void AddPlay(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds)) PlaySecondsSinceLast += seconds;
    }

    public void RunEnded() => FirstRunEnded = true;

    public void Shown() => PlaySecondsSinceLast = 0f;
}
