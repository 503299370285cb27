/*
 * Adds up time in Stopwatch ticks, bytes allocated on the calling thread and call counts per key
 * and type. Begin and End share one pair of start values, so measurements cannot nest.
 */
namespace Velotrak.Platform.Core;

public static class FrameProbe
{
    public static bool On;
    public static readonly Dictionary<(char, Type?), (long ticks, long bytes, long calls)> Stats = new();
    public static long T0, B0;
    public static void Begin() { B0 = GC.GetAllocatedBytesForCurrentThread(); T0 = System.Diagnostics.Stopwatch.GetTimestamp(); }
    public static void End(char k, Type? type)
    {
        long t = System.Diagnostics.Stopwatch.GetTimestamp() - T0, b = GC.GetAllocatedBytesForCurrentThread() - B0;
        Stats.TryGetValue((k, type), out var s);
        Stats[(k, type)] = (s.ticks + t, s.bytes + b, s.calls + 1);
    }
}
