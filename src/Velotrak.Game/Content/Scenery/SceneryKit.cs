/*
 * Builds the merged mesh of trees, rocks, cacti, buildings, hills or mesas that stands beside one
 * road piece, and gives the ground colours that RoadKit blends across its verges. StripMesh turns
 * a variation into a layout and looks in a locked cache; on a miss, Build scatters the objects
 * with a seeded generator, giving each its own builder, then joins the builders from the road
 * outwards. The shape methods only add geometry to the builder they are handed. Day or night comes
 * from ContentMaterials.Night at the time of the call, so that must be set before StripMesh is
 * asked for a mesh.
 */
using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Game.Content.Road;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Scenery;

/// <summary>What a level looks like beside the road.</summary>
public enum SceneryStyle
{
    /// <summary>Fields, broadleaf trees and hills.</summary>
    Countryside,
    /// <summary>Office blocks and towers with lit windows at night.</summary>
    City,
    /// <summary>Sand, rocks, cacti and mesas.</summary>
    Desert,
    /// <summary>Snowfields and pines.</summary>
    Snow,
}

/// <summary>
/// Scenery strips for road pieces, merged into one mesh per style and layout (few draw calls):
/// submesh 0 solid, lit by vertex colour; submesh 1 windows that glow at night.
/// </summary>
public static class SceneryKit
{
    public const int Layouts = 4;
    /// <summary>
    /// Build sets this before placing anything, and Building and Farmhouse read it to colour their
    /// windows. Being per thread, it holds a meaningful value only on the thread that is running
    /// Build.
    /// </summary>
    [ThreadStatic] static bool _night;
    /// <summary>
    /// Pieces with an equal key share one mesh, so changing a returned mesh changes it for all of
    /// them. Anything new that alters what Build produces must join the key, or the first variant
    /// built would be handed out for the others.
    /// </summary>
    static readonly Dictionary<(SceneryStyle, int, RoadPieceKind, bool, bool), Mesh> Cache = new();

    public static Color GroundColor(SceneryStyle s) => s switch
    {
        SceneryStyle.City => new Color(0.36f, 0.42f, 0.3f),
        SceneryStyle.Desert => new Color(0.78f, 0.64f, 0.44f),
        SceneryStyle.Snow => new Color(0.88f, 0.9f, 0.95f),
        _ => new Color(0.3f, 0.5f, 0.2f),
    };

    /// <summary>
    /// The colour at the outer edge of the verge, 320 m out. RoadKit blends towards it by grid
    /// column, not by metres: the column at 70 m is number 3 of 0 to 5, so it takes 60% of this
    /// colour.
    /// </summary>
    public static Color FarGroundColor(SceneryStyle s) => s switch
    {
        SceneryStyle.City => new Color(0.42f, 0.42f, 0.4f),
        SceneryStyle.Desert => new Color(0.82f, 0.6f, 0.4f),
        SceneryStyle.Snow => new Color(0.92f, 0.94f, 0.98f),
        _ => new Color(0.38f, 0.55f, 0.25f),
    };

    /// <summary>The strip for one piece; variation picks one of a few layouts.</summary>
    public static Mesh StripMesh(SceneryStyle style, int variation, RoadPieceKind kind, bool far = false)
    {
        // C# keeps the sign of the dividend in a remainder, so the second step lifts negatives
        // into 0 to 3: -1 gives -1, then 3; 5 gives 1.
        int layout = ((variation % Layouts) + Layouts) % Layouts;
        bool night = Materials.ContentMaterials.Night;
        // The lock is held through the build as well, so two threads asking for the same strip
        // cannot both build it; the second waits and gets the cached one.
        lock (Cache)
        {
            if (!Cache.TryGetValue((style, layout, kind, night, far), out var m))
            {
                m = Build(style, layout, kind, night, far);
                Cache[(style, layout, kind, night, far)] = m;
            }
            return m;
        }
    }

    /// <summary>How far from the road's centre line the street lamps light things (lamps 8 m out, 24 m reach), with a margin.</summary>
    const float LampReach = 34f;

