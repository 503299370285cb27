using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A touching collider pair and the reusable collision objects of its two sides.</summary>
    sealed class ContactPair
    {
        /// <summary>
        /// A is the collider with the lower Id, so the sides stay the same whichever order the two
        /// are reported in.
        /// </summary>
        public Collider A = null!, B = null!;
        /// <summary>
        /// Entered turns true at the pair's first dispatch; Dropped marks a pair whose collider
        /// left the simulation, which gets no further calls.
        /// </summary>
        public bool Trigger, Entered, Dropped;
        /// <summary>
        /// Stamp is the StepStamp of the last touch, FillStamp that of the last clearing of the
        /// collision objects.
        /// </summary>
        public int Stamp, FillStamp;
        public readonly Collision ForA = new(), ForB = new();
    }

    // Sized for a busy race so pairs coming and going as traffic passes reuse what is there.
    const int PairReserve = 96;
    readonly Dictionary<long, ContactPair> _pairs = new(PairReserve * 2);
    readonly Stack<ContactPair> _pairPool = CreatePairPool();

    static Stack<ContactPair> CreatePairPool()
    {
        var pool = new Stack<ContactPair>(PairReserve * 2);
        for (int i = 0; i < PairReserve; i++) pool.Push(new ContactPair());
        return pool;
    }
    readonly List<ContactPair> _touched = new(PairReserve);
    readonly List<ContactPair> _ended = new(PairReserve);
    readonly List<ContactPair> _dropped = new(PairReserve);
    readonly List<IDynamicTreeProxy> _candidates = new(64);
    bool _dispatching;

    /// <summary>Number of touching pairs (contacts and triggers) after the last step.</summary>
    public int TouchingPairCount => _pairs.Count;

    /// <summary>
    /// The same key for both argument orders: lower Id in the high 32 bits, higher Id in the low
    /// 32. Ids 3 and 7 give 3 * 2^32 + 7 = 12884901895 either way. The uint cast keeps a sign bit
    /// from spreading into the high half.
    /// </summary>
    static long PairKey(Collider x, Collider y) =>
        x.Id < y.Id ? ((long)x.Id << 32) | (uint)y.Id : ((long)y.Id << 32) | (uint)x.Id;

    /// <summary>
    /// Finds or starts the pair and lists it for this step's dispatch. It may be called several
    /// times a step for one pair, once per touching shape.
    /// </summary>
    ContactPair Touch(Collider x, Collider y, bool trigger)
    {
        long key = PairKey(x, y);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = x.Id < y.Id ? x : y;
            pair.B = x.Id < y.Id ? y : x;
            pair.Entered = false;
            pair.Dropped = false;
            // StepStamp counts up from 0, so -1 reads as not yet touched and not yet filled. A
            // pooled pair still carries old stamps and flags, hence the reset here.
            pair.Stamp = -1;
            pair.FillStamp = -1;
            _pairs.Add(key, pair);
        }
        // Rewritten on each touch, so the latest one decides whether the pair gets trigger or
        // collision calls, its exit included.
        pair.Trigger = trigger;
        // The stamp lets a pair into _touched once per step; without it a collider with several
        // touching shapes would get several calls.
        if (pair.Stamp != StepStamp)
        {
            pair.Stamp = StepStamp;
            _touched.Add(pair);
        }
        return pair;
    }

    /// <summary>
    /// Skips BeginFill and contact points, because trigger calls pass the other collider and no
    /// Collision.
    /// </summary>
    internal void TouchTrigger(Collider x, Collider y) => Touch(x, y, true);

    /// <summary>A collider left the simulation: its pairs end without calls.</summary>
    void DropPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.A != c && p.B != c) continue;
            p.Dropped = true;
            // Removing during the enumeration is allowed for Dictionary on current .NET; adding
            // here would throw.
            _pairs.Remove(kv.Key);
            _dropped.Add(p);
        }
        // During dispatch a dropped pair may still be in _touched or _ended, or in the middle of
        // its calls, so it must keep its colliders until DispatchContacts finishes.
        if (!_dispatching) RecycleDropped();
    }

    void RecycleDropped()
    {
        for (int i = 0; i < _dropped.Count; i++) Recycle(_dropped[i]);
        _dropped.Clear();
    }

    /// <summary>
    /// Pushes the pair back for reuse. It must happen once per ended pair, or two collider pairs
    /// would later share one object.
    /// </summary>
    void Recycle(ContactPair p)
    {
        p.A = null!;
        p.B = null!;
        p.ForA.Collider = p.ForA.ThisCollider = null;
        p.ForB.Collider = p.ForB.ThisCollider = null;
        _pairPool.Push(p);
    }

    /// <summary>Reads the engine's contacts of every moving body after the step.</summary>
    void CollectContacts()
    {
        for (int bi = 0; bi < _moving.Count; bi++)
        {
            var body = _moving[bi];
            var jb = body.Jitter;
            foreach (var arb in jb.Contacts)
            {
                var otherJ = arb.Body1 == jb ? arb.Body2 : arb.Body1;
                // A pair of moving bodies is read once, from the body listed first.
                if (otherJ.Tag is PhysicsBody ob && !ob.IsStatic && ob.Index < body.Index) continue;
                ref ContactData cd = ref arb.Handle.Data;
                // No contact point is in use, so the shapes are near each other but not touching.
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var s1 = ShapeById(cd.Key.Key1);
                var s2 = ShapeById(cd.Key.Key2);
                if (s1 == null || s2 == null) continue;
                // AddContacts combines s1 with Body1's position and contact offsets, so the shapes
                // are swapped when the key lists them the other way round.
                if (s1.Owner.Jitter != arb.Body1) (s1, s2) = (s2, s1);
                var pair = Touch(s1.Collider, s2.Collider, false);
                // Entered changes only at dispatch, so this stays true for all of the pair's
                // contacts in its first step.
                bool first = !pair.Entered;
                BeginFill(pair);
                AddContacts(pair, ref cd, arb.Body1, arb.Body2, s1.Owner, s2.Owner, s1.Collider == pair.A, first);
            }
        }
    }

    /// <summary>Clears the pair's two collision objects the first time it is seen in a step.</summary>
    void BeginFill(ContactPair pair)
    {
        // One collider pair can fill from several engine contacts in a step, for example one per
        // mesh triangle; the later ones must add to the points, not wipe them.
        if (pair.FillStamp == StepStamp) return;
        pair.FillStamp = StepStamp;
        pair.ForA.ContactCount = pair.ForB.ContactCount = 0;
        pair.ForA.Impulse = pair.ForB.Impulse = 0f;
        pair.ForA.ThisCollider = pair.A;
        pair.ForA.Collider = pair.B;
        pair.ForB.ThisCollider = pair.B;
        pair.ForB.Collider = pair.A;
    }

    /// <summary>
    /// Adds the points in use, turning body 1 and body 2 into the pair's A and B. The engine stores
    /// offsets from each body's position, so every point exists twice and the midpoint is reported.
    /// </summary>
    void AddContacts(ContactPair pair, ref ContactData cd, Jitter2.Dynamics.RigidBody j1, Jitter2.Dynamics.RigidBody j2,
        PhysicsBody b1, PhysicsBody b2, bool aIsBody1, bool first)
    {
        Vector3 pos1 = j1.Position, pos2 = j2.Position;
        for (int k = 0; k < 4; k++)
        {
            // The low four bits of UsageMask tell which of the four contact slots hold a point.
            uint bit = 1u << k;
            if ((cd.UsageMask & bit) == 0) continue;
            ref ContactData.Contact c = ref k == 0 ? ref cd.Contact0 : ref k == 1 ? ref cd.Contact1 : ref k == 2 ? ref cd.Contact2 : ref cd.Contact3;
            Vector3 p1 = pos1 + (Vector3)c.RelativePosition1;
            Vector3 p2 = pos2 + (Vector3)c.RelativePosition2;
            Vector3 n = c.Normal; // pushes body 2 along it, body 1 against it
            Vector3 point = (p1 + p2) * 0.5f;
            // Negative while the shapes overlap. With n pointing up, p1 at height 0.02 and p2 at
            // 0, the dot product is 0.02 and the separation -0.02.
            float separation = -Vector3.Dot(p1 - p2, n);
            // AddPoint uses the relative velocity of the first point alone, so it is not worked
            // out for later ones.
            Vector3 relative1 = pair.ForA.ContactCount == 0 ? PointVelocity(b1, point, first) - PointVelocity(b2, point, first) : default;
            // The normal given to A is the direction A is pushed. When A is body 1 that is -n, and
            // body 1 minus body 2 is already A relative to B; otherwise both signs turn.
            AddPoint(pair, point, aIsBody1 ? -n : n, separation, aIsBody1 ? relative1 : -relative1, c.Impulse);
        }
    }

    /// <summary>One contact point into both sides; the first point of a step sets the relative velocity.</summary>
    static void AddPoint(ContactPair pair, Vector3 point, Vector3 normalForA, float separation, Vector3 relativeForA, float impulse)
    {
        var forA = pair.ForA;
        var forB = pair.ForB;
        if (forA.ContactCount == 0)
        {
            forA.RelativeVelocity = relativeForA;
            forB.RelativeVelocity = -relativeForA;
        }
        // The impulse sums all points, including those Append leaves out when the buffer is full.
        forA.Impulse += impulse;
        forB.Impulse += impulse;
        Append(forA, point, normalForA, separation);
        Append(forB, point, -normalForA, separation);
    }

    /// <summary>
    /// Needs BeginFill first, since the point copies its colliders from the collision object.
    /// Points beyond the buffer's length are ignored.
    /// </summary>
    static void Append(Collision col, Vector3 point, Vector3 normal, float separation)
    {
        if (col.ContactCount >= col.Contacts.Length) return;
        ref var cp = ref col.Contacts[col.ContactCount++];
        cp.Point = point;
        cp.Normal = normal;
        cp.Separation = separation;
        cp.ThisCollider = col.ThisCollider;
        cp.OtherCollider = col.Collider;
    }

    /// <summary>
    /// Velocity of the body at a world point: linear part plus spin cross offset. A spin of (0, 2,
    /// 0) at offset (0, 0, 1) adds (2, 0, 0).
    /// </summary>
    static Vector3 PointVelocity(PhysicsBody b, Vector3 point, bool beforeStep)
    {
        if (b.IsStatic) return Vector3.Zero;
        Vector3 com = b.Jitter.Position;
        // A new contact uses the velocities FixedStep saved before the engine step, because the
        // solver has already taken the impact out of the current ones.
        Vector3 v = beforeStep ? b.PreVelocity : b.Jitter.Velocity;
        Vector3 w = beforeStep ? b.PreAngularVelocity : b.Jitter.AngularVelocity;
        return v + Vector3.Cross(w, point - com);
    }

    /// <summary>
    /// The engine makes no contacts between two non-dynamic bodies, but a kinematic body still
    /// reports what it touches: static and kinematic colliders are tested here (no push, only
    /// the calls), triggers and solid contacts alike.
    /// </summary>
    void CollectKinematicPairs()
    {
        for (int bi = 0; bi < _moving.Count; bi++)
        {
            var body = _moving[bi];
            if (body.Jitter.MotionType != MotionType.Kinematic) continue;
            for (int si = 0; si < body.Shapes.Count; si++)
            {
                var shape = body.Shapes[si];
                if (shape is not IColliderShape mine) continue;
                JBoundingBox box = shape.WorldBoundingBox;
                _candidates.Clear();
                // The tree finds shapes by bounding box alone, so the layer check and the exact
                // test follow here, cheapest first.
                Engine.DynamicTree.Query(_candidates, box);
                for (int ci = 0; ci < _candidates.Count; ci++)
                {
                    if (_candidates[ci] is not IColliderShape other || other.Owner == body) continue;
                    var ob = other.Owner;
                    if (ob.IsDynamic) continue; // the engine reports those
                    if (!ob.IsStatic && ob.Index < body.Index) continue; // read from the other kinematic body
                    if (!Physics.GetLayerCollision(mine.Collider.GameObject.Layer, other.Collider.GameObject.Layer)) continue;
                    var otherShape = (Jitter2.Collision.Shapes.RigidBodyShape)other;
                    if (!ShapesTouch(shape, otherShape, out var pointA, out var pointB, out var normal, out float depth)) continue;
                    if (mine.Collider.IsTrigger || other.Collider.IsTrigger)
                    {
                        TouchTrigger(mine.Collider, other.Collider);
                        continue;
                    }
                    var pair = Touch(mine.Collider, other.Collider, false);
                    bool first = !pair.Entered;
                    BeginFill(pair);
                    Vector3 point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
                    // The contact would push the other shape along the normal and this one against it.
                    Vector3 relative = PointVelocity(body, point, first) - PointVelocity(ob, point, first);
                    bool mineIsA = mine.Collider == pair.A;
                    // Nothing is solved for these pairs, so the impulse is 0. An overlap of 0.01
                    // is reported as separation -0.01.
                    AddPoint(pair, point, mineIsA ? -(Vector3)normal : normal, -depth, mineIsA ? relative : -relative, 0f);
                }
            }
        }
        // The list is shared with the queries and should not hold on to shapes between uses.
        _candidates.Clear();
    }

    /// <summary>
    /// Exact test with both bodies at their current poses. A depth of 0 does not count as touching.
    /// </summary>
    static bool ShapesTouch(Jitter2.Collision.Shapes.RigidBodyShape a, Jitter2.Collision.Shapes.RigidBodyShape b,
        out JVector pointA, out JVector pointB, out JVector normal, out float depth)
    {
        var ja = a.RigidBody;
        var jbody = b.RigidBody;
        JQuaternion qa = ja.Orientation, qb = jbody.Orientation;
        JVector pa = ja.Position, pb = jbody.Position;
        bool ok = NarrowPhase.Collision(in a, in b, in qa, in qb, in pa, in pb, out pointA, out pointB, out normal, out depth);
        return ok && depth > 0f;
    }

    /// <summary>Enter and stay calls for this step's pairs, then exit calls for pairs that stopped touching.</summary>
    /// <summary>
    /// Orders pairs by their two collider ids. The engine reports overlaps in an order that changes
    /// from run to run, and a component that keeps the last car its trigger saw (traffic does) would
    /// otherwise make a seeded run go differently each time. Insertion sort: the lists are short and
    /// mostly in order already, and List.Sort would make a comparison delegate on every call.
    /// </summary>
    static void SortByColliders(List<ContactPair> pairs)
    {
        for (int i = 1; i < pairs.Count; i++)
        {
            var p = pairs[i];
            long key = OrderKey(p);
            int j = i - 1;
            while (j >= 0 && OrderKey(pairs[j]) > key)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = p;
        }
    }

    // A pair already recycled (its collider left mid-step) has no colliders; it is skipped anyway.
    static long OrderKey(ContactPair p) => p.A is null || p.B is null ? long.MinValue : ((long)p.A.Id << 32) | (uint)p.B.Id;

    void DispatchContacts()
    {
        _dispatching = true;
        try
        {
            SortByColliders(_touched);
            for (int i = 0; i < _touched.Count; i++)
            {
                var p = _touched[i];
                if (p.Dropped) continue;
                bool enter = !p.Entered;
                p.Entered = true;
                Raise(p, enter ? CallKind.Enter : CallKind.Stay);
            }
            _touched.Clear();
            foreach (var kv in _pairs)
                if (kv.Value.Stamp != StepStamp) _ended.Add(kv.Value);
            SortByColliders(_ended);
            for (int i = 0; i < _ended.Count; i++)
            {
                var p = _ended[i];
                if (p.Dropped) continue;
                _pairs.Remove(PairKey(p.A, p.B));
                if (p.Entered) Raise(p, CallKind.Exit);
                Recycle(p);
            }
            _ended.Clear();
        }
        finally
        {
            _touched.Clear();
            _dispatching = false;
            RecycleDropped();
        }
    }

    /// <summary>
    /// The values are passed on as ints to CallTrigger and CallCollision, so the numbers must match
    /// what those expect.
    /// </summary>
    enum CallKind { Enter = 0, Stay = 1, Exit = 2 }

    void Raise(ContactPair p, CallKind kind)
    {
        if (p.Trigger)
        {
            RaiseOn(p.A, p.B, null, kind, p);
            // The calls on A may have disabled either collider; then B's side is left out.
            if (!p.Dropped) RaiseOn(p.B, p.A, null, kind, p);
        }
        else
        {
            if (kind == CallKind.Exit)
            {
                // An exit has no points or impulse; the relative velocity of the last filled step
                // stays.
                p.ForA.ContactCount = p.ForB.ContactCount = 0;
                p.ForA.Impulse = p.ForB.Impulse = 0f;
            }
            RaiseOn(p.A, p.B, p.ForA, kind, p);
            if (!p.Dropped) RaiseOn(p.B, p.A, p.ForB, kind, p);
        }
    }

    /// <summary>Calls the components of the collider's object and, when it is a child, of its rigid body's object.</summary>
    static void RaiseOn(Collider self, Collider other, Collision? collision, CallKind kind, ContactPair p)
    {
        var obj = self.GameObject;
        CallComponents(obj, other, collision, kind);
        // Null for a static collider, whose body has no Owner. When the rigid body sits on the
        // collider's own object, the comparison below prevents double calls.
        var rbObj = self.Body?.Owner?.GameObject;
        if (rbObj != null && rbObj != obj && !p.Dropped) CallComponents(rbObj, other, collision, kind);
    }

    static void CallComponents(GameObject obj, Collider other, Collision? collision, CallKind kind)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        // Count is read again each time round because a handler may add or remove components.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (collision == null) c.CallTrigger((int)kind, other);
            else c.CallCollision((int)kind, collision);
        }
    }
}
