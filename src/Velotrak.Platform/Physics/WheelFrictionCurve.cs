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

    internal readonly float ExtremumSlipSafe => MathF.Max(ExtremumSlip, 1e-4f);

    /// <summary>Grip at a slip (sign ignored): smooth rise to the extremum, smooth blend to the asymptote, flat after.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float exSlip = ExtremumSlipSafe;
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
