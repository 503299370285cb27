using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.Route;

/// <summary>
/// A closed loop through the track's waypoints that can be sampled by distance: a Catmull-Rom spline
/// through them, or straight segments between them. Positions and cumulative distances are cached;
/// lookups keep their working indices on the object, so they are not re-entrant.
/// </summary>
public sealed class WaypointCircuit : Component
{
    public WaypointList waypointList = new();
    public bool smoothRoute = true;
    public int numPoints;
    public Vector3[] points = Array.Empty<Vector3>();
    public float[] distances = Array.Empty<float>();
    public float editorVisualisationSubsteps = 100f;

    // Working state of the last lookup.
    public int p0n, p1n, p2n, p3n;
    public float i;
    public Vector3 P0, P1, P2, P3;

    public float Length { get; private set; }

    /// <summary>Spacing (m) of the route's curvature table.</summary>
    public const float CurvatureStep = 2f;

    /// <summary>
    /// Most of half the stretch (m) over which the curvature at a point is measured: a quarter of
    /// the way between two waypoints, so the spline's sharper bend at a waypoint does not read as a
    /// corner of its own, yet a tight corner between close waypoints stays tight.
    /// </summary>
    const float CurvatureReach = 15f;

    float[] _curvature = Array.Empty<float>();

    public Transform[] Waypoints => waypointList.items;

    /// <summary>True once at least two waypoints are cached; before that route lookups give the origin.</summary>
    public bool HasRoute => numPoints >= 2 && distances.Length == numPoints + 1;

    protected override void Awake()
    {
        waypointList.circuit = this;
        if (Waypoints.Length >= 2) CachePositionsAndDistances();
        numPoints = Waypoints.Length;
    }

    /// <summary>Makes <paramref name="waypoints"/> the route (code-built tracks) and caches it.</summary>
    public void SetWaypoints(Transform[] waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        waypointList.circuit = this;
        waypointList.items = waypoints;
        numPoints = waypoints.Length;
        if (numPoints >= 2) CachePositionsAndDistances();
        else
        {
            points = Array.Empty<Vector3>();
            distances = Array.Empty<float>();
            Length = 0f;
        }
    }

    /// <summary>The children of this object, in hierarchy order, become the waypoints.</summary>
    public void AssignWaypoints()
    {
        var t = Transform;
        var items = new Transform[t.ChildCount];
        for (int k = 0; k < items.Length; k++) items[k] = t.GetChild(k);
        waypointList.circuit = this;
        waypointList.items = items;
    }

    public void CachePositionsAndDistances()
    {
        var items = Waypoints;
        int n = items.Length;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        float accumulate = 0f;
        for (int k = 0; k <= n; k++)
        {
            var t1 = items[k % n];
            var t2 = items[(k + 1) % n];
            if (t1 == null || t2 == null) continue;
            Vector3 p1 = t1.Position, p2 = t2.Position;
            points[k] = p1;
            distances[k] = accumulate;
            accumulate += Vector3.Distance(p1, p2);
        }
        numPoints = n;
        // The loop may have changed: measure it again on the next lookup.
        Length = 0f;
        _curvature = Array.Empty<float>();
    }

    /// <summary>
    /// How sharply the route bends at <paramref name="dist"/> (1 / radius, per metre, seen from
    /// above), from a table made once per route every <see cref="CurvatureStep"/> m; 0 on a straight.
    /// </summary>
    public float CurvatureAt(float dist)
    {
        if (!HasRoute) return 0f;
        if (Length == 0f) Length = distances[^1];
        if (_curvature.Length == 0) BuildCurvature();
        if (_curvature.Length == 0) return 0f;
        float at = Mathf.Repeat(dist, Length) / CurvatureStep;
        if (float.IsNaN(at)) return 0f;
        int k = (int)at;
        float f = at - k;
        return _curvature[k % _curvature.Length] * (1f - f) + _curvature[(k + 1) % _curvature.Length] * f;
    }

    float SegmentLength(float dist)
    {
        GetRoutePosition(dist);
        return distances[p2n == 0 ? numPoints : p2n] - distances[p1n];
    }

    void BuildCurvature()
    {
        if (Length <= CurvatureReach * 4f) return;
        var table = new float[(int)(Length / CurvatureStep)];
        for (int k = 0; k < table.Length; k++)
        {
            // The turn of the route's direction across a stretch, per metre: the spline bends
            // hardest at its waypoints, and a corner is what the stretch turns as a whole.
            float s = k * CurvatureStep;
            float reach = Math.Clamp(SegmentLength(s) * 0.25f, 2f, CurvatureReach);
            Vector3 before = GetRoutePoint(s - reach).direction, after = GetRoutePoint(s + reach).direction;
            float turn = MathF.Abs(MathF.Atan2(before.X * after.Z - before.Z * after.X, before.X * after.X + before.Z * after.Z));
            table[k] = turn / (2f * reach);
        }
        _curvature = table;
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        Vector3 p = GetRoutePosition(dist);
        Vector3 q = GetRoutePosition(dist + 0.1f);
        Vector3 delta = q - p;
        float len = delta.Length();
        return new RoutePoint(p, len > 0.00001f ? delta / len : Vector3.Zero);
    }

    public Vector3 GetRoutePosition(float dist)
    {
        if (!HasRoute) return Vector3.Zero;
        if (Length == 0f) Length = distances[^1];
        if (Length <= 0f) return points[0];

        dist = Mathf.Repeat(dist, Length);
        if (float.IsNaN(dist)) dist = 0f;

        // First entry at or beyond dist (distances never decrease).
        int lo = 0, hi = distances.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] >= dist) hi = mid; else lo = mid + 1;
        }
        int point = lo;

        p1n = (point - 1 + numPoints) % numPoints;
        p2n = point;
        i = Mathf.InverseLerp(distances[p1n], distances[p2n], dist);

        if (smoothRoute)
        {
            p0n = (point - 2 + numPoints) % numPoints;
            p3n = (point + 1) % numPoints;
            p2n %= numPoints;
            P0 = points[p0n];
            P1 = points[p1n];
            P2 = points[p2n];
            P3 = points[p3n];
            return CatmullRom(P0, P1, P2, P3, i);
        }

        p1n = (point - 1 + numPoints) % numPoints;
        p2n = point;
        return Vector3.Lerp(points[p1n], points[p2n], i);
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i)
    {
        float i2 = i * i, i3 = i2 * i;
        return 0.5f * (2f * p1 + (-p0 + p2) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * i2 + (-p0 + 3f * p1 - 3f * p2 + p3) * i3);
    }
}
