using System.Numerics;
using Velotrak.Game.Content.Road;
using Velotrak.Game.Content.Traffic;
using Velotrak.Game.Content.Vehicle;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Services;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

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
        Velotrak.Game.Menu.Options.ControlBindings.Use();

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
        // The car's own scene parts: skid marks, camera views, touch controls. No dial dashboard:
        // the run's HUD shows the speed.
        CarSceneParts.Build(camera, withDashboard: false);
        if (Velotrak.Game.Menu.AttractDemo.Running) new GameObject("Autopilot").AddComponent<Autopilot>();
        else Autopilot.AddIfRequested(LaunchOptions.Current);

        WatermarkOverlay.Build();
        var hud = HighwayHud.Build();
        if (TouchControls.Enabled()) MakeRoomForTouchControls(hud.GameplayCanvas.Transform);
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
        controller.AddComponent<RunKeyboardFocus>();
    }

    /// <summary>
    /// With the on-screen pedals in the bottom corners, the HUD's speed card moves to the bottom
    /// centre (above the game mark) and the steering-mode row sits clear of the score card.
    /// </summary>
    static void MakeRoomForTouchControls(Transform gameplayCanvas)
    {
        var speed = gameplayCanvas.Find("SpeedPanel")?.GameObject.GetComponent<RectTransform>();
        speed?.Anchor(new Vector2(0.5f, 0f), speed.SizeDelta, new Vector2(0f, 34f));
        var modes = Component.FindObjectOfType<VDKMobileButtons>(true)?.steeringModeButtons?.GetComponent<RectTransform>();
        modes?.Anchor(new Vector2(0f, 1f), modes.SizeDelta, new Vector2(30f, -134f));
    }
}
