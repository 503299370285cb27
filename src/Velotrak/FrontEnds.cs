using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;

namespace Velotrak;

/// <summary>Makes the desktop window front end and plugs in its modules (input, UI, audio).</summary>
internal static class FrontEnds
{
    public static IFrontEnd? CreateWindow(LaunchOptions options, out string? error)
    {
        var frontEnd = DesktopFrontEnd.TryCreate(options, out error);
        if (frontEnd == null) return null;
        return frontEnd;
    }
}
