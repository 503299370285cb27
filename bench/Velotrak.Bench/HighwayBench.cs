using System.Diagnostics;
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;

namespace Velotrak.Bench;

/// <summary>
/// A five-minute highway run in one-way traffic on the first level, driven by the autopilot with no
/// window, as the headless command line runs it: simulated seconds per wall second, and bytes
/// allocated per frame once the run is under way (after the first 20 s of game time). Then the same
/// run with the code already warm, and once more on an empty road, to show what the traffic costs.
/// </summary>
public sealed class HighwayBench : IBenchmark
{
    public string Name => "highway";

    public string Description => "5-minute autopilot run on level 1: simulated seconds per wall second, allocation per frame";

    const double RunSeconds = 300;
    const double SteadyAfterSeconds = 20;

    public void Run(BenchOutput output)
    {
        var options = new LaunchOptions { Headless = true, Autopilot = true, Seconds = RunSeconds, Mode = 0, Seed = 7 };
        // A crash starts a new run, so all five minutes are spent driving in traffic.
        options.Settings["autopilot.restart"] = "true";
        using var game = new HeadlessGame(options, seedFirst: true);
        // The run as the command line makes it, in a fresh process: this is the headline figure.
        var cold = Drive(withTraffic: true);
        int peak = TW_TrafficPooling.MaxActiveTraffic;
        output.Figure("simSeconds", cold.Sim, "0.0");
        output.Figure("wallSeconds", cold.Wall, "0.000");
        output.Figure("simSpeed", cold.Sim / cold.Wall, "0.0");
        output.Figure("allocBytesPerFrame", cold.AllocPerFrame, "0.0");
        output.Figure("distanceKm", cold.Km, "0.00");
        output.Figure("runs", cold.Runs);
        output.Figure("maxActiveTraffic", peak);
        output.Figure("errors", Log.ErrorCount);

        // The same run again with the code warm, then on an empty road: what the traffic itself costs.
        var warm = Drive(withTraffic: true);
        var empty = Drive(withTraffic: false);
        output.Figure("warmSimSpeed", warm.Sim / warm.Wall, "0.0");
        output.Figure("warmSimSpeedWithoutTraffic", empty.Sim / empty.Wall, "0.0");
        output.Figure("trafficMicrosPerFrame", (warm.Wall - empty.Wall) * 1e6 / (warm.Sim * 60.0), "0.0");
    }

    /// <summary>Km is the distance of every run together; Runs counts the runs (a crash starts another).</summary>
    readonly record struct Result(double Sim, double Wall, double AllocPerFrame, double Km, int Runs);

    static Result Drive(bool withTraffic)
    {
        // Each run starts as a fresh process would: the difficulty and the car count are process-wide.
        GameRandom.Seed(7);
        TW_TrafficPooling.distanceHard = 4;
        TW_TrafficPooling.trafficCarNumber = 0;
        TW_TrafficPooling.ResetPeak();
        using var world = new World();
        Assert(SceneRegistry.TryResolve("1", out var level), "level 1 is registered");
        world.Scenes.LoadNow(level);
        if (!withTraffic)
        {
            var pool = world.FindObjectOfType<TW_TrafficPooling>(true);
            Assert(pool != null, "a traffic pool in level 1");
            pool!.trafficCars = Array.Empty<TW_TrafficPooling.TrafficCars>();
        }

        const float dt = HeadlessFrontEnd.FrameSeconds;
        long frames = 0;
        var steady = new SteadyAllocations(SteadyAfterSeconds);
        double sim = 0, km = 0;
        int runs = 1;
        var run = TW_GamePlayHandler.Instance;
        var wall = Stopwatch.StartNew();
        while (sim < RunSeconds - 1e-9)
        {
            world.Frame(dt);
            var now = TW_GamePlayHandler.Instance;
            if (!ReferenceEquals(now, run))
            {
                km += run?.PlayerHandler?.distance ?? 0f;
                runs++;
                run = now;
            }
            frames++;
            sim += dt;
            steady.Frame(sim);
        }
        wall.Stop();
        double allocPerFrame = steady.BytesPerFrame;
        km += run?.PlayerHandler?.distance ?? 0f;
        return new Result(sim, wall.Elapsed.TotalSeconds, allocPerFrame, km, runs);
    }

    static void Assert(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException($"highway bench: expected {what}");
    }
}
