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
    public MeshTriangleShape(TriangleMesh mesh, int index, Collider collider, PhysicsBody owner) : base(mesh, index)
    {
        Collider = collider;
        Owner = owner;
    }

    public Collider Collider { get; }

    public PhysicsBody Owner { get; }
}
