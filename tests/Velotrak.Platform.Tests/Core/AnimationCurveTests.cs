/*
 * Checks how AnimationCurve evaluates between, at and beyond its keys, and how it keeps its key
 * list. The shape tests step along the curve in small increments and compare each value or slope
 * with the one before, while the others check single points and the results of AddKey and MoveKey.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Core;

public class AnimationCurveTests
{
    /// <summary>
    /// Rises to a peak at 24.44 and then falls, so the middle key is where overshoot or a kink
    /// would appear.
    /// </summary>
    static AnimationCurve ThreeKeys()
    {
        var c = new AnimationCurve(new Keyframe(0f, 0.333f));
        c.AddKey(24.44f, 0.958f);
        c.AddKey(73.33f, 0.25f);
        return c;
    }

    [Theory]
    [InlineData(0f, 0.333f)]
    [InlineData(24.44f, 0.958f)]
    [InlineData(73.33f, 0.25f)]
    public void PassesThroughEveryKey(float time, float value) =>
        Assert.Equal(value, ThreeKeys().Evaluate(time), 4);

    [Theory]
    [InlineData(-50f, 0.333f)]
    [InlineData(500f, 0.25f)]
    [InlineData(float.PositiveInfinity, 0.25f)]
    public void HoldsTheEndValuesOutsideTheKeys(float time, float value) =>
        Assert.Equal(value, ThreeKeys().Evaluate(time), 4);

    [Fact]
    public void APeakKeyIsNotOvershotAndTheCurveIsSmooth()
    {
        var c = ThreeKeys();
        float previous = c.Evaluate(0f);
        // Starting from zero also requires the curve to leave its first key almost flat.
        float previousSlope = 0f;
        // Runs past the last key at 73.33, so the change to the held end value must be smooth too.
        // Straight lines between the keys would jump in slope from about 0.026 to -0.014 at the
        // peak, twenty times the limit.
        for (float x = 0.1f; x <= 80f; x += 0.1f)
        {
            float y = c.Evaluate(x);
            Assert.InRange(y, 0.25f - 1e-4f, 0.958f + 1e-4f);
            float slope = (y - previous) / 0.1f;
            // No kinks: the slope changes gradually, including across the peak key.
            Assert.True(MathF.Abs(slope - previousSlope) < 0.002f, $"kink at {x}: {previousSlope} -> {slope}");
            previous = y;
            previousSlope = slope;
        }
    }

    [Fact]
    public void MonotoneKeysGiveAMonotoneCurve()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f));
        c.AddKey(24.44f, 0.75f);
        c.AddKey(57.5f, 0f);
        float previous = 1f;
        for (float x = 0.25f; x <= 60f; x += 0.25f)
        {
            float y = c.Evaluate(x);
            // The keys only fall, so no step may rise, including after 57.5 where the last value
            // is held.
            Assert.True(y <= previous + 1e-6f, $"rises at {x}");
            previous = y;
        }
        Assert.Equal(0f, c.Evaluate(60f));
    }

    [Fact]
    public void ReplacingTheFirstKeyKeepsItFlatAndIsSortedIn()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f));
        c.MoveKey(0, new Keyframe(0f, 0.5f));
        c.AddKey(10f, 1f);
        // Added out of order: the result is the key's index in time order, between 0 and 10.
        int at = c.AddKey(5f, 0.9f);
        Assert.Equal(1, at);
        Assert.Equal(3, c.Length);
        Assert.Equal(0f, c[0].OutTangent);
        Assert.Equal(0.5f, c.Evaluate(0f));
        Assert.Equal(new[] { 0f, 5f, 10f }, Array.ConvertAll(c.Keys, k => k.Time));
    }

    [Fact]
    public void ASecondKeyAtTheSameTimeIsRefused()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f));
        // The refusal is reported as -1 and the first key keeps its value of 1.
        Assert.Equal(-1, c.AddKey(0f, 3f));
        Assert.Equal(1, c.Length);
        Assert.Equal(1f, c.Evaluate(0f));
    }

    [Fact]
    public void AnEmptyCurveIsZero() => Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
}
