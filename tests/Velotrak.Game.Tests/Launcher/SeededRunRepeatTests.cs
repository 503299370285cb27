using System.Text.RegularExpressions;
using Velotrak.Game.Tests.Support;

namespace Velotrak.Game.Tests.Launcher;

/// <summary>
/// A seeded headless run is the same run every time: two processes with the same seed print the same
/// report but for the fields that measure the machine.
/// </summary>
public class SeededRunRepeatTests
{
    static readonly Regex TimingFields = new("\"(wallSeconds|simSpeed|allocatedBytesPerFrame|startupSeconds|medianFrameMs|longestFrameMs|coresBusy|peakMemoryMB|gcCollections|gcFullCollections|gcPauseMs)\":[^,}]*,?");

    static string Report(string mode, string seed)
    {
        using var game = new GameProcess("seeded");
        var r = game.Run("--scene", "1", "--headless", "--seconds", "90", "--autopilot", "--report", "--seed", seed, "--mode", mode);
        Assert.Equal(0, r.ExitCode);
        string line = r.StdOut.Trim().Split('\n')[^1];
        Assert.StartsWith("{", line);
        return TimingFields.Replace(line, "");
    }

    [Theory]
    [InlineData("0", "7")]
    [InlineData("1", "3")]
    [InlineData("3", "11")]
    public void Two_runs_with_one_seed_report_the_same(string mode, string seed)
    {
        string first = Report(mode, seed);
        string second = Report(mode, seed);
        Assert.Contains("\"distanceKm\"", first);
        Assert.Equal(first, second);
    }
}
