using System.Numerics;
using Velotrak.Game.Content.Weather;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Scenes;

/// <summary>The look of a highway level (sky, sun, fog, wetness, rain or snow) and its main camera.</summary>
public static class HighwayEnvironment
{
    /// <summary>The weather look matching the level's time of day and weather.</summary>
    public static WeatherKind LookOf(TW_GamePlayHandler.DayOrNight weather) => weather switch
    {
        TW_GamePlayHandler.DayOrNight.Night => WeatherKind.Night,
        TW_GamePlayHandler.DayOrNight.Rainy => WeatherKind.Rain,
        TW_GamePlayHandler.DayOrNight.Snowy => WeatherKind.Snow,
        _ => WeatherKind.Day,
    };

    /// <summary>Makes the main camera and dresses the level in its weather, with the rain or snow following the camera.</summary>
    public static GameObject Apply(TW_GamePlayHandler.DayOrNight weather, Vector3 spawn)
    {
        var camera = new GameObject("Main Camera") { Tag = Data.HighwayLayers.MainCameraTag };
        camera.Transform.SetPositionAndRotation(spawn + new Vector3(0f, 2.4f, -6.5f), Rot.Euler(new Vector3(9f, 0f, 0f)));
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.3f, FarClipPlane = 900f });
        WeatherKit.Apply(LookOf(weather), camera.Transform);
        return camera;
    }
}
