/*
 * Builds a night street circuit and packs a city round it. After the track, sky and ground are
 * made, three passes place buildings: fronts along the streets, blocks on a grid, then distant
 * towers. They share the placed list, where each accepted building leaves a circle that later
 * candidates must avoid, so earlier passes have first claim on the ground. One seeded Random feeds
 * them all, and a changed draw alters what comes after it.
 */
using System.Numerics;
using Velotrak.Game.Content.Materials;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

public static partial class TrackDesigns
{
    /// <summary>
    /// Night City: 2.3 km of downtown streets at night under street lamps, between towers with
    /// lit windows and neon signs. Square corners, a fast diagonal avenue and a tight two-corner
    /// loop round a block; concrete walls and paved run-off.
    /// </summary>
    public static BuiltTrack NightCity()
    {
        // Corners turns each corner into two control points, one on each adjoining street, at the
        // given distance or at 45% of the street if that is shorter. A third value of 0 means the
        // default 20. The corner (520, 0) scales to (572, 0) and gives (552, 0) and (572, 20), as
        // the distance itself is not scaled.
        var layout = new TrackLayout
        {
            Name = "Night City",
            ControlPoints = Corners(1.1f, 20f,
                (0, 0, 0), (520, 0, 0), (520, 130, 0), (400, 250, 0), (400, 400, 0), (250, 400, 0), (250, 300, 14), (150, 300, 14),
                (150, 440, 0), (-60, 440, 0), (-60, 150, 0)),
            StartNear = new Vector3(180f, 0, 0),
            RoadWidth = 12f,
            RunOffWidth = 2.5f,
            Barrier = BarrierStyle.Concrete,
            RunOff = RunOffSurface.Pavement,
            RoadColor = new Color(0.3f, 0.3f, 0.32f),
            LampSpacing = 34f,
        };
        var track = TrackKit.Build(layout, night: true, out var shape);
        var root = track.Root.Transform;
        Sky(track, WeatherKind.Night, (env, sun) =>
        {
            sun.Intensity = 0.16f;
            env.SkyTopColor = new Color(0.015f, 0.02f, 0.06f);
            env.SkyHorizonColor = new Color(0.16f, 0.11f, 0.2f);
            env.AmbientSkyColor = new Color(0.12f, 0.12f, 0.2f);
            env.AmbientGroundColor = new Color(0.06f, 0.05f, 0.07f);
            env.FogColor = new Color(0.07f, 0.06f, 0.11f);
            env.FogStartDistance = 90f;
            env.FogEndDistance = 700f;
        });
        TrackScenery.FlatGround(shape, root, new Color(0.3f, 0.3f, 0.31f), new Color(0.22f, 0.22f, 0.24f));

        var scenery = new ChunkedMesh(splitForLamps: true);
        var rng = new Random(77);
        Color[] walls =
        {
            new(0.42f, 0.42f, 0.45f), new(0.3f, 0.33f, 0.4f), new(0.5f, 0.46f, 0.4f), new(0.25f, 0.26f, 0.3f), new(0.55f, 0.55f, 0.56f),
        };
        Color[] neon = { new(1.4f, 0.2f, 0.9f), new(0.2f, 1.2f, 1.4f), new(1.5f, 0.5f, 0.1f), new(0.4f, 1.4f, 0.3f), new(1.5f, 0.15f, 0.2f) };
        var placed = new List<(Vector3 at, float radius)>();
        // Compares circles in plan, ignoring height. Circles that just touch count as free.
        bool Free(Vector3 at, float radius)
        {
            foreach (var (p, r) in placed)
                if (Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(at.X, 0, at.Z)) < r + radius) return false;
            return true;
        }
        // Blocks line every street, their fronts along the pavement.
        var line = shape.Line;
        for (int side = -1; side <= 1; side += 2)
            for (float s = 0f; s < line.Length; s += 14f)
            {
                int i = line.Wrap((int)(s / line.Spacing));
                // Squaring the draw favours low buildings: 0.5 gives a height of 34 rather than
                // 54, and the limit is 94.
                var size = new Vector3(18f + rng.NextSingle() * 22f, 14f + MathF.Pow(rng.NextSingle(), 2f) * 80f, 16f + rng.NextSingle() * 14f);
                float barrier = side > 0 ? shape.BarrierRight(i) : shape.BarrierLeft(i);
                Vector3 along = line.Tangent(i);
                // Adding half the depth puts each front 7 beyond the barrier, however deep the
                // building is.
                Vector3 at = shape.Across(i, side * (barrier + 7f + size.Z * 0.5f));
                at.Y = -0.1f;
                float radius = MathF.Max(size.X, size.Z) * 0.5f;
                // The radius is cut to 85% so that neighbours can close up into a row: two
                // buildings 30 wide need only 25.5 between centres. Clear is still needed because
                // a building beside one street may reach another part of the circuit.
                if (!Free(at, radius * 0.85f) || !Clear(shape, at, along, size.X * 0.5f, size.Z * 0.5f, 6f)) continue;
                placed.Add((at, radius * 0.85f));
                var wall = walls[rng.Next(walls.Length)];
                var mb = scenery.Room(at, 2500);
                // The extra 90 degrees turns the building's width along the street, matching the
                // footprint given to Clear. A street along +Z gives a yaw of 90.
                float yaw = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg + 90f;
                TrackScenery.Building(mb, rng, at, size, yaw, wall, night: true, litShare: 0.55f);
                if (rng.NextSingle() < 0.35f)
                {
                    // A neon sign on the face towards the road.
                    Vector3 toRoad = -line.Right(i) * side;
                    // The sign hangs 0.35 in front of the wall so that it is not buried in it.
                    Vector3 face = at + toRoad * (size.Z * 0.5f + 0.35f) + new Vector3(0, 6f + rng.NextSingle() * 6f, 0);
                    // The frame's third axis points away from the road, so the sign's local -Z
                    // side faces the traffic. Its width and two colours are drawn inside the
                    // callback and count in the shared random sequence.
                    TrackProps.InFrame(mb, face, Vector3.Cross(toRoad, Vector3.UnitY), -toRoad, () =>
                        TrackProps.NeonSign(mb, Vector3.Zero, 6f + rng.NextSingle() * 6f, 2.2f, neon[rng.Next(neon.Length)], neon[rng.Next(neon.Length)]));
                }
            }
        // City blocks fill the ground inside and round the circuit on a street grid.
        TrackScenery.Bounds(shape, out var min, out var max);
        Vector3 mid = (min + max) * 0.5f;
        // Jitter stays under 6, so neighbours on the 42 grid are over 36 apart. Sides stay under
        // 32, so blocks of this pass cannot overlap, and Free matters only against the street
        // fronts.
        for (float x = min.X - 160f; x < max.X + 160f; x += 42f)
            for (float z = min.Z - 160f; z < max.Z + 160f; z += 42f)
            {
                var at = new Vector3(x + rng.NextSingle() * 6f, -0.1f, z + rng.NextSingle() * 6f);
                var size = new Vector3(22f + rng.NextSingle() * 10f, 12f + MathF.Pow(rng.NextSingle(), 2.2f) * 90f, 22f + rng.NextSingle() * 10f);
                if (!Free(at, 16f) || !Clear(shape, at, Vector3.UnitX, size.X * 0.5f, size.Z * 0.5f, 7f)) continue;
                placed.Add((at, 16f));
                TrackScenery.Building(scenery.Room(at, 4000), rng, at, size, 0f, walls[rng.Next(walls.Length)], night: true, litShare: 0.5f);
            }
        // The skyline beyond: towers further out.
        for (int k = 0; k < 70; k++)
        {
            // Towers fall in a ring 420 to 800 from the middle, flattened to 0.8 along Z.
            float a = rng.NextSingle() * MathF.Tau, r = 420f + rng.NextSingle() * 380f;
            var at = mid + new Vector3(MathF.Cos(a) * r, -0.1f, MathF.Sin(a) * r * 0.8f);
            var size = new Vector3(25f + rng.NextSingle() * 25f, 40f + rng.NextSingle() * 120f, 25f + rng.NextSingle() * 25f);
            // Testing the centre alone is enough here: a 50 by 50 tower reaches about 35.4 to its
            // corner, well inside the margin of 60 at any yaw.
            if (!Free(at, 25f) || shape.ClearanceOf(at) < 60f) continue;
            placed.Add((at, 25f));
            TrackScenery.Building(scenery.Room(at, 6000), rng, at, size, rng.NextSingle() * 90f, walls[rng.Next(walls.Length)], night: true, litShare: 0.45f);
        }
        TrackScenery.Grandstand(shape, scenery, shape.Line.Length - 95f, shape.Line.Length - 12f, 1, 31, new Color(0.25f, 0.25f, 0.3f));
        // Finish comes after the last piece of scenery has been added to the mesh.
        TrackScenery.Finish(scenery, root);
        return track;
    }
}
