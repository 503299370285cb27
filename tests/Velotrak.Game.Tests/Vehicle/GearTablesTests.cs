/*
 * Pins the numbers that GearTables.Build works out from a top speed and a gear count: the speed at
 * which each gear ends and a three-key curve per gear. Build returns the gear count it used and
 * hands both tables back through out parameters, so the tests need no car or scene.
 */
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Tests.Vehicle;

public class GearTablesTests
{
    [Fact]
    public void DefaultTableEndsEachGearAtItsShare()
    {
        GearTables.Build(220f, 6, out var speeds, out _);
        // The last gear ends at the top speed / 1.5 and the others at equal shares of that: 220 /
        // 1.5 = 146.67, and a sixth of it is 24.44.
        float[] expected = { 24.44f, 48.89f, 73.33f, 97.78f, 122.22f, 146.67f };
        Assert.Equal(6, speeds.Length);
        for (int i = 0; i < 6; i++) Assert.Equal(expected[i], speeds[i], 2);
    }

    // The three keys of every gear of the default 220 km/h, 6-gear car.
    [Theory]
    [InlineData(0, 1f, 24.44f, 0.75f, 57.5f, 0f)]
    [InlineData(1, 0.333f, 24.44f, 0.958f, 73.33f, 0.25f)]
    [InlineData(2, 0.25f, 48.89f, 0.917f, 110f, 0.25f)]
    [InlineData(3, 0.167f, 73.33f, 0.875f, 146.67f, 0.25f)]
    [InlineData(4, 0.083f, 97.78f, 0.833f, 183.33f, 0.25f)]
    [InlineData(5, 0f, 122.22f, 0.792f, 220f, 0.25f)]
    public void DefaultCurveKeys(int gear, float v1, float t2, float v2, float t3, float v3)
    {
        GearTables.Build(220f, 6, out _, out var curves);
        // The middle key sits where the gear below ends, except that gear 0 uses its own end. From
        // gear 1 up the last key is at 220 x (gear + 1) / 6, so 73.33 for gear 1.
        var keys = curves[gear].Keys;
        Assert.Equal(3, keys.Length);
        Assert.Equal(0f, keys[0].Time);
        Assert.Equal(v1, keys[0].Value, 3);
        Assert.Equal(0f, keys[0].OutTangent);
        Assert.Equal(t2, keys[1].Time, 2);
        Assert.Equal(v2, keys[1].Value, 3);
        Assert.Equal(t3, keys[2].Time, 2);
        Assert.Equal(v3, keys[2].Value, 3);
        // Beyond the last key the factor holds.
        Assert.Equal(v3, curves[gear].Evaluate(t3 + 100f), 3);
    }

    [Fact]
    public void ThreeHundredKmhTable()
    {
        GearTables.Build(300f, 6, out var speeds, out var curves);
        Assert.Equal(200f, speeds[5], 3);
        Assert.Equal(33.33f, speeds[0], 2);
        Assert.Equal(300f, curves[5].Keys[2].Time, 2);
        // Gear 0 follows a rule of its own: 25 + (300 - 25) / 6 = 70.83.
        Assert.Equal(Mathf.Lerp(25f, 300f, 1f / 6f), curves[0].Keys[2].Time, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ANonPositiveGearCountIsForcedToOneAndReported(int gears)
    {
        var errors = new List<string>();
        void OnLine(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        bool echo = Log.EchoToStandardError;
        // Log is static, so the echo setting is saved here and put back in finally together with
        // the handler, even when an assertion fails.
        Log.EchoToStandardError = false;
        Log.LineLogged += OnLine;
        try
        {
            int used = GearTables.Build(220f, gears, out var speeds, out var curves);
            Assert.Equal(1, used);
            Assert.Single(speeds);
            Assert.Single(curves);
            Assert.Equal(220f / 1.5f, speeds[0], 3);
        }
        finally
        {
            Log.LineLogged -= OnLine;
            Log.EchoToStandardError = echo;
        }
        Assert.Contains(GearTables.GearCountError, errors);
    }
}
