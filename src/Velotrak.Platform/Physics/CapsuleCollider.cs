/*
 * Treats a capsule as a line segment with a radius. Dimensions applies the scale and feeds both
 * the world-space queries, through WorldSegment, and the volume and engine shape, so they agree on
 * size. Setters call ShapeChanged after storing a value.
 */
using Velotrak.Platform.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velotrak.Platform.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> is the full length including both caps, along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z), around <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;
    Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Abs(value);
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // The unsigned cast turns negative values into large ones, so this single test rejects
            // them too.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "capsule direction is 0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
            ShapeChanged();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    Vector3 Axis => _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>
    /// Scales the length by the capsule's own axis and the radius by the larger of the other two,
    /// keeping the cross-section round. The defaults at scale 1 give radius 0.5 and half segment
    /// 0.5; at scale (2, 1, 1) the radius is 1 and the segment shrinks to 0, leaving a sphere.
    /// </summary>
    void Dimensions(Vector3 scale, out float radius, out float halfSegment)
    {
        scale = Vector3.Abs(scale);
        float axisScale = _direction == 0 ? scale.X : _direction == 1 ? scale.Y : scale.Z;
        float radial = _direction == 0 ? MathF.Max(scale.Y, scale.Z) : _direction == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        radius = _radius * radial;
        halfSegment = MathF.Max(0f, _height * axisScale * 0.5f - radius);
    }

    void WorldSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        Dimensions(Transform.LossyScale, out radius, out float half);
        Vector3 c = Transform.TransformPoint(_center);
        Vector3 axis = Transform.TransformDirection(Axis);
        a = c - axis * half;
        b = c + axis * half;
    }

    public override Bounds Bounds
    {
        get
        {
            WorldSegment(out var a, out var b, out float r);
            // A box around both end points, grown by the radius, encloses the caps in any
            // orientation.
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        WorldSegment(out var a, out var b, out float r);
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // Projects the point onto the segment and clamps to its ends; a near-zero segment uses its
        // start to avoid dividing by zero.
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
        Vector3 q = a + ab * t;
        Vector3 d = point - q;
        float len = d.Length();
        // Points within the radius return unchanged, which also means len is above zero in the
        // division.
        return len <= r ? point : q + d * (r / len);
    }

    internal override float Volume(Vector3 scale)
    {
        Dimensions(scale, out float r, out float half);
        // Cylinder plus two half spheres, factored: radius 0.5 and half 0.5 give about 1.309.
        return MathF.PI * r * r * (2f * half + 4f / 3f * r);
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        Dimensions(scale, out float r, out float half);
        // Sets a minimum radius, so a zero-sized capsule still yields a shape with extent.
        r = MathF.Max(r, 1e-3f);
        offset = _center * scale;
        // The engine's capsule lies along Y; turn it onto the chosen axis.
        rotation = _direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
            : _direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            : Quaternion.Identity;
        // With almost no straight part, a sphere replaces a capsule of near-zero length.
        if (half < 1e-4f) return new SphereShape(r);
        return new CapsuleShape(r, 2f * half);
    }
}
