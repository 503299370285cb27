using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// Things beside a track, written into shared builders so a whole track's scenery is a handful
/// of draws: the land, grandstands, trees, buildings. Placement asks the <see cref="TrackShape"/>
/// for room, so nothing stands on the road.
/// </summary>
public static class TrackScenery
{
    /// <summary>A level field round the track, a little below the road, fading to a far colour.</summary>
    public static void FlatGround(TrackShape shape, Transform parent, Color near, Color far, float margin = 700f)
    {
        Bounds(shape, out var min, out var max);
        float y = min.Y - 0.08f;
        var mb = new MeshBuilder();
        const int cells = 28;
        float x0 = min.X - margin, x1 = max.X + margin, z0 = min.Z - margin, z1 = max.Z + margin;
        Vector3 mid = (min + max) * 0.5f;
        float reach = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f + margin;
        int start = mb.VertexCount;
        for (int r = 0; r <= cells; r++)
            for (int c = 0; c <= cells; c++)
            {
                float x = x0 + (x1 - x0) * c / cells, z = z0 + (z1 - z0) * r / cells;
                float d = MathF.Sqrt((x - mid.X) * (x - mid.X) + (z - mid.Z) * (z - mid.Z)) / reach;
                mb.Color = Color.Lerp(near, far, Math.Clamp((d - 0.35f) * 1.6f, 0f, 1f));
                mb.AddVertex(new Vector3(x, y, z), Vector3.UnitY, Vector2.Zero);
            }
        for (int r = 0; r < cells; r++)
            for (int c = 0; c < cells; c++)
            {
                int a = start + r * (cells + 1) + c, b = a + 1, d = a + cells + 1, e = d + 1;
                mb.Triangle(a, b, e, Vector3.UnitY);
                mb.Triangle(a, e, d, Vector3.UnitY);
            }
        mb.PlanarUv(start, 0.2f);
        var o = new GameObject("Ground");
        o.Transform.SetParent(parent, false);
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = mb.Build("Ground");
        mr.SharedMaterial = ContentMaterials.Ground;
    }

