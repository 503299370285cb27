using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Cars;

/// <summary>The player car's effects: tyre smoke, sand dust, rain spray, contact sparks and exhaust.</summary>
public static class CarEffects
{
    /// <summary>
    /// World space leaves the puffs behind as the car moves on. Negative gravity makes them rise
    /// while they grow from 0.9 to 2.7; about 40 x 1.6 = 64 are alive in steady emission.
    /// </summary>
    public static readonly Prefab TyreSmoke = Prefab.Register("VDK_TyreSmoke", () => Effect("VDK_TyreSmoke", ps =>
    {
        ps.Emission.RateOverTime = 40f;
        ps.StartSpeed = 0.6f;
        ps.StartSize = 0.9f;
        ps.StartLifetime = 1.6f;
        ps.EndSizeMultiplier = 3f;
        ps.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.45f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Type = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.2f;
        ps.GravityModifier = -0.05f;
        ps.Drag = 1f;
    }));

    /// <summary>
    /// Thinner than tyre smoke, with about 30 x 1.2 = 36 particles alive. Shape and gravity stay at
    /// the particle system's defaults.
    /// </summary>
    public static readonly Prefab SandDust = Prefab.Register("VDK_SandDust", () => Effect("VDK_SandDust", ps =>
    {
        ps.Emission.RateOverTime = 30f;
        ps.StartSpeed = 1f;
        ps.StartSize = 0.7f;
        ps.StartLifetime = 1.2f;
        ps.EndSizeMultiplier = 2.5f;
        ps.StartColor = new Color(0.76f, 0.66f, 0.45f, 0.5f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
    }));

    // Thrown up and back (the car aims it), falling slowly: a puff that sank into the road would show the road's hard edge across it.
    public static readonly Prefab RainSpray = Prefab.Register("VDK_RainSpray", () => Effect("VDK_RainSpray", ps =>
    {
        ps.Emission.RateOverTime = 60f;
        ps.StartSpeed = 2.8f;
        ps.StartSpeedSpread = 0.3f;
        ps.StartSize = 0.4f;
        ps.StartLifetime = 0.6f;
        ps.EndSizeMultiplier = 2f;
        ps.StartColor = new Color(0.8f, 0.85f, 0.9f, 0.3f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Angle = 15f;
        ps.GravityModifier = 0.15f;
        ps.Drag = 0.3f;
    }));

    /// <summary>
    /// A single burst of 30 with no steady rate. It neither loops nor plays on awake, so the user
    /// of the prefab has to start it for each contact. The 0.45 lifetime fits within the 0.5
    /// duration.
    /// </summary>
    public static readonly Prefab ContactSparks = Prefab.Register("VDK_ContactSparks", () => Effect("VDK_ContactSparks", ps =>
    {
        ps.Emission.RateOverTime = 0f;
        ps.Emission.BurstCount = 30;
        ps.StartSpeed = 6f;
        ps.StartSpeedSpread = 3f;
        ps.StartSize = 0.06f;
        ps.StartLifetime = 0.45f;
        ps.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        ps.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.StreakLength = 0.08f;
        ps.Blend = BlendMode.Additive;
        ps.Lit = false;
        ps.GravityModifier = 1f;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.PlayOnAwake = false;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Type = ParticleShapeType.Sphere;
    }));

    /// <summary>An exhaust pipe's smoke under a car, at a point of its own frame, blowing backwards.</summary>
    public static ParticleSystem Exhaust(GameObject car, Vector3 local)
    {
        var ps = RearEmitter(car, "Exhaust", local);
        ps.Emission.RateOverTime = 15f;
        ps.StartSpeed = 1f;
        ps.StartSize = 0.25f;
        ps.StartLifetime = 0.9f;
        ps.EndSizeMultiplier = 3f;
        ps.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.3f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Angle = 10f;
        ps.Shape.Radius = 0.03f;
        return ps;
    }

    /// <summary>A particle emitter on the car at a point of its own frame, facing backwards (exhaust smoke, nitro flame).</summary>
    public static ParticleSystem RearEmitter(GameObject car, string name, Vector3 local)
    {
        var o = new GameObject(car.World, name);
        o.Transform.SetParent(car.Transform, false);
        o.Transform.LocalPosition = local;
        o.Transform.LocalRotation = Rot.Euler(0f, 180f, 0f);
        return o.AddComponent<ParticleSystem>();
    }

    static GameObject Effect(string name, Action<ParticleSystem> setUp)
    {
        var o = new GameObject(name);
        var ps = o.AddComponent<ParticleSystem>();
        // Runs after the component is added, so these settings replace its defaults.
        setUp(ps);
        return o;
    }

    /// <summary>Touches the templates so they are registered before any car is built.</summary>
    public static void RegisterAll() => _ = (TyreSmoke, SandDust, RainSpray, ContactSparks);
}
