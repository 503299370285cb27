using Velotrak.Game.Highway;
using Velotrak.Platform.Core;

namespace Velotrak.Bench;

/// <summary>
/// Which types a steady highway run allocates: the runtime samples one allocation about every 100 KB
/// and names its type, so a long autopilot run (50 minutes of game time, restarting after crashes)
/// shows where the bytes per frame come from. Prints the sampled types, most bytes first.
/// </summary>
public sealed class AllocationSourcesBench : IBenchmark
{
    public string Name => "alloc-sources";

    public string Description => "types allocated during a long steady highway run (sampled every ~100 KB)";

    public void Run(BenchOutput output)
    {
        var options = new LaunchOptions { Headless = true, Autopilot = true, Mode = 0, Seed = 7 };
        options.Settings["autopilot.restart"] = "true";
        using var game = new HeadlessGame(options, seedFirst: true);
        using var sampler = new AllocationSampler();
        using var world = new World();
        if (!SceneRegistry.TryResolve("1", out var level)) throw new InvalidOperationException("no level 1");
        world.Scenes.LoadNow(level);
        const float dt = HeadlessFrontEnd.FrameSeconds;
        for (int i = 0; i < 60 * 30; i++) world.Frame(dt);
        // Only frames of a run under way count: a crash reloads the level, and building a
        // scene allocates by nature; the first two seconds after each load are left out.
        const int frames = 60 * 3000;
        long counted = 0, bytes = 0;
        int skipUntil = 120, loads = 0, bigShown = 0;
        long nonZero = 0, big = 0, bigBytes = 0;
        var run = TW_GamePlayHandler.Instance;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(dt);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = TW_GamePlayHandler.Instance;
            if (!ReferenceEquals(now, run)) { run = now; skipUntil = i + 120; loads++; }
            bool steady = i >= skipUntil;
            if (steady) { counted++; bytes += spent; }
            if (steady && spent > 0) { nonZero++; if (spent > 4096) { big++; bigBytes += spent; if (bigShown++ < 15) output.Figure($"bigFrame {i - skipUntil + 120} after load", spent); } }
            sampler.Counting = steady;
        }
        sampler.Counting = false;
        output.Figure("steadyFrames", counted);
        output.Figure("framesAllocating", nonZero);
        output.Figure("framesOver4KB", big);
        output.Figure("bytesInFramesOver4KB", bigBytes);
        output.Figure("levelLoads", loads);
        output.Figure("allocBytesPerSteadyFrame", bytes / (double)Math.Max(1, counted), "0.0");
        lock (sampler.BytesByType)
            foreach (var kv in sampler.BytesByType.OrderByDescending(kv => kv.Value).Take(25))
                output.Figure($"type {kv.Key}", kv.Value / 1024.0, "0 KB");
    }
}
