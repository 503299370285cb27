using System.Diagnostics;
using Velotrak.Game;
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Bench;

/// <summary>
/// A highway run headless at 60 frames per simulated second: how many simulated seconds the machine
/// runs per wall second and how many bytes a frame allocates once the level has settled, with the
/// car rolling on its own (run, HUD and traffic only) and with the autopilot driving.
/// </summary>
public sealed class HighwayRunBench : IBenchmark
{
    public string Name => "highway-run";

    public string Description => "simulated seconds per wall second and bytes allocated per frame of a highway run";

    const int WarmUpFrames = 600;
    const int MeasuredFrames = 3600;

    public void Run(BenchOutput output)
    {
        var previousStore = Prefs.Use(new MemoryPrefsStore());
        var previousOptions = LaunchOptions.Current;
        try
        {
            GameBoot.RegisterContent();
            foreach (bool autopilot in new[] { false, true })
            {
                LaunchOptions.Current = new LaunchOptions { Autopilot = autopilot, Headless = true };
                GameRandom.Seed(7);
                var (simPerWall, bytes, km, score) = Measure();
                string key = autopilot ? "autopilot" : "rolling";
                output.Figure($"{key} sim seconds per wall second", simPerWall, "0.0");
                output.Figure($"{key} bytes allocated per frame", bytes, "0.0");
                output.Figure($"{key} km driven in {MeasuredFrames / 60} s", km, "0.00");
                output.Figure($"{key} score", score, "0");
            }
        }
        finally
        {
            LaunchOptions.Current = previousOptions;
            Prefs.Use(previousStore);
        }
    }

    static (double simPerWall, double bytes, double km, double score) Measure()
    {
        using var world = new World();
        SceneRegistry.TryResolve("1", out var level);
        world.Scenes.LoadNow(level);
        world.Frame(1f / 60f);
        world.FindObjectOfType<VDKUIDashboardDisplay>(true)?.TapStart();
        for (int i = 0; i < WarmUpFrames; i++) world.Frame(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) world.Frame(1f / 60f);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var h = TW_GamePlayHandler.Instance?.PlayerHandler;
        return (MeasuredFrames / 60.0 / watch.Elapsed.TotalSeconds, allocated / (double)MeasuredFrames, h?.distance ?? 0, h?.score ?? 0);
    }
}
