/*
 * Builds a forest track whose road, river, lake and bridge have to agree with each other. The road
 * is built first; its height at the river crossing then sets one water level, which the terrain
 * carving, the ground colours, the water mesh and the bridge piers all use. Terrain comes before
 * trees and rocks, since they take their height from it. The River points and the lake constants
 * are shared by the carving, the water surface and the tree placement, so moving one of them moves
 * all three.
 */
using System.Numerics;
using Velotrak.Game.Content.Meshes;
using Velotrak.Game.Content.Weather;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Content.Tracks;

public static partial class TrackDesigns
{
    // The river comes down from the northern hills, under the bridge, into the lake in the infield.
    static readonly Vector2[] River = { new(60f, 900f), new(30f, 640f), new(15f, 480f), new(12f, 381f), new(30f, 300f), new(90f, 230f), new(150f, 175f) };
    /// <summary>
    /// X and Y hold world x and z. The river's last point lies about 29 m from here, well inside
    /// the radius, so the ribbon ends under the lake's disc.
    /// </summary>
    static readonly Vector2 LakeCentre = new(165f, 150f);
    const float LakeRadius = 70f;

    /// <summary>
    /// Forest Ridge: a 2.1 km climb through pine forest. Up 32 m from the start over the eastern
    /// ridge, down the long northern descent and over the river bridge, a short climb to the
    /// western shoulder, then down to the line. Armco and grass, afternoon sun.
    /// </summary>
    public static BuiltTrack ForestRidge()
    {
        // The same spot as River's fourth point, and on the road between two control points. Move
        // the road, the river or this point alone and the bridge no longer stands over the water.
        var crossing = new Vector3(12f, 0, 381f);
        var layout = new TrackLayout
        {
            Name = "Forest Ridge",
            ControlPoints = Hilly(1f,
                (0, 0, 0), (190, -25, 5), (375, -12, 12), (490, 75, 20), (500, 212, 28), (412, 300, 32), (288, 288, 27), (212, 375, 20),
                (75, 412, 12), (-50, 350, 7), (-75, 225, 10), (-188, 175, 17), (-288, 75, 22), (-250, -50, 15), (-150, -75, 7)),
            StartNear = new Vector3(-60f, 0, -40f),
            RoadWidth = 12f,
            RunOffWidth = 5f,
            Barrier = BarrierStyle.Armco,
            RunOff = RunOffSurface.Grass,
            RoadColor = new Color(0.33f, 0.33f, 0.34f),
            Bridges = new[] { (crossing, 34f) },
        };
        var track = TrackKit.Build(layout, night: false, out var shape);
        var root = track.Root.Transform;
        Sky(track, WeatherKind.Day, (env, sun) =>
        {
            sun.Transform.Rotation = Rot.Euler(30f, -60f, 0f);
            sun.Color = new Color(1f, 0.9f, 0.74f);
            sun.Intensity = 1.1f;
            env.SkyTopColor = new Color(0.36f, 0.55f, 0.82f);
            env.SkyHorizonColor = new Color(0.75f, 0.82f, 0.86f);
            env.AmbientSkyColor = new Color(0.4f, 0.47f, 0.5f);
            env.AmbientGroundColor = new Color(0.2f, 0.22f, 0.16f);
            env.FogColor = new Color(0.64f, 0.73f, 0.76f);
            env.FogStartDistance = 110f;
            env.FogEndDistance = 720f;
        });

        int bridgeSample = shape.Nearest(crossing);
        // River and lake share this one flat level, 8.5 m below the road at the crossing.
        float waterY = shape.Line[bridgeSample].Y - 8.5f;
        var terrain = new TrackTerrain(shape, 8f, 320f, (x, z, roadY, beyond) =>
        {
            // Hills rise the further from the road, round the road's own height.
            float amp = Math.Clamp(beyond * 0.18f, 0f, 26f);
            float h = roadY + TrackTerrain.Hills(x, z, 90f, 3) * amp + Math.Clamp(beyond * 0.04f, 0f, 10f);
            float river = DistanceToRiver(x, z);
            float lake = Vector2.Distance(new Vector2(x, z), LakeCentre);
            float bed = waterY - 1.6f;
            // The ground is flat bed within 7 m of the river's course and back to its own height
            // at 45 m, exactly where the test stops, so no step shows. At 26 m it stands halfway
            // between the two.
            if (river < 45f) h = bed + (h - bed) * Mathf.SmoothStep(0f, 1f, Math.Clamp((river - 7f) / 38f, 0f, 1f));
            // The lake works the same way: bed out to 59.5 m, full height again at 104.5 m. Both
            // lines scale the height above the same bed, so where they overlap the factors
            // multiply: half and half leaves a quarter.
            if (lake < LakeRadius + 35f) h = bed + (h - bed) * Mathf.SmoothStep(0f, 1f, Math.Clamp((lake - LakeRadius * 0.85f) / 45f, 0f, 1f));
            return h;
        });
        terrain.AddTo(root, (x, z, h, beyond) =>
        {
            if (h < waterY + 0.6f) return new Color(0.42f, 0.38f, 0.3f);
            var grass = new Color(0.3f, 0.47f, 0.2f);
            var forest = new Color(0.2f, 0.32f, 0.15f);
            var c = Color.Lerp(grass, forest, Math.Clamp(beyond / 60f, 0f, 1f));
            // Bare grey starts 40 m above the water and has fully replaced the green at 60 m.
            return h > waterY + 40f ? Color.Lerp(c, new Color(0.44f, 0.44f, 0.4f), Math.Clamp((h - waterY - 40f) / 20f, 0f, 1f)) : c;
        });

        // The river as a ribbon of water along its course, and the lake.
        var water = new ChunkedMesh();
        var wb = water.Room(new Vector3(LakeCentre.X, 0, LakeCentre.Y), 6000);
        var blue = new Color(0.2f, 0.36f, 0.42f);
        for (int k = 0; k + 1 < River.Length; k++)
        {
            // The normal n points across the flow and w is half the width, so the ribbon is 22 m
            // wide.
            Vector2 a = River[k], b = River[k + 1], d = Vector2.Normalize(b - a), n = new(d.Y, -d.X);
            float w = 11f;
            wb.Color = blue;
            wb.Quad(new Vector3(a.X - n.X * w, waterY, a.Y - n.Y * w), new Vector3(a.X + n.X * w, waterY, a.Y + n.Y * w),
                new Vector3(b.X + n.X * w, waterY, b.Y + n.Y * w), new Vector3(b.X - n.X * w, waterY, b.Y - n.Y * w), Vector3.UnitY);
            // A nearly flat disc at the segment's end fills the wedge that opens where two
            // straight ribbons meet at an angle.
            wb.Cylinder(new Vector3(b.X, waterY, b.Y), new Vector3(b.X, waterY + 0.001f, b.Y), w, 10, true);
        }
        wb.Cylinder(new Vector3(LakeCentre.X, waterY, LakeCentre.Y), new Vector3(LakeCentre.X, waterY + 0.001f, LakeCentre.Y), LakeRadius, 28, true);
        water.AddTo(root, "River", TrackProps.Water);

        var scenery = new ChunkedMesh();
        BridgeDeck(shape, scenery, waterY);
        var rng = new Random(5);
        // The forest crowds the road: most trees stand within 40 m of the barriers. They are
        // written nearest the road first, so within a tile's single draw the near trees hide what
        // stands behind them before it is shaded.
        var trees = new List<(float clearance, Vector3 at, float height, bool pine, float shade)>();
        for (int k = 0; k < 1500; k++)
        {
            int i = rng.Next(shape.Count);
            int side = rng.Next(2) == 0 ? -1 : 1;
            float barrier = side > 0 ? shape.BarrierRight(i) : shape.BarrierLeft(i);
            // The power crowds the trees forward: a draw of 0.5 gives about 36 m, not 95 m, beyond
            // the fixed 5 m.
            float d = barrier + 5f + MathF.Pow(rng.NextSingle(), 2.4f) * 190f;
            // The slide of up to 12 m either way along the road keeps trees from lining up in rows
            // at the samples.
            Vector3 p = shape.Across(i, side * d) + shape.Line.Tangent(i) * (rng.NextSingle() * 2f - 1f) * 12f;
            float clearance = shape.ClearanceOf(p);
            // The river limit is wider than the ribbon's 11 m half-width, which keeps trunks out
            // of the water. Clearance is tested after the slide, as that may carry a tree towards
            // another stretch of road.
            if (clearance < 5f || DistanceToRiver(p.X, p.Z) < 16f || Vector2.Distance(new Vector2(p.X, p.Z), LakeCentre) < LakeRadius + 8f) continue;
            p.Y = terrain.HeightAt(p);
            trees.Add((clearance, p, 8f + rng.NextSingle() * 9f, rng.NextSingle() < 0.75f, 0.75f + rng.NextSingle() * 0.45f));
        }
        trees.Sort(static (a, b) => a.clearance.CompareTo(b.clearance));
        foreach (var t in trees) TrackScenery.Tree(scenery, t.at, t.height, t.pine, t.shade);
        for (int k = 0; k < 60; k++)
        {
            // Rocks are drawn over a fixed rectangle, not along the road, and only clearance is
            // tested; one that falls in the river or lake rests on the bed.
            var p = new Vector3(-300f + rng.NextSingle() * 800f, 0, -100f + rng.NextSingle() * 550f);
            if (shape.ClearanceOf(p) < 4f) continue;
            p.Y = terrain.HeightAt(p);
            TrackProps.Rock(scenery.Room(p, 60), p, 0.8f + rng.NextSingle() * 2.2f, new Color(0.48f, 0.47f, 0.44f));
        }
        TrackScenery.Grandstand(shape, scenery, shape.Line.Length - 90f, shape.Line.Length - 15f, 1, 11, new Color(0.15f, 0.45f, 0.25f));
        TrackScenery.Finish(scenery, root);
        return track;
    }

