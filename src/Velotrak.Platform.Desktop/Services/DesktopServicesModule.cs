using Raylib_cs;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Native;

namespace Velotrak.Platform.Desktop.Services;

/// <summary>
/// Connects the services to the window: shared text goes to the system clipboard, and the window
/// losing and regaining focus tells the game it went to the background and came back.
/// </summary>
public sealed class DesktopServicesModule : IDesktopModule
{
    bool _focused = true;

    public void Initialize(World world)
    {
        PlatformServices.Clipboard = new RaylibClipboard();
        PlatformServices.Attach();
    }

    public void BeginFrame(World world)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
        AppLifecycle.NotifyFocus(focused);
    }

    public void Dispose()
    {
        if (PlatformServices.Clipboard is RaylibClipboard) PlatformServices.Clipboard = new MemoryClipboard();
    }

    sealed class RaylibClipboard : IClipboard
    {
        public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
    }
}
