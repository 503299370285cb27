/*
 * Checks rays, sphere casts, overlaps and proximity queries against a small world, and that they
 * see objects where they stand now. Most cases place unit boxes along an axis, so expected
 * distances are the centre distance less half a metre. Many query right after a move with no frame
 * in between, which means the query itself must bring the physics side up to date; others step the
 * world to see that bodies meet the moved shapes too. A second class covers colliders and wheels
 * that join a rigid body late.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using PhysicsApi = Velotrak.Platform.Physics.Physics;

namespace Velotrak.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Without a Rigidbody the box is static. Its default size is one metre, so its faces lie 0.5
    /// from the position given.
    /// </summary>
    static GameObject Box(World world, string name, Vector3 position, int layer = 0, bool trigger = false)
    {
        var o = new GameObject(world, name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return o;
    }

    [Fact]
    public void A_moved_static_box_is_found_and_collided_with_where_it_now_stands()
    {
        using var world = new World();
        var wall = Box(world, "Wall", new Vector3(0f, 0.5f, 5f));
        // No frame has run yet, so the query alone must bring the new box into the physics world.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(4.5f, hit.Distance, 3);
        wall.Transform.Position = new Vector3(0f, 0.5f, 20f);
        for (int i = 0; i < 5; i++) world.Frame(0.02f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out hit, 100f));
        Assert.Equal(19.5f, hit.Distance, 3);
        // The wall's face is now 19.5 away, so a 10 m ray meets nothing unless the box was left
        // behind at its old place.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out _, 10f));

        // A body thrown at the moved box stops at it.
        var ball = new GameObject(world, "Ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 16f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 10f);
        // 1.2 s at 10 m/s would carry a free ball to z = 28. The wall's face at 19.5 less the
        // radius of 0.25 stops it at about 19.25.
        for (int i = 0; i < 60; i++) world.Frame(0.02f);
        Assert.InRange(ball.Transform.Position.Z, 15f, 19.3f);
    }

    /// <summary>Moves another object the moment its body's step has been written back.</summary>
    sealed class MoveOnContact : Component
    {
        public Transform? Target;
        public Vector3 To;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (Target != null) Target.Position = To;
        }
    }

    /// <summary>
    /// After a step only the moving bodies' own write-back has moved transforms, and the next query
    /// skips the walk over every body; what else moves after it (here in a contact call), or a body
    /// under another moving one, must still be found where it now is.
    /// </summary>
    [Fact]
    public void What_moves_after_a_step_is_found_where_it_is_by_the_next_query()
    {
        using var world = new World();
        // One metre thick and centred at -0.5, so the ground's top face is at y = 0.
        Box(world, "Ground", new Vector3(0f, -0.5f, 0f)).GetComponent<BoxCollider>()!.Size = new Vector3(100f, 1f, 100f);
        var sign = Box(world, "Sign", new Vector3(30f, 0.5f, 0f));
        var crate = Box(world, "Crate", new Vector3(0f, 1.5f, 0f));
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<MoveOnContact>().Target = sign.Transform;
        // Target and destination are both set before the first frame, so no contact can send the
        // sign to the default position.
        crate.GetComponent<MoveOnContact>()!.To = new Vector3(-30f, 0.5f, 0f);
        // A second body nested under the crate's object: it rides along when the crate's step is written back.
        var rider = Box(world, "Rider", new Vector3(0f, 3f, 0f));
        rider.Transform.SetParent(crate.Transform, true);
        var riderBody = rider.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not move the rider; only the parent's fall does, from y = 3
        // to about 2.
        riderBody.IsKinematic = true;
        for (int i = 0; i < 100; i++) world.Frame(0.02f);

        Assert.True(PhysicsApi.Raycast(new Vector3(-30f, 0.5f, -10f), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Sign", hit.Collider!.Name);
        // The sign must also be gone from its first place, not found in both.
        Assert.False(PhysicsApi.Raycast(new Vector3(30f, 0.5f, -10f), Vector3.UnitZ, out _, 20f));
        Vector3 riderAt = rider.Transform.Position;
        Assert.True(PhysicsApi.Raycast(riderAt + new Vector3(0f, 0f, -10f), Vector3.UnitZ, out hit, 20f));
        Assert.Equal("Rider", hit.Collider!.Name);
        // The ray starts 10 m before the rider's centre, so its near face is 9.5 away.
        Assert.Equal(9.5f, hit.Distance, 2);
    }

    [Fact]
    public void A_moving_body_is_near_a_point_only_within_the_radius_and_not_counting_the_one_left_out()
    {
        using var world = new World();
        // Its near face is only 2.5 m from the origin, inside the 9 m radius queried below, yet
        // that query must return false.
        Box(world, "Wall", new Vector3(0f, 0.5f, 3f)); // static: never counts
        var car = Box(world, "Car", new Vector3(0f, 0.5f, 0f));
        var carBody = car.AddComponent<Rigidbody>();
        carBody.UseGravity = false;
        var other = Box(world, "Other", new Vector3(10f, 0.5f, 0f));
        other.AddComponent<Rigidbody>().UseGravity = false;
        world.Frame(0.02f);
        // The other box's near face is at x = 9.5 (its engine box a touch wider).
        Assert.False(PhysicsApi.AnyMovingBodyNear(Vector3.Zero, 9f, carBody));
        Assert.True(PhysicsApi.AnyMovingBodyNear(Vector3.Zero, 9.6f, carBody));
        Assert.True(PhysicsApi.AnyMovingBodyNear(Vector3.Zero, 1f));            // the car itself, when not left out
        Assert.False(PhysicsApi.AnyMovingBodyNear(Vector3.Zero, 1f, carBody));
        // Moved (a teleport): found where it stands now.
        other.Transform.Position = new Vector3(3f, 0.5f, 0f);
        // The near face is now at x = 2.5, within the radius of 3, although no frame has run since
        // the move.
        Assert.True(PhysicsApi.AnyMovingBodyNear(Vector3.Zero, 3f, carBody));
    }

    [Fact]
    public void Raycast_mask_skips_other_layers_and_triggers_only_when_asked()
    {
        using var world = new World();
        // Near faces along the ray are at 2.5, 4.5 and 9.5. The sensor comes first and shares
        // layer 9 with the far box, so only the trigger setting can tell those two apart.
        Box(world, "Sensor", new Vector3(0f, 0f, 3f), layer: 9, trigger: true);
        Box(world, "Near", new Vector3(0f, 0f, 5f), layer: 8);
        Box(world, "Far", new Vector3(0f, 0f, 10f), layer: 9);
        Vector3 o = Vector3.Zero, d = Vector3.UnitZ;

        // The shifts bind tighter than the bitwise or, so the mask holds layers 8 and 9. The
        // sensor's layer is included; Ignore is what skips it.
        Assert.True(PhysicsApi.Raycast(o, d, out var hit, 100f, 1 << 8 | 1 << 9, QueryTriggerInteraction.Ignore));
        Assert.Equal("Near", hit.Collider!.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        Assert.True(PhysicsApi.Raycast(o, d, out hit, 100f, 1 << 9, QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", hit.Collider!.Name);
        Assert.True(PhysicsApi.Raycast(o, d, out hit, 100f, 1 << 9, QueryTriggerInteraction.Collide));
        Assert.Equal("Sensor", hit.Collider!.Name);
        Assert.True(hit.Collider.IsTrigger);
        // 4 m ends half a metre short of the near box; the next ray asks for a layer that none of
        // the boxes is on.
        Assert.False(PhysicsApi.Raycast(o, d, out _, 4f, 1 << 8));
        Assert.False(PhysicsApi.Raycast(o, d, out _, 100f, 1 << 10));

        var all = new RaycastHit[8];
        // A mask of -1 has every bit set. The return value is the number of hits written, so only
        // the first n entries are compared, and they must come nearest first.
        int n = PhysicsApi.RaycastNonAlloc(o, d, all, 100f, -1, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Sensor", "Near", "Far" }, all.Take(n).Select(h => h.Collider!.Name));
        var found = new Collider[4];
        // Called directly rather than through a delegate, and it reuses the outer buffers, so any
        // bytes counted below come from the queries.
        void Queries()
        {
            PhysicsApi.Raycast(o, d, out hit, 100f, 1 << 8 | 1 << 9, QueryTriggerInteraction.Ignore);
            PhysicsApi.RaycastNonAlloc(o, d, all, 100f);
            PhysicsApi.SphereCast(o, 0.3f, d, out hit, 100f);
            PhysicsApi.OverlapSphereNonAlloc(new Vector3(0f, 0f, 5f), 1f, found);
            PhysicsApi.OverlapBoxNonAlloc(new Vector3(0f, 0f, 5f), Vector3.One, found, Quaternion.Identity);
        }
        // One uncounted round lets first-call costs pass before the measurement starts.
        Queries();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Queries();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Default_casts_skip_the_ignore_raycast_layer_and_sphere_casts_find_the_nearest()
    {
        using var world = new World();
        // Placed straight ahead of the ray, so only its layer can explain why the default cast
        // returns nothing.
        Box(world, "Hidden", new Vector3(0f, 0f, 3f), layer: LayerMask.IgnoreRaycastLayer);
        Box(world, "Post", new Vector3(0.9f, 0f, 8f));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, PhysicsApi.AllLayers));
        Assert.Equal("Hidden", hit.Collider!.Name);
        // A ray down the middle misses the post 0.9 m to the side; a 0.5 m sphere touches it.
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("Post", hit.Collider!.Name);
        // The post's near corner is at x = 0.4, z = 7.5. A sphere of radius 0.5 touches it when
        // its centre is sqrt(0.25 - 0.16) = 0.3 short of it, at about 7.2.
        Assert.InRange(hit.Distance, 7f, 7.6f);
    }

    [Fact]
    public void Ray_starting_inside_a_shape_sees_what_lies_beyond_it()
    {
        using var world = new World();
        // The ray starts at this box's centre, so the box encloses the origin and must not be
        // reported.
        Box(world, "Around", Vector3.Zero);
        Box(world, "Ahead", new Vector3(0f, 0f, 4f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Ahead", hit.Collider!.Name);
    }

    [Fact]
    public void Mesh_is_solid_from_its_front_side_only()
    {
        using var world = new World();
        var o = new GameObject(world, "Road");
        var mesh = o.AddComponent<MeshCollider>();
        // Counter-clockwise seen from above: the top is the front.
        mesh.SetMesh(new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            new[] { 0, 1, 2, 0, 2, 3 });
        Assert.True(PhysicsApi.Raycast(new Vector3(2, 2, -1), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(2f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // Which of the two triangles is reported is left open; the index only has to be one of
        // them.
        Assert.InRange(hit.TriangleIndex, 0, 1);
        // From below the ray meets the back of the sheet and must pass through.
        Assert.False(PhysicsApi.Raycast(new Vector3(2, -2, -1), Vector3.UnitY, out _, 5f));
        // Straight down the edge the two triangles share: a wheel there must not fall through.
        for (float t = -4f; t <= 4f; t += 0.37f)
            Assert.True(PhysicsApi.Raycast(new Vector3(t, 0.5f, t), -Vector3.UnitY, out _, 1f), $"slipped through the seam at {t}");
        // The point is 3 m above the sheet, so the closest one lies straight below it. It also
        // falls on the diagonal the triangles share.
        Assert.Equal(new Vector3(1, 0, 1), mesh.ClosestPoint(new Vector3(1, 3, 1)));
        Assert.Equal(new Vector3(0, 0, 0), mesh.Bounds.Center);
    }

    [Fact]
    public void A_static_mesh_out_of_the_broad_phase_refit_still_meets_bodies_and_rays_where_it_is_moved()
    {
        using var world = new World();
        var o = new GameObject(world, "Ground");
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetMesh(new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            new[] { 0, 1, 2, 0, 2, 3 });
        // This frame puts the triangles into the engine at the origin, so the move below has an
        // old place to leave.
        world.Frame(0.02f);
        // Moved after its triangles joined the engine: both rays and bodies find it at the new place.
        o.Transform.Position = new Vector3(0f, 0f, 40f);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out _, 5f));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 2, 40), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(2f, hit.Distance, 3);
        // Relative to the moved mesh the crate lands at (1, 1), on the diagonal seam, and must
        // rest there with its centre half a metre up.
        var crate = Box(world, "Crate", new Vector3(1f, 3f, 41f));
        crate.AddComponent<Rigidbody>();
        for (int i = 0; i < 150; i++) world.Frame(0.02f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void Static_boxes_and_triggers_out_of_the_refit_still_meet_bodies_and_rays_where_they_are_moved()
    {
        using var world = new World();
        var wall = Box(world, "Wall", new Vector3(0f, 0.5f, 0f));
        var gate = Box(world, "Gate", new Vector3(0f, 1f, 20f), trigger: true);
        // Both shapes must first be in the engine at their old places for the move to be a real
        // one.
        world.Frame(0.02f);
        wall.Transform.Position = new Vector3(0f, 0.5f, 40f);
        gate.Transform.Position = new Vector3(0f, 1f, 60f);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out _, 5f));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 3, 40), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal("Wall", hit.Collider!.Name);
        // A body dropped onto the moved box rests on it; one passing through the moved gate is reported.
        var crate = Box(world, "Crate", new Vector3(0f, 3f, 40f));
        crate.AddComponent<Rigidbody>();
        var mover = Box(world, "Mover", new Vector3(0f, 1f, 55f));
        var rb = mover.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The mover's front face starts at 55.5 and the gate's near face is at 59.5, so they meet
        // after about 0.4 of the 2 s that are run.
        rb.Velocity = new Vector3(0f, 0f, 10f);
        var seen = new List<string>();
        // A ready-made instance is added so that the list can be handed in through the
        // constructor.
        gate.AddComponent(new TriggerWatch(seen));
        for (int i = 0; i < 100; i++) world.Frame(0.02f);
        // The moved wall's top is at y = 1, so a crate resting on it has its centre at 1.5.
        Assert.Equal(1.5f, crate.Transform.Position.Y, 1);
        Assert.Contains("Mover", seen);
    }

    /// <summary>
    /// Sits on the gate, which has no body of its own, and notes the name of each collider that
    /// enters.
    /// </summary>
    sealed class TriggerWatch : Component
    {
        readonly List<string> _seen;

        public TriggerWatch(List<string> seen) => _seen = seen;

        protected override void OnTriggerEnter(Collider other) => _seen.Add(other.Name);
    }

    [Fact]
    public void Moving_a_kinematic_object_teleports_its_body()
    {
        using var world = new World();
        var o = Box(world, "Crate", new Vector3(0f, 0f, 5f));
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        world.Frame(0.02f);
        o.Transform.Position = new Vector3(20f, 0f, 5f);
        // Queried before the next frame: the body must already have left its old place.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(rb, hit.Rigidbody);
        world.Frame(0.02f);
        // The step must not write the body's earlier pose back over the position that was set; the
        // comparison is exact.
        Assert.Equal(new Vector3(20f, 0f, 5f), o.Transform.Position);
    }

    [Fact]
    public void Deactivated_object_has_no_body_and_returns_where_it_was_moved()
    {
        using var world = new World();
        var o = Box(world, "Car", new Vector3(0f, 0f, 5f));
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var child = new GameObject(world, "Cabin");
        child.Transform.SetParent(o.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        child.AddComponent<SphereCollider>();
        world.Frame(0.02f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 2f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(rb, hit.Rigidbody);
        // The ray struck the child's sphere, yet the hit reports the transform of the object that
        // carries the rigid body.
        Assert.Same(o.Transform, hit.Transform);

        o.SetActive(false);
        // Switching off must take effect at once for the car's own box and for its child's sphere;
        // no frame is run in between.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 2f, 0f), Vector3.UnitZ, out _, 10f));
        o.Transform.Position = new Vector3(0f, 0f, 8f);
        o.SetActive(true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f));
        // Moved to z = 8 while off, so its near face is 7.5 away, not 4.5.
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Ignored_layer_pair_passes_through_while_others_collide()
    {
        int a = LayerMask.Register("PhysicsTestA"), b = LayerMask.Register("PhysicsTestB");
        try
        {
            // Set before the scene exists, so the pair is already ignored when the ball and the
            // ground first come close.
            PhysicsApi.IgnoreLayerCollision(a, b);
            using var scene = new PhysicsScene();
            scene.Ground.Layer = b;
            var ball = new GameObject(scene.World, "Ball") { Layer = a };
            ball.Transform.Position = new Vector3(0f, 2f, 0f);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>();
            scene.Run(1.5f);
            // 1.5 s of free fall covers about 11 m, far below the ground, whereas a ball that
            // collided would have stayed above it.
            Assert.True(ball.Transform.Position.Y < -1f, "fell through the ignored layer");
            Assert.Equal(LayerMask.GetMask("PhysicsTestA", "PhysicsTestB"), 1 << a | 1 << b);
            Assert.Equal(a, LayerMask.NameToLayer("PhysicsTestA"));
        }
        finally
        {
            // The setting is static and outlives this scene, so it is undone even when an
            // assertion fails.
            PhysicsApi.IgnoreLayerCollision(a, b, false);
        }
    }

    [Fact]
    public void Overlap_and_bounds_find_touching_colliders()
    {
        using var world = new World();
        var near = Box(world, "Near", new Vector3(1f, 0f, 0f));
        Box(world, "Away", new Vector3(10f, 0f, 0f));
        var found = new Collider[4];
        // The near box's face is at x = 0.5: a radius of 0.7 reaches it, 0.4 does not.
        int n = PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 0.7f, found);
        Assert.Equal(1, n);
        Assert.Equal("Near", found[0].Name);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 0.4f, found));
        // The second vector holds half extents, so the volume runs from x = 0 to 10. It contains
        // the near box and reaches half a metre into the other, which starts at 9.5.
        Assert.Equal(2, PhysicsApi.OverlapBoxNonAlloc(new Vector3(5f, 0f, 0f), new Vector3(5f, 1f, 1f), found, Quaternion.Identity));
        var box = near.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0.5f, 0f, 0f), box.ClosestPoint(new Vector3(-3f, 0f, 0f)));
        near.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Turned by 45 degrees, the half extent along x becomes 0.5 * cos + 0.5 * sin, about
        // 0.707, because the bounds stay aligned to the world axes.
        Assert.Equal(MathF.Sqrt(2f) / 2f, box.Bounds.Extents.X, 4);
        // Here the second argument is the full size, so the box runs from -1 to 1; taking in x = 3
        // stretches only the upper x side.
        var b = new Bounds(Vector3.Zero, new Vector3(2f));
        b.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(3f, 1f, 1f), b.Max);
        Assert.True(b.Contains(new Vector3(2.5f, 0f, 0f)));
        // Centred at 4 with a size of 2.5, this one starts at x = 2.75 and so overlaps the
        // stretched box, which ends at 3.
        Assert.True(b.Intersects(new Bounds(new Vector3(4f, 0f, 0f), new Vector3(2.5f))));
    }
}

/// <summary>
/// Covers assembly order: a collider that already exists on its own, or wheels made before the
/// body, must end up attached to the rigid body above them.
/// </summary>
public sealed class BodyAssemblyTests
{
    [Fact]
    public void Collider_parented_under_a_car_after_a_query_joins_the_car_body()
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f));
        scene.Run(1f);
        // Made on its own first (static), the way the traffic builds its sensing volume.
        var volume = new GameObject(scene.World, "TriggerVolume");
        volume.Transform.Position = car.Root.Transform.Position;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 8f);
        box.IsTrigger = true;
        // The ray ends at y = 5, above everything, so it finds nothing. It is cast so that the
        // volume enters the physics world on its own before it gets a parent.
        Assert.False(Velotrak.Platform.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 5f));
        Assert.Null(box.AttachedRigidbody);
        volume.Transform.SetParent(car.Root.Transform, true);
        car.Body.Velocity = new Vector3(0f, 0f, 10f);
        scene.Run(1f);
        Assert.Same(car.Body, box.AttachedRigidbody);
        // The volume started centred on the car, so equal z values after the drive show that it
        // moved along.
        Assert.Equal(car.Root.Transform.Position.Z, box.Bounds.Center.Z, 2);
        // At 10 m/s the car covers nearly 10 m in this second. A volume left as a solid obstacle
        // would have kept it well under 8.
        Assert.True(car.Root.Transform.Position.Z > 8f, "the trigger held the car back");
    }

    [Fact]
    public void Wheels_made_before_their_rigid_body_join_it()
    {
        using var scene = new PhysicsScene();
        var root = new GameObject(scene.World, "Kart");
        root.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.6f, 0.8f), (0.6f, 0.8f), (-0.6f, -0.8f), (0.6f, -0.8f) })
        {
            var o = new GameObject(scene.World, "Wheel");
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = new Vector3(x, 0f, z);
            var w = o.AddComponent<WheelCollider>();
            w.Radius = 0.25f;
            w.SuspensionDistance = 0.2f;
            wheels.Add(w);
        }
        // Added only now, after the four wheels exist under the root, so they have to find their
        // body later than their own creation.
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 200f;
        root.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.3f, 2f);
        scene.Run(2f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.All(wheels, w => Assert.Same(rb, w.AttachedRigidbody));
        // After 2 s the springs must have come to rest, with next to no speed left in any
        // direction.
        Assert.True(rb.Velocity.Length() < 0.01f);
    }
}
