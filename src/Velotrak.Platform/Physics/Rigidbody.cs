using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Physics;

/// <summary>
/// A moving body. This first form only carries its velocities and moves its object by them each
/// fixed step (no gravity, no contacts); a kinematic body stays where it is put. The physics layer
/// replaces it with the simulated body.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>World metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Moved only by its owner, never by forces; its velocities are ignored here.</summary>
    public bool IsKinematic { get; set; }

    protected override void FixedUpdate()
    {
        if (IsKinematic) return;
        float dt = Time.DeltaTime;
        Transform.Position += Velocity * dt;
        float spin = AngularVelocity.Length();
        if (spin > 1e-6f)
        {
            var turn = Quaternion.CreateFromAxisAngle(AngularVelocity / spin, spin * dt);
            Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
        }
    }
}
