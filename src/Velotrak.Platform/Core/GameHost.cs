/*
 * Drives the main loop and measures it. Run loads the first scene, then repeats: test the stop
 * conditions, get the frame time from the front end, advance the world, let the front end draw.
 * BuildReport reads the totals Run leaves behind; wall time and allocation figures are set only
 * once the loop has ended, so it belongs after Run.
 */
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

    /// <summary>Loads the first scene and runs frames until a stop condition. Returns normally; exceptions propagate.</summary>
    public void Run(SceneInfo firstScene)
    {
        World.Scenes.LoadNow(firstScene);
        var wall = Stopwatch.StartNew();
        long allocStart = 0;
        long framesAtWarm = 0;
        while (true)
        {
            if (FrontEnd.ShouldClose || World.QuitRequested) break;
            if (Options.Frames is { } maxFrames && Frames >= maxFrames) break;
            // The small tolerance keeps rounding in the summed frame times from costing one extra
            // frame.
            if (Options.Seconds is { } maxSeconds && SimSeconds >= maxSeconds - 1e-9) break;

            float dt = FrontEnd.BeginFrame(World);
            World.Frame(dt);
            Frames++;
            // Long frames count only up to the world's limit: with the default of 0.25, a
            // two-second stall adds 0.25 s.
            SimSeconds += Math.Min(dt, World.Time.MaximumDeltaTime);
            // Frames is already incremented, so with a limit of 10 this is true while the tenth
            // frame is about to be drawn.
            bool last = Options.Frames is { } f && Frames >= f;
            FrontEnd.EndFrame(World, last ? Options.Screenshot : null);

            // Allocation is averaged from here on, leaving out start-up costs. A run of 100 frames
            // averages the last 40; one of 60 or fewer leaves the figure at 0.
            if (Frames == WarmUpFrames)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                framesAtWarm = Frames;
            }
        }
        WallSeconds = wall.Elapsed.TotalSeconds;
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
    });
}
