using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velotrak.Platform.Physics;

/// <summary>Drops shape pairs whose layers do not collide (the layer collision matrix).</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
        return Physics.GetLayerCollision(sa.Collider.GameObject.Layer, sb.Collider.GameObject.Layer);
    }
}

/// <summary>
/// Triggers: a touching pair with a trigger in it is recorded and discarded before it makes a
/// contact, so nothing is pushed. Every other pair goes through the engine's triangle-edge filter
/// (smooth sliding over mesh seams).
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    readonly PhysicsWorld _world;
    readonly TriangleEdgeCollisionFilter _edges = new();

    public TriggerFilter(PhysicsWorld world) => _world = world;

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (a is IColliderShape sa && b is IColliderShape sb && (sa.Collider.IsTrigger || sb.Collider.IsTrigger))
        {
            if (penetration > 0f) _world.TouchTrigger(sa.Collider, sb.Collider);
            return false;
        }
        return _edges.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
