using System.Numerics;

namespace Velotrak.Platform.Physics;

/// <summary>Where and how a wheel touched the ground in the last step. All zero when it did not.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Suspension force pressing the wheel on the ground, N.</summary>
    public float Force;

    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;

    /// <summary>
    /// (tyre surface speed − ground speed) / ground speed: positive when the tyre turns faster
    /// than the ground under it (wheel spin), −1 for a locked wheel, near 0 rolling freely.
    /// </summary>
    public float ForwardSlip;

    /// <summary>Slip angle in radians, positive when the tyre slides towards its right.</summary>
    public float SidewaysSlip;

    public Collider? Collider;
}
