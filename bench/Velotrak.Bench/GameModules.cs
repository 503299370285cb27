using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;

namespace Velotrak.Bench;

/// <summary>
/// The game's own window modules (input, the interface painter, the audio output, services) for a
/// bench's window, switched on from a given scene onwards: before that they do nothing at all (not
/// even start), so the rows measured earlier stay as they were. With them on, a frame costs what a
/// player's does: the race screen and the gauges are drawn, and audio runs as in the game (without
/// a sound card: voices moved on, not mixed).
/// </summary>
sealed class GameModules
{
    sealed class Switched : IDesktopModule
    {
        public required IDesktopModule Inner;
        public required GameModules Owner;
        bool _started;

        bool Live(World world)
        {
            if (!Owner.On) return false;
            if (!_started)
            {
                _started = true;
                Inner.Initialize(world);
            }
            return true;
        }

        public void BeginFrame(World world)
        {
            if (Live(world)) Inner.BeginFrame(world);
        }

        public void Draw2D(World world, int width, int height)
        {
            if (Live(world)) Inner.Draw2D(world, width, height);
        }

        public void EndFrame(World world)
        {
            if (Live(world)) Inner.EndFrame(world);
        }

        public void Dispose()
        {
            if (_started) Inner.Dispose();
        }
    }

    /// <summary>Whether the modules run (from the next frame).</summary>
    public bool On { get; set; }

    /// <summary>Adds the modules, switched off, to a window that has not drawn a frame yet.</summary>
    public static GameModules AddTo(DesktopFrontEnd fe)
    {
        var g = new GameModules();
        IDesktopModule[] modules =
        {
            new Velotrak.Platform.Desktop.Input.RaylibInputModule(),
            new Velotrak.Platform.Desktop.UI.RaylibUiModule(),
            new Velotrak.Platform.Desktop.Audio.RaylibAudioOutput(),
            new Velotrak.Platform.Desktop.Services.DesktopServicesModule(),
        };
        foreach (var m in modules) fe.AddModule(new Switched { Inner = m, Owner = g });
        return g;
    }
}
