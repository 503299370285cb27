/*
 * Supplies the car and the ground scene that the driving and contact tests share. The car is
 * assembled in its constructor: root and body first, then the shapes and the centre of mass, then
 * four wheels parented to the root. Tests set torque and steer through it and read speed and
 * heading back. The scene owns its world and advances it in 0.02 s steps, running the test's
 * callback before each one, so inputs set there act in that same step.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Platform.Tests.Physics;

/// <summary>A 1,500 kg car body with a cabin and four wheel colliders set up like the game's cars.</summary>
internal sealed class TestCar
{
    public readonly GameObject Root;
    public readonly Rigidbody Body;
    public readonly WheelCollider FL, FR, RL, RR;
    public readonly WheelCollider[] Wheels;

    /// <param name="mirrored">Creates the wheels right before left (FR, FL, RR, RL) instead of left before right.</param>
    public TestCar(World world, Vector3 position, bool mirrored = false)
    {
        Root = new GameObject(world, "Car");
        Root.Transform.Position = position;
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 1500f;
        Body.Drag = 0f;
        Body.AngularDrag = 0.05f;
        Body.MaxAngularVelocity = 15f;
        var box = Root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        var cabin = new GameObject(world, "Cabin");
        cabin.Transform.SetParent(Root.Transform, false);
        cabin.Transform.LocalPosition = new Vector3(0f, 0.55f, -0.2f);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.5f, 2f);
        // Set by hand, so the cabin's high box doesn't raise the balance point; it stays 0.1 m
        // below the root.
        Body.CenterOfMass = new Vector3(0f, -0.1f, 0f);

        // Both branches use the same names and positions and differ only in creation order, so any
        // difference in driving comes from that order.
        if (mirrored)
        {
            FR = Wheel(world, "FR", new Vector3(0.8f, 0f, 1.35f));
            FL = Wheel(world, "FL", new Vector3(-0.8f, 0f, 1.35f));
            RR = Wheel(world, "RR", new Vector3(0.8f, 0f, -1.35f));
            RL = Wheel(world, "RL", new Vector3(-0.8f, 0f, -1.35f));
        }
        else
        {
            FL = Wheel(world, "FL", new Vector3(-0.8f, 0f, 1.35f));
            FR = Wheel(world, "FR", new Vector3(0.8f, 0f, 1.35f));
            RL = Wheel(world, "RL", new Vector3(-0.8f, 0f, -1.35f));
            RR = Wheel(world, "RR", new Vector3(0.8f, 0f, -1.35f));
        }
        // The same order in either branch, so an index means the same wheel however the car was
        // built.
        Wheels = new[] { FL, FR, RL, RR };
        FL.ConfigureVehicleSubsteps(30f, 20, 20);
    }

    /// <summary>
    /// Needs Root to be set. The object is parented and placed before the collider is added, so the
    /// collider first appears under the car's body at its final spot.
    /// </summary>
    WheelCollider Wheel(World world, string name, Vector3 local)
    {
        var o = new GameObject(world, name);
        o.Transform.SetParent(Root.Transform, false);
        o.Transform.LocalPosition = local;
        var w = o.AddComponent<WheelCollider>();
        w.Radius = 0.35f;
        w.SuspensionDistance = 0.15f;
        w.SuspensionSpring = new JointSpring(50000f, 3500f, 0.5f);
        w.ForceAppPointDistance = 0.2f;
        w.Mass = 100f;
        w.WheelDampingRate = 1f;
        w.ForwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 1f, 2f);
        w.SidewaysFriction = new WheelFrictionCurve(0.2f, 1.5f, 0.5f, 1f, 2f);
        return w;
    }

    /// <summary>
    /// Length of the whole velocity: never negative, the same in reverse, and it includes vertical
    /// motion.
    /// </summary>
    public float Speed => Body.Velocity.Length();

    /// <summary>Heading about world up in degrees (0 = +Z, positive towards +X).</summary>
    public float Heading
    {
        get
        {
            Vector3 f = Root.Transform.Forward;
            // Facing +X gives Atan2(1, 0) = 90°. The value jumps between 180 and -180, so the
            // difference of two headings is the turn only while the car doesn't cross that seam.
            return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }
    }

    public void Drive(float rearTorque)
    {
        RL.MotorTorque = rearTorque;
        RR.MotorTorque = rearTorque;
    }

    public void Brake(float torque)
    {
        foreach (var w in Wheels) w.BrakeTorque = torque;
    }

    /// <summary>
    /// Positive steers towards +X, the same sign as Heading. The angle stays until it is set again.
    /// </summary>
    public void Steer(float degrees)
    {
        FL.SteerAngle = degrees;
        FR.SteerAngle = degrees;
    }

    /// <summary>
    /// A wheel in the air also gives 0, so the result alone doesn't tell it from a wheel rolling
    /// without slip.
    /// </summary>
    public float ForwardSlip(WheelCollider w) => w.GetGroundHit(out var hit) ? hit.ForwardSlip : 0f;

    public float SidewaysSlip(WheelCollider w) => w.GetGroundHit(out var hit) ? hit.SidewaysSlip : 0f;
}

/// <summary>A world with a flat ground box whose top is at y = 0.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;
    public readonly World World = new();
    public readonly GameObject Ground;

    public PhysicsScene()
    {
        Ground = new GameObject(World, "Ground");
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The ground reaches 2000 m from the origin each way. Thirty seconds at 200 km/h use 1667
        // m of that, plus the run-up, so longer runs could leave it.
        Ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
    }

    public PhysicsWorld Physics => PhysicsWorld.For(World);

    /// <summary>Runs fixed steps (one per frame).</summary>
    public void Run(float seconds, Action? everyStep = null)
    {
        // Rounded because a float quotient can land just below a whole number, where a plain cast
        // would lose a step. Less than half a step runs nothing.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            everyStep?.Invoke();
            World.Frame(Step);
        }
    }

    /// <summary>Runs until the condition holds or the time runs out; returns the seconds taken.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds, Action? everyStep = null)
    {
        float t = 0f;
        // The condition is checked before each step, so if it already holds nothing runs and 0 is
        // returned. Running out of time doesn't throw, and success in the last step returns the
        // same value, so callers have to check the condition themselves.
        while (t < maxSeconds && !done())
        {
            everyStep?.Invoke();
            World.Frame(Step);
            t += Step;
        }
        return t;
    }

    public void Dispose() => World.Dispose();
}
