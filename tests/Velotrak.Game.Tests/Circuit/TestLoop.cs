using System.Numerics;
using Velotrak.Game.Circuit.Route;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>
/// A stadium loop on the flat ground for driver tests: two straights joined by two half circles,
/// run anticlockwise seen from above, a road of the given width with barriers on both edges, and
/// waypoints every 15 m along the centre line facing the driving direction.
/// </summary>
internal static class TestLoop
{
    public static WaypointCircuit Build(World world, float straight = 300f, float radius = 60f, float roadWidth = 12f, bool walls = true)
    {
        var points = new List<(Vector3 p, Vector3 dir)>();
        float spacing = 15f;
        // Start at the bottom-left of the first straight, heading +Z along x = 0.
        for (float s = 0f; s < straight; s += spacing) points.Add((new Vector3(0f, 0f, s), Vector3.UnitZ));
        Arc(points, new Vector3(-radius, 0f, straight), radius, 0f, MathF.PI, spacing);
        for (float s = 0f; s < straight; s += spacing) points.Add((new Vector3(-2f * radius, 0f, straight - s), -Vector3.UnitZ));
        Arc(points, new Vector3(-radius, 0f, 0f), radius, MathF.PI, 2f * MathF.PI, spacing);

        var holder = new GameObject(world, "Race Scene Manager");
        var circuit = holder.AddComponent<WaypointCircuit>();
        var waypoints = new Transform[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var w = new GameObject(world, $"Waypoint {i + 1}");
            w.Transform.SetParent(holder.Transform, false);
            w.Transform.SetPositionAndRotation(points[i].p, Rot.LookRotation(points[i].dir));
            waypoints[i] = w.Transform;
        }
        circuit.SetWaypoints(waypoints);
        if (walls)
        {
            for (int i = 0; i < points.Count; i++)
            {
                var (a, dir) = points[i];
                var b = points[(i + 1) % points.Count].p;
                Vector3 mid = (a + b) * 0.5f, along = Vector3.Normalize(b - a);
                Vector3 right = Vector3.Cross(Vector3.UnitY, along);
                foreach (float side in new[] { -1f, 1f })
                {
                    var o = new GameObject(world, "Barrier");
                    o.Transform.SetPositionAndRotation(mid + right * side * (roadWidth * 0.5f + 0.5f) + new Vector3(0f, 0.75f, 0f), Rot.LookRotation(along));
                    o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.5f, Vector3.Distance(a, b) + 1.2f);
                }
            }
        }
        return circuit;
    }

    static void Arc(List<(Vector3, Vector3)> points, Vector3 centre, float radius, float from, float to, float spacing)
    {
        float step = spacing / radius;
        for (float a = from; a < to - 1e-3f; a += step)
        {
            // Anticlockwise from above: angle measured from +X towards +Z.
            var p = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
            var dir = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            points.Add((p, dir));
        }
    }
}
