using Velotrak.Platform.Core;
using Velotrak.Game.Content.Scenes;

namespace Velotrak.Game;

/// <summary>Start-up of the game: registers its scenes and its report fields. Called once per process.</summary>
public static class GameBoot
{
    static bool _done;

    public static void Initialize(LaunchOptions options)
    {
        if (_done) return;
        _done = true;
        SceneCatalog.RegisterAll();
    }
}
