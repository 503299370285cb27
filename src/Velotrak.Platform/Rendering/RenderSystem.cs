using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

/// <summary>
/// What the window draws for one world: every enabled renderer, camera, light, flare, projector,
/// particle system and bloom filter registers here when it is switched on and leaves when it is
/// switched off, so a frame walks ready-made lists and allocates nothing. Also holds the world's
/// look (<see cref="Environment"/>: sky, fog, ambient light, wetness).
/// </summary>
public sealed class RenderSystem : IWorldSystem
{
    static readonly Func<RenderSystem> Create = static () => new RenderSystem();

    public int Order => 100;

    public readonly RenderList<MeshRenderer> Renderers = new();
    public readonly RenderList<Camera> Cameras = new();
    public readonly RenderList<Light> Lights = new();
    public readonly RenderList<Flare> Flares = new();
    public readonly RenderList<Projector> Projectors = new();
    public readonly RenderList<ParticleSystem> ParticleSystems = new();

    public RenderEnvironment Environment { get; } = new();

    /// <summary>The world's render lists, made on first use.</summary>
    public static RenderSystem For(World world) => world.GetOrAddSystem(Create);

    /// <summary>The current world's, or null when no world runs.</summary>
    public static RenderSystem? Current => World.HasCurrent ? For(World.Current) : null;

    /// <summary>A new scene starts with the default look; the scene's builder sets its own.</summary>
    public void OnSceneUnloading() => Environment.Reset();
}
