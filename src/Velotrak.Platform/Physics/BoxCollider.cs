/*
 * Describes a box in local space and derives world bounds, nearest points, volume and the physics
 * engine's shape from it. Setters call ShapeChanged after storing the new value.
 */
using Velotrak.Platform.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velotrak.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One, _center;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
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

    public override Bounds Bounds => Bounds.Transformed(_center, _size * 0.5f, Transform.LocalToWorldMatrix);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        // Clamping in local space lets a rotated box be handled as an axis-aligned one.
        Vector3 local = Transform.InverseTransformPoint(point);
        Vector3 half = _size * 0.5f;
        Vector3 clamped = Vector3.Clamp(local, _center - half, _center + half);
        // An inside point is returned as given, avoiding rounding from the transform round trip.
        return clamped == local ? point : Transform.TransformPoint(clamped);
    }

    internal override float Volume(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // Keeps every side at least 0.001, so a flat box still has thickness; Volume applies no
        // such minimum.
        Vector3 s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        offset = _center * scale;
        rotation = Quaternion.Identity;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
