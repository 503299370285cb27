using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;

namespace Velotrak;

/// <summary>Makes the desktop window front end and plugs in its modules (input, UI, audio, services).</summary>
internal static class FrontEnds
{
    public static IFrontEnd? CreateWindow(LaunchOptions options, out string? error)
    {
        var frontEnd = DesktopFrontEnd.TryCreate(options, out error);
        if (frontEnd == null) return null;
        frontEnd.AddModule(new Velotrak.Platform.Desktop.Input.RaylibInputModule());
        frontEnd.AddModule(new Velotrak.Platform.Desktop.UI.RaylibUiModule());
        frontEnd.AddModule(new Velotrak.Platform.Desktop.Audio.RaylibAudioOutput());
        frontEnd.AddModule(new Velotrak.Platform.Desktop.Services.DesktopServicesModule());
        return frontEnd;
    }
}
