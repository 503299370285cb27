using System.Diagnostics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Bench;

/// <summary>What a menu screen costs a frame: the world's frame and the UI's draw list, timed after a warm-up.</summary>
static class UiFrameCost
{
    /// <summary>Runs <paramref name="frame"/> for <paramref name="milliseconds"/> of wall time, so the code is compiled and the screen has settled.</summary>
    public static void Warm(Action frame, int milliseconds)
    {
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < milliseconds) frame();
    }

    /// <summary>Times <paramref name="rounds"/> frames: microseconds and bytes allocated a frame.</summary>
    public static (double microseconds, double allocatedBytes) Measure(Action frame, int rounds)
    {
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) frame();
        watch.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / rounds, alloc / (double)rounds);
    }

    /// <summary>A store in memory and the log kept off the console, until disposed.</summary>
    public sealed class QuietMemoryStore : IDisposable
    {
        readonly bool _echo = Log.EchoToStandardError;
        readonly IPrefsStore _previous;

        public QuietMemoryStore()
        {
            Log.EchoToStandardError = false;
            _previous = Prefs.Use(new MemoryPrefsStore());
        }

        public void Dispose()
        {
            Prefs.Use(_previous);
            Log.EchoToStandardError = _echo;
        }
    }
}