    /// <summary>
    /// The far flag and night must not change how many random numbers are drawn, or objects would
    /// jump when the level of detail switches and day and night would show different places.
    /// </summary>
    static Mesh Build(SceneryStyle style, int layout, RoadPieceKind kind, bool night, bool far)
    {
        int counter = 0;
        // Takes the geometry of skipped objects and is never joined to the result. The shape
        // methods still run on it, so they use up their random numbers and the objects that are
        // kept stand where the near version has them.
        var dropped = new MeshBuilder();
        // The seed depends on layout and style only, so a strip comes out the same each time:
        // layout 2 of Desert gives 1000 + 74 + 14 = 1088. Adding, removing or reordering a draw
        // below moves everything placed after it.
        var rng = new Random(1000 + layout * 37 + (int)style * 7);
        // Each thing goes in its own builder; they are joined nearest the road first, so within
        // the single draw the near trees hide what is behind them before it is shaded.
        var items = new List<(float key, MeshBuilder mb)>();
        // Returns the builder for an object whose distance from the centre line is x, negative on
        // the left. At night x = -20 gives submesh 0, 20 gives 1, -50 gives 2 and 50 gives 3; by
        // day all share 0. The counter moves only for far objects within 100 m, keeping the first,
        // fourth, seventh and so on.
        MeshBuilder Near(float x)
        {
            // The far version keeps the big shapes and one small thing in three.
            if (far && MathF.Abs(x) < 100f && counter++ % 3 != 0) return dropped;
            // At night things within the street lamps' reach go in a submesh of their own a side, so
            // what stands further out is drawn without the lamps (the window picks them per submesh).
            var b = new MeshBuilder { Submesh = !night ? 0 : (x < 0 ? 0 : 1) + (MathF.Abs(x) < LampReach ? 0 : 2) };
            items.Add((MathF.Abs(x), b));
            return b;
        }
        _night = night;
        float L = RoadKit.PieceLength;
        switch (style)
        {
            case SceneryStyle.City:
                for (int s = -1; s <= 1; s += 2)
                {
                    float z = rng.NextSingle() * 8f;
                    while (z < L - 10f)
                    {
                        float w = 12f + rng.NextSingle() * 16f, d = 12f + rng.NextSingle() * 14f;
                        // About one building in four may reach 72 m; the rest stay below 38 m.
                        float h = 12f + rng.NextSingle() * (rng.NextSingle() < 0.25f ? 60f : 26f);
                        // Half the width is added so that the wall facing the road is at least 34
                        // m out, whatever the width. The centre is then always beyond LampReach,
                        // which puts buildings in the unlit submeshes at night.
                        float x = s * (34f + rng.NextSingle() * 30f + w * 0.5f);
                        Building(Near(x), rng, new Vector3(x, 0, z + d * 0.5f), new Vector3(w, h, d), s);
                        z += d + 4f + rng.NextSingle() * 10f;
                    }
                    for (int i = 0; i < 5; i++) { float tx = s * (15f + rng.NextSingle() * 10f); Tree(Near(tx), rng, new Vector3(tx, -0.4f, rng.NextSingle() * L), false); }
                }
                break;
            case SceneryStyle.Desert:
                for (int s = -1; s <= 1; s += 2)
                {
                    for (int i = 0; i < 10; i++) { float cx = s * (15f + rng.NextSingle() * 45f); Cactus(Near(cx), rng, new Vector3(cx, -0.35f, rng.NextSingle() * L)); }
                    for (int i = 0; i < 6; i++) { float rx = s * (14f + rng.NextSingle() * 60f); Rock(Near(rx), rng, new Vector3(rx, -0.3f, rng.NextSingle() * L), 0.6f + rng.NextSingle() * 1.6f); }
                    // The key passed to Near is at least 210 m, past the 100 m limit for thinning,
                    // so a mesa stays in the far version and is joined after the cacti and rocks.
                    if (rng.NextSingle() < 0.8f) { float mx = s * (150f + rng.NextSingle() * 80f); Mesa(Near(mx + s * 60f), rng, new Vector3(mx, 0, rng.NextSingle() * L)); }
                }
                break;
            default:
                bool snow = style == SceneryStyle.Snow;
                for (int s = -1; s <= 1; s += 2)
                {
                    // 10 to 17 trees a side, as the upper bound of Next is exclusive.
                    int trees = 10 + rng.Next(8);
                    for (int i = 0; i < trees; i++)
                    {
                        // The power crowds trees towards the road: a draw of 0.5 becomes about
                        // 0.33, so half of them stand within some 37 m, where an even spread over
                        // 14 to 84 m would give 49 m.
                        float x = s * (14f + MathF.Pow(rng.NextSingle(), 1.6f) * 70f);
                        // For snow the test stops at its first half and draws no number, so every
                        // tree is a pine there.
                        Tree(Near(x), rng, new Vector3(x, -0.4f, rng.NextSingle() * L), snow || rng.NextSingle() < 0.35f, snow);
                    }
                    if (rng.NextSingle() < 0.85f) { float hx = s * (140f + rng.NextSingle() * 90f); Hill(Near(hx + s * 80f), rng, new Vector3(hx, 0, rng.NextSingle() * L), snow); }
                    if (!snow && rng.NextSingle() < 0.4f) { float fx = s * (45f + rng.NextSingle() * 25f); Farmhouse(Near(fx), rng, new Vector3(fx, -0.2f, 20f + rng.NextSingle() * 60f)); }
                }
                break;
        }
        // A roadside sign now and then.
        if (kind == RoadPieceKind.Lamps && layout % 2 == 0) SpeedSign(Near(11.2f), new Vector3(11.2f, -0.25f, 30f));
        // Sorting by distance alone mixes the two sides of the road.
        items.Sort(static (a, b) => a.key.CompareTo(b.key));
        var all = new MeshBuilder();
        foreach (var (_, b) in items) all.Append(b);
        // The name leaves out night and far, so it does not tell those variants apart.
        return all.Build($"Scenery_{style}_{layout}_{kind}");
    }

