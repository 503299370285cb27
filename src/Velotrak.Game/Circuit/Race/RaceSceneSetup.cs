using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// Puts a race together in a scene built in code: the "Race Scene Manager" object with its circuit,
/// the track's waypoint gates as its children, the grid slots, the race screen and the arrow.
/// </summary>
public static class RaceSceneSetup
{
    /// <param name="race">The race this scene is built for (its index in the race record).</param>
    /// <param name="waypoints">Gates in driving order ("Waypoint 1" first), each with a trigger across the road; the last is the finish line.</param>
    /// <param name="gridSlots">Grid slots facing the driving direction, pole first.</param>
    /// <param name="withScreen">False for tests that need no race screen.</param>
    public static CX_SceneManager Compose(int race, Transform[] waypoints, Transform[] gridSlots, bool withScreen = true)
    {
        var holder = new GameObject(CX_SceneManager.ObjectName);
        var circuit = holder.AddComponent<WaypointCircuit>();
        for (int k = 0; k < waypoints.Length; k++)
        {
            var wp = waypoints[k];
            wp.SetParent(holder.Transform, true);
            wp.GameObject.Name = "Waypoint " + (k + 1);
            var gate = wp.GameObject.GetComponent<CX_Waypoint>() ?? wp.GameObject.AddComponent<CX_Waypoint>();
            gate.waypointNumber = k + 1;
            if (wp.GameObject.GetComponent<BoxCollider>() is null)
                Log.Error($"Race Scene Manager: {wp.GameObject.Name} has no trigger; no car can pass it.");
        }
        circuit.SetWaypoints(waypoints);

        var manager = new CX_SceneManager
        {
            sceneRace = race,
            Waypoints = waypoints,
            TotalWaypoints = waypoints.Length,
            spawnPoints = new GameObject[gridSlots.Length],
        };
        for (int k = 0; k < gridSlots.Length; k++) manager.spawnPoints[k] = gridSlots[k].GameObject;
        manager.managerReference.waypointCircut = circuit;
        if (withScreen)
        {
            RaceScreen.Build(manager);
            manager.managerReference.WaypointArrow = RaceResources.Arrow().Transform;
        }
        holder.AddComponent(manager);
        return manager;
    }
}
