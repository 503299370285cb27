using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// Turns a <see cref="TrackLayout"/> into a drivable track: the asphalt ribbon with edge lines
/// and kerbs, run-off that holds cars back (its surface's rolling drag), barriers whose box
/// colliders stand 3 m above the road, a coarse triangle collider for road and run-off, the
/// start line with its grid, the gantry with <see cref="StartLights"/>, waypoint gates and lamp
/// posts. Static geometry is merged into a few meshes per material and the colliders into few
/// bodies, so the frame and the physics step stay cheap.
/// </summary>
public static class TrackKit
{
    /// <summary>Centre-line sample spacing, metres.</summary>
    public const float SampleSpacing = 2f;

    /// <summary>How far the grid slots stand above the road (a car placed there settles onto its wheels).</summary>
    public const float GridSlotLift = 0.25f;

    /// <summary>Rolling drag added to the wheels' own on each run-off surface.</summary>
    public static float RunOffDrag(RunOffSurface surface) => surface switch
    {
        RunOffSurface.Gravel => 0.32f,
        RunOffSurface.Sand => 0.36f,
        RunOffSurface.Pavement => 0.16f,
        _ => 0.22f,
    };

    static readonly Color Verge = new(0.5f, 0.5f, 0.48f), KerbRed = new(0.78f, 0.1f, 0.08f), KerbWhite = new(1.05f, 1.05f, 1.02f),
        Line = new(1.15f, 1.15f, 1.12f);

    static Material? _marker;

    /// <summary>The waypoint markers' look: a soft additive chevron (the race shows the one to drive for).</summary>
    public static Material MarkerMaterial => _marker ??= new Material("WaypointMarker")
    {
        Color = new Color(1f, 0.78f, 0.2f, 0.7f), Blend = BlendMode.Additive, Unlit = true, DoubleSided = true,
    };

    static Mesh? _markerMesh;

    /// <summary>Builds the track in the current world; <paramref name="night"/> lights its lamps.</summary>
    public static BuiltTrack Build(TrackLayout layout, bool night, out TrackShape shape)
    {
        var line = TrackCentreLine.Through(layout.ControlPoints, SampleSpacing);
        line = line.StartingAt(line.Nearest(layout.StartNear));
        shape = new TrackShape(layout, line);

        var root = new GameObject(layout.Name);
        var track = new BuiltTrack
        {
            Root = root,
            Name = layout.Name,
            CentreLine = line.Points,
            LengthMetres = line.Length,
            RoadWidth = layout.RoadWidth,
        };
        BuildRoad(shape, root.Transform, night);
        BuildRunOff(shape, root.Transform, night);
        var sides = new ChunkedMesh(splitForLamps: night);
        TrackBarriers.Build(shape, root.Transform, sides);
        if (layout.LampSpacing > 0f) BuildLamps(shape, root.Transform, sides, night);
        BuildBrakingBoards(shape, sides);
        TrackGantry.Build(shape, root.Transform, sides, track);
        sides.AddTo(root.Transform, "Barriers", ContentMaterials.Roadside);
        BuildColliders(shape, root.Transform);
        BuildWaypoints(shape, root.Transform, track);
        BuildGrid(shape, root.Transform, track);
        return track;
    }

    // ---- road ----

