using System.Numerics;
using Velotrak.Game.Circuit.OpenWorld;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.OpenWorld;

/// <summary>
/// The free-drive scene "OpenWorld": the world of <see cref="OpenWorldKit"/> by day (--weather
/// night for a night drive), its level and open-world managers, the spawn point, a camera over
/// the town until the car arrives, and the screen: pause, camera and the pause window with
/// resume, restart and garage, and a map with the player's arrow. --autopilot drives the ring.
/// </summary>
public static class OpenWorldScene
{
    public const string Name = "OpenWorld";

    static UiTheme T => UiTheme.Current;

    /// <summary>The free drive's --set keys (--car is held against the circuit cars by the race launch).</summary>
    public static void DeclareSettings()
    {
        LaunchSettings.DeclareChoice("openworld.spawn", "straight", "town", "ramp", "hill");
        LaunchSettings.DeclareChoice(OpenWorldAutopilot.StageSetting, "brake", "reverse", "launch");
        LaunchSettings.Declare("openworld.camera", "x,y,z,pitch,yaw (metres and degrees)", v => ParsePose(v, out _, out _));
    }

    public static void Build()
    {
        var options = LaunchOptions.Current;
        var weather = options.Weather == "night" ? WeatherKind.Night : WeatherKind.Day;
        WeatherKit.Apply(weather, null);
        var world = OpenWorldKit.Build(WeatherKit.LightsOn(weather));

        // Seen until the car (with its own camera rig) is spawned, and in a mode without a car.
        var sceneCamera = new GameObject("Scene Camera") { Tag = "MainCamera" };
        var cam = sceneCamera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 1600f;
        sceneCamera.AddComponent<FlareLayer>();
        sceneCamera.AddComponent<AudioListener>();
        sceneCamera.Transform.SetPositionAndRotation(OpenWorldLayout.SpawnPosition + new Vector3(-30f, 18f, -24f), Rot.Euler(14f, 55f, 0f));

        PlaceSpawn(world.SpawnPoint, options.Setting("openworld.spawn"));
        var spawnMarker = SpawnMarker(world.SpawnPoint);
        if (options.Setting("openworld.camera") is { } pose && ParsePose(pose, out var at, out var turn))
        {
            // A fixed look-out for pictures: drawn over the car's own camera.
            sceneCamera.Tag = "Untagged";
            cam.Depth = 10f;
            sceneCamera.Transform.SetPositionAndRotation(at, turn);
        }

        var ui = BuildScreen(out var pauseWindow, out var pauseText, out var restart, out var pauseButton, out var cameraButton);

        var managerObj = new GameObject("Open World Manager");
        var manager = managerObj.AddComponent<CX_OpenWorldManager>();
        manager.spawnPoint = world.SpawnPoint.GameObject;
        manager.disableSpawnPoint = sceneCamera;
        manager.pauseWindow = pauseWindow;
        manager.pauseText = pauseText;
        manager.restartButton = restart;
        manager.pauseButton = pauseButton;
        manager.cameraSwitchButton = cameraButton;
        manager.spawnPointMesh = new[] { spawnMarker };
        ui.Wire(manager);

        var level = new GameObject("Level Manager").AddComponent<CX_LevelManager>();
        level.openWorldManager = managerObj;
        level.pauseText = pauseText;
        level.restartButton = restart;
        level.spawnPointMesh = new[] { spawnMarker };

        if (options.Autopilot) new GameObject("Autopilot").AddComponent<OpenWorldAutopilot>();
    }

    /// <summary>Other starting places for a drive (and pictures): the town centre, the stunt pad, the hill road.</summary>
    static void PlaceSpawn(Transform spawn, string? where)
    {
        switch (where)
        {
            case "town": spawn.SetPositionAndRotation(new Vector3(2.5f, 0.6f, -150f), Rot.Euler(0f, 0f, 0f)); break;
            case "ramp": spawn.SetPositionAndRotation(OpenWorldLayout.StuntPadCentre + new Vector3(-75f, 0.6f, -20f), Rot.Euler(0f, 90f, 0f)); break;
            case "hill":
            {
                // On the winding road, a third of the way up from the town, heading out.
                var road = OpenWorldLayout.Roads.First(r => r.Name == "Hill Road").Points;
                int i = road.Length / 3;
                Vector3 dir = road[i + 1] - road[i];
                Vector3 right = Vector3.Normalize(new Vector3(dir.Z, 0f, -dir.X));
                spawn.SetPositionAndRotation(road[i] + right * 2f + Vector3.UnitY * 0.6f, Rot.LookRotation(dir));
                break;
            }
            case null or "" or "straight": break;
            default: Log.Error($"openworld.spawn={where}: the places are straight, town, ramp and hill; the straight is used"); break;
        }
    }

