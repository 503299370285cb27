using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Scenes;

/// <summary>Sky, fog, sun and wetness of a highway level by its time of day and weather.</summary>
public static class HighwayEnvironment
{
    public static void Apply(TW_GamePlayHandler.DayOrNight weather)
    {
        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent(new Light { Type = LightType.Directional });
        RenderSettings.Sun = sun;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        switch (weather)
        {
            case TW_GamePlayHandler.DayOrNight.Night:
                sunObject.Transform.Rotation = Rot.Euler(35f, -40f, 0f);
                sun.Color = new Color(0.55f, 0.62f, 0.9f);
                sun.Intensity = 0.18f;
                RenderSettings.SkyTopColor = new Color(0.01f, 0.015f, 0.05f);
                RenderSettings.SkyHorizonColor = new Color(0.06f, 0.07f, 0.14f);
                RenderSettings.GroundColor = new Color(0.03f, 0.03f, 0.04f);
                RenderSettings.Stars = 1f;
                RenderSettings.FogColor = new Color(0.04f, 0.05f, 0.1f);
                RenderSettings.FogStartDistance = 40f;
                RenderSettings.FogEndDistance = 320f;
                RenderSettings.AmbientLight = new Color(0.12f, 0.13f, 0.2f);
                break;
            case TW_GamePlayHandler.DayOrNight.Rainy:
                sunObject.Transform.Rotation = Rot.Euler(55f, 20f, 0f);
                sun.Color = new Color(0.75f, 0.78f, 0.82f);
                sun.Intensity = 0.45f;
                RenderSettings.SkyTopColor = new Color(0.3f, 0.33f, 0.37f);
                RenderSettings.SkyHorizonColor = new Color(0.5f, 0.53f, 0.56f);
                RenderSettings.GroundColor = new Color(0.2f, 0.21f, 0.2f);
                RenderSettings.FogColor = new Color(0.48f, 0.51f, 0.54f);
                RenderSettings.FogStartDistance = 20f;
                RenderSettings.FogEndDistance = 240f;
                RenderSettings.AmbientLight = new Color(0.38f, 0.4f, 0.44f);
                RenderSettings.Wetness = 0.85f;
                break;
            case TW_GamePlayHandler.DayOrNight.Snowy:
                sunObject.Transform.Rotation = Rot.Euler(30f, 35f, 0f);
                sun.Color = new Color(0.92f, 0.95f, 1f);
                sun.Intensity = 0.7f;
                RenderSettings.SkyTopColor = new Color(0.62f, 0.68f, 0.76f);
                RenderSettings.SkyHorizonColor = new Color(0.86f, 0.89f, 0.93f);
                RenderSettings.GroundColor = new Color(0.9f, 0.92f, 0.95f);
                RenderSettings.FogColor = new Color(0.85f, 0.88f, 0.92f);
                RenderSettings.FogStartDistance = 30f;
                RenderSettings.FogEndDistance = 280f;
                RenderSettings.AmbientLight = new Color(0.6f, 0.63f, 0.68f);
                RenderSettings.Wetness = 0.3f;
                break;
            default:
                sunObject.Transform.Rotation = Rot.Euler(42f, 30f, 0f);
                sun.Color = new Color(1f, 0.95f, 0.85f);
                sun.Intensity = 1.1f;
                RenderSettings.FogColor = new Color(0.72f, 0.8f, 0.88f);
                RenderSettings.FogStartDistance = 120f;
                RenderSettings.FogEndDistance = 650f;
                break;
        }
    }

    /// <summary>The level's main camera, looking up the road from behind the spawn point.</summary>
    public static GameObject MainCamera(Vector3 spawn)
    {
        var camera = new GameObject("Main Camera") { Tag = Data.HighwayLayers.MainCameraTag };
        camera.Transform.SetPositionAndRotation(spawn + new Vector3(0f, 2.4f, -6.5f), Rot.Euler(new Vector3(9f, 0f, 0f)));
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.3f, FarClipPlane = 900f });
        return camera;
    }
}
