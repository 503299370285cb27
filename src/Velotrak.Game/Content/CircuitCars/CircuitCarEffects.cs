using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.CircuitCars;

/// <summary>The circuit cars' effects: tyre smoke puffed by the wheels and the nitro flame from the exhaust.</summary>
public static class CircuitCarEffects
{
    /// <summary>The car's tyre smoke: not emitting by itself; each slipping wheel puffs one particle per step.</summary>
    public static void SetUpTyreSmoke(ParticleSystem ps)
    {
        ps.PlayOnAwake = false;
        ps.Emission.RateOverTime = 0f;
        ps.StartSpeed = 0.8f;
        ps.StartSize = 0.7f;
        ps.StartSizeSpread = 0.2f;
        ps.StartLifetime = 1.6f;
        ps.EndSizeMultiplier = 4f;
        ps.StartColor = new Color(0.88f, 0.88f, 0.9f, 0.5f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Type = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.15f;
        ps.GravityModifier = -0.04f;
        ps.Drag = 1.2f;
        ps.MaxParticles = 320;
    }

    /// <summary>The nitro flame: a short hot jet backwards out of the exhaust, white-blue at the pipe, orange at the tip.</summary>
    public static GameObject NitroFlame(GameObject car, Vector3 local)
    {
        var o = new GameObject(car.World, "Nitro Flame");
        o.Transform.SetParent(car.Transform, false);
        o.Transform.LocalPosition = local;
        o.Transform.LocalRotation = Rot.Euler(0f, 180f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = 240f;
        ps.StartSpeed = 9f;
        ps.StartSpeedSpread = 2f;
        ps.StartSize = 0.32f;
        ps.StartLifetime = 0.14f;
        ps.EndSizeMultiplier = 0.3f;
        ps.StartColor = new Color(0.75f, 0.85f, 1f, 1f);
        ps.EndColor = new Color(1f, 0.45f, 0.05f, 0f);
        ps.Blend = BlendMode.Additive;
        ps.Lit = false;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Shape.Angle = 4f;
        ps.Shape.Radius = 0.05f;
        ps.MaxParticles = 80;
        return o;
    }
}
