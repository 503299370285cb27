using System.Numerics;
using Velotrak.Game.Circuit.AI;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Route;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Content.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// The test circuit with cars on it (--scene circuit-test): the player's car ("Vehicle Number",
/// or --car) on pole and up to eleven computer cars behind, no race around them: they drive off
/// after a second and lap for as long as the run lasts. --autopilot hands the player's car to the
/// computer driver. Settings: circuit.opponents=0..11, circuit.view=chase|corner (a trackside
/// camera at circuit.at metres along the lap), circuit.nitro=1 (the player's car on nitro from the start),
/// circuit.stunt=skid (the player's car speeds up and throws a handbrake turn: tyre smoke and skid trails).
/// </summary>
public static class TestCircuitScene
{
    public const string Name = "circuit-test";

    /// <summary>The command-line settings this scene reads.</summary>
    public static void DeclareSettings()
    {
        LaunchSettings.DeclareWhole("circuit.opponents", 0, 11);
        LaunchSettings.DeclareChoice("circuit.view", "chase", "corner");
        LaunchSettings.DeclareNumber("circuit.at", 0, 100000);
        LaunchSettings.DeclareSwitch("circuit.nitro");
        LaunchSettings.DeclareChoice("circuit.stunt", "skid");
    }

    public static void Build()
    {
        var options = LaunchOptions.Current;
        int opponents = (int)options.SettingFloat("circuit.opponents", 11f);
        Build(opponents, options.Autopilot, options.Setting("circuit.view") == "corner" ? options.SettingFloat("circuit.at", 260f) : -1f,
            LaunchSettings.IsOn(options.Setting("circuit.nitro")), options.Setting("circuit.stunt") == "skid");
    }

    /// <summary>Builds the scene in the current world; a negative corner distance gives the chase camera.</summary>
    public static TestCircuitSession Build(int opponents, bool autopilot, float cornerAt = -1f, bool nitro = false, bool skidStunt = false)
    {
        var track = TrackDesigns.TestCircuit();
        var holder = new GameObject("Race Scene Manager");
        var circuit = holder.AddComponent<WaypointCircuit>();
        circuit.SetWaypoints(track.Waypoints);
        CarSceneParts.BuildSkidmarks();

        int vehicle = Math.Clamp(Prefs.GetInt(CarController.VehicleNumberKey, 0), 0, CircuitCarPrefabs.PlayerNames.Length - 1);
        int count = Math.Min(Math.Clamp(opponents, 0, CircuitCarPrefabs.OpponentNames.Length) + 1, track.GridSlots.Length);
        var cars = new CarController[count];
        for (int k = 0; k < count; k++)
        {
            // The slowest rivals start at the front, so the field has to pass.
            string template = k == 0 ? CircuitCarPrefabs.PlayerNames[vehicle] : CircuitCarPrefabs.OpponentNames[k - 1];
            var slot = track.GridSlots[k];
            var car = Prefab.Find(template)!.Instantiate(slot.Position, slot.Rotation);
            cars[k] = car.GetComponent<CarController>()!;
        }

        var session = holder.AddComponent(new TestCircuitSession { cars = cars, circuit = circuit, playerAutopilot = autopilot, nitroFromStart = nitro, skidStunt = skidStunt });
        TestCircuitHud.Build();
        // The player's car brings its own camera rig (chase and helmet views, nitro keys); the
        // trackside view puts it away, and a car without one gets the scene's chase camera.
        var rig = cars[0].Transform.Find("Camera Rig");
        if (cornerAt >= 0f || rig == null)
        {
            rig?.GameObject.SetActive(false);
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent(new TestCircuitCamera { follow = cars[0].Transform, circuit = circuit, cornerAt = cornerAt });
        }
        session.nitroKeys = rig == null;
        return session;
    }
}
