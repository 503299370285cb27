/*
 * Turns a weather choice into the look of the current world. Parse maps a word to a WeatherKind,
 * and Apply resets the render environment, creates the directional light, switches the shared
 * materials and then fills in the values for that kind. For rain and snow it also calls AddRain or
 * AddSnow, which tune a particle system that Emitter hangs on the camera. Apply adds objects and
 * removes none, so it is meant to run once for each world.
 */
using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Weather;

/// <summary>The four looks of a level, numbered as the levels number them.</summary>
public enum WeatherKind
{
    /// <summary>
    /// Levels store these numbers, so an existing value must keep its meaning.
    /// </summary>
    Day = 0,
    Night = 1,
    Rain = 2,
    Snow = 3,
}

/// <summary>
/// Sets a scene's sky, sun, fog, ambient light and wetness for a weather, and hangs rain streaks
/// or snowflakes in front of the camera (world-space particles, so they fall past a moving car).
/// </summary>
public static class WeatherKit
{
    /// <summary>Parses the command line's word ("day", "night", "rain", "snow"); anything else is day.</summary>
    public static WeatherKind Parse(string? word) => word switch
    {
        "night" => WeatherKind.Night,
        "rain" => WeatherKind.Rain,
        "snow" => WeatherKind.Snow,
        _ => WeatherKind.Day,
    };

    /// <summary>True when street lamps and car lights should be on.</summary>
    public static bool LightsOn(WeatherKind w) => w is WeatherKind.Night or WeatherKind.Rain;

    /// <summary>Applies the look to the current world and returns the sun (or moon) light it made.</summary>
    public static Light Apply(WeatherKind weather, Transform? camera)
    {
        var env = RenderSystem.For(World.Current).Environment;
        // Must come before the settings below, because no case sets everything: only night sets
        // Stars, only rain and snow set Wetness, and day leaves the sky colours as the reset left
        // them.
        env.Reset();
        var sunObj = new GameObject("Sun");
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        env.Sun = sun;
        // Called for each weather, with false for day and snow too, so that night materials from
        // an earlier scene do not linger. Rain counts as night here because its lamps are lit.
        ContentMaterials.SetNight(LightsOn(weather));
        switch (weather)
        {
            case WeatherKind.Night:
                sunObj.Transform.Rotation = Rot.Euler(35, -40, 0);
                sun.Color = new Color(0.55f, 0.62f, 0.85f);
                sun.Intensity = 0.12f;
                env.SkyTopColor = new Color(0.01f, 0.015f, 0.04f);
                env.SkyHorizonColor = new Color(0.06f, 0.07f, 0.12f);
                env.GroundColor = new Color(0.02f, 0.02f, 0.03f);
                env.Stars = 1f;
                env.AmbientSkyColor = new Color(0.07f, 0.08f, 0.13f);
                env.AmbientGroundColor = new Color(0.03f, 0.03f, 0.04f);
                env.Fog = true;
                env.FogMode = FogMode.Linear;
                env.FogColor = new Color(0.04f, 0.05f, 0.08f);
                // Linear fog grows evenly between the two distances: at 240, midway between 60 and
                // 420, it is half way to full.
                env.FogStartDistance = 60f;
                env.FogEndDistance = 420f;
                break;
            case WeatherKind.Rain:
                sunObj.Transform.Rotation = Rot.Euler(60, 20, 0);
                sun.Color = new Color(0.75f, 0.78f, 0.85f);
                sun.Intensity = 0.35f;
                env.SkyTopColor = new Color(0.3f, 0.33f, 0.37f);
                env.SkyHorizonColor = new Color(0.5f, 0.53f, 0.56f);
                env.GroundColor = new Color(0.2f, 0.21f, 0.22f);
                env.AmbientSkyColor = new Color(0.4f, 0.43f, 0.48f);
                env.AmbientGroundColor = new Color(0.18f, 0.19f, 0.2f);
                env.Fog = true;
                env.FogMode = FogMode.Linear;
                env.FogColor = new Color(0.46f, 0.49f, 0.52f);
                env.FogStartDistance = 20f;
                env.FogEndDistance = 260f;
                env.Wetness = 0.9f;
                // Without a camera the look still applies, only the falling particles are left
                // out.
                if (camera != null) AddRain(camera);
                break;
            case WeatherKind.Snow:
                sunObj.Transform.Rotation = Rot.Euler(45, 30, 0);
                sun.Color = new Color(0.95f, 0.96f, 1f);
                sun.Intensity = 0.55f;
                env.SkyTopColor = new Color(0.62f, 0.66f, 0.72f);
                env.SkyHorizonColor = new Color(0.82f, 0.84f, 0.87f);
                env.GroundColor = new Color(0.8f, 0.82f, 0.85f);
                env.AmbientSkyColor = new Color(0.62f, 0.65f, 0.72f);
                env.AmbientGroundColor = new Color(0.45f, 0.46f, 0.5f);
                env.Fog = true;
                env.FogMode = FogMode.Linear;
                // The same colour as the horizon, so the far road melts into the sky without a
                // visible edge.
                env.FogColor = new Color(0.82f, 0.84f, 0.87f);
                env.FogStartDistance = 25f;
                env.FogEndDistance = 300f;
                env.Wetness = 0.25f;
                if (camera != null) AddSnow(camera);
                break;
            // Also takes any number outside the enum, so an unknown weather looks like day.
            default:
                sunObj.Transform.Rotation = Rot.Euler(42, -35, 0);
                sun.Color = new Color(1f, 0.95f, 0.86f);
                sun.Intensity = 1.05f;
                env.AmbientSkyColor = new Color(0.42f, 0.47f, 0.56f);
                env.AmbientGroundColor = new Color(0.24f, 0.23f, 0.2f);
                env.Fog = true;
                env.FogMode = FogMode.Linear;
                env.FogColor = new Color(0.7f, 0.79f, 0.9f);
                env.FogStartDistance = 150f;
                env.FogEndDistance = 900f;
                break;
        }
        return sun;
    }

