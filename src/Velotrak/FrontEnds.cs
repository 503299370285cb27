using Velotrak.Platform.Core;

namespace Velotrak;

/// <summary>Makes the desktop window front end.</summary>
internal static class FrontEnds
{
    public static IFrontEnd? CreateWindow(LaunchOptions options, out string? error)
    {
        error = "the desktop window is not available in this build; run with --headless";
        return null;
    }
}
