using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Meshes;
using Velotrak.Game.Content.Scenery;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.OpenWorld;

/// <summary>What <see cref="OpenWorldKit.Build"/> made: the root, the spawn point and a few counts for the notes and benches.</summary>
public sealed class BuiltOpenWorld
{
    public required GameObject Root { get; init; }
    public required Transform SpawnPoint { get; init; }
    public required MeshCollider Ground { get; init; }
    public int Tiles { get; init; }
    public int Trees { get; init; }
    /// <summary>Where each tree stands (foot of the trunk); the trunks are part of the ground collider.</summary>
    public IReadOnlyList<Vector3> Trunks { get; init; } = Array.Empty<Vector3>();
    public int Buildings { get; init; }
    public int Triangles { get; init; }
}

/// <summary>
/// Builds the free-drive world from <see cref="OpenWorldLayout"/>. To stay cheap to draw, the
/// world is cut into square tiles and everything static in a tile (ground, roads and markings,
/// trees, buildings, lamp posts, ramps) is merged into one mesh with three submeshes (ground,
/// asphalt, scenery), so a tile is three draws and tiles out of view or beyond the draw distance
/// are skipped whole; far tiles draw a version with a third of the trees. To stay cheap in
/// physics, the ground and roads are one triangle-mesh collider; only buildings, ramps and the
/// rim walls add boxes.
/// </summary>
public static class OpenWorldKit
{
    public const float TileSize = 400f;
    public const float GridStep = 20f;
    public const int TreeCount = 2200;

    /// <summary>The most vertices any tile's mesh holds (a mesh takes at most 65,535).</summary>
    public static int MostTileVertices { get; private set; }
    /// <summary>Beyond this distance (at the top draw distance) a tile shows a third of its trees.</summary>
    public const float TreeThinningDistance = 380f;

    const int Cells = (int)(2 * OpenWorldLayout.HalfSize / GridStep);
    const int TilesPerSide = (int)(2 * OpenWorldLayout.HalfSize / TileSize);
    const int CellsPerTile = (int)(TileSize / GridStep);

    /// <summary>The builders of a tile: near scenery (all trees) and far (a third), sharing the ground and asphalt.</summary>
    /// <remarks>Asphalt is drawn first: the ground under the roads then fails the depth test instead of being shaded twice.</remarks>
    sealed class Tile
    {
        public readonly MeshBuilder Asphalt = new() { Submesh = 0 };
        public readonly MeshBuilder Ground = new() { Submesh = 1 };
        public readonly MeshBuilder Scenery = new() { Submesh = 2 };
        public readonly MeshBuilder FarScenery = new() { Submesh = 2 };
    }

    public static BuiltOpenWorld Build(bool night = false)
    {
        var root = new GameObject("Open World");
        var tiles = new Tile[TilesPerSide * TilesPerSide];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = new Tile();
        Tile TileAt(float x, float z)
        {
            int tx = Math.Clamp((int)((x + OpenWorldLayout.HalfSize) / TileSize), 0, TilesPerSide - 1);
            int tz = Math.Clamp((int)((z + OpenWorldLayout.HalfSize) / TileSize), 0, TilesPerSide - 1);
            return tiles[tz * TilesPerSide + tx];
        }

        var heights = SampleHeights();
        BuildGroundTiles(tiles, heights);
        foreach (var road in OpenWorldLayout.Roads) RoadRibbon(road, TileAt);
        StuntPad(TileAt(OpenWorldLayout.StuntPadCentre.X, OpenWorldLayout.StuntPadCentre.Z).Asphalt);
        int buildings = OpenWorldTown.Build(root.Transform, (x, z) =>
        {
            var t = TileAt(x, z);
            return (t.Scenery, t.FarScenery);
        }, night);
        foreach (var ramp in OpenWorldLayout.Ramps) RampKit(root.Transform, ramp, TileAt(ramp.Foot.X, ramp.Foot.Z));
        var trunks = new List<Vector3>();
        int trees = PlantTrees(TileAt, trunks);

        int triangles = 0, tileCount = 0;
        var materials = new[] { ContentMaterials.Asphalt, ContentMaterials.Ground, ContentMaterials.VertexLit };
        for (int tz = 0; tz < TilesPerSide; tz++)
            for (int tx = 0; tx < TilesPerSide; tx++)
            {
                var t = tiles[tz * TilesPerSide + tx];
                var near = new MeshBuilder();
                near.Append(t.Asphalt);
                near.Append(t.Ground);
                near.Append(t.Scenery);
                var far = new MeshBuilder();
                far.Append(t.Asphalt);
                far.Append(t.Ground);
                far.Append(t.FarScenery);
                var tileObj = new GameObject($"Tile {tx},{tz}");
                tileObj.Transform.SetParent(root.Transform, false);
                var mr = tileObj.AddComponent<MeshRenderer>();
                mr.Mesh = near.Build(tileObj.Name);
                mr.LodMesh = far.Build(tileObj.Name + " far");
                mr.LodDistance = TreeThinningDistance;
                mr.SharedMaterials = materials;
                triangles += mr.Mesh.Triangles.Length / 3;
                MostTileVertices = Math.Max(MostTileVertices, mr.Mesh.VertexCount);
                tileCount++;
            }

        var ground = GroundCollider(root.Transform, heights, trunks);
        RimWalls(root.Transform);

        var spawn = new GameObject("Spawn Point");
        spawn.Transform.SetParent(root.Transform, false);
        spawn.Transform.SetPositionAndRotation(OpenWorldLayout.SpawnPosition, Rot.Euler(0f, OpenWorldLayout.SpawnYaw, 0f));
        return new BuiltOpenWorld
        {
            Root = root, SpawnPoint = spawn.Transform, Ground = ground, Tiles = tileCount, Trees = trees, Buildings = buildings, Triangles = triangles,
            Trunks = trunks,
        };
    }