    public static void Bounds(TrackShape shape, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var p in shape.Line.Points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>
    /// A covered grandstand behind the barrier on one side (-1 left, 1 right) from distance
    /// <paramref name="from"/> to <paramref name="to"/> along the road: stepped rows full of
    /// spectators, a back wall and a roof on columns.
    /// </summary>
    public static void Grandstand(TrackShape shape, ChunkedMesh mesh, float from, float to, int side, int seed, Color roof)
    {
        var line = shape.Line;
        var rng = new Random(seed);
        int i0 = line.Wrap((int)(from / line.Spacing)), i1 = line.Wrap((int)(to / line.Spacing));
        Vector3 a = line[i0], b = line[i1];
        Vector3 along = b - a;
        along.Y = 0f;
        float length = along.Length();
        along /= length;
        Vector3 outward = Vector3.Cross(Vector3.UnitY, along) * side;
        float offset = MathF.Max(side > 0 ? shape.BarrierRight(i0) : shape.BarrierLeft(i0), side > 0 ? shape.BarrierRight(i1) : shape.BarrierLeft(i1)) + 3f;
        float baseY = MathF.Min(a.Y, b.Y) - 0.1f;
        Vector3 origin = a + outward * offset;
        origin.Y = baseY;
        var mb = mesh.Room(origin, 400);
        Vector3 P(float u, float depth, float h) => origin + along * u + outward * depth + Vector3.UnitY * h;
        const int rows = 9;
        const float rowDepth = 0.9f, rowRise = 0.5f;
        var concrete = new Color(0.7f, 0.7f, 0.68f);
        // Front wall.
        mb.Color = concrete;
        mb.Quad(P(0, 0, 0), P(length, 0, 0), P(length, 0, 1.6f), P(0, 0, 1.6f), -outward);
        Color[] shirts =
        {
            new(0.85f, 0.15f, 0.12f), new(0.95f, 0.85f, 0.2f), new(0.15f, 0.35f, 0.8f), new(0.92f, 0.92f, 0.9f),
            new(0.2f, 0.6f, 0.3f), new(0.9f, 0.5f, 0.15f), new(0.25f, 0.25f, 0.28f),
        };
        for (int row = 0; row < rows; row++)
        {
            float d0 = row * rowDepth, h = 1.6f + row * rowRise;
            mb.Color = concrete * (row % 2 == 0 ? 1f : 0.9f);
            mb.Color = mb.Color.WithAlpha(1f);
            mb.Quad(P(0, d0, h), P(length, d0, h), P(length, d0 + rowDepth, h), P(0, d0, h) + outward * rowDepth, Vector3.UnitY);
            mb.Quad(P(0, d0 + rowDepth, h), P(length, d0 + rowDepth, h), P(length, d0 + rowDepth, h + rowRise), P(0, d0 + rowDepth, h + rowRise), -outward);
            // Spectators: a shirt and a head facing the track each, shoulder to shoulder with gaps.
            mb = mesh.Room(origin, (int)(length / 0.62f) * 8 + 16);
            for (float u = 0.4f; u < length - 0.4f; u += 0.62f)
            {
                if (rng.NextSingle() < 0.18f) continue;
                Vector3 c = P(u, d0 + 0.3f, h);
                mb.Color = shirts[rng.Next(shirts.Length)];
                mb.Quad(c - along * 0.21f, c + along * 0.21f, c + along * 0.21f + Vector3.UnitY * 0.8f, c - along * 0.21f + Vector3.UnitY * 0.8f, -outward);
                mb.Color = new Color(0.85f, 0.66f, 0.5f);
                Vector3 head = c + Vector3.UnitY * 0.84f;
                mb.Quad(head - along * 0.12f, head + along * 0.12f, head + along * 0.12f + Vector3.UnitY * 0.26f, head - along * 0.12f + Vector3.UnitY * 0.26f, -outward);
            }
            mb = mesh.Room(origin, 64);
        }
        mb = mesh.Room(origin, 400);
        float depth = rows * rowDepth, top = 1.6f + rows * rowRise;
        mb.Color = concrete * 0.8f;
        mb.Color = mb.Color.WithAlpha(1f);
        mb.Quad(P(0, depth, 0), P(length, depth, 0), P(length, depth, top + 3.2f), P(0, depth, top + 3.2f), outward);
        mb.Quad(P(0, depth, 0), P(length, depth, 0), P(length, depth, top + 3.2f), P(0, depth, top + 3.2f), -outward);
        for (int end = 0; end <= 1; end++)
        {
            float u = end * length;
            Vector3 n = along * (end == 0 ? -1f : 1f);
            mb.Quad(P(u, 0, 0), P(u, depth, 0), P(u, depth, top), P(u, 0, 1.6f), n);
            mb.Quad(P(u, 0, 0), P(u, depth, 0), P(u, depth, top), P(u, 0, 1.6f), -n);
        }
        // Roof sloping towards the track on slim columns at the front.
        mb.Color = roof;
        Vector3 r0 = P(-1f, -1.5f, top + 2.4f), r1 = P(length + 1f, -1.5f, top + 2.4f), r2 = P(length + 1f, depth + 0.5f, top + 3.4f), r3 = P(-1f, depth + 0.5f, top + 3.4f);
        mb.Quad(r0, r1, r2, r3, Vector3.UnitY);
        mb.Quad(r0, r1, r2, r3, -Vector3.UnitY);
        mb.Color = new Color(0.5f, 0.5f, 0.52f);
        for (float u = 0f; u <= length + 0.01f; u += MathF.Max(length / MathF.Ceiling(length / 18f), 1f))
            mb.Box(P(u, -0.8f, (top + 2.4f) * 0.5f), new Vector3(0.25f, top + 2.4f, 0.25f));
    }

    /// <summary>A tree: a broadleaf crown or a pine of stacked cones.</summary>
    public static void Tree(MeshBuilder mb, Vector3 at, float height, bool pine, float shade = 1f)
    {
        mb.Color = new Color(0.33f, 0.23f, 0.14f);
        mb.Cylinder(at - new Vector3(0, 0.3f, 0), at + new Vector3(0, height * 0.45f, 0), 0.2f + height * 0.012f, 5, false, 0.14f);
        if (pine)
        {
            for (int k = 0; k < 3; k++)
            {
                float y0 = height * (0.22f + k * 0.24f), r = height * (0.26f - k * 0.06f);
                mb.Color = new Color(0.1f * shade, (0.28f + k * 0.03f) * shade, 0.14f * shade);
                // Closed underneath (seen from below, and the tier under it does not cover it all); the 2 cm tip needs no lid.
                mb.Cylinder(at + new Vector3(0, y0, 0), at + new Vector3(0, y0 + height * 0.42f, 0), r, 7, false, 0.02f);
                Lid(mb, at + new Vector3(0, y0, 0), r, 7);
            }
        }
        else
        {
            mb.Color = new Color(0.2f * shade, 0.42f * shade, 0.14f * shade);
            float r = height * 0.32f;
            mb.Sphere(at + new Vector3(0, height * 0.64f, 0), new Vector3(r, r * 0.85f, r), 4, 7);
        }
    }

    /// <summary>
    /// The same tree as seen from a few hundred metres: the crown's outline in a handful of
    /// faces (a pine one cone, a broadleaf a coarse ball), no trunk.
    /// </summary>
    public static void FarTree(MeshBuilder mb, Vector3 at, float height, bool pine, float shade = 1f)
    {
        if (pine)
        {
            mb.Color = new Color(0.1f * shade, 0.29f * shade, 0.14f * shade);
            float y0 = height * 0.22f, r = height * 0.24f;
            mb.Cylinder(at + new Vector3(0, y0, 0), at + new Vector3(0, height * 1.02f, 0), r, 5, false, 0.02f);
            Lid(mb, at + new Vector3(0, y0, 0), r, 5);
        }
        else
        {
            mb.Color = new Color(0.2f * shade, 0.42f * shade, 0.14f * shade);
            float r = height * 0.32f;
            mb.Sphere(at + new Vector3(0, height * 0.64f, 0), new Vector3(r, r * 0.85f, r), 3, 5);
        }
    }

    /// <summary>A flat round lid facing down under a cone (a fan without a centre point).</summary>
    static void Lid(MeshBuilder mb, Vector3 centre, float radius, int segments)
    {
        int first = mb.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float t = i * MathF.Tau / segments;
            mb.AddVertex(centre + new Vector3(MathF.Cos(t) * radius, 0, MathF.Sin(t) * radius), -Vector3.UnitY, Vector2.Zero);
        }
        for (int i = 1; i + 1 < segments; i++) mb.Triangle(first, first + i, first + i + 1, -Vector3.UnitY);
    }

