using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Meshes;
using Velotrak.Game.Content.Scenery;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Road;

/// <summary>The kinds of 100 m highway piece.</summary>
public enum RoadPieceKind
{
    /// <summary>Street lamps on both sides.</summary>
    Lamps,
    /// <summary>A sign gantry over the carriageway.</summary>
    Gantry,
    /// <summary>A road bridge crossing overhead.</summary>
    Overpass,
}

/// <summary>
/// Where a piece's colliders go, for the road code to add (this kit adds none): the drivable
/// surface and the crash barriers as boxes in the piece's space.
/// </summary>
public sealed class RoadPiece : Component
{
    public RoadPieceKind Kind { get; internal set; }
    public float Length { get; internal set; } = RoadKit.PieceLength;
    /// <summary>The asphalt top at y = 0 (the box reaches 0.5 m down).</summary>
    public Bounds SurfaceBox { get; internal set; }
    /// <summary>
    /// Two boxes over the full length of the piece, first the one at -X, then the one at +X.
    /// </summary>
    public Bounds[] BarrierBoxes { get; internal set; } = Array.Empty<Bounds>();
    /// <summary>Bridge pillars and gantry legs beside the road.</summary>
    public Bounds[] ObstacleBoxes { get; internal set; } = Array.Empty<Bounds>();
    /// <summary>The object holding the asphalt renderer (put it on the asphalt layer).</summary>
    public GameObject Asphalt { get; internal set; } = null!;
    /// <summary>The street lamps' lights (on at night).</summary>
    public Light[] LampLights { get; internal set; } = Array.Empty<Light>();
}

/// <summary>
/// A four-lane highway in 100 m pieces along +Z from the piece's origin: lanes 3.5 m wide centred
/// at X = -5.25, -1.75, 1.75, 5.25, dashed lane lines, a yellow double centre line, solid edge
/// lines, shoulders, crash barriers on posts and grass verges; street lamps with working point
/// lights, a sign gantry or a bridge by variant; scenery beside it by level style.
/// </summary>
public static class RoadKit
{
    /// <summary>
    /// The lamp positions, the bridge and the gantry use fixed Z values (12.5 to 87.5, and 50 for
    /// the middle), so a new length means moving those too.
    /// </summary>
    public const float PieceLength = 100f;
    /// <summary>
    /// Also the X of the dashed lines: they lie at ±3.5, between the two lanes of each direction.
    /// </summary>
    public const float LaneWidth = 3.5f;
    /// <summary>
    /// Two lanes of 3.5 m on each side of X = 0. HighwayRoad also hands this to the road pool as
    /// the limit for the lane assist.
    /// </summary>
    public const float CarriagewayHalfWidth = 7f;
    /// <summary>
    /// The ground in BuildRoadside starts at a literal 9.5, so a change here must be made there too
    /// or a gap opens beside the kerb.
    /// </summary>
    public const float ShoulderHalfWidth = 9.5f;
    /// <summary>
    /// Centre of the barrier, 0.4 m outside the shoulder's edge. The collider is 0.3 m thick, so
    /// its inner face stands at 9.75.
    /// </summary>
    public const float BarrierX = 9.9f;
    public static readonly float[] LaneCentres = { -5.25f, -1.75f, 1.75f, 5.25f };

    static readonly Dictionary<(RoadPieceKind, SceneryStyle, bool), (Mesh asphalt, Mesh? farAsphalt, Mesh side, Mesh farSide)> Cache = new();

    /// <summary>At night, beyond this the asphalt is drawn in one piece: lamps that far are few per stretch and each draw has its price.</summary>
    public const float FarAsphaltDistance = 100f;

    /// <summary>Beyond this (metres to a piece's nearest point) the roadside is drawn without its barrier posts and with plainer lamp poles, a pixel or two across there.</summary>
    public const float FarRoadsideDistance = 45f;

