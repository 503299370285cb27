/*
 * Samples the noise along one line to check its range, smoothness and spread, then checks single
 * points for repeatability.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Core;

public class PerlinNoiseTests
{
    [Fact]
    public void NoiseStaysInRangeMovesSmoothlyAndVaries()
    {
        // Starting lo at 1 and hi at 0 lets the samples themselves set both.
        float lo = 1f, hi = 0f, biggestStep = 0f, previous = Mathf.PerlinNoise(0f, 0.37f);
        for (int i = 1; i < 20000; i++)
        {
            float x = i * 0.001f * 7.3f;
            float v = Mathf.PerlinNoise(x, 0.37f);
            Assert.InRange(v, 0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(v - previous));
            previous = v;
        }
        Assert.True(hi - lo > 0.5f, $"range only {lo}..{hi}");
        Assert.True(biggestStep < 0.02f, $"jumped {biggestStep} in a 0.0073 step");
        // Gradient noise vanishes at whole-number coordinates, which the 0..1 mapping turns into
        // 0.5.
        Assert.Equal(0.5f, Mathf.PerlinNoise(3f, 5f), 5);
        Assert.Equal(Mathf.PerlinNoise(1.234f, 5.678f), Mathf.PerlinNoise(1.234f, 5.678f));
        Assert.NotEqual(Mathf.PerlinNoise(1.3f, 0.2f), Mathf.PerlinNoise(1.3f, 0.7f));
    }
}
