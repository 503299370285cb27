using Velotrak.Platform.Core;

namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// The screen layer on which the simulated networks show their ads: at most one full-screen ad at a
/// time, and banners. The UI painter draws it above everything and sends the close button here.
/// While a full-screen ad runs with <c>pauseGame</c>, the game's time scale is held at 0.
/// </summary>
public sealed class AdOverlay : IServiceTicker
{
    readonly List<BannerPresentation> _banners = new();
    World? _pausedWorld;
    float _savedTimeScale = 1f;

    /// <summary>The full-screen ad on show, or null.</summary>
    public AdPresentation? Current { get; private set; }

    public IReadOnlyList<BannerPresentation> Banners => _banners;

    /// <summary>Raised when a full-screen ad appears (the painter resets its animation).</summary>
    public event Action<AdPresentation>? Presented;

    /// <summary>Puts a full-screen ad up. False when another one is still on show.</summary>
    public bool TryPresent(AdPresentation presentation, bool pauseGame)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        if (Current != null) return false;
        Current = presentation;
        if (pauseGame && World.HasCurrent)
        {
            _pausedWorld = World.Current;
            _savedTimeScale = _pausedWorld.Time.TimeScale;
            _pausedWorld.Time.TimeScale = 0f;
        }
        Presented?.Invoke(presentation);
        return true;
    }

    /// <summary>The close button. Ignored while the button is not there yet.</summary>
    public bool Close()
    {
        var ad = Current;
        if (ad == null || !ad.CanClose) return false;
        End(ad);
        return true;
    }

    /// <summary>Advances the countdown by real seconds; a finished ad nobody closed goes after its grace time.</summary>
    public void Tick(float unscaledSeconds)
    {
        var ad = Current;
        if (ad == null) return;
        if (unscaledSeconds > 0f && float.IsFinite(unscaledSeconds)) ad.Elapsed += unscaledSeconds;
        if (ad.ShouldAutoClose) End(ad);
    }

    void End(AdPresentation ad)
    {
        Current = null;
        if (_pausedWorld != null)
        {
            // Give the game its time back only if nobody changed it meanwhile (a pause menu keeps 0 anyway).
            if (_pausedWorld.Time.TimeScale == 0f) _pausedWorld.Time.TimeScale = _savedTimeScale;
            _pausedWorld = null;
        }
        ad.Finish();
    }

    internal void AddBanner(BannerPresentation banner)
    {
        if (!_banners.Contains(banner)) _banners.Add(banner);
    }

    internal void RemoveBanner(BannerPresentation banner) => _banners.Remove(banner);

    /// <summary>The banner's small close button.</summary>
    public void CloseBanner(BannerPresentation banner)
    {
        if (!_banners.Remove(banner)) return;
        banner.Closed();
    }

    /// <summary>Takes everything off the screen without telling anyone (tests, shutdown).</summary>
    public void Clear()
    {
        Current = null;
        _banners.Clear();
        _pausedWorld = null;
    }
}
