/*
 * Registers a builder for a self-removing explosion object. Build hangs a fire burst, a smoke
 * emitter and a point light under one root, starts the sound on that root and schedules the root's
 * destruction. ExplosionFlash sits beside the light and dims it frame by frame, so the light is
 * out long before the smoke ends.
 */
using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Effects;

/// <summary>
/// The bomb car's explosion: a burst of fire and a cloud of smoke, a flash of light and a bang, gone
/// after a few seconds. Spawned where the bomb goes off.
/// </summary>
public static class ExplosionEffect
{
    public const string Name = "TW_Explosion";

    /// <summary>Seconds the effect lives; the smoke has cleared by then.</summary>
    public const float Lifetime = 4f;

    public static void Register() => Prefab.Register(Name, Build);

    static GameObject Build()
    {
        var root = new GameObject(Name);

        var fire = Child(root, "Fire");
        var burst = fire.AddComponent(new ParticleSystem
        {
            Looping = false,
            Duration = 0.2f,
            StartSpeed = 9f,
            StartSpeedSpread = 4f,
            StartSize = 1.6f,
            StartSizeSpread = 0.8f,
            StartLifetime = 0.9f,
            StartColor = new Color(1f, 0.75f, 0.25f),
            EndColor = new Color(0.6f, 0.12f, 0.02f, 0f),
            EndSizeMultiplier = 2.5f,
            Drag = 2.5f,
            Blend = BlendMode.Additive,
            Lit = false,
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = 120,
        });
        burst.Shape.Type = ParticleShapeType.Sphere;
        burst.Shape.Radius = 0.8f;
        burst.Emission.RateOverTime = 0f;
        // The whole fire comes from this one burst, as the rate is zero; 90 stays under the
        // MaxParticles of 120.
        burst.Emission.BurstCount = 90;

        var smoke = Child(root, "Smoke");
        var cloud = smoke.AddComponent(new ParticleSystem
        {
            Looping = false,
            Duration = 1.2f,
            StartSpeed = 2.5f,
            StartSpeedSpread = 1.5f,
            StartSize = 2.2f,
            StartSizeSpread = 1f,
            StartLifetime = 2.6f,
            StartColor = new Color(0.18f, 0.17f, 0.16f, 0.85f),
            EndColor = new Color(0.35f, 0.35f, 0.35f, 0f),
            EndSizeMultiplier = 3f,
            GravityModifier = -0.15f,
            Drag = 0.8f,
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = 160,
        });
        cloud.Shape.Type = ParticleShapeType.Sphere;
        cloud.Shape.Radius = 1.2f;
        // 110 a second for 1.2 s makes about 132 particles, under the cap of 160. The last start
        // at 1.2 s and live 2.6 s, so they end near 3.8 s, inside Lifetime; raise these together.
        cloud.Emission.RateOverTime = 110f;

        var flash = Child(root, "Flash");
        flash.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        flash.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.6f, 0.25f), Intensity = 4f, Range = 18f });
        // Added after the Light because its Awake looks for one on the same object.
        flash.AddComponent<ExplosionFlash>();

        var clip = AudioSystem.Library.Find(SoundNames.Crash1);
        VDKCreateAudioSource.NewAudioSource(root, "Explosion Bang", 5f, 120f, 1f, clip, loop: false, playNow: true, destroyAfterFinished: true);

        // The countdown starts when Build runs, not at a later trigger.
        Component.Destroy(root, Lifetime);
        return root;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(parent.World, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}

/// <summary>Fades the explosion's light out over half a second.</summary>
public sealed class ExplosionFlash : Component
{
    Light? _light;
    float _start;

    protected override void Awake()
    {
        _light = GetComponent<Light>();
        // Keeps the full brightness as the base of a linear fade; without a light it is 0 and
        // Update does nothing.
        _start = _light?.Intensity ?? 0f;
    }

    protected override void Update()
    {
        if (_light == null) return;
        // Takes off twice the starting value per second: from 4 that is 8 a second, reaching 0
        // after 0.5 s at any frame rate. Max stops it going negative.
        _light.Intensity = MathF.Max(0f, _light.Intensity - _start * 2f * Time.DeltaTime);
    }
}