    static ParticleSystem Emitter(Transform camera, string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(camera, false);
        o.Transform.LocalPosition = new Vector3(0, 12f, 18f);
        // Set as a world rotation after parenting, so a camera already pitched at this moment does
        // not tilt the fall. From then on the emitter turns with the camera.
        o.Transform.Rotation = Rot.Euler(90, 0, 0); // emit downwards
        var ps = o.AddComponent<ParticleSystem>();
        ps.Shape.Type = ParticleShapeType.Box;
        // With the emitter facing down, the box's Y runs along the ground and its Z is the thin
        // vertical side. For a level camera looking along +Z it covers 18 - 20 = -2 to 18 + 20 =
        // 38 ahead, so drops also fall right at the camera.
        ps.Shape.BoxSize = new Vector3(36f, 40f, 1f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Starts with the air already full; snow would otherwise need its 5 second lifetime to
        // build up.
        ps.Prewarm = true;
        return ps;
    }

    public static ParticleSystem AddRain(Transform camera)
    {
        var ps = Emitter(camera, "Rain");
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.StreakLength = 0.045f;
        ps.StartSpeed = 20f;
        ps.StartSpeedSpread = 0.15f;
        ps.StartSize = 0.035f;
        ps.StartLifetime = 0.8f;
        ps.StartColor = new Color(0.8f, 0.84f, 0.9f, 0.55f);
        ps.FadeOut = false;
        // Rate times lifetime gives the live count: 4000 x 0.8 = 3200, under the cap of 3600.
        // Raise the cap along with either value, or it will limit the density. In its 0.8 seconds
        // a drop falls about 20 x 0.8 = 16, from 12 above the camera to 4 below it.
        ps.Emission.RateOverTime = 4000f;
        ps.MaxParticles = 3600;
        ps.Lit = true;
        return ps;
    }

    public static ParticleSystem AddSnow(Transform camera)
    {
        var ps = Emitter(camera, "Snow");
        ps.StartSpeed = 2.2f;
        ps.StartSpeedSpread = 0.4f;
        ps.StartSize = 0.09f;
        ps.StartSizeSpread = 0.4f;
        ps.StartLifetime = 5f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.9f);
        // Slow flakes live longer, so a much lower rate fills the same space: 700 x 5 = 3500
        // alive, only just under the cap.
        ps.Emission.RateOverTime = 700f;
        ps.MaxParticles = 3600;
        ps.Lit = true;
        return ps;
    }
}
