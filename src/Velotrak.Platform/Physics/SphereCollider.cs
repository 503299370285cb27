/*
 * Turns a local centre and radius into a scaled sphere: the world-space queries read the
 * transform's current scale, while the volume and the Jitter shape use the scale passed in.
 */
using Velotrak.Platform.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velotrak.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; non-uniform scale uses the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            // A negative radius is stored as its magnitude, so -0.5 becomes 0.5.
            _radius = MathF.Abs(value);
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

    float WorldRadius
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            return _radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        }
    }

    public override Bounds Bounds => new(Transform.TransformPoint(_center), new Vector3(2f * WorldRadius));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = Transform.TransformPoint(_center);
        float r = WorldRadius;
        Vector3 d = point - c;
        float len = d.Length();
        // A point inside comes back unchanged, which also keeps a zero length out of the division.
        // Outside, with r = 2 and length 5, the offset shrinks by 0.4 onto the surface.
        return len <= r ? point : c + d * (r / len);
    }

    internal override float Volume(Vector3 scale)
    {
        // No minimum here: zero scale gives zero volume, which the centre-of-mass sum skips.
        float r = _radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // The centre scales per axis, unlike the radius.
        offset = _center * scale;
        rotation = Quaternion.Identity;
        return new SphereShape(MathF.Max(1e-3f, _radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z)));
    }
}