    /// <summary>
    /// Level distance to the nearest point of the river's course. Each segment is projected onto
    /// and clamped to its ends, so the river doesn't run on past its first or last point.
    /// Neighbouring River points must differ, or the division by the squared length gives NaN.
    /// </summary>
    static float DistanceToRiver(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        for (int k = 0; k + 1 < River.Length; k++)
        {
            Vector2 a = River[k], b = River[k + 1], ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>The bridge: a deck slab under the road, piers down to the river bed and a steel arch either side.</summary>
    static void BridgeDeck(TrackShape shape, ChunkedMesh scenery, float waterY)
    {
        var line = shape.Line;
        // The bridge begins at a sample on it whose predecessor is off it; with several bridges
        // the last one found is used.
        int first = -1, last = -1;
        for (int i = 0; i < shape.Count; i++)
            if (shape.OnBridge[i] && !shape.OnBridge[line.Wrap(i - 1)]) first = i;
        // The index runs on past the loop's end instead of wrapping, so last - first stays the
        // true span. In a loop of 600, a bridge over samples 598 to 3 gives first 598 and last
        // 603.
        for (int i = first; shape.OnBridge[line.Wrap(i)]; i++) last = i;
        if (first < 0) return;
        float half = shape.HalfRoad + shape.Kerb + TrackShape.BridgeShoulder + 0.5f;
        var concrete = new Color(0.62f, 0.61f, 0.58f);
        var mb = scenery.Room(line[first], 6000);
        // Three extra samples at each end carry the slab into the banks. Indices below 0 or past
        // the count are fine, as the line wraps them.
        for (int i = first - 3; i < last + 3; i++)
        {
            Vector3 a = line[i], b = line[i + 1], ra = line.Right(i), rb = line.Right(i + 1);
            Vector3 down = new(0, 1.4f, 0);
            mb.Color = concrete * 0.8f;
            // Scaling the colour may scale its alpha too, so alpha is set back to opaque.
            mb.Color = mb.Color.WithAlpha(1f);
            mb.Quad(a - ra * half - down, a + ra * half - down, b + rb * half - down, b - rb * half - down, -Vector3.UnitY);
            mb.Color = concrete;
            for (int s = -1; s <= 1; s += 2)
                mb.Quad(a + ra * s * half - down, b + rb * s * half - down, b + rb * s * half + new Vector3(0, -0.02f, 0), a + ra * s * half + new Vector3(0, -0.02f, 0), ra * s);
        }
        // Piers at the thirds, standing in the river bed.
        for (int k = 1; k <= 2; k++)
        {
            // Whole-number division: a span of 10 puts the piers at samples 3 and 6 of the bridge.
            int i = first + (last - first) * k / 3;
            Vector3 top = line[i] - new Vector3(0, 1.4f, 0);
            // This is 0.4 m under the carved river bed, so the piers' feet are buried.
            float bed = waterY - 2f;
            TrackProps.InFrame(mb, new Vector3(top.X, bed, top.Z), line.Tangent(i), line.Right(i), () =>
            {
                mb.Color = concrete;
                mb.Box(new Vector3(0, (top.Y - bed) * 0.5f, 0), new Vector3(2.2f, top.Y - bed, half * 2f - 1f));
            });
        }
        // Arches over the deck, hangers down to its edges.
        var steel = new Color(0.2f, 0.42f, 0.3f);
        mb.Color = steel;
        int span = last - first;
        for (int s = -1; s <= 1; s += 2)
        {
            // Top of the arch at bridge sample k: 0.8 m above the road line at both ends and 9.8 m
            // at mid-span. A span of 0 would divide by zero here, but then the loop below makes no
            // call.
            Vector3 Arch(int k)
            {
                int i = first + k;
                float u = k / (float)span;
                return line[i] + line.Right(i) * s * (half + 0.3f) + new Vector3(0, 0.8f + 9f * MathF.Sin(MathF.PI * u), 0);
            }
            for (int k = 0; k < span; k += 2)
            {
                // The cap makes the last beam end exactly on the bridge's end when the span is
                // odd: with 11, it runs from 10 to 11.
                int k2 = Math.Min(span, k + 2);
                mb.Beam(Arch(k), Arch(k2), 0.6f, 0.6f);
                // At k = 0 the arch is at the hanger's foot, so a hanger there would have no
                // length. A span of 12 gets hangers at 4 and 8.
                if (k % 4 == 0 && k > 0)
                {
                    Vector3 foot = line[first + k] + line.Right(first + k) * s * (half + 0.3f) + new Vector3(0, 0.8f, 0);
                    mb.Beam(foot, Arch(k), 0.12f, 0.12f);
                }
            }
        }
    }
}
