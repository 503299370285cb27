/*
 * Checks calls made by method name on a component: delayed, repeating, and sent as messages
 * through an object tree. Each case builds its objects in the world that WorldTest supplies, steps
 * it with Frames, and reads the counters that Caller's methods raise. Steps are 1/60 s long, so
 * frame counts stand for game time.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Core;

public class DeferredCallTests : WorldTest
{
    /// <summary>
    /// These methods are private and reached only through strings, so renaming one means changing
    /// the matching literal in the cases below.
    /// </summary>
    sealed class Caller : Component
    {
        public int Once, Repeats, Got;
        public object? Argument;

        void Fire() => Once++;
        void Tick() => Repeats++;
        void OnReAligned() => Got++;
        void GetNumber(object? value) => Argument = value;
    }

    [Theory]
    [InlineData(1f, 60, 1)] // fires after 1 s at time scale 1
    [InlineData(0f, 600, 0)] // frozen at time scale 0
    public void Invoke_runs_on_game_time(float timeScale, int frames, int expected)
    {
        var c = new GameObject("c").AddComponent<Caller>();
        World.Time.TimeScale = timeScale;
        // 0.99 lies just under the 1 s that 60 frames add up to, so rounding in the summed clock
        // can't push the call past the last frame.
        c.Invoke("Fire", 0.99f);
        Frames(frames);
        Assert.Equal(expected, c.Once);
        Frames(120);
        Assert.Equal(expected, c.Once); // never fires twice
    }

    [Fact]
    public void Repeating_call_fires_at_its_rate_and_cancel_stops_it()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        c.InvokeRepeating("Tick", 0.5f, 0.25f);
        Frames(66); // 1.1 s: due at 0.5, 0.75 and 1.0, not yet at 1.25
        Assert.Equal(3, c.Repeats);
        Assert.True(c.IsInvoking("Tick"));
        c.CancelInvoke("Tick");
        int before = c.Repeats;
        Frames(120);
        Assert.Equal(before, c.Repeats);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Destroyed_component_drops_its_pending_calls()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke("Fire", 0.1f);
        Component.Destroy(c.GameObject);
        Frames(30);
        Assert.Equal(0, c.Once);
        // The call was due after 6 frames; an empty invoker shows its entry was removed, not
        // merely passed over.
        Assert.Equal(0, World.Invoker.Count);
    }

    [Fact]
    public void Unknown_method_logs_an_error_and_schedules_nothing()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        int errors = Log.ErrorCount;
        c.Invoke("NoSuchMethod", 0f);
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.Equal(0, World.Invoker.Count);
    }

    [Fact]
    public void Messages_reach_an_object_and_with_broadcast_all_its_children()
    {
        var root = new GameObject("root");
        var a = root.AddComponent<Caller>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var b = child.AddComponent<Caller>();
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        var h = hidden.AddComponent<Caller>();
        // Switched off only after its component is in place; the broadcast must skip it, so h.Got
        // stays 0.
        hidden.SetActive(false);

        root.SendMessage("OnReAligned");
        Assert.Equal((1, 0), (a.Got, b.Got));
        root.BroadcastMessage("OnReAligned");
        Assert.Equal((2, 1, 0), (a.Got, b.Got, h.Got));
        root.BroadcastMessage("GetNumber", 42);
        Assert.Equal(42, b.Argument);
        root.BroadcastMessage("NobodyHandlesThis"); // ignored
    }
}
