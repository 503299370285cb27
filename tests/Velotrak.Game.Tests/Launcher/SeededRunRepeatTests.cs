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

    static string Report(string run, string seed)
    {
        using var game = new GameProcess("seeded");
        var args = new List<string>(run.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        args.AddRange(["--headless", "--autopilot", "--report", "--seed", seed]);
        var r = game.Run(args.ToArray());
        Assert.Equal(0, r.ExitCode);
        string line = r.StdOut.Trim().Split('\n')[^1];
        Assert.StartsWith("{", line);
        return TimingFields.Replace(line, "");
    }

    // A race repeats only when every process meets the cars' wall and car contacts in the same order:
    // one lap of Night City with four racers took a different turn in nearly every process before that.
    [Theory]
    [InlineData("--scene 1 --seconds 90 --mode 0", "7", "\"distanceKm\"")]
    [InlineData("--scene 1 --seconds 90 --mode 1", "3", "\"distanceKm\"")]
    [InlineData("--scene 1 --seconds 90 --mode 3", "11", "\"distanceKm\"")]
    [InlineData("--race 3 --laps 1 --racers 4", "7", "\"racersFinished\":4,")]
    public void Two_runs_with_one_seed_report_the_same(string run, string seed, string expected)
    {
        string first = Report(run, seed);
        string second = Report(run, seed);
        Assert.Contains(expected, first);
        Assert.Equal(first, second);
    }
}