    /// <summary>
    /// Scatters trees over a band from <paramref name="nearest"/> to <paramref name="farthest"/>
    /// metres beyond the barriers (denser near the road), at the height the caller's ground gives.
    /// </summary>
    public static void ScatterTrees(TrackShape shape, ChunkedMesh mesh, Random rng, int count, float nearest, float farthest, float pineShare,
        Func<Vector3, float>? groundHeight = null)
    {
        var line = shape.Line;
        var trees = new List<(float clearance, Vector3 at, float height, bool pine, float shade)>();
        for (int k = 0; k < count; k++)
        {
            int i = rng.Next(line.Count);
            int side = rng.Next(2) == 0 ? -1 : 1;
            float barrier = side > 0 ? shape.BarrierRight(i) : shape.BarrierLeft(i);
            float d = barrier + nearest + MathF.Pow(rng.NextSingle(), 1.7f) * (farthest - nearest);
            Vector3 p = shape.Across(i, side * d) + line.Tangent(i) * (rng.NextSingle() * 2f - 1f) * line.Spacing * 4f;
            float clearance = shape.ClearanceOf(p);
            if (clearance < nearest) continue;
            p.Y = groundHeight?.Invoke(p) ?? p.Y - 0.1f;
            trees.Add((clearance, p, 6f + rng.NextSingle() * 7f, rng.NextSingle() < pineShare, 0.75f + rng.NextSingle() * 0.45f));
        }
        // Nearest the road first: within a tile's one draw the near trees hide the far ones before they are shaded.
        trees.Sort(static (a, b) => a.clearance.CompareTo(b.clearance));
        foreach (var t in trees) Tree(mesh, t.at, t.height, t.pine, t.shade);
    }

