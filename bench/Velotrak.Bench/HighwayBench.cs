using System.Diagnostics;
using Velotrak.Game;
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Bench;

/// <summary>
/// A five-minute highway run in one-way traffic on the first level, driven by the autopilot with no
/// window, as the headless command line runs it: simulated seconds per wall second, and bytes
/// allocated per frame once the run is under way (after the first 20 s of game time).
/// </summary>
public sealed class HighwayBench : IBenchmark
{
    public string Name => "highway";

    public string Description => "5-minute autopilot run on level 1: simulated seconds per wall second, allocation per frame";

    const double RunSeconds = 300;
    const double SteadyAfterSeconds = 20;

    public void Run(BenchOutput output)
    {
        var previousStore = Prefs.Use(new MemoryPrefsStore());
        var previousOptions = LaunchOptions.Current;
        var options = new LaunchOptions { Headless = true, Autopilot = true, Seconds = RunSeconds, Mode = 0, Seed = 7 };
        LaunchOptions.Current = options;
        GameRandom.Seed(7);
        GameBoot.Initialize(options);
        try
        {
            using var world = new World();
            Assert(SceneRegistry.TryResolve("1", out var level), "level 1 is registered");
            world.Scenes.LoadNow(level);

            const float dt = HeadlessFrontEnd.FrameSeconds;
            long frames = 0, steadyFrames = 0;
            long allocAtSteady = 0;
            double sim = 0;
            var wall = Stopwatch.StartNew();
            while (sim < RunSeconds - 1e-9)
            {
                world.Frame(dt);
                frames++;
                sim += dt;
                if (steadyFrames == 0 && sim >= SteadyAfterSeconds)
                {
                    allocAtSteady = GC.GetAllocatedBytesForCurrentThread();
                    steadyFrames = frames;
                }
            }
            wall.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocAtSteady;
            var run = TW_GamePlayHandler.Instance;

            output.Figure("simSeconds", sim, "0.0");
            output.Figure("wallSeconds", wall.Elapsed.TotalSeconds, "0.000");
            output.Figure("simSpeed", sim / wall.Elapsed.TotalSeconds, "0.0");
            output.Figure("allocBytesPerFrame", allocated / (double)(frames - steadyFrames), "0.0");
            output.Figure("distanceKm", run?.PlayerHandler?.distance ?? 0f, "0.00");
            output.Figure("maxActiveTraffic", TW_TrafficPooling.MaxActiveTraffic);
            output.Figure("gameOver", run?.RunEnded == true ? "true" : "false");
            output.Figure("errors", Log.ErrorCount);
        }
        finally
        {
            LaunchOptions.Current = previousOptions;
            Prefs.Use(previousStore);
        }
    }

    static void Assert(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException($"highway bench: expected {what}");
    }
}
