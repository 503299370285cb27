using Velotrak.Platform.Audio;

namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// The screen layer on which the simulated networks show their ads: at most one full-screen ad at a
/// time, and banners. The UI painter draws it above everything, keeps input from reaching the game
/// under it, and sends the close button here. While a full-screen ad runs with <c>pauseGame</c> the
/// game's sound is held. Game time is left alone: the game asks for ads only while it stands still
/// (menus, results, the extra-life dialog, a level waiting for its start tap), and a time scale
/// put back after the ad would undo what the game set meanwhile.
/// </summary>
public sealed class AdOverlay : IServiceTicker
{
    readonly List<BannerPresentation> _banners = new();
    bool _holdingSound;
    bool _soundWasPaused;

    /// <summary>The full-screen ad on show, or null.</summary>
    public AdPresentation? Current { get; private set; }

    public IReadOnlyList<BannerPresentation> Banners => _banners;

    /// <summary>
    /// While set, loaded banners stay off the screen (neither drawn nor hit): the game sets it
    /// while the player drives, so nothing covers the road. They come back as they were when cleared.
    /// </summary>
    public bool BannersHeld { get; set; }

    long _closedOnFrame = -10;

    /// <summary>
    /// A full-screen ad is up, or went on this frame or the last: the key or click that closed it
    /// belongs to the ad, and the game under it must not act on it too (start a run, pause, quit).
    /// </summary>
    public bool CoversGameInput
    {
        get
        {
            if (Current != null) return true;
            long since = Core.Time.FrameCount - _closedOnFrame;
            return since is >= 0 and <= 1;
        }
    }

    /// <summary>Raised when a full-screen ad appears (the painter resets its animation).</summary>
    public event Action<AdPresentation>? Presented;

    /// <summary>Puts a full-screen ad up. False when another one is still on show.</summary>
    public bool TryPresent(AdPresentation presentation, bool pauseGame)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        if (Current != null) return false;
        Current = presentation;
        if (pauseGame)
        {
            _holdingSound = true;
            _soundWasPaused = AudioListener.Paused;
            AudioListener.Paused = true;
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
        _closedOnFrame = Core.Time.FrameCount;
        if (_holdingSound)
        {
            AudioListener.Paused = _soundWasPaused;
            _holdingSound = false;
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
        BannersHeld = false;
        if (_holdingSound) AudioListener.Paused = _soundWasPaused;
        _holdingSound = false;
    }
}