    /// <summary>
    /// One piece. <paramref name="variation"/> picks the scenery layout (any whole number); lamps
    /// light up when <paramref name="night"/>.
    /// </summary>
    public static GameObject BuildPiece(RoadPieceKind kind, SceneryStyle style, int variation, bool night, string? name = null)
    {
        var root = new GameObject(name ?? $"RoadPiece_{kind}");
        var piece = root.AddComponent<RoadPiece>();
        piece.Kind = kind;
        var (asphaltMesh, farAsphaltMesh, sideMesh, farSideMesh) = Shared(kind, style, night);

        var asphalt = new GameObject("Asphalt");
        asphalt.Transform.SetParent(root.Transform, false);
        var ar = asphalt.AddComponent<MeshRenderer>();
        ar.Mesh = asphaltMesh;
        ar.LodMesh = farAsphaltMesh;
        ar.LodDistance = FarAsphaltDistance;
        ar.SharedMaterial = ContentMaterials.Asphalt;
        piece.Asphalt = asphalt;

        var side = new GameObject("Roadside");
        side.Transform.SetParent(root.Transform, false);
        var sr = side.AddComponent<MeshRenderer>();
        sr.Mesh = sideMesh;
        sr.LodMesh = farSideMesh;
        sr.LodDistance = FarRoadsideDistance;
        sr.SharedMaterial = ContentMaterials.Roadside;

        var scenery = new GameObject("Scenery");
        scenery.Transform.SetParent(root.Transform, false);
        var scr = scenery.AddComponent<MeshRenderer>();
        scr.Mesh = SceneryKit.StripMesh(style, variation, kind);
        scr.LodMesh = SceneryKit.StripMesh(style, variation, kind, far: true);
        scr.LodDistance = 80f;
        scr.SharedMaterial = ContentMaterials.VertexLit;

        piece.SurfaceBox = new Bounds(new Vector3(0, -0.25f, PieceLength * 0.5f), new Vector3(ShoulderHalfWidth * 2f, 0.5f, PieceLength));
        piece.BarrierBoxes = new[]
        {
            new Bounds(new Vector3(-BarrierX, 0.5f, PieceLength * 0.5f), new Vector3(0.3f, 1.0f, PieceLength)),
            new Bounds(new Vector3(BarrierX, 0.5f, PieceLength * 0.5f), new Vector3(0.3f, 1.0f, PieceLength)),
        };
        piece.ObstacleBoxes = kind switch
        {
            RoadPieceKind.Overpass => new[]
            {
                new Bounds(new Vector3(-11.6f, 3.5f, 50f), new Vector3(1.2f, 7f, 6f)), new Bounds(new Vector3(11.6f, 3.5f, 50f), new Vector3(1.2f, 7f, 6f)),
            },
            RoadPieceKind.Gantry => new[]
            {
                new Bounds(new Vector3(-10.8f, 3.6f + GantryLift * 0.5f, 50f), new Vector3(0.5f, 7.2f + GantryLift, 0.5f)), new Bounds(new Vector3(10.8f, 3.6f + GantryLift * 0.5f, 50f), new Vector3(0.5f, 7.2f + GantryLift, 0.5f)),
            },
            _ => Array.Empty<Bounds>(),
        };

        // Street lamps: lights only matter at night.
        var lamps = new List<Light>();
        foreach (var (x, z) in LampSpots(kind))
        {
            var head = new GameObject("LampLight");
            head.Transform.SetParent(root.Transform, false);
            head.Transform.LocalPosition = new Vector3(x - MathF.Sign(x) * 2.6f, 8.6f, z);
            var l = head.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.82f, 0.55f);
            l.Intensity = 2.1f;
            l.Range = 24f;
            l.Enabled = night;
            lamps.Add(l);
            var f = head.AddComponent<Flare>();
            f.Color = new Color(1f, 0.85f, 0.6f);
            f.Size = 3.2f;
            f.Brightness = night ? 0.9f : 0f;
        }
        piece.LampLights = lamps.ToArray();
        return root;
    }

    /// <summary>
    /// Pole feet for a kind. Lamps pieces alternate sides every 25 m, and since the first is 12.5 m
    /// from the start and the last 12.5 m from the end, spacing and alternation carry on across a
    /// joint between two such pieces. The other kinds drop the middle two, which keeps poles away
    /// from the structure at Z 50.
    /// </summary>
    static IEnumerable<(float x, float z)> LampSpots(RoadPieceKind kind)
    {
        if (kind == RoadPieceKind.Lamps)
        {
            yield return (-10.6f, 12.5f);
            yield return (10.6f, 37.5f);
            yield return (-10.6f, 62.5f);
            yield return (10.6f, 87.5f);
        }
        else
        {
            yield return (-10.6f, 12.5f);
            yield return (10.6f, 87.5f);
        }
    }

    static (Mesh, Mesh?, Mesh, Mesh) Shared(RoadPieceKind kind, SceneryStyle style, bool lampsLit)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((kind, style, lampsLit), out var m))
            {
                m = (BuildAsphalt(style, lampsLit, lampsLit), lampsLit ? BuildAsphalt(style, true, false) : null,
                    BuildRoadside(kind, style, farAway: false, lampsLit), BuildRoadside(kind, style, farAway: true, lampsLit));
                Cache[(kind, style, lampsLit)] = m;
            }
            return m;
        }
    }

    static Mesh BuildAsphalt(SceneryStyle style, bool lampsLit, bool split)
    {
        // Split into stretches only near and while the lamps are lit: otherwise each extra draw costs more than the stretch saves.
        int Part(float z) => split ? Stretch(z) : 0;
        var mb = new MeshBuilder();
        // A grid so lamp light shaded per vertex still pools under each lamp; with the lamps off only
        // the shoulders' colour and the fog change across the piece, and both follow a coarse grid exactly.
        float[] xs = lampsLit
            ? new[] { -ShoulderHalfWidth, -8.2f, -CarriagewayHalfWidth, -5.25f, -3.5f, -1.75f, 0f, 1.75f, 3.5f, 5.25f, CarriagewayHalfWidth, 8.2f, ShoulderHalfWidth }
            : new[] { -ShoulderHalfWidth, -8.2f, -CarriagewayHalfWidth, CarriagewayHalfWidth, 8.2f, ShoulderHalfWidth };
        int rows = lampsLit ? 13 : Stretches;
        int segments = split ? Stretches : 1;
        float segmentLength = PieceLength / segments;
        var road = new Color(0.36f, 0.36f, 0.37f);
        var shoulder = new Color(0.44f, 0.43f, 0.42f);
        if (style == SceneryStyle.Snow) { road = new Color(0.4f, 0.4f, 0.42f); shoulder = new Color(0.78f, 0.8f, 0.84f); }
        if (style == SceneryStyle.Desert) { shoulder = new Color(0.58f, 0.5f, 0.38f); }
        int start = mb.VertexCount;
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c < xs.Length; c++)
            {
                mb.Color = MathF.Abs(xs[c]) > CarriagewayHalfWidth + 0.01f ? shoulder : road;
                mb.AddVertex(new Vector3(xs[c], 0f, r * PieceLength / rows), Vector3.UnitY, Vector2.Zero);
            }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c + 1 < xs.Length; c++)
            {
                mb.Submesh = Part((r + 0.5f) * PieceLength / rows);
                int a = start + r * xs.Length + c, b = a + 1, d = a + xs.Length, e = d + 1;
                mb.Triangle(a, b, e, Vector3.UnitY);
                mb.Triangle(a, e, d, Vector3.UnitY);
            }
        // Kerb faces down to the verge.
        mb.Color = new Color(0.5f, 0.5f, 0.5f);
        for (int k = 0; k < segments; k++)
        {
            mb.Submesh = Part(k * segmentLength);
            float z0 = k * segmentLength, z1 = z0 + segmentLength;
            for (int s = -1; s <= 1; s += 2)
                mb.Quad(new Vector3(s * ShoulderHalfWidth, 0f, z0), new Vector3(s * ShoulderHalfWidth, 0f, z1),
                    new Vector3(s * ShoulderHalfWidth, -0.25f, z1), new Vector3(s * ShoulderHalfWidth, -0.25f, z0), new Vector3(s, 0, 0));
        }
        mb.PlanarUv(start, 0.25f);

        // Markings, a centimetre above the surface.
        int markStart = mb.VertexCount;
        var white = new Color(1.25f, 1.25f, 1.22f);
        var yellow = new Color(1.3f, 1.0f, 0.25f);
        const float y = 0.012f;
        for (int k = 0; k < segments; k++)
        {
            mb.Submesh = Part(k * segmentLength);
            float z0 = k * segmentLength, z1 = z0 + segmentLength;
            mb.Color = white;
            for (int s = -1; s <= 1; s += 2)
            {
                Strip(mb, s * 6.9f, 0.15f, z0, z1, y);     // edge line
                for (float z = 0f; z < PieceLength; z += 12f)          // lane lines: 3 m dash, 9 m gap
                    if (segments == 1 || Stretch(z + 2.5f) == k) Strip(mb, s * LaneWidth, 0.13f, z + 1f, z + 4f, y);
            }
            mb.Color = yellow;
            Strip(mb, -0.13f, 0.1f, z0, z1, y);
            Strip(mb, 0.13f, 0.1f, z0, z1, y);
        }
        mb.PlanarUv(markStart, 0.25f);
        return mb.Build("Asphalt");
    }

    /// <summary>
    /// At night a piece's asphalt and roadside come in four 25 m stretches (submeshes), and the
    /// roadside's open fields in one more a side: the window shades each only with the street
    /// lamps that reach it (the fields with none) and leaves out those behind the camera.
    /// </summary>
    const int Stretches = 4;
    const float StretchLength = PieceLength / Stretches;

    static int Stretch(float z) => Math.Clamp((int)(z / StretchLength), 0, Stretches - 1);


    /// <summary>
    /// Adds a flat, upward-facing rectangle centred on x, in whatever colour the caller last set on
    /// the builder.
    /// </summary>
    static void Strip(MeshBuilder mb, float x, float width, float z0, float z1, float y)
    {
        float h = width * 0.5f;
        mb.Quad(new Vector3(x - h, y, z0), new Vector3(x + h, y, z0), new Vector3(x + h, y, z1), new Vector3(x - h, y, z1), Vector3.UnitY);
    }

    static Mesh BuildRoadside(RoadPieceKind kind, SceneryStyle style, bool farAway, bool lampsLit)
    {
        // Far out the stretches share one submesh (lamps there are few and a draw has its price); the fields stay apart.
        int NearStretch(int stretch) => lampsLit ? (farAway ? 2 : 2 + stretch) : 0;
        int Field(int side) => lampsLit ? (side < 0 ? 0 : 1) : 0;
        var mb = new MeshBuilder();
        // The ground either side, gently falling away.
                Color near = SceneryKit.GroundColor(style), far = SceneryKit.FarGroundColor(style);
        int start = mb.VertexCount;
        float[] gx = { 9.5f, 14f, 30f, 70f, 160f, 320f };
        float[] gy = { -0.25f, -0.45f, -0.3f, 0f, 0.5f, 1.5f };
        for (int s = -1; s <= 1; s += 2)
        {
            int b0 = mb.VertexCount;
            for (int r = 0; r <= 4; r++)
                for (int c = 0; c < gx.Length; c++)
                {
                    mb.Color = Color.Lerp(near, far, c / (float)(gx.Length - 1));
                    mb.AddVertex(new Vector3(s * gx[c], gy[c], r * PieceLength / 4), Vector3.Zero, Vector2.Zero);
                }
            for (int r = 0; r < 4; r++)
                for (int c = 0; c + 1 < gx.Length; c++)
                {
                    // The open fields beyond 30 m are one submesh a side, out of the street lamps' reach.
                    mb.Submesh = gx[c] >= 30f ? Field(s) : NearStretch(r);
                    int a = b0 + r * gx.Length + c, b = a + 1, d = a + gx.Length, e = d + 1;
                    mb.Triangle(a, b, e, Vector3.UnitY);
                    mb.Triangle(a, e, d, Vector3.UnitY);
                }
        }
        
        // Barriers, posts, lamp poles, bridge and gantry.
                var steel = new Color(0.68f, 0.7f, 0.72f);
        var postColor = new Color(0.45f, 0.46f, 0.48f);
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * BarrierX;
            mb.Color = steel;
            // W-beam: a folded steel band on posts.
            var profile = farAway
                ? new[] { new Vector2(0f, 0.55f), new Vector2(0f, 0.8f), new Vector2(0.1f, 0.75f), new Vector2(0.1f, 0.6f) }
                : new[]
                {
                    new Vector2(-0.02f, 0.55f), new Vector2(0.08f, 0.62f), new Vector2(0.08f, 0.72f), new Vector2(-0.02f, 0.8f),
                    new Vector2(0.02f, 0.8f), new Vector2(0.12f, 0.72f), new Vector2(0.12f, 0.62f), new Vector2(0.02f, 0.55f),
                };
            var face = new Vector2[profile.Length];
            for (int i = 0; i < profile.Length; i++) face[i] = new Vector2(-s * profile[i].X, profile[i].Y);
            for (int k = 0; k < Stretches; k++)
            {
                mb.Submesh = NearStretch(k);
                mb.ExtrudeAlong(face, new[] { new Vector3(x, 0, k * StretchLength), new Vector3(x, 0, (k + 1) * StretchLength) }, caps: false);
            }
            mb.Color = postColor;
            if (!farAway)
                for (float z = 4f; z < PieceLength; z += 8f)
                {
                    mb.Submesh = NearStretch(Stretch(z));
                    mb.Box(new Vector3(x + s * 0.12f, 0.3f, z), new Vector3(0.12f, 0.9f, 0.12f));
                }
        }

        var pole = new Color(0.55f, 0.56f, 0.58f);
        foreach (var (x, z) in LampSpots(kind))
        {
            float sx = MathF.Sign(x);
            mb.Submesh = NearStretch(Stretch(z));
            mb.Color = pole;
            mb.Cylinder(new Vector3(x, -0.2f, z), new Vector3(x, 8.9f, z), 0.14f, farAway ? 4 : 8, !farAway, 0.09f);
            mb.Beam(new Vector3(x, 8.85f, z), new Vector3(x - sx * 2.7f, 8.95f, z), 0.12f, 0.1f);
            mb.Color = new Color(0.25f, 0.25f, 0.27f);
            if (farAway) mb.Box(new Vector3(x - sx * 2.7f, 8.9f, z), new Vector3(0.9f, 0.2f, 0.4f));
            else mb.BevelBox(new Vector3(x - sx * 2.7f, 8.9f, z), new Vector3(0.9f, 0.2f, 0.4f), 0.05f);
            mb.Color = new Color(1f, 1f, 1f, 0f); // glows at night
            mb.Box(new Vector3(x - sx * 2.7f, 8.78f, z), new Vector3(0.7f, 0.06f, 0.3f));
        }

        mb.Submesh = NearStretch(Stretch(PieceLength * 0.5f));
        if (kind == RoadPieceKind.Overpass) Overpass(mb);
        if (kind == RoadPieceKind.Gantry) Gantry(mb);
        return mb.Build(farAway ? $"Roadside_{kind}_{style}_far" : $"Roadside_{kind}_{style}");
    }

    /// <summary>
    /// Adds the bridge to the roadside mesh, centred on Z 50. The deck spans y 7.0 to 8.2 and the
    /// soffit hangs to 6.9, which is the headroom over the road.
    /// </summary>
    static void Overpass(MeshBuilder mb)
    {
                var concrete = new Color(0.66f, 0.64f, 0.6f);
        var under = new Color(0.42f, 0.41f, 0.4f);
        const float z = 50f;
        mb.Color = concrete;
        mb.Box(new Vector3(0, 7.6f, z), new Vector3(70f, 1.2f, 11f));          // deck
        mb.Color = under;
        mb.Box(new Vector3(0, 6.95f, z), new Vector3(70f, 0.1f, 10.4f));       // darker soffit
        mb.Color = concrete;
        for (int s = -1; s <= 1; s += 2)
        {
            mb.Box(new Vector3(0, 8.65f, z + s * 5.3f), new Vector3(70f, 0.9f, 0.35f)); // parapets
            // Tops meet the deck's underside at y = 7. Position and size must match the Overpass
            // entry of ObstacleBoxes.
            mb.Box(new Vector3(s * 11.6f, 3.5f, z), new Vector3(1.2f, 7f, 6f));       // pillars
            mb.Box(new Vector3(s * 30f, 3.5f, z), new Vector3(10f, 7.4f, 12f));        // abutments in the embankment
        }
        mb.Color = new Color(0.75f, 0.6f, 0.1f);
        // Stands just in front of the deck's -Z face at 44.5, so it isn't buried in the concrete.
        // Only this face has a stripe, the one seen when driving towards +Z.
        mb.Box(new Vector3(0, 8.2f, z - 5.55f), new Vector3(70f, 0.18f, 0.05f));      // painted stripe on the face
    }

    /// <summary>The sign boards hang this much above a standard gantry so the chase camera passes under them.</summary>
    const float GantryLift = 2f;

    static void Gantry(MeshBuilder mb)
    {
                var steel = new Color(0.62f, 0.64f, 0.66f);
        const float z = 50f;
        mb.Color = steel;
        for (int s = -1; s <= 1; s += 2)
        {
            mb.Box(new Vector3(s * 10.8f, 3.6f + GantryLift * 0.5f, z), new Vector3(0.45f, 7.2f + GantryLift, 0.45f));
            mb.Box(new Vector3(s * 10.8f, 0.1f, z), new Vector3(1.1f, 0.4f, 1.1f));
        }
        mb.Box(new Vector3(0, 7.25f + GantryLift, z), new Vector3(22f, 0.3f, 0.3f));
        mb.Box(new Vector3(0, 6.3f + GantryLift, z), new Vector3(22f, 0.2f, 0.2f));
        for (float x = -10f; x < 10f; x += 1.25f)
            mb.Beam(new Vector3(x, 6.3f + GantryLift, z), new Vector3(x + 1.25f, 7.25f + GantryLift, z), 0.08f, 0.08f);

        // Sign boards facing oncoming traffic (towards -Z), white legend bars on green.
                float[] centres = { -5.25f, 0f, 5.25f };
        foreach (float cx in centres)
        {
            float zf = z - 0.3f;
            mb.Color = new Color(0.05f, 0.42f, 0.2f, 0.5f);
            mb.Box(new Vector3(cx, 5.6f + GantryLift, z - 0.2f), new Vector3(4.6f, 2.6f, 0.12f));
            mb.Color = new Color(1.2f, 1.2f, 1.2f, 0.5f);
            Plate(mb, cx, 6.55f + GantryLift, zf, 4.3f, 0.06f);
            Plate(mb, cx, 4.4f + GantryLift, zf, 4.3f, 0.06f);
            Plate(mb, cx - 0.6f, 6.0f + GantryLift, zf, 2.6f, 0.28f);
            Plate(mb, cx - 0.9f, 5.45f + GantryLift, zf, 2.0f, 0.28f);
            // arrow
            mb.Quad(new Vector3(cx + 1.55f, 4.75f + GantryLift, zf), new Vector3(cx + 1.75f, 4.75f + GantryLift, zf), new Vector3(cx + 1.75f, 5.6f + GantryLift, zf), new Vector3(cx + 1.55f, 5.6f + GantryLift, zf), -Vector3.UnitZ);
            mb.Quad(new Vector3(cx + 1.3f, 5.55f + GantryLift, zf), new Vector3(cx + 2.0f, 5.55f + GantryLift, zf), new Vector3(cx + 1.65f, 6.05f + GantryLift, zf), new Vector3(cx + 1.65f, 6.05f + GantryLift, zf), -Vector3.UnitZ);
        }
    }

    /// <summary>
    /// Adds an upright rectangle centred on (cx, cy) and facing -Z, in the builder's current
    /// colour.
    /// </summary>
    static void Plate(MeshBuilder mb, float cx, float cy, float z, float w, float h) =>
        mb.Quad(new Vector3(cx - w * 0.5f, cy - h * 0.5f, z), new Vector3(cx + w * 0.5f, cy - h * 0.5f, z),
            new Vector3(cx + w * 0.5f, cy + h * 0.5f, z), new Vector3(cx - w * 0.5f, cy + h * 0.5f, z), -Vector3.UnitZ);
}
