/*
 * Times reads and writes of integer settings against a real SQLite file in a throwaway folder,
 * then prints average microseconds per call. The phases run in order on one open store: plain
 * writes, timed reads of those same keys, a second read pass that counts allocated bytes, then
 * additions and subtractions on one balance. Two checks on the stored values throw before any
 * figure is printed, so a wrong result never yields timings.
 */
using System.Diagnostics;
using Velotrak.Platform.Storage;

namespace Velotrak.Bench;

/// <summary>Cost of one saved-progress write and read on a real file (each write is its own durable commit).</summary>
public sealed class StoreBench : IBenchmark
{
    const int Count = 1000;

    public string Name => "store";

    public string Description => "1000 SetInt writes, GetInt reads and atomic AddInt / TrySubtractInt money steps on a temporary SQLite prefs file";

    public void Run(BenchOutput output)
    {
        string folder = Directory.CreateTempSubdirectory("velotrak-bench-").FullName;
        try
        {
            // Key strings are built up front so their concatenation counts in neither the timings
            // nor the allocated bytes.
            var keys = new string[Count];
            for (int i = 0; i < Count; i++) keys[i] = "CarTopSpeedLevel" + i;

            // Disposed when the try block ends, so the file is closed before the finally block
            // deletes its folder.
            using var store = SqlitePrefsStore.OpenInFolder(folder);
            store.SetInt("warm-up", 1);
            store.GetInt("warm-up");

            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Count; i++) store.SetInt(keys[i], i);
            double writeMicros = watch.Elapsed.TotalMicroseconds / Count;

            long sum = 0;
            watch.Restart();
            for (int i = 0; i < Count; i++) sum += store.GetInt(keys[i]);
            double readMicros = watch.Elapsed.TotalMicroseconds / Count;
            // Key i holds i, so the sum must be 0 + 1 + ... + 999 = 1000 * 999 / 2 = 499500.
            if (sum != (long)Count * (Count - 1) / 2) throw new InvalidOperationException("store bench read back wrong values");

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Count; i++) sum += store.GetInt(keys[i]);
            double readBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Count;

            // Money steps: each is one BEGIN IMMEDIATE transaction (read, change, write, durable commit).
            store.SetInt("Currency", 0);
            watch.Restart();
            for (int i = 0; i < Count; i++) store.AddInt("Currency", 469, 0, int.MaxValue);
            double addMicros = watch.Elapsed.TotalMicroseconds / Count;
            watch.Restart();
            for (int i = 0; i < Count; i++) store.TrySubtractInt("Currency", 400, out _);
            double spendMicros = watch.Elapsed.TotalMicroseconds / Count;
            // 1000 additions of 469 give 469000 and 1000 subtractions of 400 take 400000, leaving
            // 69000 = 1000 * 69; one refused subtraction would break the equality.
            if (store.GetInt("Currency") != Count * 69) throw new InvalidOperationException("store bench money steps went wrong");

            output.Figure("writes", Count);
            output.Figure("writeMicros", writeMicros, "0.0");
            output.Figure("readMicros", readMicros, "0.00");
            output.Figure("readBytesAllocated", readBytes, "0");
            output.Figure("addIntMicros", addMicros, "0.0");
            output.Figure("trySubtractIntMicros", spendMicros, "0.0");
            output.Figure("folder", Path.GetPathRoot(folder) + " (" + new DriveInfo(folder).DriveFormat + ")");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
