using System.Numerics;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

/// <summary>The game's tracks, each built in the current world with its scenery, light and sky.</summary>
public static partial class TrackDesigns
{
    /// <summary>Short names of every track, for tests and the preview scene ("test" first).</summary>
    public static readonly string[] Names = { "test", "harbour", "forest", "desert", "night" };

    /// <summary>The track of a short name (or race index "0".."3"); the test circuit for anything else.</summary>
    public static BuiltTrack Build(string? name) => name switch
    {
        "0" or "harbour" => HarbourStreet(),
        "1" or "forest" => ForestRidge(),
        "2" or "desert" => DesertSunset(),
        "3" or "night" => NightCity(),
        _ => TestCircuit(),
    };

    /// <summary>
    /// A 1.5 km test circuit on open grass: a long start straight, a fast sweeper, a tight
    /// hairpin, an infield of esses and a slow last corner onto the straight; armco all round.
    /// </summary>
    public static BuiltTrack TestCircuit()
    {
        var layout = new TrackLayout
        {
            Name = "Test Circuit",
            ControlPoints = Scaled(1.04f, 0f,
                (0, -120), (0, 60), (0, 200), (30, 262), (110, 280), (190, 250), (218, 190), (195, 145), (155, 142), (128, 105),
                (150, 60), (220, 40), (260, -20), (240, -90), (170, -115), (126, -92), (90, -108), (62, -178), (32, -212), (0, -200), (-6, -160)),
            StartNear = new Vector3(0, 0, 0),
            RoadWidth = 12f,
            RunOffWidth = 6f,
            Barrier = BarrierStyle.Armco,
            RunOff = RunOffSurface.Grass,
        };
        var track = TrackKit.Build(layout, night: false, out var shape);
        Sky(track, WeatherKind.Day, null);
        TrackScenery.FlatGround(shape, track.Root.Transform, new Color(0.32f, 0.5f, 0.21f), new Color(0.4f, 0.55f, 0.28f));
        var scenery = new ChunkedMesh();
        TrackScenery.Grandstand(shape, scenery, shape.Line.Length - 70f, shape.Line.Length - 5f, -1, 3, new Color(0.2f, 0.35f, 0.7f));
        TrackScenery.ScatterTrees(shape, scenery, new Random(17), 140, 6f, 90f, 0.3f);
        TrackScenery.Finish(scenery, track.Root.Transform);
        return track;
    }

    /// <summary>Sets the world's sky, sun and fog from a weather, adjusted by the track; the sun goes under the track's root.</summary>
    static Light Sky(BuiltTrack track, WeatherKind weather, Action<RenderEnvironment, Light>? adjust)
    {
        var sun = WeatherKit.Apply(weather, null);
        sun.Transform.SetParent(track.Root.Transform, true);
        adjust?.Invoke(RenderSystem.For(World.Current).Environment, sun);
        return sun;
    }

    /// <summary>True when every corner of a footprint (centre, half sizes along and across) keeps clear of the track by a margin.</summary>
    static bool Clear(TrackShape shape, Vector3 centre, Vector3 along, float halfLength, float halfWidth, float margin)
    {
        along = Vector3.Normalize(new Vector3(along.X, 0, along.Z));
        Vector3 across = Vector3.Cross(Vector3.UnitY, along);
        if (shape.ClearanceOf(centre) < margin) return false;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                if (shape.ClearanceOf(centre + along * (sx * halfLength) + across * (sz * halfWidth)) < margin) return false;
        return true;
    }

    /// <summary>
    /// Control points for a street layout: each corner of the polygon (x, z, and an optional
    /// radius, else <paramref name="radius"/>) becomes two points that far along its two streets,
    /// so the road turns through a round corner instead of overshooting it.
    /// </summary>
    static Vector3[] Corners(float scale, float radius, params (float x, float z, float r)[] corners)
    {
        var v = new List<Vector3>();
        int n = corners.Length;
        for (int i = 0; i < n; i++)
        {
            var p = new Vector2(corners[i].x, corners[i].z) * scale;
            var a = new Vector2(corners[(i - 1 + n) % n].x, corners[(i - 1 + n) % n].z) * scale;
            var b = new Vector2(corners[(i + 1) % n].x, corners[(i + 1) % n].z) * scale;
            float r = corners[i].r > 0f ? corners[i].r : radius;
            foreach (var q in new[] { a, b })
            {
                Vector2 d = q - p;
                float len = d.Length();
                Vector2 c = p + d / len * MathF.Min(r, len * 0.45f);
                v.Add(new Vector3(c.X, 0f, c.Y));
            }
        }
        return v.ToArray();
    }

    /// <summary>Control points from (x, z, elevation) triples scaled about the origin (elevation as it stands).</summary>
    static Vector3[] Hilly(float scale, params (float x, float z, float y)[] points)
    {
        var v = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) v[i] = new Vector3(points[i].x * scale, points[i].y, points[i].z * scale);
        return v;
    }

    /// <summary>Control points from (x, z) pairs scaled about the origin, all at one elevation.</summary>
    static Vector3[] Scaled(float scale, float elevation, params (float x, float z)[] points)
    {
        var v = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) v[i] = new Vector3(points[i].x * scale, elevation, points[i].z * scale);
        return v;
    }
}
