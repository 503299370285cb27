using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velotrak.Platform.Physics;

/// <summary>
/// Nearest-hit rays without the engine's broad phase: static shapes sit in trees of our own
/// (solid ones and triggers apart, so a ray that ignores triggers never walks the gates), moving
/// bodies' shapes are few and tested one by one against the engine's box for each. The filter and
/// the exact shape test are the engine walk's own, so the hits are the same (two shapes at exactly
/// the same distance may come back in another order); <see cref="RaycastByEngineTree"/> keeps the
/// engine's walk for comparison.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A static body changed after the trees were built is tested on its own ("loose") until
    // enough of them make a rebuild worth it: a track's one moving sign must not rebuild the
    // trees every frame.
    const int LooseLimit = 32;

    // Rays at most this many grid cells long walk the grid of solid static shapes; longer ones the tree.
    const float GridRayCells = 16f;

    readonly RayBoxTree _solidStatic = new();
    readonly RayGrid _solidGrid = new();
    readonly RayBoxTree _triggerStatic = new();
    readonly List<PhysicsBody> _looseStatic = new();
    bool _staticTreesBuilt;

    // The moving bodies' shapes with their engine boxes, packed for the rays once per pose change
    // (a step, a teleport, a body added or removed) instead of looked up through each shape per ray.
    RigidBodyShape[] _movingShapes = Array.Empty<RigidBodyShape>();
    PhysicsBody[] _movingOwners = Array.Empty<PhysicsBody>();
    Vector3[] _movingMin = Array.Empty<Vector3>(), _movingMax = Array.Empty<Vector3>();
    int _movingShapeCount;
    long _movingPoses = 1, _movingPacked;

    /// <summary>How many times the static ray trees were built (bench and tests).</summary>
    internal int StaticRayTreeBuilds { get; private set; }

    internal int LooseStaticCount => _looseStatic.Count;


    /// <summary>A static body was placed, moved or removed.</summary>
    internal void StaticBodyChanged(PhysicsBody body)
    {
        if (!_staticTreesBuilt || body.RayLoose) return;
        body.RayLoose = true;
        _looseStatic.Add(body);
        if (_looseStatic.Count > LooseLimit) _staticTreesBuilt = false;
    }

    // Lists the trees are built from, kept between builds (the road's pieces move on mid-run).
    readonly List<RigidBodyShape> _buildSolid = new(), _buildTriggers = new();
    readonly List<Vector3> _buildSolidMin = new(), _buildSolidMax = new(), _buildTriggerMin = new(), _buildTriggerMax = new();

    void BuildStaticTrees()
    {
        for (int i = 0; i < _looseStatic.Count; i++) _looseStatic[i].RayLoose = false;
        _looseStatic.Clear();
        var solid = _buildSolid;
        var solidMin = _buildSolidMin;
        var solidMax = _buildSolidMax;
        var triggers = _buildTriggers;
        var triggerMin = _buildTriggerMin;
        var triggerMax = _buildTriggerMax;
        solid.Clear(); solidMin.Clear(); solidMax.Clear();
        triggers.Clear(); triggerMin.Clear(); triggerMax.Clear();
        var nodes = Engine.DynamicTree.Nodes;
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            if (!body.IsStatic) continue;
            for (int s = 0; s < body.Shapes.Count; s++)
            {
                var shape = body.Shapes[s];
                if (shape is not IColliderShape cs) continue;
                var box = nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
                bool trigger = cs.Collider.IsTrigger;
                (trigger ? triggers : solid).Add(shape);
                (trigger ? triggerMin : solidMin).Add(box.Min);
                (trigger ? triggerMax : solidMax).Add(box.Max);
            }
        }
        _solidStatic.Build(solid, solidMin, solidMax);
        _solidGrid.Build(solid, solidMin, solidMax);
        _triggerStatic.Build(triggers, triggerMin, triggerMax);
        solid.Clear();
        triggers.Clear();
        _staticTreesBuilt = true;
        StaticRayTreeBuilds++;
    }

    /// <summary>Tests one shape as the engine's walk would: filter, exact test, nothing from inside.</summary>
    struct NearestHit : IRayLeafVisitor
    {
        public PhysicsWorld World;
        public JVector Origin, Direction;
        public RigidBodyShape? Shape;
        public JVector Normal;

        public void Visit(RigidBodyShape shape, ref float best)
        {
            // A loose body's shapes in the tree may be gone or elsewhere: its current ones are tested apart.
            if (!((IColliderShape)shape).Owner.RayLoose) Test(shape, ref best);
        }

        public void Test(RigidBodyShape shape, ref float best)
        {
            if (!World.Accept(shape)) return;
            if (!shape.RayCast(in Origin, in Direction, out var normal, out float lambda)) return;
            if (lambda <= 0f && normal == JVector.Zero) return;
            if (!(lambda < best)) return;
            best = lambda;
            Shape = shape;
            Normal = normal;
        }
    }

    /// <summary>A moving body moved in the engine (a step, a teleport) or came or went: the rays pack its box again.</summary>
    internal void MovingPosesChanged() => _movingPoses++;

    void PackMovingShapes()
    {
        _movingPacked = _movingPoses;
        int n = 0;
        for (int i = 0; i < _moving.Count; i++) n += _moving[i].Shapes.Count;
        if (_movingShapes.Length < n)
        {
            int size = Math.Max(n, 2 * _movingShapes.Length);
            _movingShapes = new RigidBodyShape[size];
            _movingOwners = new PhysicsBody[size];
            _movingMin = new Vector3[size];
            _movingMax = new Vector3[size];
        }
        var nodes = Engine.DynamicTree.Nodes;
        int k = 0;
        for (int i = 0; i < _moving.Count; i++)
        {
            var shapes = _moving[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var box = nodes[((IDynamicTreeProxy)shapes[s]).NodePtr].ExpandedBox;
                _movingShapes[k] = shapes[s];
                _movingOwners[k] = _moving[i];
                _movingMin[k] = box.Min;
                _movingMax[k] = box.Max;
                k++;
            }
        }
        _movingShapeCount = k;
    }

    /// <summary>
    /// True when a moving body other than <paramref name="except"/> has a shape whose box (the one
    /// rays test first) comes within <paramref name="radius"/> of the point. Rays that only look for
    /// moving bodies (a car's side rays looking for a car alongside) can see one only then.
    /// </summary>
    public bool AnyMovingBodyNear(Vector3 point, float radius, Rigidbody? except = null)
    {
        if (_disposed) return false;
        EnsureSynced();
        if (_movingPacked != _movingPoses) PackMovingShapes();
        var skip = except?.Body;
        float r2 = radius * radius;
        for (int i = 0; i < _movingShapeCount; i++)
        {
            if (_movingOwners[i] == skip) continue;
            Vector3 nearest = Vector3.Clamp(point, _movingMin[i], _movingMax[i]);
            if (Vector3.DistanceSquared(nearest, point) <= r2) return true;
        }
        return false;
    }

    bool RaycastOwnTrees(Vector3 origin, Vector3 direction, float maxLambda, out RigidBodyShape? shape, out JVector normal, out float lambda)
    {
        if (!_staticTreesBuilt) BuildStaticTrees();
        if (_movingPacked != _movingPoses) PackMovingShapes();
        var visit = new NearestHit { World = this, Origin = origin, Direction = direction };
        float best = maxLambda;
        if (maxLambda <= GridRayCells * RayGrid.CellSize) _solidGrid.Walk(origin, direction, ref best, ref visit);
        else _solidStatic.Walk(origin, direction, ref best, ref visit);
        if (_qTriggers && _triggerStatic.Count > 0) _triggerStatic.Walk(origin, direction, ref best, ref visit);
        var ray = new RaySegment(origin, direction, best);
        for (int i = 0; i < _movingShapeCount; i++)
            if (RayBoxTree.EntersBox(_movingMin[i], _movingMax[i], in ray, best)) visit.Test(_movingShapes[i], ref best);
        var nodes = Engine.DynamicTree.Nodes;
        for (int i = 0; i < _looseStatic.Count; i++)
        {
            var body = _looseStatic[i];
            if (!body.Removed) VisitBodyShapes(body, nodes, in ray, ref best, ref visit);
        }
        shape = visit.Shape;
        normal = visit.Normal;
        lambda = best;
        return shape != null;
    }

    static void VisitBodyShapes(PhysicsBody body, ReadOnlySpan<DynamicTree.Node> nodes, in RaySegment ray, ref float best,
        ref NearestHit visit)
    {
        var shapes = body.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var box = nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            if (!RayBoxTree.EntersBox(box.Min, box.Max, in ray, best)) continue;
            visit.Test(shape, ref best);
        }
    }

    /// <summary>The same nearest-hit ray through the engine's broad phase (for comparison in tests).</summary>
    internal bool RaycastByEngineTree(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, PhysicsBody? ignore = null)
    {
        hit = default;
        if (_disposed || !Normalise(ref direction, maxDistance)) return false;
        BeginQuery(layerMask, triggers, ignore);
        bool found = Engine.DynamicTree.RayCast(origin, direction, Limit(maxDistance), _rayPre, _rayPost,
            out var proxy, out var normal, out float lambda);
        EndQuery();
        if (!found || proxy is not IColliderShape s) return false;
        Fill(ref hit, s, origin + direction * lambda, normal, lambda);
        return true;
    }
}
