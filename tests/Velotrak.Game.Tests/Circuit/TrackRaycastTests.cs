/*
 * Fires seeded random rays through two raycasts, Raycast and RaycastByEngineTree, and compares the
 * answers ray by ray. One test does this among moving cars in four rounds, the other on each bare
 * race track, where it also times both walks. A ray on which one walk hits and the other misses is
 * a mismatch, a shared miss is passed over, an identical hit is accepted, and a different hit at
 * nearly the same distance counts as a tie. Mismatches are collected and the first ten printed
 * before the assertions, so a failing run shows its rays.
 */
using System.Numerics;
using Velotrak.Game.Content.Tracks;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>
/// Nearest-hit rays go through the physics' own static trees instead of the engine's broad phase:
/// on the test circuit with its twelve cars under way, random rays of every kind must find what
/// the engine's own walk finds.
/// </summary>
public sealed class TrackRaycastTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The field initialiser swaps the store before the test body runs. xUnit creates one instance
    /// per test case, so each case pairs this swap with the Dispose that puts the former store
    /// back.
    /// </summary>
    readonly IPrefsStore _previous = Prefs.Use(new MemoryPrefsStore());

    public void Dispose() => Prefs.Use(_previous);

    [Fact]
    public void RandomRaysOnTheTestCircuitHitWhatTheEngineWalkHits()
    {
        Log.EchoToStandardError = false;
        GameBoot.RegisterContent();
        GameRandom.Seed(3);
        using var world = new World();
        World.Current = world;
        var session = TestCircuitScene.Build(opponents: 11, autopilot: true);
        var physics = PhysicsWorld.For(world);
        // Rays draw from their own generator, apart from GameRandom. Adding, removing or
        // reordering a draw in the loop changes every ray after it.
        var random = new Random(11);
        int rays = 0, hits = 0, triangles = 0, cars = 0, gates = 0, ties = 0;
        var mismatches = new List<string>();
        // The mask -1 has all bits set and so admits every layer; the last entry admits the Ignore
        // Raycast layer alone.
        int[] masks = { Physics.DefaultRaycastLayers, -1, 1 << LayerMask.IgnoreRaycastLayer };
        var kinds = new[] { QueryTriggerInteraction.Ignore, QueryTriggerInteraction.Collide, QueryTriggerInteraction.UseGlobal };
        // Rays among the cars while they race: four rounds, the field moving on between them.
        for (int round = 0; round < 4; round++)
        {
            // 300 frames of 0.02 s move the race on six seconds per round. The world then stands
            // still while the rays are cast, so both walks query the same state.
            for (int f = 0; f < 300; f++) world.Frame(0.02f);
            for (int i = 0; i < 10_000; i++)
            {
                var near = session.cars[random.Next(session.cars.Length)];
                Vector3 origin = near.Transform.Position + new Vector3(
                    (float)(random.NextDouble() * 80 - 40), (float)(random.NextDouble() * 4 - 0.5), (float)(random.NextDouble() * 80 - 40));
                // Mostly level rays like the sensors', some steeply down like the wheels'.
                Vector3 dir = new((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 0.4 - 0.3), (float)(random.NextDouble() * 2 - 1));
                if (random.Next(8) == 0) dir = new Vector3((float)(random.NextDouble() * 0.02 - 0.01), -1f, (float)(random.NextDouble() * 0.02 - 0.01));
                float distance = random.Next(10) == 0 ? float.PositiveInfinity : (float)(0.5 + random.NextDouble() * 60);
                int mask = masks[random.Next(masks.Length)];
                var triggers = kinds[random.Next(kinds.Length)];
                // About a third of the rays leave out one car's body. That car is drawn
                // independently of the one near the origin, so it may or may not lie in the ray's
                // way.
                var ignore = random.Next(3) == 0 ? session.cars[random.Next(session.cars.Length)].GetComponent<Rigidbody>()!.Body : null;
                rays++;
                bool own = physics.Raycast(origin, dir, out var a, distance, mask, triggers, ignore);
                bool engine = physics.RaycastByEngineTree(origin, dir, out var b, distance, mask, triggers, ignore);
                if (own != engine)
                {
                    mismatches.Add($"{origin} {dir} {distance}: own {own} ({a.Collider?.Name} {a.Distance}), engine {engine} ({b.Collider?.Name} {b.Distance})");
                    continue;
                }
                // Both walks agree at this point, so a miss by one is a miss by both and there is
                // nothing more to compare.
                if (!own) continue;
                hits++;
                // The tallies read the engine walk's hit, so the coverage checks at the end do not
                // lean on the result under test.
                if (b.TriangleIndex >= 0) triangles++;
                if (b.Collider!.AttachedRigidbody != null) cars++;
                if (b.Collider.IsTrigger) gates++;
                // Floats are compared exactly, normal included; a difference in any of the four
                // falls through to the tie check.
                if (a.Collider == b.Collider && a.TriangleIndex == b.TriangleIndex && a.Distance == b.Distance && a.Normal == b.Normal) continue;
                // Two shapes at the same distance (a triangle seam, a box face on the road) may come in either order.
                if (MathF.Abs(a.Distance - b.Distance) <= 1e-5f * MathF.Max(1f, b.Distance)) { ties++; continue; }
                mismatches.Add($"{origin} {dir} {distance}: own {a.Collider?.Name}#{a.TriangleIndex} at {a.Distance}, engine {b.Collider?.Name}#{b.TriangleIndex} at {b.Distance}");
            }
        }
        output.WriteLine($"static ray trees built {physics.StaticRayTreeBuilds} times, {physics.LooseStaticCount} loose");
        output.WriteLine($"{rays} rays, {hits} hits ({triangles} triangles, {cars} cars, {gates} gates), {ties} ties at one distance, {mismatches.Count} mismatches");
        foreach (var m in mismatches.Take(10)) output.WriteLine(m);
        Assert.Empty(mismatches);
        // The rays met every kind of thing on a circuit.
        Assert.True(hits > rays / 10, $"only {hits} hits");
        // These floors keep the test from passing on rays that met little but one kind of
        // collider. With 40,000 rays, the neighbouring limits come to more than 4,000 hits and at
        // most 40 ties.
        Assert.True(triangles > 100 && cars > 100 && gates > 10, $"triangles {triangles}, cars {cars}, gates {gates}");
        Assert.True(ties <= rays / 1000, $"{ties} ties");
        // Cars racing and put back do not make the static trees rebuild.
        Assert.Equal(1, physics.StaticRayTreeBuilds);
    }

    public static TheoryData<string> RaceTracks()
    {
        var d = new TheoryData<string>();
        // Every design except the test circuit, which the other test covers, becomes its own case,
        // so a name added to the list is tested without a change here.
        foreach (var name in TrackDesigns.Names)
            if (name != "test") d.Add(name);
        return d;
    }

    [Theory]
    [MemberData(nameof(RaceTracks))]
    public void RandomRaysAlongARaceTrackHitWhatTheEngineWalkHits(string name)
    {
        Log.EchoToStandardError = false;
        using var world = new World();
        // Build is handed no world, so the current one has to be set before the track is built.
        World.Current = world;
        var track = TrackDesigns.Build(name);
        var physics = PhysicsWorld.For(world);
        var random = new Random(17);
        const int n = 20_000;
        // The rays are drawn up front so that the comparison and both timing loops use the same
        // set, and the cost of random numbers stays out of the timings.
        var origins = new Vector3[n];
        var dirs = new Vector3[n];
        var lengths = new float[n];
        for (int i = 0; i < n; i++)
        {
            var at = track.CentreLine[random.Next(track.CentreLine.Length)];
            origins[i] = at + new Vector3((float)(random.NextDouble() * 30 - 15), 0.3f + (float)(random.NextDouble() * 3), (float)(random.NextDouble() * 30 - 15));
            dirs[i] = random.Next(6) == 0
                ? new Vector3((float)(random.NextDouble() * 0.02 - 0.01), -1f, (float)(random.NextDouble() * 0.02 - 0.01))
                : new Vector3((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 0.3 - 0.2), (float)(random.NextDouble() * 2 - 1));
            lengths[i] = random.Next(10) == 0 ? float.PositiveInfinity : 1f + (float)random.NextDouble() * 40f;
        }
        int hits = 0, ties = 0;
        var mismatches = new List<string>();
        for (int i = 0; i < n; i++)
        {
            // Even rays ignore triggers and odd rays collide with them, which splits the set in
            // half without another random draw.
            var triggers = (i & 1) == 0 ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
            bool own = physics.Raycast(origins[i], dirs[i], out var a, lengths[i], -1, triggers, null);
            bool engine = physics.RaycastByEngineTree(origins[i], dirs[i], out var b, lengths[i], -1, triggers);
            if (own != engine) { mismatches.Add($"{origins[i]} {dirs[i]}: own {own} {a.Collider?.Name}, engine {engine} {b.Collider?.Name} {b.Distance}"); continue; }
            if (!own) continue;
            hits++;
            // Normals are not compared here, unlike in the test among the cars.
            if (a.Collider == b.Collider && a.TriangleIndex == b.TriangleIndex && a.Distance == b.Distance) continue;
            // The tolerance grows with distance: 0.0004 m at 40 m, with a floor of 0.00001 m for
            // hits nearer than 1 m.
            if (MathF.Abs(a.Distance - b.Distance) <= 1e-5f * MathF.Max(1f, b.Distance)) { ties++; continue; }
            mismatches.Add($"{origins[i]} {dirs[i]}: own {a.Collider?.Name} at {a.Distance}, engine {b.Collider?.Name} at {b.Distance}");
        }
        // Printed, not judged: the cost of a ray through each walk on this track.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The comparison loop has already sent these rays through both walks, so neither is timed
        // on its first run. Layers and triggers are fixed for both loops, which makes the two
        // averages comparable.
        for (int i = 0; i < n; i++) physics.Raycast(origins[i], dirs[i], out _, lengths[i], Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null);
        double own1 = watch.Elapsed.TotalMicroseconds / n;
        watch.Restart();
        for (int i = 0; i < n; i++) physics.RaycastByEngineTree(origins[i], dirs[i], out _, lengths[i], Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        double engine1 = watch.Elapsed.TotalMicroseconds / n;
        output.WriteLine($"{name}: {n} rays, {hits} hits, {ties} ties, {mismatches.Count} mismatches; a ray {own1:0.00} us own, {engine1:0.00} us engine walk");
        foreach (var m in mismatches.Take(10)) output.WriteLine(m);
        Assert.Empty(mismatches);
        Assert.True(hits > n / 10, $"only {hits} hits");
        Assert.True(ties <= n / 1000, $"{ties} ties");
    }
}
