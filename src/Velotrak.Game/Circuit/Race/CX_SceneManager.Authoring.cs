/*
 * Keeps the circuit's numbered waypoint children in step with TotalWaypoints, and does so only
 * while configureMode is On. CalculateWaypoints fills the empty slots by name or from the
 * template, then has CleanUpWaypoints drop the surplus before the circuit assigns its waypoints.
 * Both methods share the Waypoints array, whose length decides which children are surplus.
 */
using Velotrak.Game.Circuit.Data;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.Race;

public sealed partial class CX_SceneManager
{
    /// <summary>
    /// Makes sure "Waypoint 1" .. "Waypoint N" (N = <see cref="TotalWaypoints"/>) exist as children,
    /// creating missing ones from the "Waypoint" resource, removes extra ones and hands the list to the circuit.
    /// </summary>
    public void CalculateWaypoints()
    {
        if (configureMode != Switch.On) return;
        int n = Math.Max(0, TotalWaypoints);
        // Resizing keeps the leading entries and leaves added slots null, which is how the loop
        // knows what to fill; a negative total has already become 0, since Resize throws below
        // that.
        Array.Resize(ref Waypoints, n);
        Array.Resize(ref waypointScripts, n);
        for (int i = 0; i < n; i++)
        {
            if (Waypoints[i] != null) continue;
            string name = "Waypoint " + (i + 1);
            var existing = Transform.Find(name);
            if (existing != null)
            {
                Waypoints[i] = existing;
                continue;
            }
            var template = Prefab.Find(WaypointResource);
            if (template is null)
            {
                Log.Error("Waypoint Controller: no \"Waypoint\" resource to create " + name + " from.");
                continue;
            }
            var wp = template.Instantiate();
            wp.Name = name;
            wp.Transform.SetParent(Transform, true);
            Waypoints[i] = wp.Transform;
            var script = wp.GetComponent<CX_Waypoint>();
            waypointScripts[i] = script!;
            // Gate numbers are 1-based: ChangeTarget counts a gate only when it equals nextWP + 1,
            // and the clean-up compares the same number with the list's length.
            if (script != null) script.waypointNumber = i + 1;
            Log.Info("Waypoint Controller created a new Waypoint: " + name);
        }
        CleanUpWaypoints();
        var circuit = managerReference.waypointCircut ?? GetComponent<Route.WaypointCircuit>();
        circuit?.AssignWaypoints();
    }

    /// <summary>Destroys child waypoints numbered beyond the list.</summary>
    public void CleanUpWaypoints()
    {
        if (configureMode != Switch.On) return;
        var t = Transform;
        if (t.ChildCount <= Waypoints.Length) return;
        // Runs from the last child down, so destroying one does not shift those still to be
        // checked. With 10 slots, gates numbered 11 and up go; children without a CX_Waypoint
        // stay.
        for (int k = t.ChildCount - 1; k >= 0; k--)
        {
            var child = t.GetChild(k);
            var script = child.GameObject.GetComponent<CX_Waypoint>();
            if (script != null && script.waypointNumber > Waypoints.Length) DestroyImmediate(child.GameObject);
        }
    }
}
