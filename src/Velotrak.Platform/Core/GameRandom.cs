using System.Numerics;

namespace Velotrak.Platform.Core;

/// <summary>
/// The game's one random source. Seedable (--seed) so runs repeat exactly. Integer ranges include
/// the lower bound and exclude the upper one; float ranges include both.
/// </summary>
public static class GameRandom
{
    static System.Random _rng = new(Environment.TickCount);

    public static void Seed(int seed) => _rng = new System.Random(seed);

    /// <summary>[min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>[min, max], both included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is [0,1); stretch so the top bound can be drawn.
        double u = _rng.NextDouble() * (1.0 + 1e-7);
        if (u > 1.0) u = 1.0;
        return (float)(min + (max - min) * u);
    }

    /// <summary>[0, 1], both included.</summary>
    public static float Value => Range(0f, 1f);

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 v = InsideUnitSphere;
                float len = v.Length();
                if (len > 1e-3f) return v / len;
            }
        }
    }
}
