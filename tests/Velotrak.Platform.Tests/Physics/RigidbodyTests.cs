/*
 * Checks rigid body behaviour by building a small world, stepping it and comparing velocities,
 * positions and contacts with values worked out by hand. A test sets up objects and components,
 * calls Frame with 0.02 s (or runs a PhysicsScene for some seconds) so that the changes take
 * effect, and then reads the body or its transform. Pusher supplies forces from inside the fixed
 * step, and FloatingBox gives a body without gravity or angular drag. No state passes between
 * tests, since each one makes and disposes its own world or scene. The last class covers a
 * collider on a child object, whose shapes must survive rounding far from the origin.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Platform.Tests.Physics;

/// <summary>Adds one force from its fixed-step call, like game code does.</summary>
internal sealed class Pusher : Component
{
    public Vector3 Force;
    public ForceMode Mode;
    /// <summary>
    /// When true, Force is cleared after one addition. The instant modes need this: an impulse of
    /// 3000 on 1500 kg adds 2 m/s each time, so repeating it for 50 steps would give 100 m/s.
    /// </summary>
    public bool Once;

    protected override void FixedUpdate()
    {
        // Zero means idle, so a test can stop the push by clearing Force or start it again by
        // setting it.
        if (Force == Vector3.Zero) return;
        // Needs a Rigidbody on the same object; without one, the first non-zero Force throws here.
        GetComponent<Rigidbody>()!.AddForce(Force, Mode);
        if (Once) Force = Vector3.Zero;
    }
}

public sealed class RigidbodyTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it. Drag keeps its default, while
    /// gravity and angular drag are off so that only what the test applies changes the motion.
    /// </summary>
    static (World world, GameObject obj, Rigidbody rb) FloatingBox(float mass)
    {
        var world = new World();
        var o = new GameObject(world, "Box");
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        o.AddComponent<BoxCollider>();
        return (world, o, rb);
    }

    /// <summary>
    /// Every row works out to 2 m/s: 3000 / 1500 = 2 m/s² held for 1 s, 2 m/s² directly, 3000 /
    /// 1500 = 2 m/s at once, and 2 m/s directly.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 3000f, false)]
    [InlineData(ForceMode.Acceleration, 2f, false)]
    [InlineData(ForceMode.Impulse, 3000f, true)]
    [InlineData(ForceMode.VelocityChange, 2f, true)]
    public void Force_modes_reach_two_metres_a_second_for_a_1500_kg_body(ForceMode mode, float amount, bool once)
    {
        var (world, o, rb) = FloatingBox(1500f);
        // Here _ is a real variable, not a discard: it disposes the world when the test ends,
        // which the tuple declaration above can't do.
        using var _ = world;
        var pusher = o.AddComponent<Pusher>();
        pusher.Force = new Vector3(amount, 0f, 0f);
        pusher.Mode = mode;
        pusher.Once = once;
        // Continuous modes act for 1 s (50 steps); instant ones once.
        for (int i = 0; i < 50; i++) world.Frame(0.02f);
        // With the push cleared, the extra frame must leave the speed at 2 m/s; a force still held
        // over from the earlier steps would raise it to 2.04 in the continuous cases.
        if (!once) pusher.Force = Vector3.Zero;
        world.Frame(0.02f);
        Assert.Equal(2f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Force_added_in_a_fixed_step_acts_in_that_same_physics_step()
    {
        var (world, o, rb) = FloatingBox(10f);
        using var _ = world;
        var pusher = o.AddComponent<Pusher>();
        pusher.Force = new Vector3(0f, 0f, 100f);
        pusher.Once = true;
        world.Frame(0.02f);
        // One step of 0.02 s gives 100 * 0.02 / 10 = 0.2 m/s. A force held back until the
        // following step would still read 0 here.
        Assert.Equal(100f * 0.02f / 10f, rb.Velocity.Z, 5);
    }

    [Fact]
    public void Force_off_centre_spins_the_body_and_points_move_with_it()
    {
        var (world, o, rb) = FloatingBox(1f);
        using var _ = world;
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        world.Frame(0.02f);
        Assert.Equal(1f, rb.Velocity.Z, 4);
        // The torque is arm cross force, (1,0,0) x (0,0,1) = (0,-1,0), hence a negative spin about
        // Y.
        Assert.True(rb.AngularVelocity.Y < -1f, $"no spin: {rb.AngularVelocity}");
        Vector3 edge = rb.WorldCenterOfMass + new Vector3(1f, 0f, 0f);
        Vector3 expected = rb.Velocity + Vector3.Cross(rb.AngularVelocity, edge - rb.WorldCenterOfMass);
        Assert.Equal(expected, rb.GetPointVelocity(edge));
        // The body has already turned during the step, so world and local velocity differ and the
        // inverse rotation really matters.
        Assert.Equal(Vector3.Transform(rb.Velocity, Quaternion.Inverse(o.Transform.Rotation)).Z, rb.LocalVelocity.Z, 4);
    }

    [Fact]
    public void Frozen_axes_keep_the_height_and_allow_only_yaw()
    {
        using var scene = new PhysicsScene();
        var o = new GameObject(scene.World, "Traffic");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        o.AddComponent<BoxCollider>();
        // The 5 m/s upward has to be dropped by the frozen Y axis, while X and Z stay free.
        rb.Velocity = new Vector3(1f, 5f, 3f);
        // VelocityChange ignores inertia, so this asks for 2 rad/s of yaw; the 4 rad/s about X and
        // Z must be suppressed.
        rb.AddTorque(new Vector3(4f, 2f, 4f), ForceMode.VelocityChange);
        scene.Run(1f);
        Assert.Equal(2f, o.Transform.Position.Y, 3);
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Assert.Equal(0f, rb.AngularVelocity.Z, 4);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 1f);
        // 3 m/s for 1 s is about 3 m, so the bound of 2 leaves room for some loss of speed.
        Assert.True(o.Transform.Position.Z > 2f);
    }

    [Fact]
    public void Drag_slows_and_angular_speed_is_capped()
    {
        var (world, _, rb) = FloatingBox(1f);
        using var __ = world;
        rb.Drag = 1f;
        rb.MaxAngularVelocity = 2.5f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 20f, 0f);
        for (int i = 0; i < 50; i++) world.Frame(0.02f);
        // About e^-1 of the speed is left after one second at drag 1.
        Assert.InRange(rb.Velocity.X, 3.4f, 4f);
        // The starting 20 rad/s is cut to the cap, and with angular drag at zero it then stays
        // exactly there.
        Assert.Equal(2.5f, rb.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void Kinematic_body_stops_where_it_is_and_pushes_a_dynamic_one()
    {
        using var world = new World();
        var pusherObj = new GameObject(world, "Pusher");
        var pusher = pusherObj.AddComponent<Rigidbody>();
        pusherObj.AddComponent<BoxCollider>();
        pusher.UseGravity = false;
        pusher.Velocity = new Vector3(0f, 0f, 4f);
        world.Frame(0.02f);
        pusher.IsKinematic = true;
        // Becoming kinematic drops the 4 m/s the body had.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
        // Written velocity does not move a kinematic body (a crashed car stays where it stopped).
        pusher.Velocity = new Vector3(5f, 0f, 0f);
        Vector3 stoppedAt = pusherObj.Transform.Position;
        world.Frame(0.02f);
        Assert.Equal(stoppedAt, pusherObj.Transform.Position);

        var crate = new GameObject(world, "Crate");
        // Default boxes are 1 m deep, so centres 1.5 m apart leave a gap of 0.5 m and contact
        // begins only during the pushing loop. Both recorders are added before that, or the enter
        // calls would be missed.
        crate.Transform.Position = stoppedAt + new Vector3(0f, 0f, 1.5f);
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.UseGravity = false;
        crate.AddComponent<BoxCollider>();
        var calls = crate.AddComponent<ContactRecorder>();
        var pusherCalls = pusherObj.AddComponent<ContactRecorder>();
        for (int i = 0; i < 50; i++)
        {
            // Each target starts from the current position, so 50 moves of 0.05 m carry the pusher
            // about 2.5 m.
            pusher.MovePosition(pusherObj.Transform.Position + new Vector3(0f, 0f, 0.05f));
            world.Frame(0.02f);
        }
        Assert.True(crate.Transform.Position.Z > stoppedAt.Z + 2.4f, $"crate at {crate.Transform.Position}");
        Assert.Contains(calls.Calls, c => c.kind == "enter" && c.other == "Pusher");
        Assert.Contains(pusherCalls.Calls, c => c.kind == "enter" && c.other == "Crate");
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void Bouncy_material_bounces_and_a_dull_one_does_not()
    {
        // Returns the greatest height seen after the ball first comes below 0.6 m. Heights before
        // that are ignored, as the 3 m drop height would otherwise win.
        float Rebound(float bounciness)
        {
            using var scene = new PhysicsScene();
            var ball = new GameObject(scene.World, "Ball");
            ball.Transform.Position = new Vector3(0f, 3f, 0f);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>().Material = new PhysicsMaterial(0.5f, bounciness);
            float top = 0f;
            bool landed = false;
            scene.Run(2f, () =>
            {
                float y = ball.Transform.Position.Y;
                if (y < 0.6f) landed = true;
                if (landed) top = MathF.Max(top, y);
            });
            return top;
        }
        Assert.True(Rebound(0.9f) > 1.5f);
        Assert.True(Rebound(0f) < 0.7f);
    }

    [Fact]
    public void Centre_of_mass_is_automatic_until_set_and_moves_the_body_origin()
    {
        using var world = new World();
        var o = new GameObject(world, "Car");
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        o.AddComponent<BoxCollider>().Center = new Vector3(0f, 1f, 0f);
        world.Frame(0.02f);
        // Without a set value, the centre of mass follows the collider's centre once a frame has
        // run.
        Assert.Equal(new Vector3(0f, 1f, 0f), rb.CenterOfMass);
        rb.CenterOfMass = new Vector3(0f, -0.5f, 0.2f);
        Assert.Equal(new Vector3(0f, -0.5f, 0.2f), rb.WorldCenterOfMass);
        // A ray still hits the box where it is: moving the centre of mass does not move the shapes.
        Assert.True(Velotrak.Platform.Physics.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void TurnBy_turns_a_body_about_its_centre_of_mass_in_the_next_step_as_a_teleport_would()
    {
        // Two long boxes (unequal inertia) moving and spinning alike; one is turned through its
        // transform (a teleport), the other by TurnBy, twice before one step (the turns add up).
        (World world, GameObject obj, Rigidbody rb) Make()
        {
            var (w, o, rb) = FloatingBox(800f);
            o.GetComponent<BoxCollider>()!.Size = new Vector3(1.8f, 1.2f, 4.4f);
            // Puts the centre of mass on the transform's origin, so turning about it equals
            // changing only the transform's rotation.
            rb.CenterOfMass = Vector3.Zero;
            o.Transform.SetPositionAndRotation(new Vector3(40f, 2f, -15f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, -0.05f));
            rb.Velocity = new Vector3(12f, 0f, -3f);
            rb.AngularVelocity = new Vector3(0.2f, 0.5f, -0.1f);
            w.Frame(0.02f);
            return (w, o, rb);
        }
        var (w1, o1, rb1) = Make();
        var (w2, o2, rb2) = Make();
        using var _1 = w1;
        using var _2 = w2;
        var q1 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.03f);
        var q2 = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.02f);

        // The right-hand factor acts first: q1, then q2, matching the order of the TurnBy calls
        // below.
        o1.Transform.Rotation = q2 * (q1 * o1.Transform.Rotation);
        Quaternion before = o2.Transform.Rotation;
        rb2.TurnBy(q1);
        rb2.TurnBy(q2);
        Assert.Equal(before, o2.Transform.Rotation); // nothing moves before the step
        w1.Frame(0.02f);
        w2.Frame(0.02f);

        // The absolute value is taken because q and -q are the same rotation. The limit allows
        // about 0.003 rad, well under the turns of 0.03 and 0.02, so a lost turn would show.
        Assert.True(MathF.Abs(Quaternion.Dot(o1.Transform.Rotation, o2.Transform.Rotation)) > 1f - 1e-6f);
        Assert.True(Vector3.Distance(o1.Transform.Position, o2.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(rb1.Velocity, rb2.Velocity) < 1e-4f);
        Assert.True(Vector3.Distance(rb1.AngularVelocity, rb2.AngularVelocity) < 1e-4f);
        // The world inverse inertia the step solves with turns with the body, as the engine's own turn makes it.
        var jb = rb2.Body!.Jitter;
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f);
        // Must be computed before the orientation is written, because that write also changes the
        // inverse inertia read here.
        var turned = PhysicsWorld.TurnedInertia(jb.Data.InverseInertiaWorld, turn);
        jb.Orientation = turn * (Quaternion)jb.Orientation;
        var engine = jb.Data.InverseInertiaWorld;
        // The matrix is symmetric, so six entries cover it. The tolerance scales with M11 because
        // off-diagonal entries can be close to zero.
        foreach (var (a, b) in new[] { (engine.M11, turned.M11), (engine.M12, turned.M12), (engine.M13, turned.M13), (engine.M22, turned.M22), (engine.M23, turned.M23), (engine.M33, turned.M33) })
            Assert.True(MathF.Abs(a - b) < 1e-8f + 1e-4f * MathF.Abs(engine.M11), $"{a} against {b}");

        // A kinematic body has no step of its own to turn in: its transform turns at once.
        rb2.IsKinematic = true;
        w2.Frame(0.02f);
        before = o2.Transform.Rotation;
        rb2.TurnBy(q1);
        Assert.True(MathF.Abs(Quaternion.Dot(q1 * before, o2.Transform.Rotation)) > 1f - 1e-6f);
    }
}

public sealed class ChildColliderPoseTests
{
    [Fact]
    public void A_spinning_body_far_from_the_origin_keeps_its_child_collider_shapes()
    {
        using var world = new World();
        var car = new GameObject(world, "Car");
        // At 2400 m, neighbouring float values lie about 0.00024 m apart, so a child pose derived
        // from world positions jitters by that order.
        car.Transform.Position = new Vector3(2400f, 30f, -1800f);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        var chassis = new GameObject(world, "Body Collider");
        chassis.Transform.SetParent(car.Transform, false);
        chassis.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.2f);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);
        rb.Velocity = new Vector3(31f, 0f, 17f);
        rb.AngularVelocity = new Vector3(0f, 1.3f, 0f);
        world.Frame(0.02f);
        // Copied so that the later comparisons use the shapes as they were after the first frame.
        var shapes = rb.Body!.Shapes.ToArray();
        // Game code turns the car a little each frame (a driver's nudge): the rounding of world
        // positions this far out must not read as the collider moving on the car.
        for (int i = 0; i < 300; i++)
        {
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.003f) * car.Transform.Rotation;
            world.Frame(0.02f);
        }
        Assert.Equal(shapes, rb.Body!.Shapes);

        // A collider that really moves on the car is placed again.
        chassis.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.2f);
        world.Frame(0.02f);
        // The 0.3 m lift must show up as different shapes in the body's list, not merely as a new
        // pose on the same ones.
        Assert.NotEqual(shapes, rb.Body!.Shapes);
    }
}
