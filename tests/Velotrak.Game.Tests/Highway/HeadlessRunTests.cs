/*
 * Starts the game as a separate process and judges it only by its exit code, error output and JSON
 * report. Report adds the headless, report and fixed seed flags to the arguments a test passes, so
 * a test names only what it varies. Each call is a fresh process, so two reports in one test are
 * two separate runs of different length.
 */
using Velotrak.Game.Tests.Support;
using System.Text.Json;

namespace Velotrak.Game.Tests.Highway;

/// <summary>The game run as a player's machine would run it, headless, reading its one-line report.</summary>
public sealed class HeadlessRunTests
{
    static Task<JsonElement> Report(params string[] args)
    {
        using var game = new GameProcess("run");
        var run = game.Run([.. args, "--headless", "--report", "--seed", "3"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        // Takes the last output line that starts with a brace, so other lines printed before the
        // report do no harm.
        string line = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        // Clone detaches the element from its JsonDocument, so the caller can keep it without
        // holding the document.
        return Task.FromResult(JsonDocument.Parse(line).RootElement.Clone());
    }

    [Fact]
    public async Task TheRunStartsFourSecondsAfterTheTapWithTheCarRollingOnItsOwn()
    {
        // 3.9 and 4.3 seconds lie on either side of the four-second start, so together the two
        // runs pin down the moment.
        var before = await Report("--scene", "1", "--autopilot", "--seconds", "3.9");
        Assert.False(before.GetProperty("gameStarted").GetBoolean());
        // 36 km/h is 10 m/s; the extra 0.01 allows for rounding.
        Assert.InRange(before.GetProperty("speedKmh").GetDouble(), 15.0, 36.01);
        Assert.Equal(36.0, before.GetProperty("maxSpeedKmh").GetDouble(), 0);

        var after = await Report("--scene", "1", "--autopilot", "--seconds", "4.3");
        Assert.True(after.GetProperty("gameStarted").GetBoolean());
        Assert.Equal("OneWay", after.GetProperty("mode").GetString());
        Assert.Equal(0, after.GetProperty("errors").GetInt32());
        Assert.False(after.GetProperty("gameOver").GetBoolean());
        foreach (var key in new[] { "distanceKm", "score", "bestScore", "currency" })
            Assert.True(after.TryGetProperty(key, out _), $"no {key} in the report");
    }

    [Fact]
    public async Task ModeAndCarFlagsChooseTheRun()
    {
        var report = await Report("--scene", "3", "--mode", "3", "--car", "4", "--seconds", "1");
        Assert.Equal("Bomb", report.GetProperty("mode").GetString());
        Assert.Equal("HighwayRain", report.GetProperty("scene").GetString());
    }

    [Fact]
    public async Task TheMenuAddsNoHighwayFields()
    {
        var report = await Report("--seconds", "1");
        Assert.Equal("MainMenu", report.GetProperty("scene").GetString());
        // The field must be absent altogether, not just false, when no highway level was loaded.
        Assert.False(report.TryGetProperty("gameStarted", out _));
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }
}
