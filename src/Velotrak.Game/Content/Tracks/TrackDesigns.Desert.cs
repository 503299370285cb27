/*
 * Builds one ready-to-drive desert track from a layout and returns it. TrackKit.Build comes first,
 * because it yields both the track root that the later meshes hang from and the shape that answers
 * where the road and its barriers run. The sky is set next, then the terrain, which must exist
 * before the scenery because mesas, plants and rocks take their height from it. One seeded random
 * generator drives all the scatter in sequence, so the place of each draw in the code matters.
 */
using System.Numerics;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

public static partial class TrackDesigns
{
    /// <summary>
    /// Desert Sunset: 3.3 km of fast desert road at sunset. The start straight runs into the
    /// setting sun, long sweepers cross the dunes below the mesas, one slower corner and a fast
    /// esse bring it home. Wide sand run-off, tyre walls.
    /// </summary>
    public static BuiltTrack DesertSunset()
    {
        // Each control point is written x, z, then elevation, not in the x, y, z order of a
        // Vector3.
        var layout = new TrackLayout
        {
            Name = "Desert Sunset",
            ControlPoints = Hilly(1.06f,
                (0, 0, 0), (400, 0, 0), (800, 0, 2), (1010, 70, 5), (1100, 250, 8), (1010, 400, 8), (790, 425, 5), (630, 335, 2),
                (470, 425, -2), (270, 490, 3), (70, 450, 6), (-90, 340, 4), (-170, 220, 2), (-185, 100, 1), (-120, 25, 0)),
            StartNear = new Vector3(140f, 0, 0),
            RoadWidth = 13f,
            RunOffWidth = 10f,
            Barrier = BarrierStyle.TyreWall,
            RunOff = RunOffSurface.Sand,
            RoadColor = new Color(0.36f, 0.34f, 0.34f),
        };
        var track = TrackKit.Build(layout, night: false, out var shape);
        var root = track.Root.Transform;
        Sky(track, WeatherKind.Day, (env, sun) =>
        {
            // Low in the west, straight ahead down the start straight.
            sun.Transform.Rotation = Rot.Euler(9f, -90f, 0f);
            sun.Color = new Color(1f, 0.58f, 0.32f);
            sun.Intensity = 1.15f;
            env.SkyTopColor = new Color(0.16f, 0.15f, 0.36f);
            env.SkyHorizonColor = new Color(1f, 0.56f, 0.3f);
            env.GroundColor = new Color(0.5f, 0.32f, 0.22f);
            env.AmbientSkyColor = new Color(0.5f, 0.4f, 0.48f);
            env.AmbientGroundColor = new Color(0.36f, 0.24f, 0.18f);
            env.FogColor = new Color(0.9f, 0.56f, 0.4f);
            // Mesa centres lie up to about 1430 m from the middle of the track, so fog that
            // completes only at 1700 m leaves them as silhouettes when seen from there.
            env.FogStartDistance = 260f;
            env.FogEndDistance = 1700f;
        });

        var terrain = new TrackTerrain(shape, 10f, 380f, (x, z, roadY, beyond) =>
        {
            // Dunes: long swells that grow away from the road.
            float amp = Math.Clamp(beyond * 0.08f, 0f, 9f);
            // At the barrier amp is 0 and the ground lies 0.35 m under road height. At 50 m
            // beyond, amp is 4, so a Hills value of 0 gives 2.05 m above the road; amp stops
            // growing at 112.5 m.
            return roadY - 0.35f + (TrackTerrain.Hills(x, z, 60f, 8) + 0.6f) * amp;
        });
        terrain.AddTo(root, (x, z, h, beyond) =>
        {
            var sand = new Color(0.86f, 0.64f, 0.42f);
            var deep = new Color(0.78f, 0.52f, 0.34f);
            return Color.Lerp(sand, deep, Math.Clamp(0.5f + TrackTerrain.Hills(x * 1.7f, z * 1.7f, 40f, 2) * 0.5f, 0f, 1f));
        });

        var scenery = new ChunkedMesh();
        // The fixed seed repeats the same scenery on each build. An added or removed draw shifts
        // everything placed after it.
        var rng = new Random(23);
        TrackScenery.Bounds(shape, out var min, out var max);
        Vector3 mid = (min + max) * 0.5f;
        // Mesas stand well off the track on every side, a big one ahead down the start straight.
        var mesas = new List<Vector3> { new(max.X + 500f, 0, -60f) };
        for (int k = 0; k < 14; k++)
        {
            float a = k * MathF.Tau / 14f + rng.NextSingle() * 0.3f;
            float r = 650f + rng.NextSingle() * 450f;
            mesas.Add(mid + new Vector3(MathF.Cos(a) * r * 1.3f, 0, MathF.Sin(a) * r));
        }
        mesas.Add(mid + new Vector3(-40f, 0, 40f));
        foreach (var m in mesas)
        {
            float radius = 40f + rng.NextSingle() * 55f;
            // The wider the mesa, the more room it needs: a radius of 40 m asks for 65 m of
            // clearance. This also decides whether the infield mesa added last is built.
            if (shape.ClearanceOf(m) < radius + 25f) continue;
            var at = new Vector3(m.X, terrain.HeightAt(m) - 1f, m.Z);
            TrackProps.Mesa(scenery.Room(at, 400), rng, at, radius, 30f + rng.NextSingle() * 40f);
        }
        for (int k = 0; k < 260; k++)
        {
            int i = rng.Next(shape.Count);
            int side = rng.Next(2) == 0 ? -1 : 1;
            // The power pulls the scatter towards the road: a draw of 0.5 gives about 61 m instead
            // of 80 m, on top of the fixed 6 m.
            float d = (side > 0 ? shape.BarrierRight(i) : shape.BarrierLeft(i)) + 6f + MathF.Pow(rng.NextSingle(), 1.4f) * 160f;
            Vector3 p = shape.Across(i, side * d);
            // A point well outside this stretch's barrier can still land on another part of the
            // loop, hence the second test.
            if (shape.ClearanceOf(p) < 5f) continue;
            p.Y = terrain.HeightAt(p);
            if (rng.NextSingle() < 0.6f) TrackProps.Cactus(scenery.Thinned(p, 200), rng, p);
            else TrackProps.Rock(scenery.Thinned(p, 60), p, 0.6f + rng.NextSingle() * 2.5f, new Color(0.66f, 0.44f, 0.3f));
        }
        TrackScenery.Grandstand(shape, scenery, shape.Line.Length - 100f, shape.Line.Length - 15f, -1, 19, new Color(0.95f, 0.55f, 0.1f));
        TrackScenery.Grandstand(shape, scenery, 30f, 110f, -1, 20, new Color(0.95f, 0.55f, 0.1f));
        TrackScenery.Finish(scenery, root);
        return track;
    }
}
