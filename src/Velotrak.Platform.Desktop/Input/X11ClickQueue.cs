using System.Runtime.InteropServices;

namespace Velotrak.Platform.Desktop.Input;

/// <summary>
/// Counts mouse button presses as the X server reports them, on a connection of its own, so a
/// click whose press and release both fall between two frames is not lost (the window's own state
/// only says whether a button is down at frame time). It listens to the raw button events of the
/// X input extension, which every client may watch. Without X (or the extension) it reports nothing.
/// </summary>
public sealed unsafe partial class X11ClickQueue : IDisposable
{
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;

    IntPtr _display;
    int _opcode;
    readonly int[] _presses = new int[3];
    readonly int[] _releases = new int[3];
    readonly byte[] _event = new byte[192];

    X11ClickQueue() { }

    /// <summary>Opens its own connection to the default display and asks for raw button events; null when that cannot be done.</summary>
    public static X11ClickQueue? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 0;
            if (XIQueryVersion(d, ref major, ref minor) != 0) { XCloseDisplay(d); return null; }
            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XIRawButtonPress - 8);
            mask[2] = 1 << (XIRawButtonRelease - 16);
            var m = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 3, Mask = mask };
            XISelectEvents(d, XDefaultRootWindow(d), &m, 1);
            XFlush(d);
            return new X11ClickQueue { _display = d, _opcode = opcode };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what the server sent since the last call: presses and releases of the left (0), right (1) and middle (2) buttons.</summary>
    public void Drain(Span<int> presses, Span<int> releases)
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
        if (_display != IntPtr.Zero)
        {
            fixed (byte* ev = _event)
            {
                while (XPending(_display) > 0)
                {
                    XNextEvent(_display, ev);
                    var cookie = (XGenericEventCookie*)ev;
                    if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
                    if (XGetEventData(_display, cookie) == 0) continue;
                    int type = cookie->EvType;
                    int button = ((XIRawEvent*)cookie->Data)->Detail;
                    XFreeEventData(_display, cookie);
                    // X numbers the buttons 1 left, 2 middle, 3 right.
                    int index = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (index < 0) continue;
                    if (type == XIRawButtonPress) _presses[index]++;
                    else if (type == XIRawButtonRelease) _releases[index]++;
                }
            }
        }
        _presses.CopyTo(presses);
        _releases.CopyTo(releases);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial nint XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr display, nint window, XIEventMask* masks, int count);
}