    /// <summary>A broadleaf or pine tree standing at <paramref name="at"/>, 5-11 m tall (also the open world's trees).</summary>
    public static void Tree(MeshBuilder mb, Random rng, Vector3 at, bool pine, bool snowy = false)
    {
                // Later sizes are fractions of this height, so a tree keeps its proportions. A
                // pine uses two random numbers in all and a broadleaf three.
                float h = 5f + rng.NextSingle() * 6f;
        mb.Color = new Color(0.33f, 0.23f, 0.14f);
        mb.Cylinder(at, at + new Vector3(0, h * 0.45f, 0), 0.22f + h * 0.01f, 5, false, 0.15f);
        float g = 0.75f + rng.NextSingle() * 0.4f;
        if (pine)
        {
            Color leaf = snowy ? new Color(0.75f, 0.82f, 0.8f) : new Color(0.12f * g, 0.32f * g, 0.16f * g);
            Color dark = snowy ? new Color(0.2f, 0.32f, 0.25f) : new Color(0.1f * g, 0.26f * g, 0.13f * g);
            for (int k = 0; k < 2; k++)
            {
                // Two overlapping cones: for h = 10 the lower spans 2.5 to 7.5 m with radius 2.7,
                // the upper 5.5 to 10.5 m with radius 1.9. The trunk ends at 4.5 m, inside the
                // lower one.
                float y0 = h * (0.25f + k * 0.3f), r = h * (0.27f - k * 0.08f);
                mb.Color = k % 2 == 0 ? dark : leaf;
                mb.Cylinder(at + new Vector3(0, y0, 0), at + new Vector3(0, y0 + h * 0.5f, 0), r, 6, true, 0.02f);
            }
        }
        else
        {
            mb.Color = new Color(0.2f * g, 0.42f * g, 0.14f * g);
            float r = h * (0.3f + rng.NextSingle() * 0.08f);
            mb.Sphere(at + new Vector3(0, h * 0.62f, 0), new Vector3(r, r * 0.85f, r), 4, 7);
        }
    }

    static void Hill(MeshBuilder mb, Random rng, Vector3 at, bool snowy)
    {
                float rx = 60f + rng.NextSingle() * 60f, ry = 18f + rng.NextSingle() * 30f;
        mb.Color = snowy ? new Color(0.85f, 0.88f, 0.94f) : new Color(0.28f, 0.45f, 0.2f);
        // Centred at ground height, so only the upper half shows, as a dome 18 to 48 m high.
        mb.Sphere(at, new Vector3(rx, ry, rx * 0.8f), 6, 10);
    }

