using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;
using Velotrak.Platform.Desktop.Input;
using Velotrak.Platform.Desktop.Services;
using Velotrak.Platform.Desktop.UI;

namespace Velotrak;

/// <summary>Makes the desktop window front end and plugs in its modules (input, UI, audio, services).</summary>
internal static class FrontEnds
{
    /// <summary>Opens the window (on the thread that will draw: it keeps the GL context); null and why when it cannot.</summary>
    public static DesktopFrontEnd? OpenWindow(LaunchOptions options, out string? error)
    {
        // The first fonts are rasterised on a worker while the window opens.
        RaylibFonts.RasteriseAhead();
        return DesktopFrontEnd.TryCreate(options, out error);
    }

    /// <summary>Plugs the desktop modules into an open window, once the saved store and the game's start-up are in place.</summary>
    public static IFrontEnd AddModules(DesktopFrontEnd frontEnd)
    {
        frontEnd.AddModule(new RaylibInputModule());
        frontEnd.AddModule(new RaylibUiModule());
        frontEnd.AddModule(new Velotrak.Platform.Desktop.Audio.RaylibAudioOutput());
        frontEnd.AddModule(new DesktopServicesModule());
        return frontEnd;
    }
}
