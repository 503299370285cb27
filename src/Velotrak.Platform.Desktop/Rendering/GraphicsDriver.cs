using System.Runtime.InteropServices;

namespace Velotrak.Platform.Desktop.Rendering;

/// <summary>
/// What OpenGL driver draws the window. A software rasteriser (no graphics card, a virtual screen)
/// is bound by shaded pixels, so the window draws the 3D picture at a lower resolution there.
/// </summary>
internal static partial class GraphicsDriver
{
    const uint GL_RENDERER = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    static bool _missing;

    /// <summary>Waits until the driver has drawn everything sent so far (timing only).</summary>
    public static void Finish()
    {
        if (_missing) return;
        try { GlFinish(); }
        catch (DllNotFoundException) { _missing = true; }
        catch (EntryPointNotFoundException) { _missing = true; }
    }

    /// <summary>The driver's renderer string, or "" when it cannot be read. Needs the window's context.</summary>
    public static string Renderer()
    {
        try
        {
            return Marshal.PtrToStringAnsi(GlGetString(GL_RENDERER)) ?? "";
        }
        catch (DllNotFoundException) { return ""; }
        catch (EntryPointNotFoundException) { return ""; }
    }

    /// <summary>Mesa's software rasterisers name themselves so.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
}
