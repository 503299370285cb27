using Velotrak.Platform.Core;

namespace Velotrak.Platform.Services;

/// <summary>
/// Drives the services from the frame: at the start of each frame it delivers the queued completion
/// notifications on the main thread, then advances the services' own clocks by the frame's real time
/// (ads keep counting down while the game is paused behind them).
/// </summary>
public sealed class ServiceSystem : IWorldSystem
{
    readonly World _world;

    public ServiceSystem(World world) => _world = world;

    public int Order => -100;

    public void BeforeFrame()
    {
        MainThread.Drain();
        PlatformServices.Tick(_world.Time.UnscaledDeltaTime);
    }
}
