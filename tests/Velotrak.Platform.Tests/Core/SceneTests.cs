/*
 * Checks how scenes are built, swapped and torn down. Builders are registered under an index and a
 * name; LoadNow swaps at once, while SceneManager only requests a swap that the next frame carries
 * out. The cases then look up objects by name to see which scene stands. The registry is static,
 * so it is emptied before and after each case.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Core;

public class SceneTests : WorldTest
{
    public sealed class Manager : Component
    {
        public static Manager? Instance => SceneSingleton<Manager>.Instance;
    }

    public SceneTests()
    {
        SceneRegistry.Clear();
        SceneRegistry.Register(0, "Menu", () => new GameObject("menu").AddComponent<Manager>());
        SceneRegistry.Register(1, "Level", () => new GameObject("level").AddComponent<Manager>());
    }

    public override void Dispose()
    {
        SceneRegistry.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_loaded_scene_has_its_colliders_placed_while_its_clock_still_waits()
    {
        // A level that waits for the player's tap (time scale 0) runs no physics step: what it
        // built must not wait for the run's first step to be placed.
        SceneRegistry.Register(2, "Road", () =>
        {
            for (int i = 0; i < 20; i++)
            {
                var piece = new GameObject($"piece {i}");
                piece.Transform.Position = new System.Numerics.Vector3(0f, 0f, i * 10f);
                piece.AddComponent<Velotrak.Platform.Physics.BoxCollider>();
            }
        });
        World.Time.TimeScale = 0f;
        World.Scenes.LoadNow(new SceneInfo(2, "Road"));
        var physics = Velotrak.Platform.Physics.PhysicsWorld.Find(World)!;
        // Read before any frame has run, so the load itself must have placed the 20 boxes.
        Assert.Equal(0, physics.PendingColliderCount);
        Frames(3);
        Assert.Equal(20, physics.BodyCount);
    }

    [Fact]
    public void The_scene_that_goes_is_let_go_before_the_next_one_is_built()
    {
        World.Scenes.LoadNow(new SceneInfo(0, "Menu"));
        var crate = OneObjectOfTheScene();
        bool? aliveWhileBuilding = null;
        // The builder records whether the old object is still reachable at the moment it runs. A
        // weak reference goes dead only after a garbage collection, so one must have happened
        // before building starts. Had the builder not run, the value would stay null, and
        // Assert.False rejects null too.
        SceneRegistry.Register(3, "Next", () => aliveWhileBuilding = crate.IsAlive);
        World.Scenes.LoadNow(new SceneInfo(3, "Next"));
        Assert.False(aliveWhileBuilding);
    }

    // Apart, so no reference to the object stays on the test's stack.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference OneObjectOfTheScene()
    {
        var crate = new GameObject("crate");
        crate.AddComponent<Manager>().Enabled = false;
        return new WeakReference(crate);
    }

    [Fact]
    public void Load_happens_at_end_of_frame_and_replaces_objects_except_survivors()
    {
        World.Scenes.LoadNow(new SceneInfo(0, "Menu"));
        var keeper = new GameObject("ads");
        World.DontDestroyOnLoad(keeper);
        var loaded = new List<SceneInfo>();
        // Subscribed after the menu has loaded, so the list should hold the level alone.
        World.Scenes.SceneLoaded += loaded.Add;
        // Half a second passes so that the level clock has something to reset: one frame after the
        // load it may read 1/60 s, about 0.017, which is under the 0.02 limit below.
        Frames(30);
        SceneManager.LoadScene("Level");
        // The request has been made but no frame has ended, so the old scene must still stand.
        Assert.NotNull(World.Find("menu"));
        Frames(1);
        Assert.Null(World.Find("menu"));
        Assert.NotNull(World.Find("level"));
        Assert.NotNull(World.Find("ads"));
        Assert.Equal(new[] { new SceneInfo(1, "Level") }, loaded);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.True(World.Time.TimeSinceLevelLoad < 0.02);
    }

    [Fact]
    public void A_screens_idle_frame_rate_ends_with_its_scene()
    {
        World.Scenes.LoadNow(new SceneInfo(0, "Menu"));
        World.Time.IdleFrameRate = 8; // the menu waits for the player
        SceneManager.LoadScene("Level");
        Frames(1);
        Assert.Equal(0, World.Time.IdleFrameRate); // a run never slows down for lack of input
        Assert.Equal(60, World.Time.TargetFrameRate);
    }

    [Fact]
    public void Singleton_is_found_again_after_a_scene_reload()
    {
        World.Scenes.LoadNow(new SceneInfo(1, "Level"));
        var first = Manager.Instance;
        Assert.NotNull(first);
        // Asking twice must give the same object while the scene lives; the reload below must then
        // drop that remembered one.
        Assert.Same(first, Manager.Instance);
        SceneManager.ReloadActiveScene();
        Frames(1);
        var second = Manager.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first!.IsDestroyed);
    }

    [Fact]
    public void Unknown_scene_logs_and_keeps_the_current_one()
    {
        World.Scenes.LoadNow(new SceneInfo(0, "Menu"));
        int errors = Log.ErrorCount;
        // Index 7 has no builder. The error is expected once the frame has run, and the menu must
        // not have been torn down by then.
        SceneManager.LoadScene(7);
        Frames(1);
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.NotNull(World.Find("menu"));
    }
}
