using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

/// <summary>
/// A raycast wheel on a child of a rigid body. Each step a ray from <see cref="Center"/> down the
/// object's −Y axis (over suspension distance + radius) finds the ground; a spring and damper
/// push the body up; the tyre turns slip into forces through the forward and sideways friction
/// curves, scaled by the wheel load and limited together by a friction ellipse; the wheel's spin
/// follows motor torque, brake torque, tyre force and damping. Sizes scale with the object's Y
/// scale. The body's own colliders and triggers are never hit.
/// </summary>
public sealed class WheelCollider : Component
{
    float _radius = 0.5f, _mass = 20f, _suspensionDistance = 0.3f, _wheelDampingRate = 0.25f;
    Rigidbody? _rigidbody;

    // Simulation state.
    internal float Omega; // rad/s, positive rolling forward
    internal float SpinDegrees;
    internal float Extension; // current suspension extension, m (world)
    internal bool Grounded;
    internal WheelHit Hit;
    internal float Sprung;

    // Per-step values of the ground contact (see VehicleState).
    internal Vector3 StepPoint, StepNormal, StepUp, StepForward, StepSide, StepLever, StepGroundVelocity;
    internal float StepSpring, StepDamper, StepRadius, StepInertia, StepInvForward, StepInvSide, StepLoad, StepSlipX, StepSlipY;
    internal float StepForwardPeak, StepSidePeak, StepRolling;
    internal WheelFrictionCurve StepForwardCurve, StepSideCurve;
    internal PhysicsBody? StepGroundBody;
    internal Collider? StepCollider;

    public Vector3 Center { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = Positive(value, 0.5f);
    }

    /// <summary>Wheel mass, kg: its spin inertia is ½ m r².</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = Positive(value, 20f);
    }

    /// <summary>Suspension travel, m, from full compression (the wheel centre at <see cref="Center"/>) downwards.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 0.3f;
    }

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Height above the contact point where suspension and tyre forces act, m (lower means less roll).</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Spin damping, N·m per rad/s.</summary>
    public float WheelDampingRate
    {
        get => _wheelDampingRate;
        set => _wheelDampingRate = float.IsFinite(value) ? MathF.Max(0f, value) : 0.25f;
    }

    /// <summary>Rolling resistance as a share of the wheel load; it brings a rolling car to rest without creep.</summary>
    public float RollingResistance { get; set; } = 0.015f;

    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Drive torque, N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m, 0 or more; it can hold the wheel still.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle about the object's up axis, degrees; positive steers right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Layers the suspension ray sees; null follows the layer collision matrix of this object's layer.</summary>
    public int? GroundLayers { get; set; }

    /// <summary>Wheel speed in revolutions per minute (positive rolling forward).</summary>
    public float Rpm => Omega * (60f / (2f * MathF.PI));

    public bool IsGrounded => Grounded;

    /// <summary>Share of the body's mass this wheel carries at rest, kg (from the wheel layout and centre of mass).</summary>
    public float SprungMass => Sprung;

    /// <summary>The rigid body this wheel belongs to (on its object or a parent).</summary>
    public Rigidbody? AttachedRigidbody => _rigidbody;

    /// <summary>The last step's ground contact; false (and an all-zero hit) in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Grounded ? Hit : default;
        return Grounded;
    }

    /// <summary>Pose of the visible wheel: on the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(Center) - t.Up * Extension;
        rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Mathf.Deg2Rad) *
                   Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinDegrees * Mathf.Deg2Rad);
    }

    /// <summary>
    /// Sub-steps of the whole vehicle's wheel simulation per physics step: <paramref name="stepsBelow"/>
    /// under <paramref name="speedThreshold"/> m/s, <paramref name="stepsAbove"/> at or above it.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        var rb = _rigidbody ?? GetComponentInParent<Rigidbody>();
        if (rb == null) return;
        rb.Vehicle.Configure(speedThreshold, stepsBelow, stepsAbove);
    }

    internal void ResetState()
    {
        Omega = 0f;
        Grounded = false;
        StepInertia = MathF.Max(0.5f * _mass * _radius * _radius, 1e-3f);
        Hit = default;
        Extension = _suspensionDistance;
    }

    protected override void OnEnable()
    {
        ResetState();
        // Without a rigid body yet the wheel waits: one added above it later picks it up.
        var rb = GetComponentInParent<Rigidbody>();
        if (rb != null) Attach(rb);
    }

    internal void Attach(Rigidbody rb)
    {
        if (_rigidbody == rb) return;
        _rigidbody?.Vehicle.Wheels.Remove(this);
        _rigidbody = rb;
        rb.Vehicle.Wheels.Add(this);
        if (rb.Body != null) rb.ApplyGravityFlag(rb.Body);
    }

    protected override void OnDisable()
    {
        if (_rigidbody == null) return;
        _rigidbody.Vehicle.Wheels.Remove(this);
        if (_rigidbody.Body != null) _rigidbody.ApplyGravityFlag(_rigidbody.Body);
        _rigidbody = null;
        ResetState();
    }

    static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0f ? v : fallback;
}
