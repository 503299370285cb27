/*
 * Checks the drawing side of a world: which renderers are listed, which camera is the main one,
 * how points map between screen and world, and how materials and scene settings are kept apart.
 * Each test fills its own world with game objects, and the render system is looked up from that
 * world. Screen size is static, so tests that depend on it set it first.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Platform.Tests.Rendering;

public sealed class RenderSystemTests : IDisposable
{
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    RenderSystem Rs => RenderSystem.For(_world);

    [Fact]
    public void Renderers_join_the_draw_list_while_enabled_and_active_and_leave_otherwise()
    {
        var a = new GameObject(_world, "A").AddComponent<MeshRenderer>();
        var b = new GameObject(_world, "B").AddComponent<MeshRenderer>();
        var c = new GameObject(_world, "C").AddComponent<MeshRenderer>();
        Assert.Equal(3, Rs.Renderers.Count);

        a.Enabled = false;              // the last one fills the gap
        b.GameObject.SetActive(false);
        // Disabling the component and deactivating its object must both remove the renderer,
        // leaving only c, now at index 0.
        Assert.Equal(1, Rs.Renderers.Count);
        Assert.Same(c, Rs.Renderers[0]);

        a.Enabled = true;
        b.GameObject.SetActive(true);
        Assert.Equal(3, Rs.Renderers.Count);
        // A renderer that came back must be listed once. The total of 3 alone would not show one
        // listed twice while another is missing.
        for (int i = 0; i < Rs.Renderers.Count; i++)
            Assert.Equal(1, Count(Rs.Renderers[i]));

        // Destroying the whole object, not just its renderer, must also take it off the list.
        Component.DestroyImmediate(c.GameObject);
        Assert.Equal(2, Rs.Renderers.Count);

        int Count(MeshRenderer r)
        {
            int n = 0;
            for (int i = 0; i < Rs.Renderers.Count; i++) if (Rs.Renderers[i] == r) n++;
            return n;
        }
    }

    [Fact]
    public void The_main_camera_is_the_enabled_tagged_one_with_the_lowest_depth()
    {
        // This camera has no tag and stays enabled throughout, so the final null shows that an
        // untagged camera does not stand in for a missing main one.
        var other = new GameObject(_world, "Other").AddComponent<Camera>();
        var back = new GameObject(_world, "Back") { Tag = "MainCamera" }.AddComponent<Camera>();
        back.Depth = 2;
        var front = new GameObject(_world, "Front") { Tag = "MainCamera" }.AddComponent<Camera>();
        front.Depth = -1;
        Assert.Same(front, Camera.Main);
        front.Enabled = false;
        Assert.Same(back, Camera.Main);
        back.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }

    [Theory]
    [InlineData(3f, 0f, true, false)]   // to the right of the view
    [InlineData(-3f, 0f, false, false)] // to the left
    [InlineData(0f, 3f, false, true)]   // above
    public void A_camera_looking_along_z_shows_plus_x_on_the_right_and_plus_y_above(float x, float y, bool right, bool above)
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var cam = new GameObject(_world, "Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, -10);
        // Adding 1 to y cancels the camera's height, so x and y are offsets from the centre of the
        // view. The depth is 10 - (-10) = 20.
        Vector3 p = cam.WorldToScreenPoint(new Vector3(x, 1 + y, 10));
        Assert.Equal(20f, p.Z, 3);
        // A zero offset lies on the centre line at 640 or 360, where neither side is right, so
        // that axis is skipped.
        if (x != 0) Assert.Equal(right, p.X > 640);
        if (y != 0) Assert.Equal(above, p.Y > 360);
    }

    [Fact]
    public void A_ray_through_a_point_on_screen_passes_through_the_world_point_seen_there()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var cam = new GameObject(_world, "Cam").AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(new Vector3(2, 3, -5), Rot.Euler(20, 15, 0));
        var world = new Vector3(4, 0.5f, 12);
        Vector3 screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(screen);
        Vector3 toPoint = world - ray.Origin;
        // Projecting onto the ray finds the distance at which it passes the point, and what is
        // left over is how far it misses.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 0.01f);
        // The Z of the screen point holds the depth, which is what lets this call recover one
        // world point instead of a whole ray.
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 0.01f);
    }

    [Fact]
    public void A_renderer_copy_of_its_material_leaves_the_shared_one_alone()
    {
        var shared = new Material("Paint") { Color = Color.Red };
        var r1 = new GameObject(_world, "A").AddComponent<MeshRenderer>();
        var r2 = new GameObject(_world, "B").AddComponent<MeshRenderer>();
        r1.SharedMaterial = shared;
        r2.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy, so the blue reaches neither the
        // shared material nor the second renderer.
        r1.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, r2.SharedMaterial);
        Assert.Same(r1.Material, r1.Material); // made once, then kept
    }

    [Fact]
    public void A_new_scene_starts_with_the_default_look()
    {
        // The values are moved off zero first, otherwise the checks after loading would pass
        // without any reset.
        Rs.Environment.Wetness = 1f;
        Rs.Environment.Stars = 1f;
        SceneRegistry.Register(-1, "render-test-empty", static () => { });
        SceneRegistry.TryResolve("render-test-empty", out var info);
        _world.Scenes.LoadNow(info);
        Assert.Equal(0f, Rs.Environment.Wetness);
        Assert.Equal(0f, Rs.Environment.Stars);
    }
}
