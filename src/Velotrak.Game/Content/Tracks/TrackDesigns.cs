using System.Numerics;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Tracks;

/// <summary>The game's tracks, each built in the current world with its scenery, light and sky.</summary>
public static class TrackDesigns
{
    /// <summary>Short names of every track, for tests and the preview scene ("test" first).</summary>
    public static readonly string[] Names = { "test" };

    /// <summary>The track of a short name (or race index "0".."3"); the test circuit for anything else.</summary>
    public static BuiltTrack Build(string? name) => name switch
    {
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
        var sun = WeatherKit.Apply(WeatherKind.Day, null);
        sun.Transform.SetParent(track.Root.Transform, true);
        TrackScenery.FlatGround(shape, track.Root.Transform, new Color(0.32f, 0.5f, 0.21f), new Color(0.4f, 0.55f, 0.28f));
        var scenery = new ChunkedMesh();
        TrackScenery.Grandstand(shape, scenery, shape.Line.Length - 70f, shape.Line.Length - 5f, -1, 3, new Color(0.2f, 0.35f, 0.7f));
        TrackScenery.ScatterTrees(shape, scenery, new Random(17), 140, 6f, 90f, 0.3f);
        TrackScenery.Finish(scenery, track.Root.Transform);
        return track;
    }

    /// <summary>Control points from (x, z) pairs scaled about the origin, all at one elevation.</summary>
    static Vector3[] Scaled(float scale, float elevation, params (float x, float z)[] points)
    {
        var v = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) v[i] = new Vector3(points[i].x * scale, elevation, points[i].z * scale);
        return v;
    }
}
