using System.Numerics;

namespace Velotrak.Platform.Physics;

/// <summary>
/// Tyre grip over slip: rises from zero to the extremum, then moves towards the asymptote and
/// stays flat beyond it. Values are grip coefficients (force per unit of wheel load), scaled by
/// <see cref="Stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Grip at a slip (sign ignored): smooth rise to the extremum, smooth blend to the asymptote, flat after.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float exSlip = MathF.Max(ExtremumSlip, 1e-4f);
        float value;
        if (s <= exSlip)
        {
            // Cubic with zero slope at the peak: steepest at zero slip, like a tyre.
            float x = s / exSlip;
            value = ExtremumValue * (1.5f * x - 0.5f * x * x * x);
        }
        else if (s < AsymptoteSlip)
        {
            float t = (s - exSlip) / (AsymptoteSlip - exSlip);
            t = t * t * (3f - 2f * t);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        else value = AsymptoteValue;
        return MathF.Max(0f, value * Stiffness);
    }

    /// <summary>Largest grip the curve reaches (the friction ellipse uses it).</summary>
    public readonly float Peak => MathF.Max(0f, MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness);

    public override readonly string ToString() =>
        $"extremum ({ExtremumSlip}, {ExtremumValue}) asymptote ({AsymptoteSlip}, {AsymptoteValue}) stiffness {Stiffness}";
}

/// <summary>Suspension spring: stiffness (N/m), damper (N·s/m) and the rest point (0 = fully extended, 1 = fully compressed).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}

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
