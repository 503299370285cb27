namespace Velotrak.Platform.Core;

/// <summary>
/// What shows the world: the desktop window, or nothing when headless. The host asks it for the
/// frame's time, runs the frame, then lets it draw.
/// </summary>
public interface IFrontEnd : IDisposable
{
    /// <summary>The window was closed.</summary>
    bool ShouldClose { get; }

    /// <summary>Waits as the frame-rate cap asks and returns the seconds since the previous frame.</summary>
    float BeginFrame(World world);

    /// <summary>Draws the 3D scene then the UI, and shows the frame. A screenshot is saved when a path is given.</summary>
    void EndFrame(World world, string? screenshotPath);
}

/// <summary>No window: every frame is exactly 1/60 s of simulated time, run as fast as the machine allows.</summary>
public sealed class HeadlessFrontEnd : IFrontEnd
{
    public const float FrameSeconds = 1f / 60f;

    public bool ShouldClose => false;

    public float BeginFrame(World world) => FrameSeconds;

    public void EndFrame(World world, string? screenshotPath) => Rendering.ScreenCapture.TakeRequest();

    public void Dispose() { }
}
