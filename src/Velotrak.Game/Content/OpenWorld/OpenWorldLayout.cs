using System.Numerics;

namespace Velotrak.Game.Content.OpenWorld;

/// <summary>One road of the free-drive world: its centre line on the ground (y = 0) and its width.</summary>
public sealed class OpenWorldRoad
{
    public OpenWorldRoad(string name, Vector3[] points, float width, bool closed)
    {
        Name = name;
        Points = points;
        Width = width;
        Closed = closed;
    }

    public string Name { get; }
    public Vector3[] Points { get; }
    public float Width { get; }
    public bool Closed { get; }

    public int SegmentCount => Closed ? Points.Length : Points.Length - 1;

    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 0; i < SegmentCount; i++) l += Vector3.Distance(Points[i], Points[(i + 1) % Points.Length]);
            return l;
        }
    }
}

/// <summary>
/// Where everything of the free-drive world lies, as plain numbers the builders and the autopilot
/// share: a 2.4 km square with a ring road (its south side the long straight), two avenues
/// crossing at the town in the middle, the town's street grid, a winding country road through
/// the north-west hills, a stunt pad with ramps, and the ground's height (roads and town flat at
/// y = 0, hills rising away from the roads, a rim of high ground at the edge).
/// </summary>
public static class OpenWorldLayout
{
    /// <summary>Half the side of the world square, metres.</summary>
    public const float HalfSize = 1200f;

    /// <summary>The ring road's straight sides and the radius of its corners.</summary>
    public const float RingHalfX = 1000f, RingHalfZ = 900f, RingCornerRadius = 220f;
    public const float RingWidth = 12f, AvenueWidth = 10f, StreetWidth = 9f, CountryWidth = 8f;

    /// <summary>The town's street grid: streets every <see cref="BlockPitch"/> metres out to <see cref="TownHalf"/>.</summary>
    public const float TownHalf = 200f, BlockPitch = 100f;

    /// <summary>The stunt pad south-east of the town: a flat concrete apron with three ramps.</summary>
    public static readonly Vector3 StuntPadCentre = new(560f, 0f, -460f);
    public static readonly Vector2 StuntPadSize = new(160f, 110f);

    /// <summary>Spawn: the west end of the long straight, in the right-hand lane, heading east.</summary>
    public static readonly Vector3 SpawnPosition = new(-640f, 0.6f, -RingHalfZ - 3f);
    public const float SpawnYaw = 90f;

    /// <summary>A ramp: foot centre on the ground, heading (yaw, degrees), length of the slope, width, height of the lip.</summary>
    public readonly record struct Ramp(Vector3 Foot, float Yaw, float Length, float Width, float Height);

    public static readonly Ramp[] Ramps =
    {
        new(StuntPadCentre + new Vector3(-50f, 0f, -20f), 90f, 14f, 6f, 2.2f),
        new(StuntPadCentre + new Vector3(-50f, 0f, 25f), 90f, 10f, 5f, 1.2f),
        new(StuntPadCentre + new Vector3(20f, 0f, 0f), 0f, 18f, 7f, 3.2f),
        // A kicker across the north avenue's outbound lane, out in the country.
        new(new Vector3(2.5f, 0f, 560f), 0f, 9f, 4.5f, 1.1f),
    };

    static OpenWorldRoad[]? _roads;
    static SegmentGrid? _grid;

    /// <summary>Every road; the ring first.</summary>
    public static IReadOnlyList<OpenWorldRoad> Roads => _roads ??= BuildRoads();

    public static OpenWorldRoad Ring => Roads[0];

