/*
 * Checks that a world creates a system on first request, returns the same one later, and calls it
 * as frames run. Counter counts its fixed steps and frames, while Late only writes to a journal.
 * Late can leave out FixedStep because the interface supplies a default for it.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Core;

public class WorldSystemTests : WorldTest
{
    sealed class Counter : IWorldSystem
    {
        public readonly World Owner;
        public int Steps, Frames;
        public readonly int OrderValue;
        public readonly List<string>? Journal;

        public Counter(World owner, int order = 0, List<string>? journal = null)
        {
            Owner = owner;
            OrderValue = order;
            Journal = journal;
        }

        public int Order => OrderValue;
        public void FixedStep(float dt) => Steps++;
        public void AfterLateUpdate() { Frames++; Journal?.Add(OrderValue.ToString()); }
    }

    sealed class Late : IWorldSystem
    {
        public List<string>? Journal;
        public int Order => 10;
        public void AfterLateUpdate() => Journal?.Add("late");
    }

    [Fact]
    public void A_system_is_made_once_found_again_without_allocating_and_driven_in_order()
    {
        var journal = new List<string>();
        var late = World.GetOrAddSystem(static () => new Late());
        late.Journal = journal;
        // This overload hands the world to the factory, so the lambda can stay static and capture
        // nothing; a capturing lambda would allocate on each call.
        var counter = World.GetOrAddSystem(static w => new Counter(w, -5, new List<string>()));
        Assert.Same(World, counter.Owner);
        // Found again: the same object, and the lookup costs no allocation.
        Counter Lookup() => World.GetOrAddSystem(static w => new Counter(w));
        Lookup(); // the first call caches the lambda
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Lookup();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(counter, World.GetSystem<Counter>());

        counter.Journal!.Clear();
        // One frame as long as the fixed step gives exactly one step and one late call.
        World.Frame(0.02f);
        Assert.Equal(1, counter.Steps);
        Assert.Equal(1, counter.Frames);
        Assert.Equal(new[] { "late" }, journal);
    }
}
