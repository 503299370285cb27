using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Screens;

namespace Velotrak.Platform.Services;

/// <summary>
/// Drives the services from the frame: at the start of each frame it delivers the queued completion
/// notifications on the main thread, then advances the services' own clocks by the frame's real time
/// (ads keep counting down while the game is paused behind them), and puts up the services'
/// overlay once an ad network is up or the first time something is to be shown.
/// </summary>
public sealed class ServiceSystem : IWorldSystem
{
    readonly World _world;
    ServiceOverlayView? _view;

    public ServiceSystem(World world) => _world = world;

    public int Order => -100;

    /// <summary>The on-screen part of the services, once something was shown.</summary>
    public ServiceOverlayView? View => _view.Alive() ? _view : null;

    public void BeforeFrame()
    {
        MainThread.Drain();
        PlatformServices.Tick(_world.Time.UnscaledDeltaTime);
        // Made as soon as an ad network is up, not when its first banner arrives: building the
        // overlay's widgets is a burst of allocations better spent while the scene starts.
        if (!_view.Alive() && (PlatformServices.AdOverlayIfMade != null || ServiceOverlayView.Needed()))
        {
            var previous = World.Current;
            World.Current = _world;
            _view = ServiceOverlayView.Create();
            _view.Sync();
            World.Current = previous;
        }
    }
}