    static void BuildRoad(TrackShape shape, Transform parent, bool night)
    {
        var road = new ChunkedMesh(splitForLamps: night);
        var line = shape.Line;
        float w = shape.HalfRoad, k = shape.Kerb;
        const float lineWidth = 0.2f;
        // Under lit lamps the asphalt keeps four bands across, so lamps shaded per vertex still pool;
        // with no lamp lit one span across shades the same (it is matt and evenly lit) in fewer triangles.
        float[] asphalt = night ? new[] { -w + lineWidth, -w * 0.5f, 0f, w * 0.5f, w - lineWidth } : new[] { -w + lineWidth, w - lineWidth };
        var color = shape.Layout.RoadColor;
        for (int i = 0; i < line.Count; i++)
        {
            int j = i + 1;
            var mb = road.Room(line[i], 48);
            // Kerbs: red and white in bends, a plain verge on the straights.
            bool kerbed = shape.Kerbed[i] || shape.Kerbed[line.Wrap(j)];
            mb.Color = kerbed ? (i % 2 == 0 ? KerbRed : KerbWhite) : Verge;
            Band(mb, shape, i, -w - k, -w);
            Band(mb, shape, i, w, w + k);
            mb.Color = Line;
            Band(mb, shape, i, -w, -w + lineWidth);
            Band(mb, shape, i, w - lineWidth, w);
            mb.Color = color;
            for (int c = 0; c + 1 < asphalt.Length; c++) Band(mb, shape, i, asphalt[c], asphalt[c + 1]);
        }
        StartAndGridMarks(shape, road);
        road.AddTo(parent, "Road", ContentMaterials.Asphalt, 0.25f);
    }

    /// <summary>A quad across the road from offset a to b between sample i and the next, facing up.</summary>
    static void Band(MeshBuilder mb, TrackShape shape, int i, float a, float b, float lift = 0f)
    {
        Vector3 up = new(0f, lift, 0f);
        mb.Quad(shape.Across(i, a) + up, shape.Across(i, b) + up, shape.Across(i + 1, b) + up, shape.Across(i + 1, a) + up, Vector3.UnitY);
    }

    static void StartAndGridMarks(TrackShape shape, ChunkedMesh road)
    {
        var line = shape.Line;
        Vector3 c = line[0], t = line.Tangent(0), r = line.Right(0);
        const float lift = 0.012f;
        Vector3 up = new(0, lift, 0);
        // The chequered line: two rows of squares across the asphalt.
        float w = shape.HalfRoad;
        int squares = (int)MathF.Round(w * 2f);
        float size = w * 2f / squares;
        var mb = road.Room(c, squares * 8 + 200);
        for (int row = 0; row < 2; row++)
            for (int s = 0; s < squares; s++)
            {
                mb.Color = (row + s) % 2 == 0 ? new Color(1.1f, 1.1f, 1.08f) : new Color(0.05f, 0.05f, 0.05f);
                Vector3 p = c + r * (-w + s * size) + t * (row - 1) * size + up;
                mb.Quad(p, p + r * size, p + r * size + t * size, p + t * size, Vector3.UnitY);
            }
        // Each grid slot: a bar across in front of the car and a short one down its side.
        mb.Color = Line;
        for (int k = 0; k < shape.Layout.GridSlots; k++)
        {
            var (pos, fwd) = SlotPose(shape, k);
            Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
            Vector3 front = pos + fwd * 2.7f;
            front.Y = line.PointAt(Distance(shape, k) + 2.7f).Y + lift;
            Vector3 a = front - right * 1.3f, b = front + right * 1.3f;
            mb.Quad(a, b, b + fwd * 0.25f, a + fwd * 0.25f, Vector3.UnitY);
            float side = SlotSide(k);
            Vector3 s0 = front + right * side * 1.3f;
            mb.Quad(s0, s0 - fwd * 1.4f, s0 - fwd * 1.4f - right * side * 0.2f, s0 - right * side * 0.2f, Vector3.UnitY);
        }
    }

    // ---- run-off ----

