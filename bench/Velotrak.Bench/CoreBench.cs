/*
 * Fills one world with 1,000 objects, each carrying a Spinner and a Mover, and runs it frame by
 * frame. Time and bytes allocated on the calling thread are taken over 3,000 frames together and
 * divided, so the figures are averages and don't show a single slow frame. The two components do
 * only a little arithmetic, so most of what is measured is the cost of reaching them.
 */
using System.Diagnostics;
using Velotrak.Platform.Core;

namespace Velotrak.Bench;

/// <summary>Frame cost of the component machinery: 1,000 objects each with a per-frame and a fixed-step component.</summary>
public sealed class CoreBench : IBenchmark
{
    public string Name => "core";
    public string Description => "frame cost of 1,000 objects with per-frame and fixed-step components";

    sealed class Spinner : Component
    {
        float _angle;
        protected override void Update() { _angle += Time.DeltaTime * 90f; if (_angle > 360f) _angle -= 360f; }
    }

    sealed class Mover : Component
    {
        protected override void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, 0.01f);
    }

    public void Run(BenchOutput output)
    {
        using var world = new World();
        for (int i = 0; i < 1000; i++)
        {
            var o = new GameObject($"obj{i}");
            o.AddComponent<Spinner>();
            o.AddComponent<Mover>();
        }
        // Five simulated seconds run uncounted first, so first-call compilation doesn't land in
        // the averages.
        for (int i = 0; i < 300; i++) world.Frame(1f / 60f);
        const int frames = 3000;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Frame(1f / 60f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc;
        output.Figure("objects", 1000);
        output.Figure("frameMicros", sw.Elapsed.TotalMilliseconds * 1000.0 / frames);
        output.Figure("allocBytesPerFrame", allocated / (double)frames);
    }
}
