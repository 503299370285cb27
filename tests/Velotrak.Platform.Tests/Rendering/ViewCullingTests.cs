using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Platform.Tests.Rendering;

public sealed class ViewCullingTests : IDisposable
{
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    Camera MakeCamera(Vector3 position, float yawDegrees, float pitchDegrees = 0f)
    {
        var cam = new GameObject(_world, "Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 1000f;
        cam.Transform.Position = position;
        cam.Transform.Rotation = Rot.Euler(pitchDegrees, yawDegrees, 0f);
        return cam;
    }

    static Frustum FrustumOf(Camera cam) => Frustum.FromViewProjection(cam.WorldToCameraMatrix * Camera.Perspective(cam.FieldOfView, 16f / 9f, cam.NearClipPlane, cam.FarClipPlane));

    // Camera at the origin looking along +Z (the highway's direction), 60 degrees high, 16:9.
    [Theory]
    [InlineData(0, 0, 10, 1, 1, 1, true)]          // straight ahead
    [InlineData(0, 0, -10, 1, 1, 1, false)]        // behind
    [InlineData(0, 0, 0, 2, 2, 2, true)]           // round the camera itself
    [InlineData(0, 0, -0.5f, 0.4f, 0.4f, 0.4f, false)] // just behind the near plane
    [InlineData(-50, 0, 10, 1, 1, 1, false)]       // far out to the left
    [InlineData(-10.5f, 0, 10, 2, 2, 2, true)]     // the left edge runs through it
    [InlineData(12.5f, 0, 10, 2, 2, 2, false)]     // just clear of the right edge
    [InlineData(0, 12, 10, 1, 1, 1, false)]        // above the picture
    [InlineData(0, 0, 1100, 5, 5, 5, false)]       // beyond the far plane
    [InlineData(0, 0, 999, 5, 5, 5, true)]         // at the far plane
    [InlineData(0, -2, 50, 20, 0.5f, 100, true)]   // a long road piece ahead and below
    [InlineData(0, -0.5f, -40, 20, 0.5f, 100, true)] // a road piece the camera stands in, reaching ahead
    [InlineData(0, -0.5f, -60, 20, 0.5f, 100, false)] // a road piece wholly behind
    [InlineData(60, 0, 30, 100, 1, 1, true)]       // a wide bar crossing the view whose centre is off to the right
    public void Boxes_against_a_camera_looking_ahead(float x, float y, float z, float sx, float sy, float sz, bool visible)
    {
        var f = FrustumOf(MakeCamera(Vector3.Zero, 0f));
        var box = new Bounds(new Vector3(x, y, z), new Vector3(sx, sy, sz));
        Assert.Equal(visible, f.Intersects(box));
    }

    [Fact]
    public void A_turned_camera_sees_what_is_on_its_side_and_not_what_was_ahead()
    {
        var f = FrustumOf(MakeCamera(new Vector3(5, 1, 5), 90f)); // looking along +X
        Assert.True(f.Intersects(new Bounds(new Vector3(30, 1, 5), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(5, 1, 40), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(-30, 1, 5), Vector3.One)));
    }

    /// <summary>Whatever projects into the picture must be kept: points all over the view, from several cameras.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3f, 2.7f, 11f, 37f)]
    [InlineData(-40f, 30f, -25f, 200f)]
    public void Nothing_that_shows_on_screen_is_dropped(float px, float py, float pitch, float yaw)
    {
        var cam = MakeCamera(new Vector3(px, py, 0), yaw, pitch);
        Screen.Width = 1280;
        Screen.Height = 720;
        var f = FrustumOf(cam);
        var rng = new Random(7);
        int seen = 0;
        for (int i = 0; i < 4000; i++)
        {
            var p = cam.Transform.Position + new Vector3(rng.NextSingle() * 400 - 200, rng.NextSingle() * 120 - 60, rng.NextSingle() * 400 - 200);
            var v = cam.WorldToViewportPoint(p);
            bool onScreen = v.Z > cam.NearClipPlane + 0.01f && v.Z < cam.FarClipPlane - 0.01f && v.X > 0.001f && v.X < 0.999f && v.Y > 0.001f && v.Y < 0.999f;
            if (!onScreen) continue;
            seen++;
            Assert.True(f.Intersects(new Bounds(p, new Vector3(0.01f))), $"point {p} at viewport {v} was dropped");
            Assert.True(f.Intersects(p, 0.005f));
        }
        Assert.True(seen > 100, $"only {seen} sample points landed in view");
    }

    static Mesh Cube(string name)
    {
        var m = new Mesh(name);
        m.Vertices = new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f) };
        m.Triangles = new[] { 0, 1, 2 };
        m.RecalculateBounds();
        return m;
    }

    // A 1 m object ahead of a camera at the origin: which mesh is drawn at a distance.
    [Theory]
    [InlineData(10f, 0f, 1f, "near")]     // close: the full mesh
    [InlineData(70f, 0f, 1f, "far")]      // past the LOD distance (50 m)
    [InlineData(70f, 0f, 2f, "near")]     // a higher quality level pushes the LOD distance out
    [InlineData(70f, 60f, 1f, null)]      // past its cull distance
    [InlineData(70f, 60f, 2f, "near")]    // ...which scales with the quality level too
    [InlineData(500f, 0f, 1f, null)]      // a few pixels across: not worth a draw
    [InlineData(900f, 0f, 1f, null)]      // beyond the draw distance
    public void The_mesh_drawn_depends_on_distance_and_quality(float distance, float cullDistance, float scale, string? expected)
    {
        var near = Cube("near");
        var far = Cube("far");
        var cam = MakeCamera(Vector3.Zero, 0f);
        var f = FrustumOf(cam);
        var box = near.Bounds;
        box.Center += new Vector3(0, 0, distance);
        var drawn = ViewCulling.Choose(near, far, 50f, cullDistance, box, Vector3.Zero, 800f, scale, f, out float centre, out float nearest);
        Assert.Equal(expected, drawn?.Name);
        if (drawn != null) Assert.True(nearest <= centre && nearest > distance - 1f);
    }
}
