using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

/// <summary>Result of a ray or sphere cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Distance from the ray origin to the hit point.</summary>
    public float Distance;

    public Collider? Collider;

    /// <summary>The hit triangle of a mesh collider, -1 for other shapes.</summary>
    public int TriangleIndex;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit rigid body's transform, or the collider's when it is static.</summary>
    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    public readonly GameObject? GameObject => Collider?.GameObject;

    /// <summary>Top of the hit object's hierarchy.</summary>
    public readonly Transform? Root => Collider?.Transform.Root;
}