    /// <summary>"x,y,z,pitch,yaw" in metres and degrees.</summary>
    static bool ParsePose(string text, out Vector3 at, out Quaternion turn)
    {
        var parts = text.Split(',');
        var v = new float[5];
        at = default;
        turn = Quaternion.Identity;
        if (parts.Length != 5) return false;
        for (int i = 0; i < 5; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i])) return false;
        at = new Vector3(v[0], v[1], v[2]);
        turn = Rot.Euler(v[3], v[4], 0f);
        return true;
    }

    /// <summary>The arrow on the ground that shows where the car appears (a layout aid, hidden in play).</summary>
    static GameObject SpawnMarker(Transform spawn)
    {
        var mb = new Meshes.MeshBuilder { Color = new Color(0.2f, 0.8f, 1f, 0f) };
        mb.Quad(new Vector3(-1f, 0.1f, -2f), new Vector3(-1f, 0.1f, 1f), new Vector3(1f, 0.1f, 1f), new Vector3(1f, 0.1f, -2f), Vector3.UnitY);
        var o = new GameObject("Spawn Point Mesh");
        o.Transform.SetParent(spawn, false);
        o.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mb.Build("SpawnMarker");
        mr.SharedMaterial = Materials.ContentMaterials.VertexLit;
        return o;
    }

    /// <summary>The buttons know the manager only once it exists; the screen is built first so the manager can be handed its objects.</summary>
    sealed class Screen
    {
        public CX_OpenWorldManager? Manager;
        public void Wire(CX_OpenWorldManager m) => Manager = m;
    }

    static Screen BuildScreen(out GameObject pauseWindow, out GameObject pauseText, out GameObject restart, out GameObject pauseButton, out GameObject cameraButton)
    {
        var screen = new Screen();
        var canvas = UiFactory.CreateCanvas("Open World Canvas", 0);
        var c = canvas.Transform;

        var pause = UiFactory.IconButton(c, "Pause Button", UiSprites.Pause, ButtonStyle.Secondary, () => screen.Manager?.PauseButton());
        pause.RectTransform.Anchor(new Vector2(1, 1), new Vector2(64, 64), new Vector2(-24, -24));
        pauseButton = pause.GameObject;

        // The rig finds this button by name; with a mouse it is clicked like any other.
        var camera = UiFactory.Button(c, "Camera Switch Button", "CAMERA", ButtonStyle.Secondary);
        camera.RectTransform.Anchor(new Vector2(1, 1), new Vector2(150, 64), new Vector2(-104, -24));
        cameraButton = camera.GameObject;

        OpenWorldMap.Build(c);
        // Speed, gear, revs and nitro, under the names the car looks for.
        Tracks.TestCircuitHud.Gauges(c);

        var window = UiFactory.Image(c, "Pause Window", T.Backdrop);
        window.RectTransform.Stretch();
        var card = UiFactory.Panel(window.Transform, "Pause Card");
        card.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(440, 400));
        var title = UiFactory.Label(card.Transform, "Pause Text", "PAUSED", T.HeadingSize, TextAnchor.MiddleCenter, bold: true);
        title.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(380, 60), new Vector2(0, -50));
        var resume = UiFactory.Button(card.Transform, "Resume Button", "RESUME", ButtonStyle.Primary, () => screen.Manager?.PauseButton());
        resume.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(300, T.ButtonHeight), new Vector2(0, 40));
        var restartButton = UiFactory.Button(card.Transform, "Restart Button", "RESTART", ButtonStyle.Secondary, () => screen.Manager?.RestartButton());
        restartButton.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(300, T.ButtonHeight), new Vector2(0, -36));
        var garage = UiFactory.Button(card.Transform, "Garage Button", "GARAGE", ButtonStyle.Secondary, () => screen.Manager?.LoadGarageButton());
        garage.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(300, T.ButtonHeight), new Vector2(0, -112));
        window.GameObject.SetActive(false);

        pauseWindow = window.GameObject;
        pauseText = title.GameObject;
        restart = restartButton.GameObject;
        return screen;
    }
}
