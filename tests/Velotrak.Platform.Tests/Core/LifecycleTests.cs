/*
 * Checks the order and timing of the engine's calls to components, from creation through start and
 * updates to destruction, along with lookups and fixed steps. Most tests attach a Recorder that
 * writes "label.Call" lines into the shared _journal, step the world, and compare the journal with
 * the expected sequence. They often clear the journal after the set-up, so that the comparison
 * covers just the step under test. Spawner and FixedCounter serve the cases a journal alone does
 * not cover: creating an object inside an update, and counting fixed steps.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Core;

public class LifecycleTests : WorldTest
{
    readonly List<string> _journal = new();

    /// <summary>
    /// Attaches a labelled Recorder to the given object, or to a new one named after the label.
    /// Journal and Label are set before AddComponent because Awake and OnEnable run inside that
    /// call on an active object; set later, those two entries would be lost.
    /// </summary>
    Recorder Make(string label, GameObject? on = null)
    {
        var obj = on ?? new GameObject(label);
        var r = new Recorder { Journal = _journal, Label = label };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void Creation_then_start_before_first_update_then_fixed_update_late()
    {
        Make("a");
        Make("b");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, _journal);
        _journal.Clear();
        // 0.02 s equals the fixed step, so FixedUpdate appears once per component. The calls go
        // phase by phase: both components finish one phase before either enters the next.
        World.Frame(0.02f); // exactly one fixed step
        Assert.Equal(new[]
        {
            "a.Start", "b.Start",
            "a.FixedUpdate", "b.FixedUpdate",
            "a.Update", "b.Update",
            "a.LateUpdate", "b.LateUpdate",
        }, _journal);
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_before_its_first_update()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        // Setting the journal after AddComponent is early enough here, because Spawner first reads
        // it in Update.
        spawner.Journal = _journal;
        World.Frame(1f / 60f);
        Assert.Contains("child.Awake", _journal);
        Assert.DoesNotContain("child.Update", _journal);
        _journal.Clear();
        World.Frame(1f / 60f);
        // IndexOf gives -1 for a missing entry, so start >= 0 proves that Start ran, and update >
        // start proves that Update came after it.
        int start = _journal.IndexOf("child.Start");
        int update = _journal.IndexOf("child.Update");
        Assert.True(start >= 0 && update > start, string.Join(",", _journal));
    }

    sealed class Spawner : Component
    {
        public List<string>? Journal;
        /// <summary>
        /// Limits the spawner to one child; without it, each further frame would add another and
        /// muddy the journal.
        /// </summary>
        bool _done;

        protected override void Update()
        {
            if (_done) return;
            _done = true;
            new GameObject("child").AddComponent(new Recorder { Journal = Journal, Label = "child" });
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_without_second_start()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Make("c", child);
        // Lets Start run before the journal is cleared, so a "c.Start" found later could only be a
        // second one.
        Frames(1);
        _journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, _journal);
        Assert.False(child.ActiveInHierarchy);
        Frames(2);
        Assert.Equal(new[] { "c.OnDisable" }, _journal); // no updates while inactive
        parent.SetActive(true);
        Frames(1);
        // The journal was not cleared after the deactivation, so index 0 still holds "c.OnDisable"
        // and the first new entry is at 1.
        Assert.Equal("c.OnEnable", _journal[1]);
        Assert.DoesNotContain("c.Start", _journal);
        Assert.Contains("c.Update", _journal);
    }

    [Fact]
    public void Awake_waits_until_an_inactive_object_is_first_activated()
    {
        var obj = new GameObject("x");
        // Must come before Make: on an active object, Awake would run as soon as the component is
        // added.
        obj.SetActive(false);
        Make("x", obj);
        Assert.Empty(_journal);
        obj.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, _journal);
    }

    [Fact]
    public void Disabled_component_gets_no_calls_and_enabling_starts_it()
    {
        var r = Make("r");
        // Disabled before any frame has run, so Start is still owed and comes with the first frame
        // after enabling.
        r.Enabled = false;
        _journal.Clear();
        Frames(2);
        Assert.Empty(_journal);
        r.Enabled = true;
        Frames(1);
        // One Remove is enough: a frame of 1/60 s is shorter than the 0.02 s step, so it holds one
        // fixed step at most. Remove does nothing if the entry is absent.
        _journal.Remove("r.FixedUpdate"); // whether a fixed step falls in this frame depends on the accumulator
        Assert.Equal(new[] { "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, _journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_children_too()
    {
        var parent = new GameObject("p");
        Make("p", parent);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Make("c", child);
        Frames(1);
        _journal.Clear();
        Component.Destroy(parent);
        // Destroy only marks the object; it stays usable until the frame ends, and its child goes
        // with it then.
        Assert.False(parent.IsDestroyed);
        Frames(1);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("c.OnDestroy", _journal);
        Assert.Contains("p.OnDestroy", _journal);
        Assert.Null(World.Find("p"));
        _journal.Clear();
        Frames(1);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Destroy_after_delay_uses_game_time()
    {
        var obj = new GameObject("timed");
        Component.Destroy(obj, 1f);
        // 30 frames are 0.5 s, half the delay. The 120 frames at time scale 0 add nothing, and 31
        // more bring the total to 61/60 s; the extra frame absorbs rounding.
        Frames(30);
        Assert.False(obj.IsDestroyed);
        World.Time.TimeScale = 0f;
        Frames(120);
        Assert.False(obj.IsDestroyed);
        World.Time.TimeScale = 1f;
        Frames(31);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Lookups_by_type_name_tag_children_and_parents()
    {
        // Builds the chain root, mid, leaf with one Recorder at the bottom, so a hit from root
        // must come from searching two levels down.
        var root = new GameObject("root") { Tag = "Player" };
        var mid = new GameObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var r = Make("leaf", leaf);
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, World.FindObjectOfType<Recorder>());
        Assert.Null(leaf.GetComponentInParent<LifecycleTests.Spawner>());
        Assert.Same(root, GameObject.FindWithTag("Player"));
        Assert.Same(leaf, GameObject.Find("leaf"));
        // The path starts below the transform it is called on, so "root" is not part of it.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        // Only mid is switched off, yet leaf becomes inactive through it and drops out of the
        // default searches.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(World.FindObjectOfType<Recorder>());
        Assert.Same(r, World.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Fixed_steps_follow_accumulated_scaled_time_and_are_capped()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Frames(60, 1f / 60f); // one second at 0.02: 50 steps
        // 1 s / 0.02 s gives 50 steps, but the rounded sum of 60 frames may fall just short of the
        // last one.
        Assert.InRange(counter.Steps, 49, 50);
        counter.Steps = 0;
        World.Time.TimeScale = 0f;
        Frames(60);
        Assert.Equal(0, counter.Steps);
        World.Time.TimeScale = 1f;
        counter.Steps = 0;
        // Uncapped, 5 s would need 250 steps of 0.02 s.
        World.Frame(5f); // a long stall counts as the maximum frame and the catch-up is capped
        Assert.Equal(World.Time.MaxFixedStepsPerFrame, counter.Steps);
    }

    sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}
