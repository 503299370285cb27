using System.Diagnostics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;

namespace Velotrak.Bench;

/// <summary>Medians (ms) of where a frame's time went: the game's update, sending the 3D picture, the interface, the driver finishing the pixels, showing the frame; and the game thread's CPU time while drawing (the rest it waited for the driver's threads).</summary>
public readonly record struct FrameSplit(double Update, double Render, double Interface, double Finish, double Present, double DrawCpu, double RasteriserCpu);

/// <summary>Frames of one scene through the real window, uncapped and seeded, timed after a warm-up.</summary>
static partial class SceneFrames
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct ClockReading { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockReading time);

    /// <summary>
    /// CPU time (ms) the software rasteriser's threads (llvmpipe-N) have used so far, from
    /// /proc/self/task/*/schedstat; 0 where there are none. Read before and after the measured
    /// frames only: it barely moves with the machine's load, unlike frame times.
    /// </summary>
    static double RasteriserCpuMs()
    {
        double total = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string comm;
                try { comm = File.ReadAllText(Path.Combine(task, "comm")); }
                catch (IOException) { continue; }
                if (!comm.StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                string[] fields = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                if (fields.Length > 0 && long.TryParse(fields[0], out long ns)) total += ns / 1e6;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return total;
    }

    /// <summary>CPU time of the calling thread (ms): how much of the drawing the game's own thread spent working rather than waiting.</summary>
    static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    /// <summary>The split of the last <see cref="Measure"/> (finish is 0 unless the window waits for the driver).</summary>
    public static FrameSplit LastSplit { get; private set; }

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
        var update = new double[measured];
        var render = new double[measured];
        var ui = new double[measured];
        var finish = new double[measured];
        var present = new double[measured];
        var drawCpu = new double[measured];
        long allocStart = 0;
        double rasterStart = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < warm + measured; i++)
        {
            if (i == warm)
            {
                rasterStart = RasteriserCpuMs();
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            }
            sw.Restart();
            float dt = fe.BeginFrame(world);
            world.Frame(dt);
            double updated = sw.Elapsed.TotalMilliseconds;
            double cpu0 = ThreadCpuMs();
            fe.EndFrame(world, null);
            double cpu = ThreadCpuMs() - cpu0;
            sw.Stop();
            if (i < warm) continue;
            int k = i - warm;
            times[k] = sw.Elapsed.TotalMilliseconds;
            update[k] = updated;
            render[k] = fe.LastRenderMs;
            ui[k] = fe.LastInterfaceMs;
            finish[k] = fe.LastFinishMs;
            present[k] = fe.LastPresentMs;
            drawCpu[k] = cpu;
        }
        double alloc = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)measured;
        double raster = (RasteriserCpuMs() - rasterStart) / measured;
        LastSplit = new FrameSplit(Median(update), Median(render), Median(ui), Median(finish), Median(present), Median(drawCpu), raster);
        Array.Sort(times);
        return (times[measured / 2], times[(int)(measured * 0.99)], alloc, fe.LastDrawCalls, fe.LastTriangles);
    }

    static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
