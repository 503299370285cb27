using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;
using Velotrak.Platform.Desktop.Input;
using Velotrak.Platform.Desktop.Services;
using Velotrak.Platform.Desktop.UI;

namespace Velotrak;

/// <summary>Makes the desktop window front end and plugs in its modules (input, UI, audio, services).</summary>
internal static class FrontEnds
{
    public static IFrontEnd? CreateWindow(LaunchOptions options, out string? error)
    {
        var frontEnd = DesktopFrontEnd.TryCreate(options, out error);
        if (frontEnd == null) return null;
        frontEnd.AddModule(new RaylibInputModule());
        frontEnd.AddModule(new RaylibUiModule());
        frontEnd.AddModule(new Velotrak.Platform.Desktop.Audio.RaylibAudioOutput());
        frontEnd.AddModule(new DesktopServicesModule());
        return frontEnd;
    }
}
