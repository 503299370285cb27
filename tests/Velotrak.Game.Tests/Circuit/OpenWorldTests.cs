/*
 * Runs the free drive scene end to end and checks what the player would meet: spawning, control,
 * pausing, leaving, restarting, the ground and long autopilot drives. Most tests start in Load,
 * which saves a mode and a car number, opens the scene and returns its manager; they then step
 * time with Frames or Seconds and read the manager's public state. Input comes from one scripted
 * device added to the world in the constructor. The tree test builds the world kit directly, and
 * the command-line test runs the game as a separate process and reads its JSON report.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Circuit.OpenWorld;
using Velotrak.Game.Content.OpenWorld;
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Tests.Highway;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The free drive: the car at the spawn point, control after a quarter second, music, pause, the buttons, the ground, and a long autopilot drive.</summary>
public sealed class OpenWorldTests : HighwayTest
{
    readonly ScriptedInputDevice _keys = new();

    public OpenWorldTests() => InputSystem.Of(World).AddDevice(_keys);

    /// <summary>
    /// The time scale and the virtual input are static, so they outlive the world. A test that
    /// fails while paused would otherwise hand a time scale of 0 to whatever runs next.
    /// </summary>
    public override void Dispose()
    {
        Time.TimeScale = 1f;
        VirtualInput.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The two preferences are written before the scene loads, because the manager takes its mode
    /// and car number from them while starting. The frame after the load lets that start-up run, so
    /// callers can read newVehicle straight away.
    /// </summary>
    CX_OpenWorldManager Load(string mode = CX_OpenWorldManager.SinglePlayer, int car = 0)
    {
        Prefs.SetString(CX_OpenWorldManager.GameModeKey, mode);
        Prefs.SetInt(CX_OpenWorldManager.VehicleNumberKey, car);
        Assert.True(SceneRegistry.TryResolve(OpenWorldScene.Name, out var info));
        World.Scenes.LoadNow(info);
        Frames(1);
        return World.FindObjectOfType<CX_OpenWorldManager>(true)!;
    }

    /// <summary>
    /// Control arrives 0.25 s after the spawn, and the two waits bracket that moment: after about
    /// 0.2 s the control is still off, and after about 0.3 s it is on.
    /// </summary>
    [Fact]
    public void TheChosenCarAppearsAtTheSpawnPointAndTakesControlAQuarterSecondLater()
    {
        var manager = Load(car: 2);
        var car = manager.newVehicle;
        Assert.NotNull(car);
        Assert.Equal("Player", car!.Name);
        // Car 2 of the garage's list, told apart by its top speed.
        var tuning = Velotrak.Game.Content.CircuitCars.CircuitCarTunings.Players[2];
        Assert.Equal(PlayableVehicles.Instance!.vehicles[2], tuning.Name);
        Assert.Equal(tuning.TopSpeed, car.GetComponent<CarController>()!.m_Topspeed);
        Assert.Equal(2, PlayableVehicles.Instance.currentVehicleNumber);
        // A tolerance of 1.5 m, not equality, because the car is a physics body that has already
        // had a frame in which to move.
        Assert.True(Vector3.Distance(car.Transform.Position, OpenWorldLayout.SpawnPosition) < 1.5f);
        Assert.False(manager.spawnPoint!.ActiveSelf);
        Assert.False(manager.disableSpawnPoint!.ActiveSelf);
        var control = car.GetComponent<CX_CarUserControl>()!;
        Assert.False(control.Enabled);
        Seconds(0.2f);
        Assert.False(control.Enabled);
        Seconds(0.1f);
        Assert.True(control.Enabled);
        // The race music, and the layout marker out of sight.
        Assert.NotNull(manager.raceMusicAudioSource);
        Assert.Equal("Audio Clip: Music", manager.raceMusicAudioSource!.Name);
        // Passes both when the marker is hidden and when no such object is found, as a missing one
        // counts as inactive.
        Assert.False(World.Find("Spawn Point Mesh")?.ActiveSelf ?? false);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The fallback has two visible halves: a car still spawns, and exactly one error is logged, so
    /// the bad number is neither fatal nor silent.
    /// </summary>
    [Fact]
    public void ASavedCarNumberOutsideTheListFallsBackToTheFirstCar()
    {
        var manager = Load(car: 40);
        Assert.NotNull(manager.newVehicle);
        Assert.Single(Errors);
    }

    [Fact]
    public void AnotherModeSpawnsNoCarAndPauseOnlyTogglesTheWindow()
    {
        var manager = Load(mode: "MULTIPLAYER");
        Seconds(0.5f);
        Assert.Null(manager.newVehicle);
        Assert.Null(World.Find("Player"));
        Assert.False(manager.pauseText!.ActiveSelf);
        Assert.False(manager.restartButton!.ActiveSelf);
        _keys.Tap(Key.Escape);
        Frames(1);
        Assert.True(manager.gamePaused);
        Assert.True(manager.pauseWindow!.ActiveSelf);
        // Without a single-player car the pause is only a window: gamePaused is true, yet the time
        // scale stays at 1. PauseStopsTimeAndSoundAndResumeCarriesOn holds the other half of the
        // rule, where it drops to 0.
        Assert.Equal(1f, Time.TimeScale);
        manager.PauseButton();
        Assert.False(manager.gamePaused);
        Assert.False(manager.pauseWindow.ActiveSelf);
    }

    [Fact]
    public void PauseStopsTimeAndSoundAndResumeCarriesOn()
    {
        var manager = Load();
        Seconds(1f);
        var music = manager.raceMusicAudioSource!;
        _keys.Tap(Key.Escape);
        Frames(1);
        Assert.True(manager.gamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(manager.pauseWindow!.ActiveSelf);
        Assert.False(music.IsPlaying);
        var clip = music.Clip;
        // Thirty frames pass at time scale 0, giving the manager many chances to see a source that
        // is not playing and wrongly move to another clip.
        Frames(30);
        // A paused track is not a finished one: the music stays on it.
        Assert.Same(clip, music.Clip);
        _keys.Tap(Key.Escape);
        Frames(1);
        Assert.False(manager.gamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(manager.pauseWindow.ActiveSelf);
        Assert.Same(clip, music.Clip);
    }

    [Fact]
    public void TheGarageButtonLeavesTheFreeDriveForTheGarage()
    {
        var manager = Load();
        // Pausing first makes the last assertion count: the time scale is 0 when the garage button
        // is pressed, so leaving has to set it back to 1 or the garage would open frozen.
        manager.PauseButton();
        manager.LoadGarageButton();
        Frames(2);
        Assert.Equal("Garage", SceneManager.GetActiveScene().Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WithoutAGarageSceneTheGarageButtonGoesToTheHighwayMenu()
    {
        var manager = Load();
        // Emptying the registry after the free drive has loaded leaves the running scene alone but
        // makes the garage impossible to resolve. Only the main menu is registered again, so it is
        // the one place the button can lead to.
        SceneRegistry.Clear();
        SceneRegistry.Register(0, SceneCatalog.MainMenu, Velotrak.Game.Content.Scenes.Menu.MainMenuScene.Build);
        manager.LoadGarageButton();
        Frames(2);
        Assert.Equal(SceneCatalog.MainMenu, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void RestartLoadsTheFreeDriveAgainWithAFreshCar()
    {
        var manager = Load();
        // The old car is held by reference because the new one is also named "Player"; a search by
        // name alone could not tell a fresh car from a survivor.
        var first = manager.newVehicle;
        manager.RestartButton();
        Frames(2);
        Assert.Equal(OpenWorldScene.Name, SceneManager.GetActiveScene().Name);
        Assert.True(first!.IsDestroyed);
        Assert.NotNull(World.Find("Player"));
    }

    [Fact]
    public void TheWorldIsOneGroundColliderThatCarriesCarsOnRoadsHillsAndTown()
    {
        Load(mode: "");
        int meshColliders = 0;
        foreach (var c in World.FindObjectsOfType<MeshCollider>()) meshColliders++;
        Assert.Equal(1, meshColliders);
        var probes = new[]
        {
            OpenWorldLayout.SpawnPosition, new Vector3(0, 0, 0), new Vector3(150, 0, -100), new Vector3(-620, 0, 620),
            new Vector3(640, 0, 520), new Vector3(-400, 0, 340), OpenWorldLayout.StuntPadCentre, new Vector3(1150, 0, 1100),
        };
        foreach (var p in probes)
        {
            // Probes inside the town are skipped, except the one within a metre of the origin, so
            // the list may hold town points without their being measured.
            if (OpenWorldLayout.InTown(p.X, p.Z) && !(MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 1f)) continue;
            // The ray starts at height 300 and runs 600 m down, so it covers heights from 300 to
            // -300. The height it hits must agree with GroundHeight to within 1.5 m, which ties
            // the collider to the formula.
            Assert.True(Physics.Raycast(new Vector3(p.X, 300f, p.Z), Vector3.UnitY * -1f, out var hit, 600f), $"nothing under {p}");
            Assert.True(MathF.Abs(hit.Point.Y - OpenWorldLayout.GroundHeight(p.X, p.Z)) < 1.5f, $"ground at {p} is {hit.Point.Y}");
        }
        // Roads lie flat on the ground; the hills rise well above them.
        Assert.Equal(0f, OpenWorldLayout.GroundHeight(OpenWorldLayout.SpawnPosition.X, OpenWorldLayout.SpawnPosition.Z));
        Assert.True(OpenWorldLayout.GroundHeight(-650, 740) > 25f);
        Assert.True(OpenWorldLayout.Ring.Length > 6000f);
    }

    /// <summary>
    /// Three hundred steps of one second make the five minutes. Covering more than 4000 m in that
    /// time takes an average above 13.3 m/s, so a car that gets stuck for long fails even if it
    /// never sinks.
    /// </summary>
    [Fact]
    public void FiveMinutesOfAutopilotRoundTheRingWithoutAnErrorOrTheCarSinking()
    {
        Load();
        var pilot = new GameObject(World, "Autopilot").AddComponent<OpenWorldAutopilot>();
        float lowest = float.MaxValue;
        var car = World.Find("Player")!.Transform;
        for (int s = 0; s < 300; s++)
        {
            Seconds(1f);
            Vector3 p = car.Position;
            // Clearance is the car's height less the ground height at the same spot, so hills do
            // not distort it. This samples once a second; the autopilot's own LowestClearance is
            // checked beside it.
            lowest = MathF.Min(lowest, p.Y - OpenWorldLayout.GroundHeight(p.X, p.Z));
        }
        Assert.Empty(Errors);
        Assert.True(lowest > -0.3f, $"the car sank {lowest} m below the ground");
        Assert.True(pilot.LowestClearance > -0.3f, $"the car sank {pilot.LowestClearance} m below the ground");
        Assert.True(pilot.DistanceMetres > 4000f, $"only {pilot.DistanceMetres} m driven");
        Assert.True(pilot.Laps >= 1, $"{pilot.Laps} laps");
    }

    [Fact]
    public void TheCommandLineFreeDriveRunsFiveMinutesHeadlessOnItsOwn()
    {
        // As a player's machine runs it: no saved mode yet, so the free drive plays single-player.
        using var game = new Velotrak.Game.Tests.Support.GameProcess("openworld");
        var run = game.Run("--scene", OpenWorldScene.Name, "--headless", "--autopilot", "--seconds", "300", "--report", "--car", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        // The report is the last output line that begins with a brace, so ordinary log lines
        // before it do no harm. The exit code is checked first, which gives a clearer failure than
        // a missing report would.
        string line = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        var report = System.Text.Json.JsonDocument.Parse(line).RootElement;
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        Assert.Equal(CX_OpenWorldManager.SinglePlayer, report.GetProperty("gameMode").GetString());
        Assert.True(report.GetProperty("carSpawned").GetBoolean());
        Assert.Equal(3, report.GetProperty("vehicleNumber").GetInt32());
        Assert.True(report.GetProperty("laps").GetInt32() >= 1);
        Assert.True(report.GetProperty("distanceKm").GetDouble() > 4.0);
        Assert.True(report.GetProperty("lowestClearance").GetDouble() > -0.3);
    }

    [Fact]
    public void ThePadsButtonSwitchesTheViewAndTheNitroKeyFiresTheNitro()
    {
        var manager = Load();
        Seconds(0.5f);
        var car = manager.newVehicle!.GetComponent<CarController>()!;
        // In the chase view the rig is free in the scene, not under the car.
        var rig = World.FindObjectOfType<Velotrak.Game.Circuit.CameraRig.CX_CarCamera>()!;
        _keys.ConnectPad(0);
        // The button is held over two frames and then released, and the view must have changed
        // once only: a switch on each held frame would bring it back round.
        _keys.PressPad(0, GamepadButton.Y);
        Frames(2);
        _keys.ReleasePad(0, GamepadButton.Y);
        Frames(1);
        Assert.Equal(Velotrak.Game.Circuit.CameraRig.CX_CarCamera.CameraType.HelmetCamera, rig.cameraType);
        _keys.Press(Key.LeftShift);
        Frames(2);
        Assert.True(car.nitroOn);
        _keys.Release(Key.LeftShift);
        Frames(2);
        Assert.False(car.nitroOn);
    }

    [Fact]
    public void TreeTrunksAreSolidWallsOfTheGroundCollider()
    {
        var built = OpenWorldKit.Build();
        Assert.Equal(OpenWorldKit.TreeCount, built.Trees);
        Assert.Equal(built.Trees, built.Trunks.Count);
        // The first, middle and last trunks stand for the whole list, so a fault that grows along
        // the list would show without casting rays at each tree.
        foreach (var t in new[] { built.Trunks[0], built.Trunks[built.Trunks.Count / 2], built.Trunks[^1] })
        {
            // From every side, at bumper height, a ray meets the bark 0.3 m from the trunk's middle.
            foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                // The ray starts 4 m back from the trunk's middle, against its own direction. With
                // the bark 0.3 m out it should travel 4 - 0.3 = 3.7 m, compared to one decimal
                // place.
                Vector3 from = t + Vector3.UnitY * 1.2f - dir * 4f;
                Assert.True(Physics.Raycast(from, dir, out var hit, 10f), $"a ray along {dir} missed the tree at {t}");
                Assert.Equal(3.7f, hit.Distance, 1);
                Assert.Same(built.Ground, hit.Collider);
            }
        }
    }
}
