/*
 * Checks which contact and trigger calls a component gets, in which step, and with what speed and
 * normal. A recorder component is put on the objects under test and appends a tuple to its list
 * for each call. The tests move a body by velocity or by kinematic steps, run the world at 0.02 s
 * a frame, and then read the list by kind, partner name and frame number. One world frame is one
 * physics step in these runs, so frame numbers can be compared as step numbers.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Xunit.Abstractions;

namespace Velotrak.Platform.Tests.Physics;

/// <summary>Records the physics calls an object receives, with the step they came in.</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Kept in the order the calls arrive. The speed is 0 for exit and trigger calls, and the
    /// normal is set only by "enter", so neither says anything for the other kinds.
    /// </summary>
    public readonly List<(string kind, long frame, string other, float speed, Vector3 normal)> Calls = new();

    /// <summary>
    /// Read at the moment of the call, so the stamp belongs to the step that raised it and not to
    /// the time the test looks at the list.
    /// </summary>
    long Frame => GameObject.World.Time.FrameCount;

    /// <summary>
    /// An enter without contact points is stored with a zero normal instead of throwing; a test
    /// that asks for normal.Z &lt; -0.9 then fails on it.
    /// </summary>
    protected override void OnCollisionEnter(Collision c) =>
        Calls.Add(("enter", Frame, c.Collider!.Name, c.RelativeVelocity.Length(), c.ContactCount > 0 ? c.Contacts[0].Normal : default));

    protected override void OnCollisionStay(Collision c) => Calls.Add(("stay", Frame, c.Collider!.Name, c.RelativeVelocity.Length(), default));

    protected override void OnCollisionExit(Collision c) => Calls.Add(("exit", Frame, c.Collider!.Name, 0f, default));

    protected override void OnTriggerEnter(Collider other) => Calls.Add(("tenter", Frame, other.Name, 0f, default));

    protected override void OnTriggerStay(Collider other) => Calls.Add(("tstay", Frame, other.Name, 0f, default));

    protected override void OnTriggerExit(Collider other) => Calls.Add(("texit", Frame, other.Name, 0f, default));

    public int Count(string kind) => Calls.Count(c => c.kind == kind);
}

public sealed class ContactTests
{
    readonly ITestOutputHelper _out;

    public ContactTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Car_hitting_a_wall_begins_a_contact_at_its_own_speed()
    {
        using var scene = new PhysicsScene();
        var wall = new GameObject(scene.World, "Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        var wallCalls = wall.AddComponent<ContactRecorder>();
        var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f));
        var carCalls = car.Root.AddComponent<ContactRecorder>();
        scene.Run(1f);
        car.Body.Velocity = new Vector3(0f, 0f, 15f);
        float speedBefore = 0f;
        // The callback runs before each step and the condition is checked after it, so speedBefore
        // ends as the speed going into the step that made the contact, not the speed left after
        // the crash. The wall's face is at z = 29.5 and the car's nose 2.1 m ahead of its centre,
        // so 27.4 m at 15 m/s takes about 1.8 s of the 5 s allowed.
        scene.RunUntil(() => carCalls.Count("enter") > 0, 5f, () => speedBefore = car.Speed);
        var enter = carCalls.Calls.First(c => c.kind == "enter" && c.other == "Wall");
        _out.WriteLine($"car at {speedBefore:0.00} m/s, contact begins with relative speed {enter.speed:0.00} m/s");
        Assert.InRange(enter.speed, speedBefore * 0.9f, speedBefore * 1.1f);
        // The normal points from the wall towards the object receiving the call. The car comes
        // from -Z, so it must be close to (0, 0, -1).
        Assert.True(enter.normal.Z < -0.9f, $"normal on the car {enter.normal} should push it back");
        Assert.Contains(wallCalls.Calls, c => c.kind == "enter" && c.other == "Car");
        scene.Run(0.2f);
        // The limit is 27.5. The car's centre is at 27.4 when its nose touches the face, which
        // leaves 0.1 m for penetration.
        Assert.True(car.Root.Transform.Position.Z < 30f - 0.5f - 2f, "the car went into the wall");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trigger_reports_enter_every_step_stay_and_exit_as_a_body_passes(bool kinematic)
    {
        using var scene = new PhysicsScene();
        var gate = new GameObject(scene.World, "Gate");
        gate.Transform.Position = new Vector3(0f, 1f, 10f);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 2f, 2f);
        trigger.IsTrigger = true;
        var gateCalls = gate.AddComponent<ContactRecorder>();

        var mover = new GameObject(scene.World, "Mover");
        mover.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = mover.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = kinematic;
        // With height and rotation frozen the box can only travel level, so the overlap length
        // along Z stays the same for the whole pass.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        mover.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var moverCalls = mover.AddComponent<ContactRecorder>();
        scene.Run(0.1f);
        // 0.2 m in a 0.02 s step is 10 m/s, the same speed as the dynamic case below, so both
        // cases share the expected step counts. In 125 steps the box covers 25 m, past the 20 m
        // asked for at the end.
        if (kinematic) scene.Run(2.5f, () => rb.MovePosition(mover.Transform.Position + new Vector3(0f, 0f, 0.2f)));
        else
        {
            rb.Velocity = new Vector3(0f, 0f, 10f);
            scene.Run(2.5f);
        }

        Assert.Equal(1, gateCalls.Count("tenter"));
        Assert.Equal(1, gateCalls.Count("texit"));
        Assert.Equal(1, moverCalls.Count("tenter"));
        var frames = gateCalls.Calls.Where(c => c.kind is "tenter" or "tstay").Select(c => c.frame).ToList();
        // Single throws when there is no exit or more than one, so it also guards the frame
        // comparison below.
        long exitFrame = gateCalls.Calls.Single(c => c.kind == "texit").frame;
        // Enter, then one stay per step without a gap, then exit on the step after the last stay.
        for (int i = 1; i < frames.Count; i++) Assert.Equal(frames[i - 1] + 1, frames[i]);
        Assert.Equal(frames[^1] + 1, exitFrame);
        // 3 m of overlap (2 m gate + 1 m box) at 10 m/s: about 15 steps.
        Assert.InRange(frames.Count, 13, 17);
        Assert.True(mover.Transform.Position.Z > 20f, "the trigger held the body back");
        // A trigger must raise only trigger calls; an "enter" here would mean the overlap was also
        // handled as a solid collision.
        Assert.Equal(0, gateCalls.Count("enter"));
    }

    [Fact]
    public void Collision_calls_reach_the_rigid_body_object_for_a_child_collider()
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 3f, 0f));
        // The recorder sits on the root, while the collider that lands belongs to the child
        // "Cabin". Upside down, the cabin reaches 0.8 m below the root's centre and the body box
        // only 0.3 m, so the first touch can reach the recorder only by way of the rigid body's
        // object.
        var calls = car.Root.AddComponent<ContactRecorder>();
        // Turned over, the cabin lands first.
        car.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        scene.Run(2f);
        Assert.Contains(calls.Calls, c => c.kind == "enter" && c.other == "Ground");
        Assert.Contains(calls.Calls, c => c.kind == "stay" && c.other == "Ground");
    }
}

public sealed class KinematicContactTests
{
    [Fact]
    public void Kinematic_body_reports_touching_static_scenery_without_being_pushed()
    {
        using var world = new World();
        var wall = new GameObject(world, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        var car = new GameObject(world, "Traffic");
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        car.AddComponent<BoxCollider>();
        var calls = car.AddComponent<ContactRecorder>();
        var wallCalls = wall.AddComponent<ContactRecorder>();
        // Driven through the wall 0.1 m a step: in for 1.9 m (19 steps), then out again.
        for (int i = 0; i < 90; i++)
        {
            // The target is taken from the current position each step, so the body advances only
            // if the previous move was carried out. 90 steps make 9 m, which the last assertion
            // checks with 8.5.
            rb.MovePosition(car.Transform.Position + new Vector3(0f, 0f, 0.1f));
            world.Frame(0.02f);
        }
        Assert.Equal(1, calls.Count("enter"));
        Assert.Equal(1, calls.Count("exit"));
        Assert.InRange(calls.Count("stay"), 15, 20);
        var enter = calls.Calls.First(c => c.kind == "enter");
        Assert.Equal("Wall", enter.other);
        Assert.True(enter.normal.Z < -0.9f, $"normal {enter.normal} should point back at the car");
        // A kinematic body's contact speed has to come from its movement: 0.1 m in 0.02 s is 5
        // m/s.
        Assert.Equal(5f, enter.speed, 1);
        Assert.Equal(1, wallCalls.Count("enter"));
        Assert.True(car.Transform.Position.Z > 8.5f, "the wall stopped a kinematic body");
    }
}
