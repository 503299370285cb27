using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// The car's per-gear torque curves and shift speeds, built from the top speed and the number of
/// forward gears. Each gear's band ends at (top speed / 1.5) * (gear + 1) / gears; its curve gives the
/// torque factor over the driven wheels' surface speed in km/h.
/// </summary>
public static class GearTables
{
    public const string GearCountError = "You are trying to set your vehicle gear to 0 or below! Why you trying to do this???";

    /// <summary>
    /// Fills fresh tables for n gears (n is forced to at least 1, logging the error once) and returns
    /// the gear count actually used.
    /// </summary>
    public static int Build(float maxspeed, int totalGears, out float[] gearSpeed, out AnimationCurve[] engineTorqueCurve)
    {
        if (totalGears < 1)
        {
            Log.Error(GearCountError);
            totalGears = 1;
        }
        int n = totalGears;
        float v = maxspeed;
        gearSpeed = new float[n];
        engineTorqueCurve = new AnimationCurve[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n, tNext = (float)(i + 1) / n;
            gearSpeed[i] = Mathf.Lerp(0f, v / 1.5f, tNext);
            // Every curve starts as one flat key (0, 1); that first key is replaced in place and stays flat.
            var curve = new AnimationCurve(new Keyframe(0f, 1f));
            if (i == 0)
            {
                curve.MoveKey(0, new Keyframe(0f, 1f));
                curve.AddKey(Mathf.Lerp(0f, v / 1.5f, tNext), 0.75f);
                curve.AddKey(Mathf.Lerp(25f, v, tNext), 0f);
            }
            else
            {
                curve.MoveKey(0, new Keyframe(0f, Mathf.Lerp(0.5f, 0f, tNext)));
                curve.AddKey(Mathf.Lerp(0f, v / 1.5f, t), Mathf.Lerp(1f, 0.75f, t));
                curve.AddKey(Mathf.Lerp(0f, v, tNext), 0.25f);
            }
            engineTorqueCurve[i] = curve;
        }
        return n;
    }
}