    static OpenWorldRoad[] BuildRoads()
    {
        var list = new List<OpenWorldRoad>
        {
            new("Ring", RingPoints(), RingWidth, true),
            new("North Avenue", Line(new Vector3(0, 0, -RingHalfZ), new Vector3(0, 0, RingHalfZ), 10f), AvenueWidth, false),
            new("East Avenue", Line(new Vector3(-RingHalfX, 0, 0), new Vector3(RingHalfX, 0, 0), 10f), AvenueWidth, false),
        };
        for (float s = -TownHalf; s <= TownHalf + 0.1f; s += BlockPitch)
        {
            if (MathF.Abs(s) < 1f) continue; // the avenues are the middle streets
            list.Add(new($"Street X{s:0}", Line(new Vector3(s, 0, -TownHalf), new Vector3(s, 0, TownHalf), 10f), StreetWidth, false));
            list.Add(new($"Street Z{s:0}", Line(new Vector3(-TownHalf, 0, s), new Vector3(TownHalf, 0, s), 10f), StreetWidth, false));
        }
        list.Add(new("Hill Road", Smooth(new[]
        {
            new Vector3(-TownHalf, 0, TownHalf), new Vector3(-330, 0, 330), new Vector3(-420, 0, 520), new Vector3(-600, 0, 560),
            new Vector3(-720, 0, 430), new Vector3(-860, 0, 470), new Vector3(-RingHalfX, 0, 560),
        }, 8f), CountryWidth, false));
        // The stunt pad's access road from the east avenue.
        list.Add(new("Pad Road", Line(new Vector3(560f, 0, 0), new Vector3(560f, 0, StuntPadCentre.Z + StuntPadSize.Y * 0.5f), 10f), StreetWidth, false));
        return list.ToArray();
    }