    static void BuildRunOff(TrackShape shape, Transform parent, bool night)
    {
        var mesh = new ChunkedMesh(splitForLamps: night);
        var line = shape.Line;
        float inner = shape.HalfRoad + shape.Kerb;
        Color surface = shape.Layout.RunOff switch
        {
            RunOffSurface.Gravel => new Color(0.72f, 0.66f, 0.55f),
            RunOffSurface.Sand => new Color(0.86f, 0.7f, 0.48f),
            RunOffSurface.Pavement => new Color(0.56f, 0.55f, 0.53f),
            _ => new Color(0.34f, 0.52f, 0.22f),
        };
        Color bridge = new(0.55f, 0.55f, 0.53f);
        for (int i = 0; i < line.Count; i++)
        {
            var mb = mesh.Room(line[i], 16);
            mb.Color = shape.OnBridge[i] ? bridge : surface;
            Vector3 a = shape.Across(i, -shape.BarrierLeft(i)), b = shape.Across(i, -inner), c = shape.Across(i + 1, -inner), d = shape.Across(i + 1, -shape.BarrierLeft(i + 1));
            mb.Quad(a, b, c, d, Vector3.UnitY);
            a = shape.Across(i, inner); b = shape.Across(i, shape.BarrierRight(i)); c = shape.Across(i + 1, shape.BarrierRight(i + 1)); d = shape.Across(i + 1, inner);
            mb.Quad(a, b, c, d, Vector3.UnitY);
            if (shape.OnBridge[i]) continue;
            // A strip of ground behind each barrier, falling away to meet the land.
            mb.Color = surface * 0.92f;
            mb.Color = mb.Color.WithAlpha(1f);
            Vector3 drop = new(0, -0.25f, 0);
            float lo = shape.BarrierLeft(i), lo1 = shape.BarrierLeft(i + 1), ro = shape.BarrierRight(i), ro1 = shape.BarrierRight(i + 1);
            mb.Quad(shape.Across(i, -lo - 6f) + drop, shape.Across(i, -lo), shape.Across(i + 1, -lo1), shape.Across(i + 1, -lo1 - 6f) + drop, Vector3.UnitY);
            mb.Quad(shape.Across(i, ro), shape.Across(i, ro + 6f) + drop, shape.Across(i + 1, ro1 + 6f) + drop, shape.Across(i + 1, ro1), Vector3.UnitY);
        }
        mesh.AddTo(parent, "RunOff", ContentMaterials.Ground, 0.2f);
    }

    // ---- colliders ----

    /// <summary>
    /// Samples kept for the colliders: a new one wherever the straight line from the last kept
    /// one would stray from the road by more than a few centimetres (up to 16 m apart).
    /// </summary>
    public static List<int> ColliderSections(TrackShape shape)
    {
        var line = shape.Line;
        int n = line.Count;
        var kept = new List<int> { 0 };
        int last = 0;
        while (last < n)
        {
            int next = last + 1;
            for (int j = last + 2; j <= n && (j - last) * line.Spacing <= 16f; j++)
            {
                if (!Straight(shape, last, j)) break;
                next = j;
            }
            if (next >= n) break;
            kept.Add(next);
            last = next;
        }
        return kept;
    }

    static bool Straight(TrackShape shape, int from, int to)
    {
        var line = shape.Line;
        for (int side = -1; side <= 1; side++)
        {
            float Off(int i) => side == 0 ? 0f : side < 0 ? -shape.BarrierLeft(i) : shape.BarrierRight(i);
            Vector3 a = shape.Across(from, Off(from)), b = shape.Across(to, Off(to));
            float tol = side == 0 ? 0.05f : 0.12f;
            for (int k = from + 1; k < to; k++)
            {
                float u = (k - from) / (float)(to - from);
                Vector3 chord = Vector3.Lerp(a, b, u);
                Vector3 real = shape.Across(k, Off(k));
                if (MathF.Abs(real.Y - chord.Y) > 0.03f) return false;
                real.Y = chord.Y = 0f;
                if (Vector3.Distance(real, chord) > tol) return false;
            }
        }
        return true;
    }

