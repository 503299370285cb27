using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Road;
using Velotrak.Game.Content.Vehicle;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// A test drive on the empty highway: the chosen player car (the saved selection) rolling at the
/// launch speed under the driver's control, the chase camera with its cockpit and wheel views, the
/// dashboard and, when asked for, the touch controls. No traffic and no scoring.
/// </summary>
public static class CarDemoScene
{
    public const string Name = "car-demo";

    public static void Build()
    {
        HighwayEnvironment.Apply(TW_GamePlayHandler.DayOrNight.Day);
        var spawn = new Vector3(HighwayLevelScene.LaneX[2], 0f, 0f);
        var camera = HighwayEnvironment.MainCamera(spawn);

        var road = HighwayRoad.Build(TW_GamePlayHandler.DayOrNight.Day);
        road.player = camera.Transform;
        CarCamera.AttachTo(camera);
        CarSceneParts.Build(camera);

        int index = Math.Clamp(LaunchOptions.Current.Car ?? Platform.Storage.Prefs.GetInt("SelectedPlayerCarIndex", 0), 0, PlayerCarPrefabs.Names.Length - 1);
        var prefab = Prefab.Find(PlayerCarPrefabs.Names[index]);
        if (prefab == null)
        {
            Log.Error("car-demo: the player car templates are not registered");
            return;
        }
        var car = prefab.Instantiate(spawn, Quaternion.Identity);
        var rigid = car.GetComponent<Rigidbody>();
        if (rigid != null) rigid.Velocity = new Vector3(0f, 0f, 10f);
        car.AddComponent<VDKResetScene>();
        if (LaunchOptions.Current.Settings.TryGetValue(CarDemoStaging.SettingKey, out string? stage))
        {
            var settings = LaunchOptions.Current.Settings;
            settings.TryGetValue("demo.shot", out string? shot);
            float at = settings.TryGetValue("demo.shotAt", out string? s)
                && float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) ? v : -1f;
            new GameObject("Staging").AddComponent(new CarDemoStaging { stage = stage, car = car.GetComponent<VDKCarControllerV2>(), shotPath = shot, shotAt = at });
        }
    }
}
