/*
 * Checks the random number helpers and the command-line parser, neither of which needs a world.
 * GameRandom keeps its generator in static state, so the test seeds it first to get the same draws
 * on each run. Parser tests split a line at spaces, as a shell would for these simple cases, and
 * look at the options or the error that come back.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Core;

public class RandomAndOptionsTests
{
    [Fact]
    public void Integer_ranges_exclude_upper_float_ranges_include_both_and_seed_repeats()
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        // Start reversed, so the first draw replaces both unless it is exactly 1 or 0.
        float lo = 1, hi = 0;
        for (int i = 0; i < 20000; i++)
        {
            seen.Add(GameRandom.Range(0, 3));
            float f = GameRandom.Range(0f, 1f);
            lo = Math.Min(lo, f);
            hi = Math.Max(hi, f);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        Assert.InRange(lo, 0f, 0.001f);
        Assert.InRange(hi, 0.999f, 1f);
        // With equal bounds the upper one cannot be excluded, and the bound itself is returned.
        Assert.Equal(5, GameRandom.Range(5, 5));
        GameRandom.Seed(42);
        int a = GameRandom.Range(0, 1000);
        GameRandom.Seed(42);
        Assert.Equal(a, GameRandom.Range(0, 1000));
        for (int i = 0; i < 100; i++)
        {
            Assert.True(GameRandom.InsideUnitSphere.Length() <= 1f);
            Assert.Equal(1f, GameRandom.OnUnitSphere.Length(), 3);
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds")]
    [InlineData("--seconds -3")]
    [InlineData("--seconds abc")]
    [InlineData("--frames 0")]
    [InlineData("--screenshot out.jpg")]
    [InlineData("--headless --screenshot a.png")]
    [InlineData("--weather fog")]
    [InlineData("--mode -1")]
    public void Bad_command_lines_are_refused_with_a_reason(string line)
    {
        // Refusal means a null result plus a message, not an exception.
        Assert.Null(LaunchOptions.Parse(line.Split(' '), out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Good_command_line_is_read_whole()
    {
        var o = LaunchOptions.Parse("--scene 2 --data-dir /tmp/x --seed 9 --headless --seconds 300 --autopilot --report --mode 3 --car 1 --set autopilot.crashAfter=5".Split(' '), out _);
        Assert.NotNull(o);
        // Scene stays text, "2", since a scene may also be given by name; the other numbers are
        // parsed.
        Assert.Equal(("2", "/tmp/x", 9, true, 300.0, true, true, 3, 1), (o!.Scene, o.DataDir, o.Seed, o.Headless, o.Seconds, o.Autopilot, o.Report, o.Mode, o.Car));
        Assert.Equal("5", o.Setting("autopilot.crashAfter"));
    }
}
