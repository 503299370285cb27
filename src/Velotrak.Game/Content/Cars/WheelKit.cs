using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Cars;

/// <summary>The rim designs on sale in the wheel shops.</summary>
public enum RimStyle
{
    FiveSpoke,
    TenSpoke,
    SplitSix,
    Dish,
    Steel,
    /// <summary>Fourteen thin spokes swept round like a turbine's blades.</summary>
    Turbine,
}

/// <summary>
/// Wheel meshes: a rounded tyre round a rim, spinning about the wheel's X axis, the rim face
/// shown on both sides so one mesh fits left and right wheels. Every mesh has the same size
/// (<see cref="ReferenceRadius"/>, <see cref="ReferenceWidth"/>): cars scale their wheel objects,
/// so fitting another rim is a plain mesh swap. The tyre's vertex colour is near black and the
/// rim's white, so the rim material's colour paints only the rim.
/// </summary>
public static class WheelKit
{
    public const float ReferenceRadius = 0.34f;
    public const float ReferenceWidth = 0.23f;
    /// <summary>
    /// Steps round the circle for both the tyre and the flat discs, so the lip has as many edges as
    /// the tyre it meets.
    /// </summary>
    const int Segments = 14;

    /// <summary>
    /// Callers receive the cached mesh itself, so changing its vertices would change every wheel
    /// that uses the style.
    /// </summary>
    static readonly Dictionary<RimStyle, Mesh> Cache = new();
    static readonly object Gate = new();

    public static IReadOnlyList<RimStyle> Styles { get; } = Enum.GetValues<RimStyle>();

    /// <summary>The shared wheel mesh of a rim style (built once).</summary>
    public static Mesh Mesh(RimStyle style)
    {
        lock (Gate)
        {
            // Building inside the lock means two callers asking for the same new style at once get
            // one mesh.
            if (!Cache.TryGetValue(style, out var m))
            {
                m = Build(style);
                Cache[style] = m;
            }
            return m;
        }
    }

    static Mesh? _lod;

    /// <summary>
    /// The tyre is submesh 0, the rim face on the -X side 1 and on the +X side 2: a car's wheel
    /// leaves out the face towards the car (behind the dark barrel disc, never seen) by giving that
    /// submesh no material (see <see cref="OutwardMaterials"/>); one material draws all three.
    /// </summary>
    public static int FaceSubmesh(int side) => side < 0 ? 1 : 2;

    /// <summary>Materials for a wheel on the given side of a car (-1 left, +1 right): the tyre and the outer rim face only.</summary>
    public static Material[] OutwardMaterials(Material rim, int side) =>
        side < 0 ? new[] { rim, rim, null! } : new[] { rim, null!, rim };

    /// <summary>A plain wheel for far away: the same size, a few faces.</summary>
    public static Mesh LodMesh()
    {
        lock (Gate)
        {
            if (_lod != null) return _lod;
            const float R = ReferenceRadius, W = ReferenceWidth * 0.5f;
            var mb = new MeshBuilder { Color = new Color(0.075f, 0.075f, 0.08f) };
            mb.Lathe(new[] { new Vector2(R * 0.64f, -W), new Vector2(R, -W + 0.03f), new Vector2(R, W - 0.03f), new Vector2(R * 0.64f, W) }, 10, Vector3.Zero);
            mb.Color = new Color(0.7f, 0.7f, 0.72f);
            for (int side = -1; side <= 1; side += 2)
            {
                mb.Submesh = FaceSubmesh(side);
                var ring = new Vector3[10];
                for (int i = 0; i < 10; i++)
                {
                    float a = i * MathF.Tau / 10;
                    ring[i] = new Vector3(side * (W - 0.02f), MathF.Cos(a) * R * 0.64f, MathF.Sin(a) * R * 0.64f);
                }
                mb.Cap(ring, new Vector3(side * (W - 0.02f), 0, 0), new Vector3(side, 0, 0));
            }
            return _lod = mb.Build("Wheel_Far");
        }
    }

