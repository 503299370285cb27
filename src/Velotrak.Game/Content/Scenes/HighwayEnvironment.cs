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

    /// <summary>Dresses the level in its weather; rain or snow falls in front of <paramref name="camera"/> when given.</summary>
    public static void Apply(TW_GamePlayHandler.DayOrNight weather, Transform? camera = null) => WeatherKit.Apply(LookOf(weather), camera);

    /// <summary>The level's main camera, looking up the road from behind the spawn point.</summary>
    public static GameObject MainCamera(Vector3 spawn)
    {
        var camera = new GameObject("Main Camera") { Tag = Data.HighwayLayers.MainCameraTag };
        camera.Transform.SetPositionAndRotation(spawn + new Vector3(0f, 2.4f, -6.5f), Rot.Euler(new Vector3(9f, 0f, 0f)));
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.3f, FarClipPlane = 900f });
        return camera;
    }
}
