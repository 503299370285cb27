/*
 * Builds each track by name and checks the geometry a race rests on: the centre line, the
 * colliders on and beside the road, gates, grid slots, barriers, lamps and start lights. The
 * checks measure against CentreLine, a ring of samples where an index becomes metres by
 * multiplying with LengthMetres / line.Length. Tangent, Right and LoopDistance do that shared
 * arithmetic. xUnit makes a new instance for each case, so a World exists before the track is
 * built and is disposed after it.
 */
using System.Numerics;
using Velotrak.Game.Content.Tracks;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Tracks;

public sealed class TrackKitTests : IDisposable
{
    /// <summary>
    /// Only the barrier test steps this world; the others query the colliders straight after the
    /// build.
    /// </summary>
    readonly World _world = new();
    readonly ITestOutputHelper _out;

    public TrackKitTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The names come from TrackDesigns, so a design added to that list is picked up by the
    /// theories that use this data.
    /// </summary>
    public static TheoryData<string> Tracks()
    {
        var d = new TheoryData<string>();
        foreach (var name in TrackDesigns.Names) d.Add(name);
        return d;
    }

    static BuiltTrack Build(string name) => TrackDesigns.Build(name);

    /// <summary>
    /// Takes the nearest sample by squared distance and scales its index to metres: index 40 of 500
    /// on a 1500 m loop gives 120 m. The result moves in steps of one spacing and stays below
    /// LengthMetres, so a point on the start line reads as about 0, not as a full lap.
    /// </summary>
    static float LoopDistance(BuiltTrack t, Vector3 p)
    {
        var line = t.CentreLine;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < line.Length; i++)
        {
            float d = Vector3.DistanceSquared(line[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best * t.LengthMetres / line.Length;
    }

    /// <summary>
    /// Uses the neighbours on both sides, wrapped round the ring. Adding line.Length keeps the
    /// index from going negative at i = 0, and i = line.Length gives the same answer as 0.
    /// </summary>
    static Vector3 Tangent(Vector3[] line, int i) =>
        Vector3.Normalize(line[(i + 1) % line.Length] - line[(i - 1 + line.Length) % line.Length]);

    /// <summary>
    /// The tangent is flattened first, so sideways offsets stay level on a slope. The order of the
    /// cross product matters: up cross +Z gives +X, and swapping the two would give the left side.
    /// </summary>
    static Vector3 Right(Vector3[] line, int i)
    {
        Vector3 t = Tangent(line, i);
        return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(t.X, 0, t.Z)));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_loop_closes_smoothly_at_its_length_and_width_without_running_into_itself(string name)
    {
        var t = Build(name);
        var line = t.CentreLine;
        float spacing = t.LengthMetres / line.Length;
        _out.WriteLine($"{t.Name}: {t.LengthMetres:0} m, {t.RoadWidth} m wide, {line.Length} samples");
        // The test circuit has a length range of its own, since it may be shorter than the raced
        // tracks.
        Assert.InRange(t.LengthMetres, name == "test" ? 1400f : 1500f, name == "test" ? 1700f : 4000f);
        Assert.InRange(t.RoadWidth, 10f, 14f);
        // The last sample leads back to the first one step away: the loop is closed, with no seam.
        Assert.Equal(spacing, Vector3.Distance(line[^1], line[0]), spacing * 0.1f);
        // No kink and no bend tighter than a 15 m radius.
        float maxTurn = spacing / 15f;
        // At the last sample i + 1 equals line.Length, which Tangent wraps to 0, so the bend
        // across the seam is checked too. The allowed turn is arc over radius: 3 m spacing gives 3
        // / 15 = 0.2 rad.
        for (int i = 0; i < line.Length; i++)
        {
            Vector3 a = Tangent(line, i), b = Tangent(line, i + 1);
            Assert.True(Vector3.Dot(a, b) > MathF.Cos(maxTurn), $"a bend tighter than 15 m at sample {i}");
        }
        // Parts of the road that are far apart along the loop keep a road and its barriers apart on the ground
        // (unless one passes over the other).
        float minGap = t.RoadWidth + 4f;
        // 120 m counted in samples, so 40 samples at 3 m spacing. Closer pairs are neighbours on
        // the same stretch and would fail the gap check for no reason.
        int apart = (int)(120f / spacing);
        // j runs past the end of the array and is wrapped on use, which leaves out 120 m on both
        // sides of i. With 500 samples, apart = 40 and i = 100, j goes from 140 up to 559, which
        // is sample 59.
        for (int i = 0; i < line.Length; i += 2)
            for (int j = i + apart; j < line.Length - apart + i; j += 2)
            {
                Vector3 d = line[j % line.Length] - line[i];
                // More than 5 m of height between the two counts as a bridge, where crossing in
                // plan is allowed.
                if (MathF.Abs(d.Y) > 5f) continue;
                float level = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                Assert.True(level > minGap, $"samples {i} and {j % line.Length} are only {level:0.0} m apart");
            }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_ray_down_finds_the_road_all_round_and_the_run_off_beside_it(string name)
    {
        var t = Build(name);
        var line = t.CentreLine;
        float half = t.RoadWidth * 0.5f;
        int misses = 0, checks = 0;
        for (int i = 0; i < line.Length; i++)
        {
            // Midpoints are tested as well as samples, because a coarse collider can stray from
            // the curve between its own vertices.
            Vector3 mid = (line[i] + line[(i + 1) % line.Length]) * 0.5f;
            Vector3 r = Right(line, i);
            // The last two offsets lie 0.6 m outside the nominal width and must still hit the road
            // collider. On a 12 m road the rays fall at 0, 5.7 and 6.6 m from the middle.
            foreach (var (p, offset) in new[] { (line[i], 0f), (mid, 0f), (line[i], half - 0.3f), (line[i], -half + 0.3f), (mid, half + 0.6f), (mid, -half - 0.6f) })
            {
                checks++;
                Vector3 at = p + r * offset;
                bool hit = Physics.Raycast(at + new Vector3(0, 3f, 0), -Vector3.UnitY, out var h, 10f);
                // The hit must lie within 6 cm of the centre line's height even at the edges, so
                // this also limits how far the road may tilt across its width.
                if (!hit || h.Collider!.Name != "Road Collider" || MathF.Abs(h.Point.Y - at.Y) > 0.06f)
                {
                    misses++;
                    _out.WriteLine($"sample {i} offset {offset}: {(hit ? h.Collider!.Name + " at " + h.Point.Y.ToString("0.00") : "no hit")} (road {at.Y:0.00})");
                }
            }
            // Beyond the kerb lies the run-off, which holds a car back.
            Vector3 off = line[i] + r * (half + 2.6f);
            // Resistance is checked only where the ray finds run-off; samples where it meets
            // something else, or nothing, are passed over.
            if (Physics.Raycast(off + new Vector3(0, 3f, 0), -Vector3.UnitY, out var ro, 10f) && ro.Collider!.Name == "RunOff Collider")
                Assert.True(ro.Collider.Material!.RollingResistance > 0.1f);
        }
        _out.WriteLine($"{checks} rays, {misses} missed");
        // Misses are counted and logged instead of asserted one by one, so a failing track lists
        // all its bad spots in one run.
        Assert.Equal(0, misses);
        var road = t.Root.Transform.Find("Road Collider")!.GameObject.GetComponent<MeshCollider>()!;
        // A road collider without a material counts as having no rolling resistance.
        Assert.Equal(0f, road.Material?.RollingResistance ?? 0f);
        _out.WriteLine($"road collider {road.TriangleCount} triangles for {line.Length} samples");
        // One quad per sample would already take two triangles each, so this bound means fewer
        // than half as many quads as samples.
        Assert.True(road.TriangleCount < line.Length, "the collider is coarser than the drawn road");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Waypoints_are_gates_across_the_road_in_driving_order_ending_at_the_line(string name)
    {
        var t = Build(name);
        int n = t.Waypoints.Length;
        Assert.True(n >= 8);
        // Starting from 0 makes the first gap the distance from the start line to the first gate.
        float last = 0f;
        var gaps = new List<float>();
        for (int k = 0; k < n; k++)
        {
            var w = t.Waypoints[k];
            Assert.Equal($"Waypoint {k + 1}", w.GameObject.Name);
            Assert.Equal(LayerMask.IgnoreRaycastLayer, w.GameObject.Layer);
            var box = w.GameObject.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.True(box.Size.X > t.RoadWidth + 2f, "the gate spans the road and its kerbs");
            // The last gate stands on the start line, where LoopDistance would give about 0, so it
            // is counted as a full lap instead.
            float s = k == n - 1 ? t.LengthMetres : LoopDistance(t, w.Position);
            Assert.True(s > last, $"waypoint {k + 1} at {s:0} m is not past {last:0} m");
            gaps.Add(s - last);
            last = s;
            // Turns metres back into a sample index. The last gate's full lap gives line.Length,
            // which the remainder folds to sample 0.
            int i = (int)MathF.Round(s / t.LengthMetres * t.CentreLine.Length) % t.CentreLine.Length;
            // A dot product of 0.95 allows the gate to be about 18 degrees off the road's
            // direction.
            Assert.True(Vector3.Dot(w.Forward, Tangent(t.CentreLine, i)) > 0.95f, $"waypoint {k + 1} faces the wrong way");
        }
        Assert.True(Vector3.Distance(t.Waypoints[^1].Position, t.CentreLine[0]) < 0.5f, "the last gate is the start line");
        float mean = gaps.Average();
        _out.WriteLine($"{n} gates, {mean:0} m apart ({gaps.Min():0}-{gaps.Max():0})");
        Assert.InRange(mean, 30f, 100f);
        // Gates must be evenly spaced: a mean of 60 m allows gaps from 48 to 72 m, the last one up
        // to the line included.
        Assert.All(gaps, g => Assert.InRange(g, mean * 0.8f, mean * 1.2f));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Grid_slots_stand_on_the_road_behind_the_line_facing_the_way_round(string name)
    {
        var t = Build(name);
        Assert.True(t.GridSlots.Length >= 12);
        Vector3 start = t.CentreLine[0];
        Vector3 ahead = Tangent(t.CentreLine, 0);
        float previous = 0f;
        for (int k = 0; k < t.GridSlots.Length; k++)
        {
            var slot = t.GridSlots[k];
            Assert.True(Physics.Raycast(slot.Position + new Vector3(0, 1f, 0), -Vector3.UnitY, out var hit, 5f));
            Assert.Equal("Road Collider", hit.Collider!.Name);
            Assert.Equal(TrackKit.GridSlotLift, slot.Position.Y - hit.Point.Y, 0.05f);
            int i = (int)(LoopDistance(t, slot.Position) / t.LengthMetres * t.CentreLine.Length);
            Assert.True(Vector3.Dot(slot.Forward, Tangent(t.CentreLine, i)) > 0.98f, $"slot {k} does not face the way round");
            // The distance behind the line is measured along the start direction only, so a slot's
            // sideways place on the grid does not count.
            float behind = Vector3.Dot(start - slot.Position, ahead);
            // Slots must be listed from front to back. The 1 cm of slack lets two slots stand side
            // by side in one row.
            Assert.True(behind > 4f && behind >= previous - 0.01f, $"slot {k} is {behind:0.0} m behind the line");
            previous = behind;
            // Comparing with earlier slots only covers each pair once.
            for (int j = 0; j < k; j++)
                Assert.True(Vector3.Distance(slot.Position, t.GridSlots[j].Position) > 3.5f, $"slots {j} and {k} overlap");
        }
        Assert.NotNull(t.Spectator);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Barriers_hold_a_car_thrown_at_them(string name)
    {
        var t = Build(name);
        var line = t.CentreLine;
        var cars = new List<(Rigidbody body, int sample, int side, float barrier)>();
        for (int k = 0; k < 12; k++)
        {
            // Spreads the twelve throws round the loop, alternating sides. With 600 samples they
            // start at 7, 57, 107 and so on.
            int i = k * line.Length / 12 + 7;
            int side = k % 2 == 0 ? 1 : -1;
            Vector3 r = Right(line, i) * side;
            // Measures the barrier's distance from the middle of the road before the throw.
            // Triggers are ignored, so a waypoint gate cannot be taken for the wall.
            Assert.True(Physics.Raycast(line[i] + new Vector3(0, 1f, 0), r, out var wall, 40f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
            Assert.Equal("Barrier", wall.Collider!.Name);
            var o = new GameObject($"Crash Box {k}");
            // The box starts at the road's edge, turned along the road, with its underside 0.3 m
            // above the centre line's height.
            o.Transform.SetPositionAndRotation(line[i] + r * (t.RoadWidth * 0.5f) + new Vector3(0, 0.9f, 0), Rot.LookRotation(Tangent(line, i)));
            o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.4f) });
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            // 32 m/s towards the barrier and 20 m/s along it make about 38 m/s, or 136 km/h.
            rb.Velocity = r * 32f + Tangent(line, i) * 20f;
            cars.Add((rb, i, side, wall.Distance));
        }
        // All twelve boxes fly in the same 2 seconds of simulation.
        for (int f = 0; f < 100; f++) _world.Frame(0.02f);
        foreach (var (body, i, side, barrier) in cars)
        {
            Vector3 p = body.Transform.Position;
            int near = 0;
            float best = float.MaxValue;
            // The box has slid along the road since the throw, so its nearest sample is looked up
            // again, in plan view so that height does not sway the choice.
            for (int j = 0; j < line.Length; j++)
            {
                float d = Vector3.DistanceSquared(new Vector3(line[j].X, 0, line[j].Z), new Vector3(p.X, 0, p.Z));
                if (d < best) { best = d; near = j; }
            }
            float lateral = MathF.Abs(Vector3.Dot(p - line[near], Right(line, near)));
            _out.WriteLine($"box at sample {i} side {side}: now {lateral:0.0} m from the middle, the barrier {barrier:0.0} m");
            // The box is 0.9 m from centre to side, so one resting flush against the wall passes
            // with 0.3 m to spare. The height check catches a box that dropped below the road.
            Assert.True(lateral < barrier - 0.6f && p.Y > line[near].Y, $"the box thrown at sample {i} got through the barrier {barrier:0.0} m out");
        }
    }

    [Fact]
    public void Start_lights_count_down_in_red_and_turn_green()
    {
        var lights = TrackDesigns.TestCircuit().StartLights;
        Assert.Equal(5, lights.LampCount);
        // The checks below rely on this order matching the order in which the lamps light up.
        var lamps = lights.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(5, lamps.Length);
        lights.SetCountdown(3);
        Assert.Equal(3, lights.RedLit);
        for (int i = 0; i < 5; i++)
        {
            var e = lamps[i].SharedMaterial!.EmissionColor;
            Assert.Equal(i < 3, e.R > 1f && e.G < 0.5f);
        }
        // A count above the number of lamps lights all five and no more.
        lights.SetCountdown(9);
        Assert.Equal(5, lights.RedLit);
        lights.SetGo();
        Assert.True(lights.Green);
        Assert.All(lamps, l => Assert.True(l.SharedMaterial!.EmissionColor.G > 1f && l.SharedMaterial.EmissionColor.R < 0.5f));
        lights.SetOff();
        Assert.All(lamps, l => Assert.Equal(Color.Black, l.SharedMaterial!.EmissionColor));
    }

    [Fact]
    public void Forest_ridge_climbs_and_descends_and_crosses_the_river_on_a_bridge()
    {
        var t = TrackDesigns.ForestRidge();
        var line = t.CentreLine;
        float spacing = t.LengthMetres / line.Length;
        float low = line.Min(p => p.Y), high = line.Max(p => p.Y);
        float steepest = 0f;
        // The number of samples in 20 m, over which the slope is taken so that a single uneven
        // sample does not decide it.
        int step = (int)(20f / spacing);
        for (int i = 0; i < line.Length; i++)
            steepest = MathF.Max(steepest, MathF.Abs(line[(i + step) % line.Length].Y - line[i].Y) / 20f);
        _out.WriteLine($"{low:0.0} to {high:0.0} m, steepest {steepest * 100f:0.0} % over 20 m");
        Assert.True(high - low > 25f, "real climbs");
        Assert.InRange(steepest, 0.04f, 0.11f);
        // The river runs under the bridge: its water lies well below the deck nearest to it.
        var river = t.Root.Transform.Find("River")!.GameObject.GetComponentsInChildren<MeshRenderer>()[0];
        // Picks the sample nearest to a fixed spot on the bridge. If the design moves the
        // crossing, these two coordinates must move with it.
        Vector3 deck = line.OrderBy(p => MathF.Abs(p.X - 12f) + MathF.Abs(p.Z - 381f)).First();
        Assert.True(river.Bounds.Max.Y < deck.Y - 5f, $"water at {river.Bounds.Max.Y:0.0} m under a deck at {deck.Y:0.0} m");
        Assert.True(Physics.Raycast(deck + new Vector3(0, 2f, 0), -Vector3.UnitY, out var hit, 5f) && hit.Collider!.Name == "Road Collider");
        // Starts half a metre below the deck and 3 m to the side, and reaches 4.5 m below it. The
        // water was just shown to lie deeper than 5 m, so it is out of reach.
        Assert.False(Physics.Raycast(deck + new Vector3(0, -0.5f, 0) + Right(line, Array.IndexOf(line, deck)) * 3f, -Vector3.UnitY, out var under, 4f),
            "nothing solid just under the deck");
        _ = under;
    }

    [Theory]
    [InlineData("night", true)]
    [InlineData("harbour", false)]
    [InlineData("desert", false)]
    public void Night_city_is_lit_by_its_street_lamps_and_day_tracks_leave_theirs_dark(string name, bool night)
    {
        var t = TrackDesigns.Build(name);
        // Inactive objects are searched as well, and the Enabled flag is then compared, since a
        // day track has its lamps in place but switched off.
        var lamps = t.Root.GetComponentsInChildren<Light>(true).Where(l => l.Type == LightType.Point).ToArray();
        if (name == "desert")
        {
            Assert.Empty(lamps);
            // The sun hangs low, ahead of the start straight.
            var sun = t.Root.GetComponentsInChildren<Light>(true).Single(l => l.Type == LightType.Directional);
            // A light's forward is the way its rays travel, so the direction to the sun is its
            // negative. A dot product of 0.9 allows about 26 degrees between it and the start
            // straight.
            Vector3 rays = sun.Transform.Forward;
            Assert.True(-rays.Y < MathF.Sin(15f * MathF.PI / 180f), "a low sun");
            Assert.True(Vector3.Dot(-rays, Tangent(t.CentreLine, 0)) > 0.9f, "the start straight runs into the sunset");
            return;
        }
        // At least one lamp for every 60 m of road: a 3000 m track needs 50.
        Assert.True(lamps.Length >= t.LengthMetres / 60f, $"{lamps.Length} lamps");
        Assert.All(lamps, l => Assert.Equal(night, l.Enabled));
        // Each lamp hangs over the road's edge.
        foreach (var l in lamps)
        {
            Vector3 p = l.Transform.Position;
            // Measured in plan to the nearest sample, so the lamp's height plays no part. A 12 m
            // road allows 4 to 14 m from the middle.
            float nearest = t.CentreLine.Min(c => MathF.Sqrt((c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z)));
            Assert.InRange(nearest, t.RoadWidth * 0.5f - 2f, t.RoadWidth * 0.5f + 8f);
        }
    }
}
