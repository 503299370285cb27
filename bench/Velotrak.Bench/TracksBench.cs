/*
 * Measures each race track in two passes. The first needs no display: it builds the track in a
 * fresh world, parks twelve boxes on the grid and times single physics steps. The second opens one
 * window, shared by all the scenes, and times frames of an empty scene and then of each track from
 * two viewpoints. The empty scene's median is the divisor for the ratios, so it has to be measured
 * before the tracks.
 */
using System.Diagnostics;
using System.Numerics;
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Content.Tracks;
using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;
using Velotrak.Platform.Physics;

namespace Velotrak.Bench;

/// <summary>
/// The race tracks: build time, what the physics holds (bodies, road collider triangles), a
/// physics step with twelve car-sized boxes resting on the grid, and (with a display) the window
/// frame from the grid spot with twelve cars parked and from the driver's spot down the road,
/// with draw calls and triangles.
/// </summary>
public sealed class TracksBench : IBenchmark
{
    /// <summary>
    /// Frames per scene: the first 120 run untimed, and the medians come from the next 300.
    /// </summary>
    const int Warm = 120, Measured = 300;

    public string Name => "tracks";
    public string Description => "race tracks: build ms, bodies, collider triangles, physics step with 12 boxes; window frames (needs a display)";

    public void Run(BenchOutput output)
    {
        foreach (var name in TrackDesigns.Names) Headless(output, name);
        // Without a window the reason is printed as a figure and the run ends normally, with the
        // headless figures already out.
        var fe = DesktopFrontEnd.TryCreate(new LaunchOptions { Uncapped = true }, out string? error);
        if (fe == null)
        {
            output.Figure("window", error ?? "no window");
            return;
        }
        using (fe)
        {
            SceneCatalog.RegisterAll();
            // The builder adds nothing, so this scene's frame time is the cost of the window and
            // frame loop alone.
            SceneRegistry.Register(-1, "bench-empty", static () => { });
            var empty = Frame(fe, "bench-empty", new());
            output.Figure("emptyFrameMs", empty.median, "0.00");
            foreach (var name in TrackDesigns.Names)
            {
                var grid = Frame(fe, TrackPreviewScene.Name, new() { ["track.name"] = name, ["track.cars"] = "12" });
                var drive = Frame(fe, TrackPreviewScene.Name, new() { ["track.name"] = name, ["track.view"] = "drive", ["track.at"] = "300" });
                output.Figure($"{name}.gridFrameMs", grid.median, "0.00");
                output.Figure($"{name}.gridRatio", grid.median / empty.median, "0.00");
                output.Figure($"{name}.driveFrameMs", drive.median, "0.00");
                output.Figure($"{name}.driveRatio", drive.median / empty.median, "0.00");
                // Draw calls and triangles describe the last measured frame of the grid view only,
                // while the allocation figure takes the worse of the two views.
                output.Figure($"{name}.drawCalls", grid.drawCalls);
                output.Figure($"{name}.triangles", grid.triangles);
                output.Figure($"{name}.allocBytesPerFrame", Math.Max(grid.alloc, drive.alloc), "0.0");
            }
        }
    }

    static void Headless(BenchOutput output, string name)
    {
        using var world = new World();
        var sw = Stopwatch.StartNew();
        var track = TrackDesigns.Build(name);
        double buildMs = sw.Elapsed.TotalMilliseconds;
        var physics = PhysicsWorld.For(world);
        // Both colliders are looked up by child name; renaming either child in the track builder
        // makes this method fail here.
        var road = track.Root.Transform.Find("Road Collider")!.GameObject.GetComponent<MeshCollider>()!;
        var runOff = track.Root.Transform.Find("RunOff Collider")!.GameObject.GetComponent<MeshCollider>()!;
        // The track must offer at least twelve grid slots, as the index is not checked against
        // their number.
        for (int k = 0; k < 12; k++)
        {
            var slot = track.GridSlots[k];
            var o = new GameObject($"Box {k}");
            o.Transform.SetPositionAndRotation(slot.Position + new Vector3(0, 0.4f, 0), slot.Rotation);
            o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.4f) });
            o.AddComponent<Rigidbody>().Mass = 1200f;
        }
        // 100 frames of 0.02 s give the boxes two seconds of game time to settle before timing
        // starts.
        for (int i = 0; i < 100; i++) world.Frame(0.02f);
        var times = new double[500];
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            // Stepping the physics directly leaves the rest of the world's frame out of the
            // measured time.
            physics.FixedStep(0.02f);
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        Array.Sort(times);
        output.Figure($"{name}.lengthM", track.LengthMetres, "0");
        output.Figure($"{name}.buildMs", buildMs, "0");
        output.Figure($"{name}.bodies", physics.BodyCount);
        output.Figure($"{name}.roadTriangles", road.TriangleCount + runOff.TriangleCount);
        output.Figure($"{name}.waypoints", track.Waypoints.Length);
        // The times were sorted above, so index 250 of 500 is the median, which a few slow steps
        // barely move.
        output.Figure($"{name}.stepUs12Boxes", times[times.Length / 2], "0");
    }

    static (double median, double p99, double alloc, int drawCalls, int triangles) Frame(DesktopFrontEnd fe, string scene, Dictionary<string, string> settings) =>
        SceneFrames.Measure(fe, scene, null, settings, Warm, Measured);
}
