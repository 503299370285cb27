using System.Numerics;
using Velotrak.Game.Content.Cars;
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
        ps.StartSize = 0.5f;
        ps.StartSizeSpread = 0.15f;
        ps.StartLifetime = 1.4f;
        ps.EndSizeMultiplier = 3.5f;
        ps.StartColor = new Color(0.88f, 0.88f, 0.9f, 0.28f);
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
        var ps = CarEffects.RearEmitter(car, "Nitro Flame", local);
        ps.Emission.RateOverTime = 300f;
        ps.StartSpeed = 7f;
        ps.StartSpeedSpread = 1.5f;
        ps.StartSize = 0.36f;
        ps.StartLifetime = 0.13f;
        ps.EndSizeMultiplier = 0.4f;
        ps.StartColor = new Color(0.3f, 0.5f, 1f, 0.9f);
        ps.EndColor = new Color(1f, 0.42f, 0.05f, 0f);
        ps.Blend = BlendMode.Additive;
        ps.Lit = false;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Shape.Angle = 4f;
        ps.Shape.Radius = 0.05f;
        ps.MaxParticles = 80;
        return ps.GameObject;
    }
}
