using System.Diagnostics;

namespace Velotrak.Platform.Core;

/// <summary>
/// Runs the game: one world, the first scene, then frames until the window closes, the game quits
/// or the frame or time limit of the command line is reached.
/// </summary>
public sealed class GameHost
{
    const int WarmUpFrames = 60;

    public GameHost(World world, IFrontEnd frontEnd, LaunchOptions options)
    {
        World = world;
        FrontEnd = frontEnd;
        Options = options;
    }

    public World World { get; }
    public IFrontEnd FrontEnd { get; }
    public LaunchOptions Options { get; }

    public long Frames { get; private set; }
    public double SimSeconds { get; private set; }
    public double WallSeconds { get; private set; }
    public double AllocatedBytesPerFrame { get; private set; }

    /// <summary>From the process's start to the end of the first frame (the first picture in a window).</summary>
    public double StartupSeconds { get; private set; }

    /// <summary>Wall time of frames after the warm-up: median and longest, in milliseconds.</summary>
    public double MedianFrameMs => _frameTimes.Median;
    public double LongestFrameMs => _frameTimes.Longest;

    /// <summary>Processor time of the process over the frames, in cores (1 = one core busy all the time).</summary>
    public double CoresBusy { get; private set; }

    readonly FrameTimeHistogram _frameTimes = new();

    /// <summary>Loads the first scene and runs frames until a stop condition. Returns normally; exceptions propagate.</summary>
    public void Run(SceneInfo firstScene)
    {
        World.Scenes.LoadNow(firstScene);
        var wall = Stopwatch.StartNew();
        var process = Process.GetCurrentProcess();
        TimeSpan cpuStart = process.TotalProcessorTime;
        long allocStart = 0;
        long framesAtWarm = 0;
        long frameStart = Stopwatch.GetTimestamp();
        while (true)
        {
            if (FrontEnd.ShouldClose || World.QuitRequested) break;
            if (Options.Frames is { } maxFrames && Frames >= maxFrames) break;
            if (Options.Seconds is { } maxSeconds && SimSeconds >= maxSeconds - 1e-9) break;

            float dt = FrontEnd.BeginFrame(World);
            World.Frame(dt);
            Frames++;
            SimSeconds += Math.Min(dt, World.Time.MaximumDeltaTime);
            // The picture is of the last frame, whichever limit ends the run.
            bool last = Options.Frames is { } f && Frames >= f || Options.Seconds is { } secs && SimSeconds >= secs - 1e-9;
            FrontEnd.EndFrame(World, last ? Options.Screenshot : null);
            long frameEnd = Stopwatch.GetTimestamp();
            if (Frames == 1) StartupSeconds = (DateTime.Now - process.StartTime).TotalSeconds;
            else if (Frames > WarmUpFrames) _frameTimes.Add(Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalMilliseconds);
            frameStart = frameEnd;

            if (Frames == WarmUpFrames)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                framesAtWarm = Frames;
            }
        }
        WallSeconds = wall.Elapsed.TotalSeconds;
        process.Refresh();
        if (WallSeconds > 0) CoresBusy = (process.TotalProcessorTime - cpuStart).TotalSeconds / WallSeconds;
        if (Frames > framesAtWarm && framesAtWarm > 0)
            AllocatedBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)(Frames - framesAtWarm);
    }

    public string BuildReport() => RunReport.Build(w =>
    {
        w.Add("scene", World.Scenes.ActiveScene.Name);
        w.Add("frames", Frames);
        w.Add("simSeconds", SimSeconds);
        w.Add("wallSeconds", WallSeconds);
        w.Add("simSpeed", WallSeconds > 0 ? SimSeconds / WallSeconds : 0);
        w.Add("allocatedBytesPerFrame", AllocatedBytesPerFrame);
        w.Add("errors", Log.ErrorCount);
        w.Add("startupSeconds", StartupSeconds);
        w.Add("medianFrameMs", MedianFrameMs);
        w.Add("longestFrameMs", LongestFrameMs);
        w.Add("coresBusy", CoresBusy);
        w.Add("peakMemoryMB", PeakMemoryMegabytes());
        w.Add("gcCollections", GC.CollectionCount(0));
        w.Add("gcFullCollections", GC.CollectionCount(2));
        w.Add("gcPauseMs", GC.GetTotalPauseDuration().TotalMilliseconds);
    });

    /// <summary>The process's largest resident memory so far, in MB (0 where the system does not say).</summary>
    public static double PeakMemoryMegabytes()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return p.PeakWorkingSet64 / (1024.0 * 1024.0);
        }
        catch (PlatformNotSupportedException) { return 0; }
    }
}

/// <summary>Frame times in 0.1 ms bins up to 1 s (longer ones in the last bin): a median without keeping every frame.</summary>
internal sealed class FrameTimeHistogram
{
    const double BinMs = 0.1;
    readonly int[] _bins = new int[10_000];
    long _count;

    public double Longest { get; private set; }

    public void Add(double ms)
    {
        if (!(ms >= 0)) return;
        int bin = (int)Math.Min(_bins.Length - 1, ms / BinMs);
        _bins[bin]++;
        _count++;
        if (ms > Longest) Longest = ms;
    }

    public double Median
    {
        get
        {
            if (_count == 0) return 0;
            long half = (_count + 1) / 2, seen = 0;
            for (int i = 0; i < _bins.Length; i++)
            {
                seen += _bins[i];
                if (seen >= half) return (i + 0.5) * BinMs;
            }
            return Longest;
        }
    }
}
