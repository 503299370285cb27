using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

/// <summary>One contact point of a collision, in world space.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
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
    public readonly ContactPoint[] Contacts = new ContactPoint[4];
    public int ContactCount;

    /// <summary>The other object's collider.</summary>
    public Collider? Collider;

    /// <summary>Velocity of this body relative to the other at the first contact, world m/s.</summary>
    public Vector3 RelativeVelocity;

    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.GameObject.Transform;
}
