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
        // Every clip is synthesised once, up front, so the first engine or button sound does not stall a frame.
        var sounds = Velotrak.Platform.Audio.SoundLibrary.Shared;
        Log.Info($"Synthesised {sounds.Count} sounds in {sounds.BuildMilliseconds:F0} ms");
    }
}