    static void BuildColliders(TrackShape shape, Transform parent)
    {
        var sections = ColliderSections(shape);
        int m = sections.Count;
        float inner = shape.HalfRoad + shape.Kerb;
        // Per kept section: left barrier (reaching under it), left kerb edge, right kerb edge, right barrier.
        var v = new Vector3[m * 4];
        for (int s = 0; s < m; s++)
        {
            int i = sections[s];
            v[s * 4 + 0] = shape.Across(i, -shape.BarrierLeft(i) - 0.6f);
            v[s * 4 + 1] = shape.Across(i, -inner);
            v[s * 4 + 2] = shape.Across(i, inner);
            v[s * 4 + 3] = shape.Across(i, shape.BarrierRight(i) + 0.6f);
        }
        var road = new List<int>();
        var runOff = new List<int>();
        for (int s = 0; s < m; s++)
        {
            int a = s * 4, b = ((s + 1) % m) * 4;
            UpQuad(v, road, a + 1, a + 2, b + 2, b + 1);
            UpQuad(v, runOff, a + 0, a + 1, b + 1, b + 0);
            UpQuad(v, runOff, a + 2, a + 3, b + 3, b + 2);
        }
        var roadObj = new GameObject("Road Collider");
        roadObj.Transform.SetParent(parent, false);
        roadObj.AddComponent<MeshCollider>().SetMesh(v, road.ToArray());
        var runObj = new GameObject("RunOff Collider");
        runObj.Transform.SetParent(parent, false);
        var runCollider = runObj.AddComponent<MeshCollider>();
        runCollider.Material = new PhysicsMaterial { Friction = 0.6f, RollingResistance = RunOffDrag(shape.Layout.RunOff) };
        runCollider.SetMesh(v, runOff.ToArray());

        // A floor under everything, so a car that leaves the track for good still lands somewhere.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in shape.Line.Points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var floor = new GameObject("Safety Floor");
        floor.Transform.SetParent(parent, false);
        floor.Transform.Position = new Vector3((min.X + max.X) * 0.5f, min.Y - 3f, (min.Z + max.Z) * 0.5f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(max.X - min.X + 600f, 1f, max.Z - min.Z + 600f) });
    }

    static void UpQuad(Vector3[] v, List<int> into, int a, int b, int c, int d)
    {
        UpTriangle(v, into, a, b, c);
        UpTriangle(v, into, a, c, d);
    }

    /// <summary>Adds a triangle wound so its front (the side that collides) faces up.</summary>
    static void UpTriangle(Vector3[] v, List<int> into, int a, int b, int c)
    {
        Vector3 n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (n.LengthSquared() < 1e-8f) return;
        into.Add(a);
        if (n.Y >= 0f) { into.Add(b); into.Add(c); }
        else { into.Add(c); into.Add(b); }
    }

    // ---- waypoints and grid ----

    static void BuildWaypoints(TrackShape shape, Transform parent, BuiltTrack track)
    {
        var line = shape.Line;
        int count = Math.Max(8, (int)MathF.Round(line.Length / shape.Layout.WaypointSpacing));
        var holder = new GameObject("Waypoints");
        holder.Transform.SetParent(parent, false);
        var marker = _markerMesh ??= MarkerMesh();
        track.Waypoints = new Transform[count];
        for (int k = 1; k <= count; k++)
        {
            // The last gate is the start/finish line.
            float s = k == count ? 0f : k * line.Length / count;
            int i = line.Wrap((int)MathF.Round(s / line.Spacing));
            var o = new GameObject($"Waypoint {k}") { Layer = LayerMask.IgnoreRaycastLayer };
            o.Transform.SetParent(holder.Transform, false);
            o.Transform.SetPositionAndRotation(line.PointAt(s), Rot.LookRotation(Level(line.TangentAt(s))));
            float width = 2f * MathF.Max(shape.BarrierLeft(i), shape.BarrierRight(i)) + 2f;
            o.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2.5f, 0), Size = new Vector3(width, 5f, 4f) });
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = marker;
            r.SharedMaterial = MarkerMaterial;
            r.Enabled = false;
            track.Waypoints[k - 1] = o.Transform;
        }
    }

    /// <summary>A chevron pointing ahead, floating above the road.</summary>
    static Mesh MarkerMesh()
    {
        var mb = new MeshBuilder { Color = Color.White };
        for (int k = 0; k < 2; k++)
        {
            float z = k * 1.3f, y = 4.2f;
            Vector3 tip = new(0, y, z + 1.2f);
            for (int s = -1; s <= 1; s += 2)
            {
                Vector3 outer = new(s * 2.2f, y, z - 0.6f), inner = new(s * 2.2f, y, z - 1.5f), mid = new(0, y, z + 0.3f);
                mb.Quad(outer, tip, mid, inner, Vector3.UnitY);
            }
        }
        return mb.Build("WaypointMarker");
    }

    static float SlotSide(int k) => k % 2 == 0 ? -1f : 1f;

    /// <summary>Distance of slot k along the loop: pole 8 m behind the line, rows 8 m apart, the right file staggered 4 m back.</summary>
    static float Distance(TrackShape shape, int k) => shape.Line.Length - (8f + (k / 2) * 8f + (k % 2) * 4f);

    static (Vector3 pos, Vector3 fwd) SlotPose(TrackShape shape, int k)
    {
        var line = shape.Line;
        float s = Distance(shape, k);
        Vector3 fwd = Level(line.TangentAt(s));
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        Vector3 p = line.PointAt(s) + right * SlotSide(k) * shape.HalfRoad * 0.3f;
        return (p, fwd);
    }

    static void BuildGrid(TrackShape shape, Transform parent, BuiltTrack track)
    {
        var holder = new GameObject("Grid");
        holder.Transform.SetParent(parent, false);
        track.GridSlots = new Transform[shape.Layout.GridSlots];
        for (int k = 0; k < track.GridSlots.Length; k++)
        {
            var (pos, fwd) = SlotPose(shape, k);
            var o = new GameObject($"Grid Slot {k + 1}");
            o.Transform.SetParent(holder.Transform, false);
            o.Transform.SetPositionAndRotation(pos + new Vector3(0, GridSlotLift, 0), Rot.LookRotation(fwd));
            track.GridSlots[k] = o.Transform;
        }
        // The spectator stands behind the grid on the right, looking up the grid at the start lights.
        var line = shape.Line;
        var spot = new GameObject("Spectator");
        spot.Transform.SetParent(parent, false);
        int back = line.Wrap((int)((line.Length - 8f - shape.Layout.GridSlots * 4f - 12f) / line.Spacing));
        spot.Transform.Position = shape.Across(back, shape.HalfRoad + shape.Kerb + 1.5f) + new Vector3(0, 4.5f, 0);
        spot.Transform.LookAt(line[0] + new Vector3(0, 2.5f, 0));
        track.Spectator = spot.Transform;
    }

    static Vector3 Level(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    // ---- braking boards ----

    /// <summary>
    /// Boards with three, two and one bars 150, 100 and 50 m before each slow corner that ends a
    /// straight, beside the barrier on the corner's outside, facing the driver.
    /// </summary>
    static void BuildBrakingBoards(TrackShape shape, ChunkedMesh sides)
    {
        var line = shape.Line;
        int n = line.Count;
        int per50 = (int)MathF.Round(50f / line.Spacing);
        var turn = new float[n];
        for (int i = 0; i < n; i++) turn[i] = line.Turn(i);
        for (int c = 0; c < n; c++)
        {
            if (MathF.Abs(turn[c]) < 1f / 60f || MathF.Abs(turn[line.Wrap(c - 1)]) >= 1f / 60f) continue;
            // Only after a straight: nothing sharper than a 250 m bend from 60 to 170 m before.
            bool straight = true;
            for (int k = per50 + per50 / 5; k <= per50 * 3 + 10 && straight; k++) straight = MathF.Abs(turn[line.Wrap(c - k)]) < 1f / 250f;
            if (!straight) continue;
            int side = turn[c] > 0f ? -1 : 1;
            for (int bars = 1; bars <= 3; bars++)
            {
                int i = line.Wrap(c - bars * per50);
                Vector3 r = line.Right(i) * side;
                float offset = (side > 0 ? shape.BarrierRight(i) : shape.BarrierLeft(i)) + 1.3f;
                Vector3 foot = line[i] + r * offset;
                Vector3 back = -Level(line.Tangent(i));
                Vector3 across = Vector3.Cross(Vector3.UnitY, back);
                var mb = sides.Room(foot, 120);
                mb.Color = new Color(0.35f, 0.35f, 0.37f);
                mb.Box(foot + new Vector3(0, 0.7f, 0), new Vector3(0.14f, 1.6f, 0.14f));
                Vector3 centre = foot + new Vector3(0, 2.3f, 0) + back * 0.09f;
                mb.Color = new Color(1.05f, 1.05f, 1.05f);
                Panel(mb, centre, across, 1.8f, 2f, back);
                mb.Color = new Color(0.06f, 0.06f, 0.06f);
                for (int b = 0; b < bars; b++)
                    Panel(mb, centre + new Vector3(0, (b - (bars - 1) * 0.5f) * 0.56f, 0) + back * 0.01f, across, 1.4f, 0.3f, back);
            }
        }
    }

    static void Panel(MeshBuilder mb, Vector3 centre, Vector3 across, float width, float height, Vector3 facing)
    {
        Vector3 w = across * (width * 0.5f), h = new(0, height * 0.5f, 0);
        mb.Quad(centre - w - h, centre + w - h, centre + w + h, centre - w + h, facing);
    }

    // ---- lamps ----

    static void BuildLamps(TrackShape shape, Transform parent, ChunkedMesh sides, bool night)
    {
        var line = shape.Line;
        var holder = new GameObject("Lamps");
        holder.Transform.SetParent(parent, false);
        float spacing = shape.Layout.LampSpacing;
        int count = Math.Max(1, (int)(line.Length / spacing));
        var pole = new Color(0.42f, 0.43f, 0.45f);
        for (int k = 0; k < count; k++)
        {
            float s = k * line.Length / count + spacing * 0.5f;
            int i = line.Wrap((int)MathF.Round(s / line.Spacing));
            if (shape.OnBridge[i]) continue;
            float side = k % 2 == 0 ? 1f : -1f;
            float offset = (side > 0 ? shape.BarrierRight(i) : shape.BarrierLeft(i)) + 0.9f;
            Vector3 r = line.Right(i) * side;
            Vector3 foot = line[i] + r * offset;
            Vector3 head = line[i] + r * (offset - 2.8f) + new Vector3(0, 8.4f, 0);
            var mb = sides.Room(foot, 200);
            mb.Color = pole;
            mb.Cylinder(foot - new Vector3(0, 0.3f, 0), foot + new Vector3(0, 8.7f, 0), 0.13f, 6, true, 0.08f);
            mb.Beam(foot + new Vector3(0, 8.6f, 0), head + new Vector3(0, 0.2f, 0), 0.1f, 0.1f);
            mb.Color = new Color(0.2f, 0.2f, 0.22f);
            mb.Box(head + new Vector3(0, 0.12f, 0), new Vector3(0.9f, 0.22f, 0.5f));
            mb.Color = new Color(1.2f, 1.05f, 0.8f, 0f); // the lens, glowing at night
            mb.Box(head, new Vector3(0.7f, 0.05f, 0.36f));
            var lamp = new GameObject("Lamp");
            lamp.Transform.SetParent(holder.Transform, false);
            lamp.Transform.Position = head - new Vector3(0, 0.3f, 0);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.84f, 0.6f);
            light.Intensity = 2.3f;
            light.Range = 26f;
            light.Enabled = night;
            var flare = lamp.AddComponent<Flare>();
            flare.Color = new Color(1f, 0.86f, 0.62f);
            flare.Size = 3f;
            flare.Brightness = night ? 0.85f : 0f;
        }
    }
}