    static void Mesa(MeshBuilder mb, Random rng, Vector3 at)
    {
                float r = 40f + rng.NextSingle() * 40f, h = 25f + rng.NextSingle() * 25f;
        mb.Color = new Color(0.72f, 0.42f, 0.26f);
        mb.Cylinder(at - new Vector3(0, 2f, 0), at + new Vector3(0, h, 0), r, 9, true, r * 0.8f);
        mb.Color = new Color(0.78f, 0.5f, 0.32f);
        // Starts at the radius where the lower part ends, 0.8 of r; change both together or a step
        // appears.
        mb.Cylinder(at + new Vector3(0, h, 0), at + new Vector3(0, h + 4f, 0), r * 0.8f, 9, true, r * 0.74f);
    }

    static void Cactus(MeshBuilder mb, Random rng, Vector3 at)
    {
                float h = 2f + rng.NextSingle() * 2.5f;
        mb.Color = new Color(0.25f, 0.45f, 0.22f);
        mb.Cylinder(at, at + new Vector3(0, h, 0), 0.22f, 7);
        float side = rng.NextSingle() < 0.5f ? -1f : 1f;
        mb.Cylinder(at + new Vector3(0, h * 0.45f, 0), at + new Vector3(side * 0.6f, h * 0.5f, 0), 0.15f, 6);
        // Starts a little below the end of the side stub, so that the two overlap at the elbow.
        mb.Cylinder(at + new Vector3(side * 0.6f, h * 0.45f, 0), at + new Vector3(side * 0.6f, h * 0.85f, 0), 0.15f, 6);
    }

    static void Rock(MeshBuilder mb, Random rng, Vector3 at, float size)
    {
                mb.Color = new Color(0.6f, 0.5f, 0.4f);
        mb.Sphere(at, new Vector3(size * 1.3f, size * 0.7f, size), 3, 6);
    }

    static void Building(MeshBuilder mb, Random rng, Vector3 foot, Vector3 size, int side)
    {
                float tone = 0.45f + rng.NextSingle() * 0.35f;
        Color wall = rng.Next(3) switch
        {
            0 => new Color(tone, tone * 0.95f, tone * 0.9f),
            1 => new Color(tone * 0.8f, tone * 0.85f, tone),
            _ => new Color(tone * 1.05f, tone * 0.9f, tone * 0.75f),
        };
        mb.Color = wall;
        // Lowered by half a metre so the walls reach below the verge, which dips to -0.3 m at 30 m
        // out.
        mb.Box(foot + new Vector3(0, size.Y * 0.5f - 0.5f, 0), size);
        mb.Color = wall * 0.7f;
        mb.Box(foot + new Vector3(0, size.Y + 0.4f, 0), new Vector3(size.X * 0.4f, 1.6f, size.Z * 0.4f));
        // Window bands on the faces seen from the road (the road side and both ends); lit ones glow at night.
        float floor = 3.4f;
        // The wall plane nearest the road, moved out 3 cm so the windows do not flicker against
        // it: x = 50, width 20, side 1 gives 39.97.
        float roadFace = foot.X - side * size.X * 0.5f - side * 0.03f;
        // A 12 m building gets bands at 2.2, 5.6 and 9.0 m.
        for (float y = 2.2f; y < size.Y - 1.2f; y += floor)
        {
            // Drawn by day too, to keep the sequence equal to the night one. One number decides
            // whether a floor is lit on all three faces and how bright it is, from 0.6 up to 1.15.
            float lit = rng.NextSingle();
            mb.Color = !_night ? new Color(0.22f, 0.27f, 0.34f, 0.5f)
                : lit < 0.55f ? (new Color(1f, 0.85f, 0.55f) * (0.6f + lit)).WithAlpha(0f) : new Color(0.12f, 0.14f, 0.18f, 0.5f);
            float z0 = foot.Z - size.Z * 0.5f + 1f, z1 = foot.Z + size.Z * 0.5f - 1f;
            mb.Quad(new Vector3(roadFace, y, z0), new Vector3(roadFace, y, z1), new Vector3(roadFace, y + 1.6f, z1), new Vector3(roadFace, y + 1.6f, z0), new Vector3(-side, 0, 0));
            float x0 = foot.X - size.X * 0.5f + 1f, x1 = foot.X + size.X * 0.5f - 1f;
            for (int e = -1; e <= 1; e += 2)
            {
                float zf = foot.Z + e * (size.Z * 0.5f + 0.03f);
                mb.Quad(new Vector3(x0, y, zf), new Vector3(x1, y, zf), new Vector3(x1, y + 1.6f, zf), new Vector3(x0, y + 1.6f, zf), new Vector3(0, 0, e));
            }
        }
            }

