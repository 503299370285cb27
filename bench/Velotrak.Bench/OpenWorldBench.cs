using System.Diagnostics;
using Velotrak.Game.Circuit.OpenWorld;
using Velotrak.Game.Content.OpenWorld;
using Velotrak.Platform.Core;

namespace Velotrak.Bench;

/// <summary>
/// Five minutes of free drive with no window, the autopilot lapping the ring as the headless
/// command line runs it: simulated seconds per wall second, time per frame, bytes allocated per
/// frame after the first 20 s, the world's build time, laps and distance.
/// </summary>
public sealed class OpenWorldBench : IBenchmark
{
    public string Name => "openworld";

    public string Description => "5-minute autopilot free drive: simulated seconds per wall second, allocation per frame";

    const double RunSeconds = 300;
    const double SteadyAfterSeconds = 20;

    public void Run(BenchOutput output)
    {
        var options = new LaunchOptions { Headless = true, Autopilot = true, Seconds = RunSeconds, Seed = 7, Scene = OpenWorldScene.Name };
        using var game = new HeadlessGame(options, seedFirst: true);
        using var world = new World();
        SceneRegistry.TryResolve(OpenWorldScene.Name, out var info);
        var build = Stopwatch.StartNew();
        world.Scenes.LoadNow(info);
        build.Stop();
        const float dt = HeadlessFrontEnd.FrameSeconds;
        long frames = 0;
        var steady = new SteadyAllocations(SteadyAfterSeconds);
        double sim = 0;
        var wall = Stopwatch.StartNew();
        while (sim < RunSeconds - 1e-9)
        {
            world.Frame(dt);
            frames++;
            sim += dt;
            steady.Frame(sim);
        }
        wall.Stop();
        double allocPerFrame = steady.BytesPerFrame;
        var pilot = OpenWorldAutopilot.Current;
        output.Figure("buildMs", build.Elapsed.TotalMilliseconds, "0");
        output.Figure("mostTileVertices", OpenWorldKit.MostTileVertices);
        output.Figure("simSeconds", sim, "0.0");
        output.Figure("wallSeconds", wall.Elapsed.TotalSeconds, "0.000");
        output.Figure("simSpeed", sim / wall.Elapsed.TotalSeconds, "0.0");
        output.Figure("frameMs", wall.Elapsed.TotalMilliseconds / frames, "0.000");
        output.Figure("allocBytesPerFrame", allocPerFrame, "0.0");
        output.Figure("laps", pilot?.Laps ?? 0);
        output.Figure("distanceKm", (pilot?.DistanceMetres ?? 0f) / 1000f, "0.00");
        output.Figure("lowestClearance", pilot?.LowestClearance ?? 0f, "0.000");
        output.Figure("errors", Log.ErrorCount);
    }
}
