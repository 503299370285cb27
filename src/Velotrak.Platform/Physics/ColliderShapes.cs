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
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transformation, Collider collider, PhysicsBody owner)
        : base(shape, translation, transformation)
    {
        Collider = collider;
        Owner = owner;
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
