using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velotrak.Platform.Physics;

/// <summary>An engine shape that knows the collider and body it was built for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
    PhysicsBody Owner { get; }
}

/// <summary>A convex collider shape placed in its body's frame (offset from the centre of mass).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    // A box turned only (no shear or scale in the placement) takes rays in closed form; the
    // engine's general ray test walks the support points iteratively, several times slower.
    readonly bool _box;
    readonly JVector _half, _translation;
    readonly JMatrix _rotation;

    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transformation, Collider collider, PhysicsBody owner)
        : base(shape, translation, transformation)
    {
        Collider = collider;
        Owner = owner;
        if (shape is BoxShape box && IsRotation(transformation))
        {
            _box = true;
            _half = box.Size * 0.5f;
            _translation = translation;
            _rotation = transformation;
        }
    }

    static bool IsRotation(in JMatrix m)
    {
        const float eps = 1e-5f;
        JVector x = new(m.M11, m.M21, m.M31), y = new(m.M12, m.M22, m.M32), z = new(m.M13, m.M23, m.M33);
        return MathF.Abs(x * x - 1f) < eps && MathF.Abs(y * y - 1f) < eps && MathF.Abs(z * z - 1f) < eps &&
               MathF.Abs(x * y) < eps && MathF.Abs(y * z) < eps && MathF.Abs(z * x) < eps;
    }

    /// <summary>Ray in the body's frame: a box in closed form, other shapes by the engine's general test.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!_box) return base.LocalRayCast(in origin, in direction, out normal, out lambda);
        return BoxRayCast(in origin, in direction, out normal, out lambda);
    }

    /// <summary>The engine's general ray test, for comparison in tests.</summary>
    internal bool GeneralLocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        base.LocalRayCast(in origin, in direction, out normal, out lambda);

    internal bool IsClosedFormBox => _box;

    /// <summary>
    /// Slab test in the box's own frame. As the engine's test: a ray starting inside hits at
    /// lambda 0 with a zero normal; otherwise the normal is the outward normal of the face entered.
    /// </summary>
    bool BoxRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly JMatrix m = ref _rotation;
        JVector rel = origin - _translation;
        // Into the box frame: the transpose of the placement's rotation.
        float ox = m.M11 * rel.X + m.M21 * rel.Y + m.M31 * rel.Z;
        float oy = m.M12 * rel.X + m.M22 * rel.Y + m.M32 * rel.Z;
        float oz = m.M13 * rel.X + m.M23 * rel.Y + m.M33 * rel.Z;
        float dx = m.M11 * direction.X + m.M21 * direction.Y + m.M31 * direction.Z;
        float dy = m.M12 * direction.X + m.M22 * direction.Y + m.M32 * direction.Z;
        float dz = m.M13 * direction.X + m.M23 * direction.Y + m.M33 * direction.Z;
        normal = JVector.Zero;
        lambda = 0f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        if (!Slab(ox, dx, _half.X, 0, ref enter, ref exit, ref axis, ref sign)) return false;
        if (!Slab(oy, dy, _half.Y, 1, ref enter, ref exit, ref axis, ref sign)) return false;
        if (!Slab(oz, dz, _half.Z, 2, ref enter, ref exit, ref axis, ref sign)) return false;
        if (exit < 0f || enter > exit) return false;
        if (enter <= 0f) return true; // starts inside
        lambda = enter;
        normal = axis == 0 ? new JVector(m.M11, m.M21, m.M31) : axis == 1 ? new JVector(m.M12, m.M22, m.M32) : new JVector(m.M13, m.M23, m.M33);
        normal *= sign;
        return true;
    }

    static bool Slab(float o, float d, float half, int index, ref float enter, ref float exit, ref int axis, ref float sign)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -half && o <= half;
        float inv = 1f / d;
        float t1 = (-half - o) * inv, t2 = (half - o) * inv;
        // Entering through the face that looks back along the ray.
        float faceSign = d > 0f ? -1f : 1f;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter)
        {
            enter = t1;
            axis = index;
            sign = faceSign;
        }
        if (t2 < exit) exit = t2;
        return true;
    }

    public Collider Collider { get; }

    public PhysicsBody Owner { get; }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    // Edge tolerance, relative to the triangle's size: a ray down a shared edge hits one of the
    // two triangles instead of slipping between them (the engine's own test lets those through).
    const float EdgeTolerance = 1e-4f;

    public MeshTriangleShape(TriangleMesh mesh, int index, Collider collider, PhysicsBody owner) : base(mesh, index)
    {
        Collider = collider;
        Owner = owner;
    }

    public Collider Collider { get; }

    public PhysicsBody Owner { get; }

    /// <summary>Front side only (counter-clockwise seen from the ray's side), edges included.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var tri = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        JVector e1 = b - a, e2 = c - a;
        JVector n = e1 % e2;
        normal = JVector.Zero;
        lambda = 0f;
        float facing = n * direction;
        if (facing >= 0f) return false; // from behind or along the surface
        JVector p = direction % e2;
        float det = e1 * p;
        float inv = 1f / det;
        JVector s = origin - a;
        float u = (s * p) * inv;
        float tol = EdgeTolerance;
        if (u < -tol || u > 1f + tol) return false;
        JVector q = s % e1;
        float v = (direction * q) * inv;
        if (v < -tol || u + v > 1f + tol) return false;
        float t = (e2 * q) * inv;
        if (t < 0f) return false;
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}
