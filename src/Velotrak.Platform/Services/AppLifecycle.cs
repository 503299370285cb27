namespace Velotrak.Platform.Services;

/// <summary>
/// The game going to the background and coming back (on the desktop: the window losing and
/// regaining focus, as when the player comes back from the web browser). Raised on the main thread.
/// </summary>
public static class AppLifecycle
{
    static bool _paused;

    /// <summary>True while the game is in the background.</summary>
    public static bool IsPaused => _paused;

    /// <summary>Raised with true when the game goes to the background and false when it comes back.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>The front end reports the window's focus; only changes are passed on.</summary>
    public static void NotifyFocus(bool focused)
    {
        bool paused = !focused;
        if (paused == _paused) return;
        _paused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Back to the foreground with nobody listening (tests).</summary>
    public static void Reset()
    {
        _paused = false;
        PauseChanged = null;
    }
}
