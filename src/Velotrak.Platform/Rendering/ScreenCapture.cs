namespace Velotrak.Platform.Rendering;

/// <summary>
/// Pictures of the window asked for by the game itself (a scripted tour saves one per step). The
/// window saves the request at the end of the next frame it draws; without a window the request is
/// dropped with the next frame, so a headless run never piles them up.
/// </summary>
public static class ScreenCapture
{
    static string? _pending;

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (a later request in the same frame wins).</summary>
    public static void CaptureScreenshot(string path) => _pending = path;

    /// <summary>The path asked for since the last frame, if any; the request is cleared.</summary>
    public static string? TakeRequest()
    {
        string? p = _pending;
        _pending = null;
        return p;
    }
}
