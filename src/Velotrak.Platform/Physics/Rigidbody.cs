using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

/// <summary>
/// Puts an object under physics: its colliders (and those of children without their own rigid
/// body) form one moving body. The simulation moves the transform; moving the transform from
/// code teleports the body. Forces added during a fixed step act in the physics step that
/// follows it. A deactivated object has no body; it comes back at its current pose, at rest.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f, _drag, _angularDrag = 0.05f, _maxAngularVelocity = 7f;
    bool _useGravity = true, _isKinematic;
    RigidbodyConstraints _constraints;
    Vector3? _userCenterOfMass;
    Vector3 _storedVelocity, _storedAngularVelocity;

    internal PhysicsBody? Body;

    /// <summary>This body's engine body while it is switched off, kept for when it is switched on again.</summary>
    internal PhysicsBody? ParkedBody;
    internal bool DampingStale = true;

    // Forces gathered since the last physics step, turned into velocity changes just before it.
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasPending;

    // A kinematic move requested for the next step.
    internal bool MovePending, MovedThisStep;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;

    // A turn requested for the next step (TurnBy).
    internal bool TurnPending;
    internal Quaternion PendingTurn = Quaternion.Identity;

    /// <summary>The wheel colliders of this body, simulated with it.</summary>
    internal readonly VehicleState Vehicle = new();

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            Body?.MarkDirty();
        }
    }

    /// <summary>Linear drag, 1/s: the body loses about drag × step of its speed each step. 0 = none.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            DampingStale = true;
        }
    }

    /// <summary>Angular drag, 1/s, like <see cref="Drag"/> for rotation.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            DampingStale = true;
        }
    }

    /// <summary>Angular speed limit in rad/s, enforced after each step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsFinite(value) ? MathF.Max(0f, value) : 7f;
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) ApplyGravityFlag(Body);
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and pushes dynamic bodies; it stops where it is when switched on.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            var jb = Body.Jitter;
            jb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            ApplyGravityFlag(Body);
        }
    }

    /// <summary>Frozen axes (world space). Traffic keeps its height and only yaws.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) Body.Jitter.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Centre of mass in local space. Automatic (volume centre of the solid colliders) until set.</summary>
    public Vector3 CenterOfMass
    {
        get => Body?.ComLocal ?? _userCenterOfMass ?? Vector3.Zero;
        set
        {
            if (_userCenterOfMass == value && Body is { Dirty: false }) return;
            _userCenterOfMass = value;
            if (Body == null) return;
            Vector3 oldWorld = Body.Jitter.Position;
            Vector3 v = Body.Jitter.Velocity, w = Body.Jitter.AngularVelocity;
            Body.Rebuild();
            // Keep the motion of the body: the new centre moves with the velocity of its point.
            Vector3 newWorld = Body.Jitter.Position;
            Body.Jitter.Velocity = v + Vector3.Cross(w, newWorld - oldWorld);
            Body.Jitter.AngularVelocity = w;
        }
    }

    /// <summary>Goes back to the automatic centre of mass.</summary>
    public void ResetCenterOfMass()
    {
        _userCenterOfMass = null;
        Body?.MarkDirty();
    }

    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Jitter.Position : Transform.TransformPoint(CenterOfMass);

    /// <summary>
    /// Velocity of the centre of mass, world m/s. A kinematic body ignores a velocity written to
    /// it (it moves only by <see cref="MovePosition"/> or its transform), so a crashed car made
    /// kinematic stays put whatever the game still writes.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Jitter.Velocity : _storedVelocity;
        set
        {
            if (_isKinematic || !IsFinite(value)) return;
            value = MaskLinear(value);
            if (Body != null) Body.Jitter.Velocity = value;
            else _storedVelocity = value;
        }
    }

    /// <summary>Angular velocity, world rad/s (ignored on a kinematic body, like <see cref="Velocity"/>).</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.Jitter.AngularVelocity : _storedAngularVelocity;
        set
        {
            if (_isKinematic || !IsFinite(value)) return;
            value = MaskAngular(value);
            if (Body != null) Body.Jitter.AngularVelocity = value;
            else _storedAngularVelocity = value;
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Velocity in the object's own axes (x right, y up, z forward).</summary>
    public Vector3 LocalVelocity => Transform.InverseTransformDirection(Velocity);

    /// <summary>Angular velocity in the object's own axes.</summary>
    public Vector3 LocalAngularVelocity => Transform.InverseTransformDirection(AngularVelocity);

    /// <summary>Position of the object (the transform), world.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Body != null && !Body.Jitter.IsActive;

    /// <summary>Puts the body to sleep until something touches or wakes it.</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>World velocity of a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>
    /// Moves a kinematic body to the pose during the next step (it pushes what is in the way);
    /// a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic || Body == null)
        {
            Transform.Position = position;
            return;
        }
        if (!MovePending) MoveTargetRotation = Transform.Rotation;
        MoveTargetPosition = position;
        MovePending = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic || Body == null)
        {
            Transform.Rotation = rotation;
            return;
        }
        if (!MovePending) MoveTargetPosition = Transform.Position;
        MoveTargetRotation = Quaternion.Normalize(rotation);
        MovePending = true;
    }

    /// <summary>
    /// Turns the body by a world rotation about its centre of mass in the next physics step, just
    /// before the engine moves it; velocities are kept and the transform follows after the step.
    /// Setting the transform instead teleports the body at once, which refits the broad phase and
    /// drops the body's contacts each time: a small steering nudge every frame pays that every frame.
    /// Turns asked before one step add up. A kinematic body, or one not in the simulation, turns its transform.
    /// </summary>
    public void TurnBy(Quaternion turn)
    {
        if (!float.IsFinite(turn.X) || !float.IsFinite(turn.Y) || !float.IsFinite(turn.Z) || !float.IsFinite(turn.W)) return;
        if (_isKinematic || Body == null)
        {
            Transform.Rotation = turn * Transform.Rotation;
            return;
        }
        PendingTurn = Quaternion.Normalize(turn * PendingTurn);
        TurnPending = true;
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        HasPending = true;
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    /// <summary>A force at a world point: the force plus the torque of its lever about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force)) return;
        // Mass-free modes scale by the mass so the lever acts through the real inertia.
        bool instant = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) force *= _mass;
        Vector3 torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        if (instant)
        {
            PendingImpulse += force;
            PendingAngularImpulse += torque;
        }
        else
        {
            PendingForce += force;
            PendingTorque += torque;
        }
        HasPending = true;
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(localTorque), mode);

    static bool Accepts(Vector3 v) => IsFinite(v) && v != Vector3.Zero;

    // ---- engine side ----

    protected override void OnEnable() => PhysicsWorld.For(GameObject.World).RigidbodyEnabled(this);

    protected override void OnDisable() => PhysicsWorld.Find(GameObject.World)?.RigidbodyDisabled(this);

    protected override void OnDestroy() => PhysicsWorld.Find(GameObject.World)?.RigidbodyDestroyed(this);

    internal bool HasUserCenterOfMass => _userCenterOfMass.HasValue;

    /// <summary>The user's centre of mass, or the volume-weighted centre of the solid colliders.</summary>
    internal Vector3 ChooseCenterOfMass(List<Collider> colliders)
    {
        if (_userCenterOfMass is { } user) return user;
        float total = 0f;
        Vector3 sum = Vector3.Zero;
        foreach (var c in colliders)
        {
            if (c.IsTrigger) continue;
            float v = c.Volume(c.Transform.LossyScale);
            if (v <= 0f) continue;
            Vector3 centre = c switch
            {
                BoxCollider b => b.Center,
                SphereCollider s => s.Center,
                CapsuleCollider k => k.Center,
                _ => Vector3.Zero,
            };
            sum += c.Transform.TransformPoint(centre) * v;
            total += v;
        }
        return total > 0f ? Transform.InverseTransformPoint(sum / total) : Vector3.Zero;
    }

    /// <summary>Motion type, frozen axes and gravity onto a freshly built body.</summary>
    internal void ApplyBodySettings(PhysicsBody body)
    {
        var jb = body.Jitter;
        var type = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != type) jb.MotionType = type;
        jb.AllowedMotion = AllowedMotion(_constraints);
        ApplyGravityFlag(body);
        DampingStale = true;
    }

    /// <summary>Vehicles get their gravity from the wheel sub-steps, so the engine must not add it again.</summary>
    internal void ApplyGravityFlag(PhysicsBody body)
    {
        bool engineGravity = _useGravity && !_isKinematic && Vehicle.Wheels.Count == 0;
        if (body.Jitter.AffectedByGravity != engineGravity) body.Jitter.AffectedByGravity = engineGravity;
    }

    internal void ApplyDamping(float dt)
    {
        if (Body == null) return;
        DampingStale = false;
        // The engine multiplies velocity by (1 - d) each step; 1 / (1 + drag dt) keeps the drag in 1/s.
        float lin = _drag * dt / (1f + _drag * dt);
        float ang = _angularDrag * dt / (1f + _angularDrag * dt);
        Body.Jitter.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    /// <summary>Restores what was stored while the body did not exist (a new body starts at rest).</summary>
    internal void OnBodyCreated(PhysicsBody body)
    {
        Body = body;
        _storedVelocity = Vector3.Zero;
        _storedAngularVelocity = Vector3.Zero;
        ClearPending();
    }

    internal void OnBodyRemoved()
    {
        Body = null;
        _storedVelocity = Vector3.Zero;
        _storedAngularVelocity = Vector3.Zero;
        ClearPending();
        MovePending = false;
        TurnPending = false;
        PendingTurn = Quaternion.Identity;
    }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 MaskAngular(Vector3 w)
    {
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        MotionAxes m = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) m |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) m |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) m |= MotionAxes.AngularZ;
        return m;
    }
}