    static void Farmhouse(MeshBuilder mb, Random rng, Vector3 at)
    {
                mb.Color = new Color(0.85f, 0.8f, 0.7f);
        mb.Box(at + new Vector3(0, 2f, 0), new Vector3(8f, 4f, 6f));
        mb.Color = new Color(0.55f, 0.18f, 0.12f);
        // Gable roof as a lofted triangle.
        var ring0 = new[] { at + new Vector3(-4.4f, 4f, -3.4f), at + new Vector3(0, 6.5f, -3.4f), at + new Vector3(4.4f, 4f, -3.4f) };
        var ring1 = new[] { at + new Vector3(-4.4f, 4f, 3.4f), at + new Vector3(0, 6.5f, 3.4f), at + new Vector3(4.4f, 4f, 3.4f) };
        mb.Loft(new[] { ring0, ring1 }, true, true, flat: true);
        mb.Color = _night ? new Color(1f, 0.8f, 0.5f, 0f) : new Color(0.22f, 0.27f, 0.34f, 0.5f);
        // The house is 8 m wide, so this is the wall towards the road plus 3 cm, on whichever side
        // it stands.
        float face = at.X > 0 ? at.X - 4.03f : at.X + 4.03f;
        float sx = at.X > 0 ? -1f : 1f;
        mb.Quad(new Vector3(face, 1.6f, at.Z - 1.5f), new Vector3(face, 1.6f, at.Z - 0.5f), new Vector3(face, 2.6f, at.Z - 0.5f), new Vector3(face, 2.6f, at.Z - 1.5f), new Vector3(sx, 0, 0));
        mb.Quad(new Vector3(face, 1.6f, at.Z + 0.5f), new Vector3(face, 1.6f, at.Z + 1.5f), new Vector3(face, 2.6f, at.Z + 1.5f), new Vector3(face, 2.6f, at.Z + 0.5f), new Vector3(sx, 0, 0));
            }

    static void SpeedSign(MeshBuilder mb, Vector3 at)
    {
                mb.Color = new Color(0.6f, 0.6f, 0.62f);
        mb.Cylinder(at, at + new Vector3(0, 2.6f, 0), 0.05f, 6);
        // A red ring round a white disc facing the traffic (-Z).
        Vector3 c = at + new Vector3(0, 2.6f, -0.06f);
        // The discs and digits step towards the traffic by a centimetre each so they do not fight
        // for depth; the white disc leaves a 10 cm red rim.
        Disc(mb, c, 0.42f, new Color(0.85f, 0.08f, 0.08f));
        Disc(mb, c - new Vector3(0, 0, 0.01f), 0.32f, new Color(1.1f, 1.1f, 1.1f));
        mb.Color = new Color(0.05f, 0.05f, 0.05f);
        mb.Quad(c + new Vector3(-0.16f, -0.12f, -0.02f), c + new Vector3(-0.06f, -0.12f, -0.02f), c + new Vector3(-0.06f, 0.12f, -0.02f), c + new Vector3(-0.16f, 0.12f, -0.02f), -Vector3.UnitZ);
        mb.Quad(c + new Vector3(0.02f, -0.12f, -0.02f), c + new Vector3(0.18f, -0.12f, -0.02f), c + new Vector3(0.18f, 0.12f, -0.02f), c + new Vector3(0.02f, 0.12f, -0.02f), -Vector3.UnitZ);
    }

    static void Disc(MeshBuilder mb, Vector3 c, float r, Color col)
    {
        mb.Color = col;
        const int n = 14;
        int centre = mb.AddVertex(c, -Vector3.UnitZ, Vector2.Zero);
        // Read after the centre is added, so it is the index of the first rim vertex.
        int first = mb.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            mb.AddVertex(c + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0), -Vector3.UnitZ, Vector2.Zero);
        }
        // The remainder closes the fan: the last triangle, i = 13, joins rim vertex 13 back to 0.
        for (int i = 0; i < n; i++) mb.Triangle(centre, first + i, first + (i + 1) % n, -Vector3.UnitZ);
    }
}