    /// <summary>The ring as a closed line, anticlockwise seen from above starting at the west end of the south straight.</summary>
    static Vector3[] RingPoints()
    {
        var pts = new List<Vector3>();
        float r = RingCornerRadius, hx = RingHalfX - r, hz = RingHalfZ - r;
        // Straights sampled every 20 m, corners every 6 degrees.
        void Straight(Vector3 a, Vector3 b)
        {
            int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 20f));
            for (int i = 0; i < n; i++) pts.Add(Vector3.Lerp(a, b, i / (float)n));
        }
        void Corner(Vector3 c, float fromDeg)
        {
            for (int i = 0; i < 15; i++)
            {
                float a = (fromDeg + i * 6f) * MathF.PI / 180f;
                pts.Add(c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
            }
        }
        Straight(new Vector3(-hx, 0, -RingHalfZ), new Vector3(hx, 0, -RingHalfZ));
        Corner(new Vector3(hx, 0, -hz), -90f);
        Straight(new Vector3(RingHalfX, 0, -hz), new Vector3(RingHalfX, 0, hz));
        Corner(new Vector3(hx, 0, hz), 0f);
        Straight(new Vector3(hx, 0, RingHalfZ), new Vector3(-hx, 0, RingHalfZ));
        Corner(new Vector3(-hx, 0, hz), 90f);
        Straight(new Vector3(-RingHalfX, 0, hz), new Vector3(-RingHalfX, 0, -hz));
        Corner(new Vector3(-hx, 0, -hz), 180f);
        return pts.ToArray();
    }

    static Vector3[] Line(Vector3 a, Vector3 b, float step)
    {
        int n = Math.Max(1, (int)MathF.Round(Vector3.Distance(a, b) / step));
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) pts[i] = Vector3.Lerp(a, b, i / (float)n);
        return pts;
    }

    /// <summary>A Catmull-Rom curve through the given points, sampled about every <paramref name="step"/> metres.</summary>
    static Vector3[] Smooth(Vector3[] k, float step)
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < k.Length - 1; i++)
        {
            Vector3 p0 = k[Math.Max(0, i - 1)], p1 = k[i], p2 = k[i + 1], p3 = k[Math.Min(k.Length - 1, i + 2)];
            int n = Math.Max(2, (int)(Vector3.Distance(p1, p2) / step));
            for (int j = 0; j < n; j++)
            {
                float t = j / (float)n, t2 = t * t, t3 = t2 * t;
                pts.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        pts.Add(k[^1]);
        return pts.ToArray();
    }

    /// <summary>True inside the town's square (flat, built up).</summary>
    public static bool InTown(float x, float z) => MathF.Abs(x) < TownHalf + 45f && MathF.Abs(z) < TownHalf + 45f;

    public static bool OnStuntPad(float x, float z, float margin = 0f) =>
        MathF.Abs(x - StuntPadCentre.X) < StuntPadSize.X * 0.5f + margin && MathF.Abs(z - StuntPadCentre.Z) < StuntPadSize.Y * 0.5f + margin;

    /// <summary>Distance on the ground from a point to the nearest road's centre line, metres (capped at <paramref name="cap"/>).</summary>
    public static float DistanceToRoad(float x, float z, float cap = 400f) => (_grid ??= new SegmentGrid(Roads)).Distance(new Vector2(x, z), cap, null);

    /// <summary>Distance to the nearest road other than <paramref name="except"/> (where markings must stop at a crossing).</summary>
    public static float DistanceToOtherRoad(float x, float z, OpenWorldRoad except, float cap = 50f) =>
        (_grid ??= new SegmentGrid(Roads)).Distance(new Vector2(x, z), cap, except);

    /// <summary>The ground's height at a point: flat roads, town and pad; hills in the open country; high ground at the rim.</summary>
    public static float GroundHeight(float x, float z)
    {
        float hills = Hills(x, z);
        float keep = 1f;
        float road = DistanceToRoad(x, z, 140f);
        keep *= SmoothStep(38f, 120f, road);
        float townEdge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - (TownHalf + 60f);
        keep *= SmoothStep(0f, 120f, townEdge);
        float padX = MathF.Abs(x - StuntPadCentre.X) - StuntPadSize.X * 0.5f, padZ = MathF.Abs(z - StuntPadCentre.Z) - StuntPadSize.Y * 0.5f;
        keep *= SmoothStep(10f, 90f, MathF.Max(padX, padZ));
        float h = hills * keep;
        // The rim: the ground climbs to a ridge at the world's edge, so nobody drives off it.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - (HalfSize - 70f);
        if (edge > 0f) h += edge * edge * 0.012f + edge * 0.25f;
        return h;
    }

    static float Hills(float x, float z)
    {
        // A few broad bumps plus gentle rolling: up to about 45 m.
        float h = 0f;
        h += Bump(x, z, -620f, 620f, 200f, 42f);
        h += Bump(x, z, -520f, -470f, 170f, 30f);
        h += Bump(x, z, 640f, 520f, 230f, 38f);
        h += Bump(x, z, 380f, 690f, 120f, 22f);
        h += Bump(x, z, -250f, -640f, 140f, 18f);
        h += Bump(x, z, 250f, -660f, 110f, 16f);
        h += 5f * (1f + MathF.Sin(x * 0.011f + 1.3f) * MathF.Cos(z * 0.013f - 0.4f));
        h += 2.5f * (1f + MathF.Sin(x * 0.031f - z * 0.023f));
        return MathF.Max(0f, h);
    }

    static float Bump(float x, float z, float cx, float cz, float radius, float height)
    {
        float dx = (x - cx) / radius, dz = (z - cz) / radius;
        return height * MathF.Exp(-(dx * dx + dz * dz));
    }

    static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Road segments bucketed in 100 m cells for the distance queries of the builders.</summary>
    sealed class SegmentGrid
    {
        const float Cell = 100f;
        const int N = (int)(2 * HalfSize / Cell) + 2;
        readonly List<(Vector2 a, Vector2 b, OpenWorldRoad road)>[] _cells = new List<(Vector2, Vector2, OpenWorldRoad)>[N * N];

        public SegmentGrid(IReadOnlyList<OpenWorldRoad> roads)
        {
            for (int i = 0; i < _cells.Length; i++) _cells[i] = new();
            foreach (var road in roads)
                for (int s = 0; s < road.SegmentCount; s++)
                {
                    var p = road.Points[s];
                    var q = road.Points[(s + 1) % road.Points.Length];
                    Vector2 a = new(p.X, p.Z), b = new(q.X, q.Z);
                    int x0 = CellOf(MathF.Min(a.X, b.X)), x1 = CellOf(MathF.Max(a.X, b.X));
                    int z0 = CellOf(MathF.Min(a.Y, b.Y)), z1 = CellOf(MathF.Max(a.Y, b.Y));
                    for (int cz = z0; cz <= z1; cz++)
                        for (int cx = x0; cx <= x1; cx++) _cells[cz * N + cx].Add((a, b, road));
                }
        }

        static int CellOf(float v) => Math.Clamp((int)((v + HalfSize) / Cell) + 1, 0, N - 1);

        public float Distance(Vector2 p, float cap, OpenWorldRoad? except)
        {
            int r = (int)MathF.Ceiling(cap / Cell);
            int cx = CellOf(p.X), cz = CellOf(p.Y);
            float best = cap * cap;
            for (int z = Math.Max(0, cz - r); z <= Math.Min(N - 1, cz + r); z++)
                for (int x = Math.Max(0, cx - r); x <= Math.Min(N - 1, cx + r); x++)
                    foreach (var (a, b, road) in _cells[z * N + x])
                    {
                        if (ReferenceEquals(road, except)) continue;
                        Vector2 ab = b - a;
                        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                        float d = Vector2.DistanceSquared(p, a + ab * t);
                        if (d < best) best = d;
                    }
            return MathF.Sqrt(best);
        }
    }
}
