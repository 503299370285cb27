using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

/// <summary>One contact point of a collision, in world space.</summary>
public struct ContactPoint
{
    public Vector3 Point;

    /// <summary>Unit direction in which the contact pushes this object (from the other towards this one).</summary>
    public Vector3 Normal;

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation;

    public Collider? ThisCollider;
    public Collider? OtherCollider;
}

/// <summary>
/// What a contact call receives. The physics layer reuses these objects between calls: copy what you
/// need, do not keep the reference.
/// </summary>
public sealed class Collision
{
    public readonly ContactPoint[] Contacts = new ContactPoint[8];
    public int ContactCount;

    /// <summary>The other object's collider.</summary>
    public Collider? Collider;

    /// <summary>This side's collider.</summary>
    public Collider? ThisCollider;

    /// <summary>
    /// Velocity of this body relative to the other at the first contact, world m/s. On the
    /// contact's first step it is the velocity before the impact was resolved.
    /// </summary>
    public Vector3 RelativeVelocity;

    /// <summary>Total impulse the contact applied this step (N·s), along the normals.</summary>
    public float Impulse;

    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.GameObject.Transform;

    /// <summary>The other collider's rigid body, null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? Contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));
}
