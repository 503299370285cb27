using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

/// <summary>
/// Scene queries and settings of the current world's physics, and the layer collision matrix
/// (one for the whole game). Casts and overlaps write into caller buffers and allocate nothing.
/// A ray that starts inside a shape does not hit that shape (it sees what lies beyond); mesh
/// triangles are hit from their front side only. Triggers are reported unless the query says
/// <see cref="QueryTriggerInteraction.Ignore"/> (or the global setting is off).
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << LayerMask.IgnoreRaycastLayer;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    static readonly int[] CollisionMasks = CreateMasks();

    static int[] CreateMasks()
    {
        var m = new int[LayerMask.LayerCount];
        Array.Fill(m, -1);
        return m;
    }

    /// <summary>Whether queries report triggers when they are asked to follow the global setting.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    static PhysicsWorld Current => PhysicsWorld.For(World.Current);

    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    // ---- layer collision matrix ----

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= LayerMask.LayerCount || (uint)layer2 >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        lock (CollisionMasks)
        {
            if (ignore)
            {
                CollisionMasks[layer1] &= ~(1 << layer2);
                CollisionMasks[layer2] &= ~(1 << layer1);
            }
            else
            {
                CollisionMasks[layer1] |= 1 << layer2;
                CollisionMasks[layer2] |= 1 << layer1;
            }
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !GetLayerCollision(layer1, layer2);

    internal static bool GetLayerCollision(int layer1, int layer2) => (CollisionMasks[layer1 & 31] & (1 << (layer2 & 31))) != 0;

    /// <summary>The layers that collide with the given one.</summary>
    public static int GetLayerCollisionMask(int layer) => CollisionMasks[layer & 31];

    /// <summary>Every layer collides with every other again.</summary>
    public static void ResetLayerCollisions()
    {
        lock (CollisionMasks) Array.Fill(CollisionMasks, -1);
    }

    // ---- queries ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Nearest hit of a ray that passes through one rigid body's own colliders (a sensor on a car
    /// sees past its own body); null ignores nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggerInteraction, Rigidbody? ignore) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction, ignore?.Body);

    /// <summary>True when a moving body other than <paramref name="except"/> comes within <paramref name="radius"/> of the point (see <see cref="PhysicsWorld.AnyMovingBodyNear"/>).</summary>
    public static bool AnyMovingBodyNear(Vector3 point, float radius, Rigidbody? except = null) =>
        Current.AnyMovingBodyNear(point, radius, except);

    /// <summary>A ray from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        return Current.Raycast(start, d, out hit, d.Length(), layerMask, queryTriggerInteraction);
    }

    /// <summary>Every hit along the ray into <paramref name="results"/>, nearest first; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Same as <see cref="RaycastNonAlloc"/>: every hit into the caller's buffer, nearest first.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching the sphere into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(center, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching the box (half extents, rotation) into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapBox(center, halfExtents, orientation, results, layerMask, queryTriggerInteraction);
}
