using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velotrak.Platform.Core;
using JWorld = Jitter2.World;

namespace Velotrak.Platform.Physics;

/// <summary>
/// The physics of one world: an engine world stepped single-threaded once per fixed step, after
/// the components' fixed-step calls. Per step: bodies follow moved transforms, gathered forces
/// become impulses, vehicles run their wheel sub-steps, the engine steps, transforms follow the
/// bodies, then contact and trigger calls go out. Contacts and triggers are reported for every
/// pair with a moving body in it, a kinematic one touching static colliders included. Bodies do
/// not sleep, so a resting contact keeps its stay calls.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    readonly World _world;
    readonly List<PhysicsBody> _bodies = new();
    readonly List<PhysicsBody> _moving = new();
    readonly List<Collider> _pendingColliders = new();
    readonly Dictionary<ulong, IColliderShape> _shapes = new();
    readonly List<Collider> _gather = new();
    readonly List<WheelCollider> _wheelGather = new();
    bool _needsSync;
    long _checkedTransformChanges = -1;
    float _lastStepDt;
    bool _disposed;

    internal readonly JWorld Engine;
    readonly BroadPhasePairTable _pairTable;

    PhysicsWorld(World world)
    {
        _world = world;
        Engine = new JWorld
        {
            // Sleeping bodies would stop trigger and contact reports; a race has few bodies.
            AllowDeactivation = false,
        };
        Engine.SubstepCount = 1;
        // The engine keeps its possibly-touching pairs in a table hashed with the process's own random
        // seed, so each process meets new contacts in another order. Solved in that order, a car that
        // touches two wall triangles at once came out a few bits apart, and a seeded race went another
        // way in every process. The repeatable order sorts the contacts first (a few per cent of a race).
        Engine.SolveMode = Jitter2.SolveMode.Deterministic;
        Engine.BroadPhaseFilter = new LayerFilter();
        Engine.NarrowPhaseFilter = new TriggerFilter(this);
        _pairTable = new BroadPhasePairTable(Engine.DynamicTree);
        _onSceneLoaded = OnSceneLoaded;
        world.Scenes.SceneLoaded += _onSceneLoaded;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
    }

    readonly Action<SceneInfo> _onSceneLoaded;

    // What a scene builds is placed as it is loaded: a level whose clock waits for the player's tap
    // (time scale 0, no physics step) otherwise placed its whole road in the run's first step.
    void OnSceneLoaded(SceneInfo scene) => EnsureSynced();

    /// <summary>The physics of a world, made on first use.</summary>
    public static PhysicsWorld For(World world) => world.GetSystem<PhysicsWorld>() ?? Create(world);

    // Apart from For: a lambda capturing the world would allocate its closure on every call.
    static PhysicsWorld Create(World world) => world.GetOrAddSystem(static w => new PhysicsWorld(w));

    /// <summary>The physics of a world if it has any yet.</summary>
    public static PhysicsWorld? Find(World world) => world.GetSystem<PhysicsWorld>();

    public int Order => -100;

    public Vector3 Gravity
    {
        get => Engine.Gravity;
        set => Engine.Gravity = value;
    }

    /// <summary>Solver iterations (velocity, position); the engine's default is (6, 4).</summary>
    public (int solver, int relaxation) SolverIterations
    {
        get => Engine.SolverIterations;
        set => Engine.SolverIterations = value;
    }

    /// <summary>Bodies in the engine (static colliders included).</summary>
    public int BodyCount
    {
        get
        {
            EnsureSynced();
            return _bodies.Count;
        }
    }

    internal int StepStamp { get; private set; }

    /// <summary>Colliders waiting to be placed in a body at the next sync (tests).</summary>
    internal int PendingColliderCount => _pendingColliders.Count;

    /// <summary>Slots in the engine's table of possibly-touching pairs (tests and benches).</summary>
    internal int BroadPhasePairSlots => _pairTable.Slots;

    /// <summary>Slots the pair table is made small to now (it grows each time a crowd outgrew it).</summary>
    internal int BroadPhaseSmallSlots => _pairTable.SmallSize;

    /// <summary>One physics step: see the class summary for the order.</summary>
    public void FixedStep(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        EnsureSynced();
        bool dtChanged = dt != _lastStepDt;
        _lastStepDt = dt;
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            var rb = body.Owner!;
            if (dtChanged || rb.DampingStale) rb.ApplyDamping(dt);
            if (rb.HasPending) ApplyPendingForces(body, rb, dt);
            if (rb.MovePending) BeginKinematicMove(body, rb, dt);
        }
        for (int i = 0; i < _moving.Count; i++)
        {
            var rb = _moving[i].Owner!;
            if (rb.Vehicle.Wheels.Count > 0) rb.Vehicle.Simulate(this, _moving[i], dt);
        }
        for (int i = 0; i < _moving.Count; i++)
        {
            var jb = _moving[i].Jitter;
            if (_moving[i].Owner!.TurnPending) ApplyTurn(_moving[i]);
            _moving[i].PreVelocity = jb.Velocity;
            _moving[i].PreAngularVelocity = jb.AngularVelocity;
        }

        StepStamp++;
        Engine.Step(dt, false);
        MovingPosesChanged();
        _pairTable.Trim();

        bool wasInSync = _world.PhysicsTransformChanges == _checkedTransformChanges;
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            var rb = body.Owner!;
            var jb = body.Jitter;
            if (rb.MovedThisStep)
            {
                // A kinematic move lasts one step; the body stops at its target.
                rb.MovedThisStep = false;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            float maxW = rb.MaxAngularVelocity;
            Vector3 w = jb.AngularVelocity;
            float w2 = w.LengthSquared();
            if (w2 > maxW * maxW) jb.AngularVelocity = w * (maxW / MathF.Sqrt(w2));
            body.WriteTransform();
        }
        // Writing the step back moved the transforms but left every body in step with its own: the
        // next query need not walk all bodies to find that out (a highway's first ray after the step
        // walked some 70 of them, a race track's 580).
        if (wasInSync && MovingBodiesFollowTheirTransforms()) _checkedTransformChanges = _world.PhysicsTransformChanges;
        CollectContacts();
        CollectKinematicPairs();
        DispatchContacts();
    }

    // A static collider has no rigid body above it, so only moving bodies' transforms move in the
    // write-back; a moving body nested under another one would be moved again by its parent's.
    bool MovingBodiesFollowTheirTransforms()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            if (body.Transform.Version != body.SyncedVersion) return false;
            var colliders = body.Colliders;
            for (int c = 0; c < colliders.Count; c++)
                if (colliders[c].Transform.Version != colliders[c].PlacedVersion) return false;
        }
        return true;
    }

    static void ApplyPendingForces(PhysicsBody body, Rigidbody rb, float dt)
    {
        var jb = body.Jitter;
        if (jb.MotionType == MotionType.Dynamic)
        {
            JVector impulse = rb.PendingImpulse + rb.PendingForce * dt + (rb.PendingAcceleration * dt + rb.PendingVelocityChange) * rb.Mass;
            if (impulse != JVector.Zero) jb.ApplyImpulse(impulse);
            Vector3 angularImpulse = rb.PendingAngularImpulse + rb.PendingTorque * dt;
            Vector3 dw = rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
            if (angularImpulse != Vector3.Zero || dw != Vector3.Zero)
            {
                JSymmetricMatrix inv = jb.Data.InverseInertiaWorld;
                Vector3 change = (Vector3)JVector.Transform(angularImpulse, inv) + dw;
                jb.AngularVelocity = (Vector3)jb.AngularVelocity + rb.MaskAngular(change);
            }
        }
        rb.ClearPending();
    }

    /// <summary>
    /// A turn asked by <see cref="Rigidbody.TurnBy"/>, written into the engine body's data: the
    /// step about to run refits its bounds anyway, so no teleport (refit, lost contacts) is paid.
    /// The world inverse inertia turns with it.
    /// </summary>
    static void ApplyTurn(PhysicsBody body)
    {
        var rb = body.Owner!;
        Quaternion turn = rb.PendingTurn;
        rb.TurnPending = false;
        rb.PendingTurn = Quaternion.Identity;
        if (body.Jitter.MotionType != MotionType.Dynamic) return;
        ref var data = ref body.Jitter.Data;
        data.Orientation = Quaternion.Normalize(turn * (Quaternion)data.Orientation);
        data.InverseInertiaWorld = TurnedInertia(data.InverseInertiaWorld, turn);
    }

    /// <summary>A world inertia tensor W of a body turned by D: D W Dᵀ.</summary>
    internal static JSymmetricMatrix TurnedInertia(in JSymmetricMatrix w, Quaternion turn)
    {
        // System.Numerics matrices act on row vectors: the matrix made from the turn is Dᵀ.
        var m = new Matrix4x4(w.M11, w.M12, w.M13, 0f, w.M12, w.M22, w.M23, 0f, w.M13, w.M23, w.M33, 0f, 0f, 0f, 0f, 1f);
        var d = Matrix4x4.CreateFromQuaternion(turn);
        var r = Matrix4x4.Transpose(d) * m * d;
        return new JSymmetricMatrix(r.M11, r.M12, r.M13, r.M22, r.M23, r.M33);
    }

    static void BeginKinematicMove(PhysicsBody body, Rigidbody rb, float dt)
    {
        rb.MovePending = false;
        var jb = body.Jitter;
        if (jb.MotionType != MotionType.Kinematic) return;
        Quaternion current = jb.Orientation;
        Quaternion target = rb.MoveTargetRotation;
        Vector3 comTarget = rb.MoveTargetPosition + Vector3.Transform(body.ComLocal * body.Transform.LossyScale, target);
        jb.Velocity = rb.MaskLinear((comTarget - (Vector3)jb.Position) / dt);
        Quaternion delta = Quaternion.Normalize(target * Quaternion.Inverse(current));
        if (delta.W < 0f) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float len = axis.Length();
        jb.AngularVelocity = len > 1e-7f ? rb.MaskAngular(axis / len * (angle / dt)) : Vector3.Zero;
        rb.MovedThisStep = true;
    }

    // ---- registration ----

    internal void BodyNeedsSync() => _needsSync = true;

    /// <summary>The collider's owner changed (re-parented): it is placed again at the next sync.</summary>
    internal void Replace(Collider c)
    {
        if (!_pendingColliders.Contains(c)) _pendingColliders.Add(c);
        _needsSync = true;
    }

    internal void ColliderEnabled(Collider c)
    {
        if (_disposed) return;
        _pendingColliders.Add(c);
        _needsSync = true;
    }

    internal void ColliderDisabled(Collider c)
    {
        _pendingColliders.Remove(c);
        DropPairsOf(c);
        var body = c.Body;
        if (body == null) return;
        c.Body = null;
        body.Colliders.Remove(c);
        if (body.IsStatic && body.Colliders.Count == 0) RemoveBody(body);
        else body.MarkDirty();
    }

    internal void RigidbodyEnabled(Rigidbody rb)
    {
        if (_disposed || rb.Body != null) return;
        // A body switched off before comes back with its engine body and shapes (pooled traffic is
        // switched on and off all the time: a new body each time allocated one mid-run).
        var parked = rb.ParkedBody;
        rb.ParkedBody = null;
        PhysicsBody body;
        if (parked != null && parked.World == this)
        {
            body = parked;
            body.Unpark();
        }
        else body = new PhysicsBody(this, rb, rb.Transform);
        AddBody(body);
        rb.OnBodyCreated(body);
        // Colliders in the hierarchy that belong to this body now (they may be static until the sync).
        _gather.Clear();
        rb.GameObject.GetComponentsInChildren(_gather);
        for (int i = 0; i < _gather.Count; i++)
            if (_gather[i].IsActiveAndEnabled) _pendingColliders.Add(_gather[i]);
        _gather.Clear();
        // Wheels made before their rigid body join it now.
        _wheelGather.Clear();
        rb.GameObject.GetComponentsInChildren(_wheelGather);
        for (int i = 0; i < _wheelGather.Count; i++)
            if (_wheelGather[i].IsActiveAndEnabled && _wheelGather[i].AttachedRigidbody == null) _wheelGather[i].Attach(rb);
        _wheelGather.Clear();
        for (int i = 0; i < rb.Vehicle.Wheels.Count; i++) rb.Vehicle.Wheels[i].ResetState();
        body.MarkDirty();
    }

    internal void RigidbodyDisabled(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            c.Body = null;
            DropPairsOf(c);
            // A collider left enabled (the rigid body alone was switched off) becomes static.
            if (c.IsActiveAndEnabled) _pendingColliders.Add(c);
        }
        body.Colliders.Clear();
        RemoveBody(body, park: true);
        rb.OnBodyRemoved();
        rb.ParkedBody = body;
        _needsSync = true;
    }

    /// <summary>A rigid body that goes for good takes its kept engine body with it.</summary>
    internal void RigidbodyDestroyed(Rigidbody rb)
    {
        var parked = rb.ParkedBody;
        rb.ParkedBody = null;
        if (parked != null && parked.World == this && !_disposed) Engine.Remove(parked.Jitter);
    }

    void AddBody(PhysicsBody body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
        if (!body.IsStatic)
        {
            _moving.Add(body);
            MovingPosesChanged();
        }
    }

    /// <param name="park">A rigid body's body is kept, its shapes out of the engine's broad phase, still and weightless, to come back when it is switched on again.</param>
    void RemoveBody(PhysicsBody body, bool park = false)
    {
        if (body.Removed) return;
        body.Removed = true;
        UnregisterShapes(body);
        if (!_disposed)
        {
            if (park) body.Park();
            else Engine.Remove(body.Jitter);
        }
        int i = body.Index;
        int last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].Index = i;
        _bodies.RemoveAt(last);
        if (!body.IsStatic)
        {
            _moving.Remove(body);
            MovingPosesChanged();
        }
        else StaticBodyChanged(body);
        body.Index = -1;
    }

    internal void RegisterShape(RigidBodyShape shape)
    {
        if (shape is IColliderShape cs) _shapes[shape.ShapeId] = cs;
    }

    internal void UnregisterShapes(PhysicsBody body)
    {
        for (int i = 0; i < body.Shapes.Count; i++) _shapes.Remove(body.Shapes[i].ShapeId);
    }

    internal IColliderShape? ShapeById(ulong id) => _shapes.TryGetValue(id, out var s) ? s : null;

    /// <summary>
    /// Places pending colliders, rebuilds changed bodies and follows moved transforms. Runs
    /// before each step and before each query, so a query sees the scene as the game left it.
    /// </summary>
    internal void EnsureSynced()
    {
        // A second pass places colliders found re-parented during the first.
        for (int pass = 0; pass < 3; pass++)
        {
            SyncOnce();
            if (!_needsSync) break;
        }
    }

    void SyncOnce()
    {
        if (_disposed) return;
        if (_needsSync)
        {
            _needsSync = false;
            PlacePendingColliders();
            for (int i = _bodies.Count - 1; i >= 0; i--)
            {
                var b = _bodies[i];
                if (b.IsStatic && b.Colliders.Count == 0) RemoveBody(b);
            }
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Dirty) _bodies[i].Rebuild();
        }
        // Every query syncs first; when no body's or collider's transform changed since the last
        // full check there is nothing to follow, and the walk over every body is skipped.
        long changes = _world.PhysicsTransformChanges;
        if (changes == _checkedTransformChanges) return;
        _checkedTransformChanges = changes;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.ChildCollidersMoved()) b.Rebuild();
            else if (b.Transform.Version != b.SyncedVersion) b.TeleportToTransform();
        }
    }

    void PlacePendingColliders()
    {
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (!c.IsActiveAndEnabled) continue;
            var owner = OwnerOf(c);
            PhysicsBody? target = owner?.Body;
            if (c is MeshCollider && owner != null)
            {
                // Triangle meshes have no volume to move with; a car's body needs boxes, spheres or capsules.
                if (c.Body != null) ColliderDisabled(c);
                Log.Error($"mesh collider '{c.Name}' is under the rigid body '{owner.Name}': mesh colliders are static only, it is left out");
                continue;
            }
            if (target != null && c.Body == target) continue;
            if (target == null && c.Body is { IsStatic: true }) continue; // already its own static body
            if (c.Body != null)
            {
                var old = c.Body;
                old.Colliders.Remove(c);
                if (old.IsStatic) RemoveBody(old);
                else old.MarkDirty();
                c.Body = null;
            }
            if (target == null)
            {
                target = new PhysicsBody(this, null, c.Transform);
                AddBody(target);
            }
            target.Colliders.Add(c);
            c.Body = target;
            target.Dirty = true;
        }
        _pendingColliders.Clear();
    }

    /// <summary>The nearest live rigid body on the collider's object or a parent.</summary>
    internal static Rigidbody? OwnerOf(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled && rb.Body != null) return rb;
        }
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Scenes.SceneLoaded -= _onSceneLoaded;
        Engine.Dispose();
    }
}
