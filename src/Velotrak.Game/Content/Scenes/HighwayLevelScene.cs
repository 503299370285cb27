using System.Numerics;
using Velotrak.Game.Content.Road;
using Velotrak.Game.Content.Traffic;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Services;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// A highway level: the run controller, the spawn point, the four lanes, the camera, the road and
/// traffic pools and the HUD. The levels differ in their time of day and weather.
/// </summary>
public static class HighwayLevelScene
{
    /// <summary>Lane centres from the leftmost (oncoming in two-way traffic) to the rightmost, metres.</summary>
    public static readonly float[] LaneX = [-5.25f, -1.75f, 1.75f, 5.25f];

    /// <summary>The player starts in the inner right lane.</summary>
    public static readonly Vector3 SpawnPosition = new(LaneX[2], 0f, 0f);

    public static void Build(TW_GamePlayHandler.DayOrNight dayOrNight)
    {
        // The ad manager of a directly opened level; the menu's survivor replaces it otherwise.
        new GameObject("Ads").AddComponent<Ads>();

        var camera = HighwayEnvironment.MainCamera(SpawnPosition);
        HighwayEnvironment.Apply(dayOrNight, camera.Transform);

        var spawn = new GameObject("SpawnLocation");
        spawn.Transform.Position = SpawnPosition;

        var lanes = new GameObject("Lines");
        var lines = new Transform[LaneX.Length];
        for (int i = 0; i < LaneX.Length; i++)
        {
            var line = new GameObject("Line" + i);
            line.Transform.SetParent(lanes.Transform, false);
            line.Transform.LocalPosition = new Vector3(LaneX[i], 0f, 0f);
            lines[i] = line.Transform;
        }

        HighwayRoad.Build(dayOrNight);
        new GameObject("TW_TrafficPooling").AddComponent(new TW_TrafficPooling { lines = lines, trafficCars = TrafficCarPrefabs.PoolEntries() });
        CarCamera.AttachTo(World.Current.FindWithTag(HighwayLayers.MainCameraTag));
        Autopilot.AddIfRequested(LaunchOptions.Current);

        WatermarkOverlay.Build();
        var hud = HighwayHud.Build();
        var controller = new GameObject("TW_GamePlayHandler");
        controller.AddComponent(new TW_GamePlayHandler
        {
            dayOrNight = dayOrNight,
            mode = TW_GamePlayHandler.Mode.OneWay,
            gameplayCanvas = hud.GameplayCanvas,
            gameoverCanvas = hud.GameoverCanvas,
            ExtraLife = hud.ExtraLife,
            DoubleCoin = hud.DoubleCoin,
            pausedMenu = hud.PausedMenu,
            spawnLocation = spawn.Transform,
        });
    }
}
