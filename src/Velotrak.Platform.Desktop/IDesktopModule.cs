using Velotrak.Platform.Core;

namespace Velotrak.Platform.Desktop;

/// <summary>
/// A part of the desktop front end beside the 3D renderer: input devices, the UI painter, the audio
/// output. The window calls every module each frame in the order they were added.
/// </summary>
public interface IDesktopModule : IDisposable
{
    /// <summary>Once, after the window (and its GL context) exists.</summary>
    void Initialize(World world) { }

    /// <summary>Start of each frame, after the window's events were polled and before the world's frame runs.</summary>
    void BeginFrame(World world) { }

    /// <summary>After the 3D scene is drawn, inside the frame's drawing, in window pixels.</summary>
    void Draw2D(World world, int width, int height) { }

    /// <summary>After the frame was shown (audio top-up, late bookkeeping).</summary>
    void EndFrame(World world) { }
}