    /// <summary>A tree in a tile's near version and, for one in three, its plain stand-in in the far version.</summary>
    public static void Tree(ChunkedMesh mesh, Vector3 at, float height, bool pine, float shade)
    {
        var (near, far) = mesh.ThinnedWithStandIn(at, 200);
        Tree(near, at, height, pine, shade);
        if (far != null) FarTree(far, at, height, pine, shade);
    }

    /// <summary>A block of a building with window bands on every face (they glow at night when lit).</summary>
    public static void Building(MeshBuilder mb, Random rng, Vector3 foot, Vector3 size, float yaw, Color wall, bool night, float litShare = 0.5f)
    {
        var saved = mb.Matrix;
        mb.Matrix = Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(foot) * saved;
        mb.Color = wall;
        mb.Box(new Vector3(0, size.Y * 0.5f - 0.5f, 0), size + new Vector3(0, 1f, 0));
        mb.Color = (wall * 0.7f).WithAlpha(1f);
        mb.Box(new Vector3(0, size.Y + 0.6f, 0), new Vector3(size.X * 0.35f, 1.2f, size.Z * 0.35f));
        const float floor = 3.3f;
        float hx = size.X * 0.5f + 0.03f, hz = size.Z * 0.5f + 0.03f;
        for (float y = 2.2f; y < size.Y - 1f; y += floor)
        {
            for (int face = 0; face < 4; face++)
            {
                // Each floor of a face is a few runs of windows, each lit or dark on its own.
                float width = (face < 2 ? size.X : size.Z) - 1.6f;
                int runs = Math.Max(1, (int)(width / 4.2f));
                float run = width / runs;
                for (int k = 0; k < runs; k++)
                {
                    float lit = rng.NextSingle();
                    // At night only the lit windows are drawn: a dark one is lost against the wall anyway.
                    if (night && lit >= litShare) continue;
                    mb.Color = !night ? new Color(0.24f, 0.3f, 0.38f, 0.5f) : (new Color(1f, 0.82f, 0.52f) * (0.55f + lit)).WithAlpha(0f);
                    float a = -width * 0.5f + k * run + 0.6f, b = a + run - 1.2f;
                    switch (face)
                    {
                        case 0: mb.Quad(new(a, y, -hz), new(b, y, -hz), new(b, y + 1.5f, -hz), new(a, y + 1.5f, -hz), -Vector3.UnitZ); break;
                        case 1: mb.Quad(new(a, y, hz), new(b, y, hz), new(b, y + 1.5f, hz), new(a, y + 1.5f, hz), Vector3.UnitZ); break;
                        case 2: mb.Quad(new(-hx, y, a), new(-hx, y, b), new(-hx, y + 1.5f, b), new(-hx, y + 1.5f, a), -Vector3.UnitX); break;
                        default: mb.Quad(new(hx, y, a), new(hx, y, b), new(hx, y + 1.5f, b), new(hx, y + 1.5f, a), Vector3.UnitX); break;
                    }
                }
            }
        }
        mb.Matrix = saved;
    }

    /// <summary>The merged scenery renderers (lit by vertex colour; alpha-0 parts glow at night).</summary>
    public static void Finish(ChunkedMesh mesh, Transform parent, string name = "Scenery") =>
        mesh.AddTo(parent, name, ContentMaterials.VertexLit);
}
