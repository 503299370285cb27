using System.Numerics;
using Jitter2.Collision.Shapes;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider under an object with a <see cref="Rigidbody"/> (on
/// itself or a parent) is part of that body; otherwise it is static and follows its transform by
/// teleporting. The physics layer builds its bodies from these.
/// </summary>
public abstract class Collider : Component
{
    static int _nextId;
    bool _isTrigger;
    PhysicsMaterial? _material;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>The body this collider is part of while enabled (null while disabled).</summary>
    internal PhysicsBody? Body;

    /// <summary>Transform version seen when the body last placed this collider's shapes.</summary>
    internal long PlacedVersion = -1;

    /// <summary>Pose of the collider frame in the body frame when the shapes were built.</summary>
    internal Vector3 PlacedOffset;
    internal Quaternion PlacedRotation = Quaternion.Identity;

    /// <summary>A trigger reports enter/stay/exit and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            ShapeChanged();
        }
    }

    internal PhysicsMaterial EffectiveMaterial => _material ?? PhysicsMaterial.Default;

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>World axis-aligned box around the collider, from its current transform.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the collider nearest to the given world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>The nearest point of the collider's bounds (cheaper, looser than <see cref="ClosestPoint"/>).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>Nearest hit of a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var world = PhysicsWorld.Find(GameObject.World);
        return world != null && world.RaycastCollider(this, origin, direction, maxDistance, out hit);
    }

    /// <summary>Solid volume used to place the automatic centre of mass (m³, after scale).</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>
    /// The convex shape in the collider's own frame with its scale applied, offset and rotated
    /// within that frame. Mesh colliders build triangles instead and return null.
    /// </summary>
    internal abstract RigidBodyShape? BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>A size, centre or flag changed: the body rebuilds its shapes before the next step or query.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        Body?.MarkDirty();
    }

    // The engine shape last built for this collider and what it was built from: a body switched
    // on again with nothing changed (a pooled car) takes it back instead of a new one.
    ColliderShape? _keptShape;
    Vector3 _keptScale, _keptOffset;
    Quaternion _keptRotation;
    int _shapeVersion, _keptVersion;

    internal void KeepShape(ColliderShape shape, Vector3 scale, Vector3 frameOffset, Quaternion frameRotation)
    {
        _keptShape = shape;
        _keptScale = scale;
        _keptOffset = frameOffset;
        _keptRotation = frameRotation;
        _keptVersion = _shapeVersion;
    }

    /// <summary>
    /// The kept shape when it was built for this body from the same size and pose and is in no
    /// body now. The pose is compared within 1 mm and about 0.1 degrees, as a moved collider is
    /// told apart (PhysicsBody.ChildCollidersMoved): it is worked out from world positions, whose
    /// rounding grows with the distance from the origin (about 0.5 mm at 7 km down the road).
    /// </summary>
    internal ColliderShape? ReusableShape(PhysicsBody body, Vector3 scale, Vector3 frameOffset, Quaternion frameRotation)
    {
        var kept = _keptShape;
        if (kept == null || kept.Owner != body || kept.RigidBody != null || _keptVersion != _shapeVersion) return null;
        if (scale != _keptScale || Vector3.DistanceSquared(frameOffset, _keptOffset) > 1e-6f ||
            MathF.Abs(Quaternion.Dot(frameRotation, _keptRotation)) < 1f - 1e-6f) return null;
        return kept;
    }

    protected override void OnEnable() => PhysicsWorld.For(GameObject.World).ColliderEnabled(this);

    protected override void OnDisable() => PhysicsWorld.Find(GameObject.World)?.ColliderDisabled(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
