using System.Runtime.InteropServices;

namespace Velotrak.Platform.Desktop;

/// <summary>
/// Checks for an X display before the window opens: raylib crashes instead of failing when there
/// is none. The connection stays open until the window exists, because closing the only client
/// makes a virtual X server reset under the window's feet.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    IntPtr _display;

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Opens the default display; null when there is none (or this is not an X11 system).</summary>
    public static X11Display? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new X11Display();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new X11Display { _display = d };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
