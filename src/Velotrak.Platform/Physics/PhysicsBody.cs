using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velotrak.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velotrak.Platform.Physics;

/// <summary>
/// One engine body: the shapes of a rigid body's colliders (compound), or of one static
/// collider. The body's origin is its centre of mass; <see cref="ComLocal"/> is that point in
/// the owner transform's local space.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly JBody Jitter;
    public readonly Rigidbody? Owner;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new();
    public readonly List<RigidBodyShape> Shapes = new();

    public bool Dirty = true;
    public bool Removed;
    // Static, and changed after the world's static ray trees were built: rays test it on its own.
    public bool RayLoose;
    public long SyncedVersion = -1;
    public int Index = -1;
    public Vector3 ComLocal;

    // Velocities entering the solver, for the speed of a contact that begins this step.
    public Vector3 PreVelocity, PreAngularVelocity;

    public PhysicsBody(PhysicsWorld world, Rigidbody? owner, Transform transform)
    {
        World = world;
        Owner = owner;
        Transform = transform;
        Jitter = world.Engine.CreateRigidBody();
        Jitter.Tag = this;
        transform.WatchedByPhysics = true;
        if (owner == null) Jitter.MotionType = MotionType.Static;
    }

    public bool IsStatic => Owner == null;

    public bool IsDynamic => Owner != null && Jitter.MotionType == MotionType.Dynamic;

    public void MarkDirty()
    {
        if (Removed) return;
        Dirty = true;
        World.BodyNeedsSync();
    }

    /// <summary>World position of the centre of mass from the current transform.</summary>
    public Vector3 ComWorldFromTransform() => Transform.TransformPoint(ComLocal);

    /// <summary>Moves the engine body to the transform (a teleport: velocities are kept).</summary>
    public void TeleportToTransform()
    {
        if (IsStatic && Colliders.Count > 0 && Colliders[0] is not MeshCollider && PhysicsWorld.OwnerOf(Colliders[0]) != null)
        {
            // A static collider that was parented under a rigid body joins it.
            World.Replace(Colliders[0]);
            return;
        }
        // The turn goes into the body's data and the position setter refits the bounds and the
        // broad phase once for both (each setter on its own refits: a helper's turn of a car paid twice).
        Jitter.Data.Orientation = Transform.Rotation;
        Jitter.Position = ComWorldFromTransform();
        SyncedVersion = Transform.Version;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].PlacedVersion = Colliders[i].Transform.Version;
        if (IsStatic) Rest();
        else World.MovingPosesChanged();
    }

    /// <summary>
    /// A static body only moves when its transform does: it stays out of the engine's active set,
    /// so the engine neither steps it nor refits its bounding boxes every step (a race track has
    /// hundreds of barrier boxes); a teleport refits them once here. Moving bodies still collide with it.
    /// </summary>
    void Rest()
    {
        if (Jitter.IsActive) Jitter.SetActivationState(false);
        var tree = World.Engine.DynamicTree;
        foreach (var shape in Jitter.Shapes)
        {
            shape.UpdateWorldBoundingBox(0f);
            if (tree.IsActive(shape)) tree.DeactivateProxy(shape);
            tree.Update(shape);
        }
        World.StaticBodyChanged(this);
    }

    /// <summary>
    /// Switched off: the shapes leave the engine's broad phase (their contacts end) and the body
    /// stays where it was, still and weightless. It is not put to sleep: a sleeping body's shapes
    /// would come back asleep too, their boxes in the broad phase left behind when it is placed.
    /// The shape objects stay with their colliders for the way back.
    /// </summary>
    public void Park()
    {
        DetachEngineShapes();
        Shapes.Clear();
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        Jitter.AffectedByGravity = false;
    }

    // One at a time, from the last: the engine's ClearShapes makes a set of the ids on every call.
    void DetachEngineShapes()
    {
        var shapes = Jitter.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) Jitter.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    // Set from switching on again until the rebuild: the colliders' kept shapes are taken back.
    bool _takeKeptShapes;

    /// <summary>Switched on again, at rest: the shapes come back at the next rebuild.</summary>
    public void Unpark()
    {
        Removed = false;
        Dirty = true;
        SyncedVersion = -1;
        _takeKeptShapes = true;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
    }

    /// <summary>Writes the simulated pose back to the owner's transform.</summary>
    public void WriteTransform()
    {
        Quaternion rot = Jitter.Orientation;
        Vector3 com = Jitter.Position;
        Vector3 scaledCom = ComLocal * Transform.LossyScale;
        Transform.SetPositionAndRotation(com - Vector3.Transform(scaledCom, rot), rot);
        SyncedVersion = Transform.Version;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].PlacedVersion = Colliders[i].Transform.Version;
    }

    /// <summary>
    /// True when a child collider moved against the body since the shapes were placed (a chassis
    /// collider animated by the game); the body then rebuilds its shapes.
    /// </summary>
    public bool ChildCollidersMoved()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            long v = c.Transform.Version;
            if (v == c.PlacedVersion) continue;
            c.PlacedVersion = v;
            // Moved under another rigid body (or out from under this one): placed again.
            if (PhysicsWorld.OwnerOf(c) != Owner && c is not MeshCollider) World.Replace(c);
            if (c.Transform == Transform) continue;
            // The pose comes from world positions, whose rounding grows with the distance from the
            // origin (about 0.03 mm at 300 m): a body turned in place (a car set on its heading)
            // must not read as an animated collider and rebuild. Past 1 mm or about 0.1 degree
            // away from where it was placed, a collider has moved.
            FramePose(c, out var offset, out var rotation);
            if (Vector3.DistanceSquared(offset, c.PlacedOffset) > 1e-6f ||
                MathF.Abs(Quaternion.Dot(rotation, c.PlacedRotation)) < 1f - 1e-6f) return true;
        }
        return false;
    }

    /// <summary>Pose of a collider's frame in the body frame (origin at the centre of mass).</summary>
    void FramePose(Collider c, out Vector3 offset, out Quaternion rotation)
    {
        // A collider under the body's own object: taken from the local poses on the way up, so
        // the answer does not carry the rounding of world positions hundreds of metres out (which
        // made a car far from the origin look as if its chassis collider had moved, and rebuild
        // its shapes every few frames).
        if (c.Transform.IsChildOf(Transform) && c.Transform != Transform)
        {
            Vector3 pos = c.Transform.LocalPosition;
            Quaternion rot = c.Transform.LocalRotation;
            for (var p = c.Transform.Parent; p != null && p != Transform; p = p.Parent)
            {
                pos = p.LocalPosition + Vector3.Transform(p.LocalScale * pos, p.LocalRotation);
                rot = p.LocalRotation * rot;
            }
            offset = Transform.LossyScale * (pos - ComLocal);
            rotation = Quaternion.Normalize(rot);
            return;
        }
        Quaternion inv = Quaternion.Inverse(Transform.Rotation);
        offset = Vector3.Transform(c.Transform.Position - ComWorldFromTransform(), inv);
        rotation = Quaternion.Normalize(inv * c.Transform.Rotation);
    }

    /// <summary>Rebuilds every shape, the mass properties and the pose from the components.</summary>
    public void Rebuild()
    {
        Dirty = false;
        World.UnregisterShapes(this);
        DetachEngineShapes();
        Shapes.Clear();

        if (Owner != null) ComLocal = Owner.ChooseCenterOfMass(Colliders);
        else ComLocal = Vector3.Zero;

        float friction = 0f, bounce = 0f;
        bool anySolid = false;
        // Solid shapes first: the mass properties come from them alone, triggers add no inertia.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                if (c.IsTrigger != (pass == 1)) continue;
                c.Transform.WatchedByPhysics = true;
                FramePose(c, out var frameOffset, out var frameRot);
                c.PlacedOffset = frameOffset;
                c.PlacedRotation = frameRot;
                c.PlacedVersion = c.Transform.Version;
                Vector3 scale = c.Transform.LossyScale;
                if (c is MeshCollider mesh)
                {
                    // Mesh colliders are static bodies of their own, at their own transform.
                    var tm = mesh.BuildMesh(scale);
                    if (tm == null) continue;
                    for (int t = 0; t < tm.Indices.Length; t++) AddShape(new MeshTriangleShape(tm, t, c, this));
                }
                else if (_takeKeptShapes && c.ReusableShape(this, scale, frameOffset, frameRot) is { } kept)
                {
                    AddShape(kept);
                }
                else
                {
                    var shape = c.BuildShape(scale, out var offset, out var rot);
                    if (shape == null) continue;
                    Vector3 translation = frameOffset + Vector3.Transform(offset, frameRot);
                    JMatrix m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(frameRot * rot));
                    var built = new ColliderShape(shape, translation, m, c, this);
                    c.KeepShape(built, scale, frameOffset, frameRot);
                    AddShape(built);
                }
                if (!c.IsTrigger)
                {
                    anySolid = true;
                    friction = MathF.Max(friction, c.EffectiveMaterial.Friction);
                    bounce = MathF.Max(bounce, c.EffectiveMaterial.Bounciness);
                }
            }
            if (pass == 0 && Owner != null) Jitter.SetMassInertia(MathF.Max(Owner.Mass, 1e-4f));
        }
        _takeKeptShapes = false;
        Jitter.Friction = anySolid ? friction : PhysicsMaterial.Default.Friction;
        Jitter.Restitution = bounce;
        Owner?.ApplyBodySettings(this);
        TeleportToTransform();
    }

    void AddShape(RigidBodyShape shape)
    {
        Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Shapes.Add(shape);
        World.RegisterShape(shape);
    }
}