    static float[] SampleHeights()
    {
        int n = Cells + 1;
        var h = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z * n + x] = OpenWorldLayout.GroundHeight(-OpenWorldLayout.HalfSize + x * GridStep, -OpenWorldLayout.HalfSize + z * GridStep);
        return h;
    }

    static Vector3 GridPoint(float[] heights, int x, int z) =>
        new(-OpenWorldLayout.HalfSize + x * GridStep, heights[z * (Cells + 1) + x], -OpenWorldLayout.HalfSize + z * GridStep);

    static void BuildGroundTiles(Tile[] tiles, float[] heights)
    {
        for (int tz = 0; tz < TilesPerSide; tz++)
            for (int tx = 0; tx < TilesPerSide; tx++)
            {
                var mb = tiles[tz * TilesPerSide + tx].Ground;
                int first = mb.VertexCount;
                int x0 = tx * CellsPerTile, z0 = tz * CellsPerTile;
                for (int z = 0; z <= CellsPerTile; z++)
                    for (int x = 0; x <= CellsPerTile; x++)
                    {
                        Vector3 p = GridPoint(heights, x0 + x, z0 + z);
                        mb.Color = GroundTint(p);
                        mb.AddVertex(p);
                    }
                int row = CellsPerTile + 1;
                for (int z = 0; z < CellsPerTile; z++)
                    for (int x = 0; x < CellsPerTile; x++)
                    {
                        int a = first + z * row + x, b = a + 1, c = a + row, d = c + 1;
                        mb.Triangle(a, c, d, Vector3.UnitY);
                        mb.Triangle(a, d, b, Vector3.UnitY);
                    }
                mb.PlanarUv(first, 1f / 6f);
            }
    }

    /// <summary>Meadow green, olive and darker on the hills, mown grey-green in the town, a little variation everywhere.</summary>
    static Color GroundTint(Vector3 p)
    {
        float n = 0.5f + 0.5f * MathF.Sin(p.X * 0.017f + MathF.Cos(p.Z * 0.011f) * 2f) * MathF.Cos(p.Z * 0.019f - 0.7f);
        var meadow = Color.Lerp(new Color(0.34f, 0.52f, 0.22f), new Color(0.45f, 0.55f, 0.25f), n);
        var hill = new Color(0.36f, 0.42f, 0.2f);
        var c = Color.Lerp(meadow, hill, Math.Clamp(p.Y / 40f, 0f, 1f));
        if (OpenWorldLayout.InTown(p.X, p.Z)) c = Color.Lerp(c, new Color(0.42f, 0.46f, 0.36f), 0.6f);
        return c;
    }

    /// <summary>One road's surface and markings, a quad per centre-line step, each quad in the tile of its middle.</summary>
    static void RoadRibbon(OpenWorldRoad road, Func<float, float, Tile> tileAt)
    {
        // Roads of different kinds sit a few millimetres apart so crossings do not flicker.
        float y = road.Width >= OpenWorldLayout.RingWidth ? 0.05f : road.Width >= OpenWorldLayout.AvenueWidth ? 0.07f : 0.09f;
        var pts = road.Points;
        int n = pts.Length;
        float half = road.Width * 0.5f;
        Vector3 Side(int i)
        {
            Vector3 prev = pts[road.Closed ? (i - 1 + n) % n : Math.Max(0, i - 1)];
            Vector3 next = pts[road.Closed ? (i + 1) % n : Math.Min(n - 1, i + 1)];
            Vector3 d = Vec.Normalized(next - prev);
            return new Vector3(d.Z, 0f, -d.X); // right of the direction of travel
        }
        var asphalt = new Color(0.3f, 0.3f, 0.31f);
        var white = new Color(0.92f, 0.92f, 0.88f);
        float along = 0f;
        for (int s = 0; s < road.SegmentCount; s++)
        {
            int i = s, j = (s + 1) % n;
            Vector3 a = pts[i] + Vector3.UnitY * y, b = pts[j] + Vector3.UnitY * y;
            Vector3 sa = Side(i), sb = Side(j);
            Vector3 mid = (a + b) * 0.5f;
            var mb = tileAt(mid.X, mid.Z).Asphalt;
            mb.Color = asphalt;
            int first = mb.VertexCount;
            mb.Quad(a - sa * half, b - sb * half, b + sb * half, a + sa * half, Vector3.UnitY);
            mb.PlanarUv(first, 0.2f);

            float segLen = Vector3.Distance(a, b);
            // Markings stop where another road crosses.
            bool crossing = OpenWorldLayout.DistanceToOtherRoad(mid.X, mid.Z, road, 30f) < half + 8f;
            if (!crossing)
            {
                Vector3 lift = Vector3.UnitY * 0.012f;
                mb.Color = white;
                foreach (float e in new[] { -1f, 1f })
                {
                    float off = half - 0.45f;
                    Vector3 o1 = sa * (e * off), o2 = sb * (e * off);
                    Vector3 w1 = sa * 0.08f, w2 = sb * 0.08f;
                    mb.Quad(a + o1 - w1 + lift, b + o2 - w2 + lift, b + o2 + w2 + lift, a + o1 + w1 + lift, Vector3.UnitY);
                }
                // Centre dashes, 3 m of every 9 m along the road.
                mb.Color = road.Width >= OpenWorldLayout.RingWidth ? new Color(0.95f, 0.75f, 0.15f) : white;
                Vector3 dir = segLen > 0f ? (b - a) / segLen : Vector3.UnitZ;
                float start = 9f - (along % 9f);
                if (start >= 9f) start = 0f;
                for (float d = start; d < segLen; d += 9f)
                {
                    float end = MathF.Min(d + 3f, segLen);
                    Vector3 p0 = a + dir * d + lift, p1 = a + dir * end + lift;
                    Vector3 side = Vector3.Lerp(sa, sb, d / segLen) * 0.07f;
                    mb.Quad(p0 - side, p1 - side, p1 + side, p0 + side, Vector3.UnitY);
                }
            }
            along += segLen;
        }
    }

    static void StuntPad(MeshBuilder mb)
    {
        Vector3 c = OpenWorldLayout.StuntPadCentre + Vector3.UnitY * 0.04f;
        Vector2 h = OpenWorldLayout.StuntPadSize * 0.5f;
        mb.Color = new Color(0.55f, 0.55f, 0.53f);
        int first = mb.VertexCount;
        mb.Quad(c + new Vector3(-h.X, 0, -h.Y), c + new Vector3(-h.X, 0, h.Y), c + new Vector3(h.X, 0, h.Y), c + new Vector3(h.X, 0, -h.Y), Vector3.UnitY);
        mb.PlanarUv(first, 0.2f);
        // Painted lanes leading to the ramps.
        mb.Color = new Color(0.95f, 0.55f, 0.1f);
        for (float z = -h.Y + 10f; z < h.Y - 5f; z += 15f)
            mb.Quad(c + new Vector3(-h.X + 4f, 0.01f, z), c + new Vector3(-h.X + 4f, 0.01f, z + 0.3f), c + new Vector3(h.X - 4f, 0.01f, z + 0.3f), c + new Vector3(h.X - 4f, 0.01f, z), Vector3.UnitY);
    }

    /// <summary>A wedge ramp: the drawn wedge goes into the tile's scenery, the slope is a tilted box collider.</summary>
    static void RampKit(Transform parent, OpenWorldLayout.Ramp ramp, Tile tile)
    {
        var rot = Rot.Euler(0f, ramp.Yaw, 0f);
        Vector3 P(float x, float y, float z) => ramp.Foot + Vector3.Transform(new Vector3(x, y, z), rot);
        float w = ramp.Width * 0.5f, L = ramp.Length, H = ramp.Height;
        foreach (var mb in new[] { tile.Scenery, tile.FarScenery })
        {
            mb.Color = new Color(0.8f, 0.78f, 0.72f);
            var left = new[] { P(-w, 0.02f, 0), P(-w, H, L), P(-w, 0.02f, L) };
            var right = new[] { P(w, 0.02f, 0), P(w, H, L), P(w, 0.02f, L) };
            mb.Loft(new[] { left, right }, true, true, flat: true);
            // Hazard stripes across the lip.
            mb.Color = new Color(0.95f, 0.6f, 0.08f);
            Vector3 up = Vector3.Transform(new Vector3(0, L, -H), rot) * (0.02f / MathF.Sqrt(L * L + H * H));
            mb.Quad(P(-w, H * 0.92f, L * 0.92f) + up, P(-w, H, L) + up, P(w, H, L) + up, P(w, H * 0.92f, L * 0.92f) + up, up);
        }
        float pitch = MathF.Atan2(H, L);
        float slope = MathF.Sqrt(L * L + H * H);
        const float thickness = 0.6f;
        Vector3 normal = Vector3.Normalize(new Vector3(0, L, -H));
        var o = new GameObject("Ramp");
        o.Transform.SetParent(parent, false);
        o.Transform.SetPositionAndRotation(ramp.Foot + Vector3.Transform(new Vector3(0, H * 0.5f, L * 0.5f) - normal * (thickness * 0.5f), rot),
            Rot.Euler(-pitch * Mathf.Rad2Deg, ramp.Yaw, 0f));
        o.AddComponent<BoxCollider>().Size = new Vector3(ramp.Width, thickness, slope);
        // The solid under the lip, so a car arriving from behind meets a wall, not a thin plank.
        var back = new GameObject("Ramp Block");
        back.Transform.SetParent(parent, false);
        back.Transform.SetPositionAndRotation(ramp.Foot + Vector3.Transform(new Vector3(0, H * 0.45f, L - 0.5f), rot), rot);
        back.AddComponent<BoxCollider>().Size = new Vector3(ramp.Width, H * 0.9f, 1f);
    }

    /// <summary>
    /// The far tiles' stand-in for <see cref="SceneryKit.Tree"/> with the same seed: the same size
    /// and colour from the same draws, its crown in a handful of faces (a pine one cone, a
    /// broadleaf a coarse ball) and no trunk, which nobody makes out from a few hundred metres.
    /// </summary>
    static void FarTree(MeshBuilder mb, Random rng, Vector3 at, bool pine)
    {
        float h = 5f + rng.NextSingle() * 6f;
        float g = 0.75f + rng.NextSingle() * 0.4f;
        if (pine)
        {
            mb.Color = new Color(0.11f * g, 0.29f * g, 0.145f * g);
            mb.Cylinder(at + new Vector3(0, h * 0.25f, 0), at + new Vector3(0, h * 1.05f, 0), h * 0.26f, 5, true, 0.02f);
        }
        else
        {
            mb.Color = new Color(0.2f * g, 0.42f * g, 0.14f * g);
            float r = h * (0.3f + rng.NextSingle() * 0.08f);
            mb.Sphere(at + new Vector3(0, h * 0.62f, 0), new Vector3(r, r * 0.85f, r), 3, 5);
        }
    }

    static int PlantTrees(Func<float, float, Tile> tileAt, List<Vector3> trunks)
    {
        var rng = new Random(2405);
        int planted = 0, tries = 0;
        // Trees come in copses: a centre, then a handful around it.
        while (planted < TreeCount && tries++ < TreeCount * 40)
        {
            float cx = (rng.NextSingle() * 2f - 1f) * (OpenWorldLayout.HalfSize - 40f);
            float cz = (rng.NextSingle() * 2f - 1f) * (OpenWorldLayout.HalfSize - 40f);
            int copse = 4 + rng.Next(12);
            for (int k = 0; k < copse && planted < TreeCount; k++)
            {
                float x = cx + (rng.NextSingle() - 0.5f) * 60f, z = cz + (rng.NextSingle() - 0.5f) * 60f;
                if (MathF.Abs(x) > OpenWorldLayout.HalfSize - 15f || MathF.Abs(z) > OpenWorldLayout.HalfSize - 15f) continue;
                if (OpenWorldLayout.InTown(x, z) || OpenWorldLayout.OnStuntPad(x, z, 20f)) continue;
                if (OpenWorldLayout.DistanceToRoad(x, z, 30f) < 18f) continue;
                var at = new Vector3(x, OpenWorldLayout.GroundHeight(x, z) - 0.4f, z);
                var tile = tileAt(x, z);
                bool pine = at.Y > 18f ? rng.NextSingle() < 0.7f : rng.NextSingle() < 0.25f;
                int seed = rng.Next();
                SceneryKit.Tree(tile.Scenery, new Random(seed), at, pine);
                if (planted % 3 == 0) FarTree(tile.FarScenery, new Random(seed), at, pine);
                trunks.Add(at);
                planted++;
            }
        }
        return planted;
    }

    /// <summary>
    /// The one ground collider: the whole height grid, roads and town included (they lie flat at
    /// y = 0), and the tree trunks as four walls each, so a car that leaves the road stops against a
    /// tree instead of driving through it, at no cost of a body per tree.
    /// </summary>
    static MeshCollider GroundCollider(Transform parent, float[] heights, List<Vector3> trunks)
    {
        int n = Cells + 1;
        var verts = new List<Vector3>(n * n + trunks.Count * 8);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) verts.Add(GridPoint(heights, x, z));
        // Wound as the drawn ground is, so the top side is the one that collides.
        var idx = new List<int>(Cells * Cells * 6 + trunks.Count * 24);
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                idx.Add(a); idx.Add(c); idx.Add(d);
                idx.Add(a); idx.Add(d); idx.Add(b);
            }
        const float half = 0.3f, tall = 3.5f;
        foreach (var foot in trunks)
        {
            int first = verts.Count;
            for (int level = 0; level < 2; level++)
            {
                float y = foot.Y + level * tall;
                verts.Add(new Vector3(foot.X - half, y, foot.Z - half));
                verts.Add(new Vector3(foot.X + half, y, foot.Z - half));
                verts.Add(new Vector3(foot.X + half, y, foot.Z + half));
                verts.Add(new Vector3(foot.X - half, y, foot.Z + half));
            }
            for (int side = 0; side < 4; side++)
            {
                int b0 = first + side, b1 = first + (side + 1) % 4, t0 = b0 + 4, t1 = b1 + 4;
                Vector3 outward = (verts[b0] + verts[b1]) * 0.5f - new Vector3(foot.X, verts[b0].Y, foot.Z);
                Wall(verts, idx, b0, b1, t1, outward);
                Wall(verts, idx, b0, t1, t0, outward);
            }
        }
        var o = new GameObject("Ground");
        o.Transform.SetParent(parent, false);
        var mc = o.AddComponent<MeshCollider>();
        mc.SetMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(verts), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(idx));
        return mc;
    }

    /// <summary>A collider triangle wound like the ground's (front = (b - a) x (c - a)) to face <paramref name="outward"/>.</summary>
    static void Wall(List<Vector3> verts, List<int> idx, int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        idx.Add(a);
        if (Vector3.Dot(n, outward) >= 0f) { idx.Add(b); idx.Add(c); }
        else { idx.Add(c); idx.Add(b); }
    }

    /// <summary>Invisible walls on the rim ridge: the last word on leaving the world.</summary>
    static void RimWalls(Transform parent)
    {
        float s = OpenWorldLayout.HalfSize;
        (Vector3 c, Vector3 size)[] walls =
        {
            (new(0, 40, s + 5), new(2 * s + 20, 120, 10)), (new(0, 40, -s - 5), new(2 * s + 20, 120, 10)),
            (new(s + 5, 40, 0), new(10, 120, 2 * s + 20)), (new(-s - 5, 40, 0), new(10, 120, 2 * s + 20)),
        };
        foreach (var (c, size) in walls)
        {
            var o = new GameObject("Rim Wall");
            o.Transform.SetParent(parent, false);
            o.Transform.Position = c;
            o.AddComponent<BoxCollider>().Size = size;
        }
    }
}
