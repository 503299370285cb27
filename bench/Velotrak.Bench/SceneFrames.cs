using System.Diagnostics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;

namespace Velotrak.Bench;

/// <summary>Frames of one scene through the real window, uncapped and seeded, timed after a warm-up.</summary>
static class SceneFrames
{
    /// <summary>Median and 99th-percentile frame time (ms), bytes allocated a frame, and the last frame's draw calls and triangles.</summary>
    public static (double median, double p99, double alloc, int drawCalls, int triangles) Measure(
        DesktopFrontEnd fe, string scene, string? weather, Dictionary<string, string> settings, int warm, int measured, bool autopilot = false)
    {
        var opts = new LaunchOptions { Uncapped = true, Weather = weather, Seed = 1, Autopilot = autopilot };
        foreach (var kv in settings) opts.Settings[kv.Key] = kv.Value;
        LaunchOptions.Current = opts;
        using var world = new World();
        SceneRegistry.TryResolve(scene, out var info);
        world.Scenes.LoadNow(info);
        var times = new double[measured];
        long allocStart = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < warm + measured; i++)
        {
            if (i == warm) allocStart = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            float dt = fe.BeginFrame(world);
            world.Frame(dt);
            fe.EndFrame(world, null);
            sw.Stop();
            if (i >= warm) times[i - warm] = sw.Elapsed.TotalMilliseconds;
        }
        double alloc = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)measured;
        Array.Sort(times);
        return (times[measured / 2], times[(int)(measured * 0.99)], alloc, fe.LastDrawCalls, fe.LastTriangles);
    }
}