    static Mesh Build(RimStyle style)
    {
        const float R = ReferenceRadius, W = ReferenceWidth * 0.5f;
        float rr = R * 0.64f;
        var mb = new MeshBuilder();
        mb.Color = new Color(0.075f, 0.075f, 0.08f);
        mb.Lathe(new[]
        {
            new Vector2(rr, -W + 0.012f), new Vector2(R - 0.03f, -W), new Vector2(R, -W + 0.04f),
            new Vector2(R, W - 0.04f), new Vector2(R - 0.03f, W), new Vector2(rr, W - 0.012f),
        }, Segments, Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
        {
            mb.Submesh = FaceSubmesh(side);
            RimFace(mb, style, side, W, rr);
        }
        return mb.Build($"Wheel_{style}");
    }

    /// <summary>
    /// Layers the face by depth. With w = 0.115 the barrel lies at 0.045, the main face x at 0.097
    /// and the lip at 0.103 from the wheel's centre plane; multiplying by side mirrors this for the
    /// other face.
    /// </summary>
    static void RimFace(MeshBuilder mb, RimStyle style, int side, float w, float rr)
    {
        float x = side * (w - 0.018f);
        // Dark barrel behind the spokes.
        mb.Color = new Color(0.12f, 0.12f, 0.13f);
        Disc(mb, side * (w - 0.07f), 0f, rr, side);
        mb.Color = Color.White;
        Disc(mb, side * (w - 0.012f), rr * 0.84f, rr, side); // lip
        // A style with no case here gets just the barrel and the lip, without an error.
        switch (style)
        {
            case RimStyle.FiveSpoke:
                Spokes(mb, x, side, rr, 5, 0.055f, 0f);
                Hub(mb, x, side, rr * 0.3f);
                break;
            case RimStyle.TenSpoke:
                Spokes(mb, x, side, rr, 10, 0.022f, 0f);
                Hub(mb, x, side, rr * 0.26f);
                break;
            case RimStyle.SplitSix:
                // Two sets of six twisted opposite ways form six V-shaped pairs: the outer ends
                // are 0.22 rad apart, the inner ends 0.077.
                Spokes(mb, x, side, rr, 6, 0.02f, 0.11f);
                Spokes(mb, x, side, rr, 6, 0.02f, -0.11f);
                Hub(mb, x, side, rr * 0.3f);
                break;
            case RimStyle.Dish:
                // Runs slightly under the lip, which starts at 0.84 of rr; the hub at 0.22 covers
                // the opening in the middle.
                Disc(mb, x, rr * 0.2f, rr * 0.86f, side);
                mb.Color = new Color(0.1f, 0.1f, 0.11f);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8;
                    // The holes are not cut: they are dark discs 4 mm in front of the dish, far
                    // enough out not to share its plane.
                    SmallDisc(mb, side * (w - 0.014f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr * 0.6f, rr * 0.11f, side);
                }
                mb.Color = Color.White;
                Hub(mb, x, side, rr * 0.22f);
                break;
            case RimStyle.Turbine:
                // The outer ends lead the inner ones by 0.32 * 0.65 = 0.21 rad, about 12 degrees,
                // which gives the sweep.
                Spokes(mb, x, side, rr, 14, 0.016f, 0.32f);
                Hub(mb, x, side, rr * 0.28f);
                break;
            case RimStyle.Steel:
                mb.Color = new Color(0.55f, 0.56f, 0.58f);
                // No hub is drawn for this style, so the barrel shows through the opening inside
                // rr * 0.2.
                Disc(mb, x, rr * 0.2f, rr * 0.86f, side);
                mb.Color = new Color(0.3f, 0.3f, 0.32f);
                Disc(mb, side * (w - 0.014f), rr * 0.22f, rr * 0.3f, side);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5;
                    // Centred at 0.26 with a radius of 0.04, each disc just spans the ring from
                    // 0.22 to 0.30, and sits 1 mm in front of it.
                    SmallDisc(mb, side * (w - 0.013f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr * 0.26f, rr * 0.04f, side);
                }
                mb.Color = Color.White;
                break;
        }
    }

    /// <summary>A flat ring facing out of the wheel on the given side.</summary>
    static void Disc(MeshBuilder mb, float x, float r0, float r1, int side)
    {
        const int n = Segments;
        // Indices are taken relative to the builder's current count, because the mesh already
        // holds earlier parts. The outer circle goes in first, then the inner one.
        int c0 = mb.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            mb.AddVertex(new Vector3(x, MathF.Cos(a) * r1, MathF.Sin(a) * r1), new Vector3(side, 0, 0), Vector2.Zero);
        }
        int inner = mb.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            mb.AddVertex(new Vector3(x, MathF.Cos(a) * r0, MathF.Sin(a) * r0), new Vector3(side, 0, 0), Vector2.Zero);
        }
        var o = new Vector3(side, 0, 0);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            mb.Triangle(c0 + i, c0 + j, inner + j, o);
            // With r0 = 0 the inner vertices all fall on the centre, so this second triangle would
            // have no area; the first one alone then fills the disc as a fan.
            if (r0 > 0f) mb.Triangle(c0 + i, inner + j, inner + i, o);
        }
    }

    /// <summary>
    /// A filled disc of eight triangles round its own centre. The offset c is in the wheel's plane:
    /// its X goes to the wheel's Y and its Y to the wheel's Z.
    /// </summary>
    static void SmallDisc(MeshBuilder mb, float x, Vector2 c, float r, int side)
    {
        const int n = 8;
        var o = new Vector3(side, 0, 0);
        int centre = mb.AddVertex(new Vector3(x, c.X, c.Y), o, Vector2.Zero);
        int first = mb.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            mb.AddVertex(new Vector3(x, c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r), o, Vector2.Zero);
        }
        // The remainder joins the last rim vertex back to the first.
        for (int i = 0; i < n; i++) mb.Triangle(centre, first + i, first + (i + 1) % n, o);
    }

    /// <summary>
    /// Evenly spaced beams from 0.25 to 0.88 of rr. The ends are hidden: the hubs drawn with spokes
    /// reach at least 0.26, and the lip starts at 0.84.
    /// </summary>
    static void Spokes(MeshBuilder mb, float x, int side, float rr, int count, float width, float twist)
    {
        mb.Color = Color.White;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count + twist;
            // The inner end takes 35% of the twist, so a twisted spoke leans instead of just being
            // turned round the axle.
            float b = i * MathF.Tau / count + twist * 0.35f;
            var from = new Vector3(x - side * 0.01f, MathF.Cos(b) * rr * 0.25f, MathF.Sin(b) * rr * 0.25f);
            var to = new Vector3(x - side * 0.012f, MathF.Cos(a) * rr * 0.88f, MathF.Sin(a) * rr * 0.88f);
            mb.Beam(from, to, 0.03f, width);
        }
    }

    /// <summary>
    /// Two discs stacked 2 mm apart, the smaller dark cap in front. Colour goes back to white so
    /// that later shapes do not inherit the cap's grey.
    /// </summary>
    static void Hub(MeshBuilder mb, float x, int side, float r)
    {
        mb.Color = Color.White;
        Disc(mb, x + side * 0.004f, 0f, r, side);
        mb.Color = new Color(0.2f, 0.2f, 0.22f);
        Disc(mb, x + side * 0.006f, 0f, r * 0.45f, side);
        mb.Color = Color.White;
    }
}
