/*
 * Answers ray, sphere sweep and overlap queries against the colliders of the physics world. A
 * query first rejects input it cannot use, then BeginQuery stores what to accept in the _q fields,
 * Accept checks a candidate shape against them, and EndQuery drops the references. The public
 * nearest-hit ray goes through RaycastOwnTrees, while the single-collider ray, the sweep, the hit
 * list and the overlaps search the engine's DynamicTree. The _q fields and the _candidates list
 * are shared by the whole world, so one query has to finish before the next begins.
 */
using Velotrak.Platform.Core;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velotrak.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // What the cached filters accept during one query (queries run on the game thread only).
    int _qMask;
    bool _qTriggers;
    PhysicsBody? _qIgnore;
    Collider? _qOnly;

    /// <summary>
    /// These delegates are set once and reused, so a query allocates no closure; what differs
    /// between queries travels through the _q fields instead.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Collider;
        // A single-collider query is decided here alone: the layer mask, the trigger setting and
        // the ignored body play no part.
        if (_qOnly != null) return c == _qOnly;
        // Bit n of the mask stands for layer n: with mask 8 (binary 1000) a collider on layer 3
        // gives 8 >> 3 = 1 and passes, one on layer 2 gives 2, whose low bit is 0, and is refused.
        if (((_qMask >> c.GameObject.Layer) & 1) == 0) return false;
        if (c.IsTrigger && !_qTriggers) return false;
        return _qIgnore == null || s.Owner != _qIgnore;
    }

    bool RayPreFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    // A ray starting inside a shape gets lambda 0 and no normal: that shape is skipped, as if the
    // ray left it (a sensor inside its own car's box still sees what is ahead).
    static bool RayPostFilter(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal == JVector.Zero);

    bool SweepPreFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    // A sweep that starts overlapping a shape ignores it, like a ray starting inside.
    static bool SweepPostFilter(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    /// <summary>
    /// With sync false the query skips EnsureSynced and sees the bodies as they were last placed.
    /// </summary>
    void BeginQuery(int mask, QueryTriggerInteraction triggers, PhysicsBody? ignore, bool sync = true)
    {
        if (sync) EnsureSynced();
        _qMask = mask;
        // && binds tighter than ||, so the global setting counts only for UseGlobal; any value
        // other than these two leaves triggers out.
        _qTriggers = triggers == QueryTriggerInteraction.Collide ||
                     triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers;
        _qIgnore = ignore;
        // Cleared on every start, so a query for one collider must set _qOnly after this call.
        _qOnly = null;
    }

    /// <summary>
    /// Lets go of the body and collider so the world does not keep them alive between queries; the
    /// mask and trigger flag are plain values that the next BeginQuery overwrites.
    /// </summary>
    void EndQuery()
    {
        _qIgnore = null;
        _qOnly = null;
    }

    /// <summary>
    /// Scales the direction to length 1, which makes the lambda of a later cast a distance in world
    /// units.
    /// </summary>
    static bool Normalise(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        // The negated comparisons also catch NaN, which fails every comparison; a zero direction
        // and a zero or negative distance are refused too.
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// Callers run Normalise first, so the only non-finite value that arrives here is positive
    /// infinity, turned into a very long finite ray.
    /// </summary>
    static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : 1e30f;

    /// <summary>Nearest hit of a ray; shapes containing the origin are skipped. Walks the static ray trees (PhysicsWorld.StaticRays).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, PhysicsBody? ignore, bool sync = true)
    {
        hit = default;
        if (_disposed || !Normalise(ref direction, maxDistance)) return false;
        BeginQuery(layerMask, triggers, ignore, sync);
        bool found = RaycastOwnTrees(origin, direction, Limit(maxDistance), out var proxy, out var normal, out float lambda);
        EndQuery();
        if (!found || proxy is not IColliderShape s) return false;
        Fill(ref hit, s, origin + direction * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Casts against one collider, on any layer and trigger or not, through the engine's tree.
    /// </summary>
    internal bool RaycastCollider(Collider only, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !Normalise(ref direction, maxDistance)) return false;
        BeginQuery(-1, QueryTriggerInteraction.Collide, null);
        _qOnly = only;
        bool found = Engine.DynamicTree.RayCast(origin, direction, Limit(maxDistance), _rayPre, _rayPost,
            out var proxy, out var normal, out float lambda);
        EndQuery();
        if (!found || proxy is not IColliderShape s) return false;
        Fill(ref hit, s, origin + direction * lambda, normal, lambda);
        return true;
    }

    static void Fill(ref RaycastHit hit, IColliderShape s, Vector3 point, Vector3 normal, float distance)
    {
        hit.Point = point;
        hit.Normal = normal;
        hit.Distance = distance;
        hit.Collider = s.Collider;
        // A mesh collider has one shape per triangle, so the shape that was hit tells which
        // triangle it is; other shapes give -1.
        hit.TriangleIndex = s is MeshTriangleShape t ? t.Index : -1;
    }

    /// <summary>Every hit along the ray into the buffer, nearest first; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (_disposed || results.Length == 0 || !Normalise(ref direction, maxDistance)) return 0;
        BeginQuery(layerMask, triggers, null);
        float limit = Limit(maxDistance);
        JVector o = origin, d = direction;
        _candidates.Clear();
        // This finds candidates by the ray alone, without its length, so the distance limit is
        // applied to each hit below.
        Engine.DynamicTree.Query(_candidates, o, d);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
            // The second half drops shapes that contain the origin, the same rule as
            // RayPostFilter, which this direct shape test does not pass through.
            if (lambda > limit || lambda <= 0f && normal == JVector.Zero) continue;
            // Keep the nearest ones: insertion into the sorted buffer.
            int at = count;
            while (at > 0 && results[at - 1].Distance > lambda) at--;
            // The buffer is full of nearer hits. Otherwise the farthest entry gives way: with room
            // for 2 holding 3 and 7, a hit at 5 gets at = 1 and replaces 7, while a hit at 1 gets
            // at = 0, moves 3 up and drops 7.
            if (at >= results.Length) continue;
            int last = Math.Min(count, results.Length - 1);
            for (int k = last; k > at; k--) results[k] = results[k - 1];
            Fill(ref results[at], (IColliderShape)proxy, origin + direction * lambda, normal, lambda);
            if (count < results.Length) count++;
        }
        _candidates.Clear();
        EndQuery();
        return count;
    }

    /// <summary>Nearest hit of a sphere swept along the ray; shapes it starts in are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (_disposed || !(radius > 0f) || !Normalise(ref direction, maxDistance)) return false;
        BeginQuery(layerMask, triggers, null);
        JVector o = origin, d = direction;
        bool found = Engine.DynamicTree.SweepCastSphere(radius, in o, in d, Limit(maxDistance), _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        EndQuery();
        if (!found || proxy is not IColliderShape s) return false;
        Vector3 n = normal;
        // Turns the normal to face against the sweep, whichever way round the engine reports it.
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        Fill(ref hit, s, pointB, n, lambda);
        return true;
    }

    /// <summary>Colliders touching a sphere, each once, into the buffer; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Written as a negation so that NaN is refused along with negative radii; zero is allowed
        // and probes with a tiny sphere.
        if (_disposed || results.Length == 0 || !(radius >= 0f)) return 0;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        return Overlap(ref sphere, JQuaternion.Identity, c, box, results, layerMask, triggers);
    }

    /// <summary>Colliders touching an oriented box (half extents), each once, into the buffer.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (_disposed || results.Length == 0) return 0;
        // Negative extents count as positive, and a flat box gets a minimum thickness.
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var shape = SupportPrimitives.CreateBox(halfExtents);
        // Rotation comes before translation because vectors multiply from the left, so the box
        // turns about its own centre; the result is the axis-aligned box for the tree search.
        var world = Bounds.Transformed(Vector3.Zero, halfExtents,
            System.Numerics.Matrix4x4.CreateFromQuaternion(rotation) * System.Numerics.Matrix4x4.CreateTranslation(center));
        var box = new JBoundingBox(world.Min, world.Max);
        return Overlap(ref shape, rotation, center, box, results, layerMask, triggers);
    }

    int Overlap<T>(ref T probe, JQuaternion orientation, JVector position, JBoundingBox box, Collider[] results, int layerMask,
        QueryTriggerInteraction triggers) where T : struct, ISupportMappable
    {
        BeginQuery(layerMask, triggers, null);
        _candidates.Clear();
        Engine.DynamicTree.Query(_candidates, box);
        int count = 0;
        // Stops once the buffer is full, in the order the tree returns candidates, so a short
        // buffer does not hold the nearest colliders.
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = ((IColliderShape)proxy).Collider;
            // Several shapes can share a collider, such as a mesh's triangles; once one has
            // touched, the rest skip the costlier exact test.
            bool listed = false;
            for (int k = 0; k < count; k++)
                if (results[k] == c) { listed = true; break; }
            if (listed) continue;
            var body = shape.RigidBody;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in orientation, in q, in position, in p)) results[count++] = c;
        }
        _candidates.Clear();
        EndQuery();
        return count;
    }
}
