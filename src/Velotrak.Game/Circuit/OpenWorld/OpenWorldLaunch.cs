using Velotrak.Game.Content.OpenWorld;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Circuit.OpenWorld;

/// <summary>
/// The command line's way into the free drive (--scene OpenWorld): with no mode saved yet it plays
/// single-player, as the garage's button would (--car N is the race launch's: it writes the circuit car).
/// </summary>
public static class OpenWorldLaunch
{
    public static void Apply(LaunchOptions options)
    {
        if (options.Scene != OpenWorldScene.Name) return;
        if (!Prefs.HasKey(CX_OpenWorldManager.GameModeKey)) Prefs.SetString(CX_OpenWorldManager.GameModeKey, CX_OpenWorldManager.SinglePlayer);
    }
}
