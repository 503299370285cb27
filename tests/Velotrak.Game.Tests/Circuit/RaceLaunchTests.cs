/*
 * Checks the command-line options that pick a race, in three stages: the parser refuses malformed
 * text, the launcher refuses well-formed choices the garage does not offer, and a good choice is
 * saved under the garage's keys. The first two run inside the test process and touch static launch
 * and log state, which Dispose puts back. The last runs the game as its own process and then reads
 * the store it left behind.
 */
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Tests.Support;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>--race, --laps, --racers and --car as the garage would choose them, and refused when it could not.</summary>
[Collection(CircuitRecordsCollection.Name)]
public sealed class RaceLaunchTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, unique to each test instance. The folder must not exist
    /// beforehand, since the refusal test asserts that it was never created.
    /// </summary>
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velotrak-racelaunch-" + Guid.NewGuid().ToString("N"));
    readonly bool _echo = Log.EchoToStandardError;

    public RaceLaunchTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = _echo;
        LaunchOptions.Current = new LaunchOptions();
        Velotrak.Platform.Services.PlatformServices.Reset();
        // After a refused launch there is no folder to delete. The exception for that,
        // DirectoryNotFoundException, is an IOException, so clean-up passes quietly.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--race 4", "--race 4")]
    [InlineData("--race 1 --laps 11", "--laps 11")]
    [InlineData("--race 1 --racers 13", "--racers 13")]
    [InlineData("--race 0 --car 6", "--car 6")]
    public void AChoiceTheGarageCouldNotMakeIsRefusedWithExit2AndNothingSaved(string args, string named)
    {
        // These arguments are well formed, so the parser accepts them and returns no error. The
        // refusal comes later, from Run, as exit code 2.
        var options = LaunchOptions.Parse([.. args.Split(' '), "--headless", "--frames", "2", "--data-dir", _dataDir], out string? parseError)!;
        Assert.Null(parseError);
        Assert.Equal(2, Velotrak.GameLauncher.Run(options));
        Assert.False(Directory.Exists(_dataDir), "the data folder was created for a refused command line");
        LaunchOptions.Current = options;
        // The same options are checked directly to read the message, which has to quote the
        // offending option and fit on one line.
        string? problem = LaunchChecks.Problem(options);
        Assert.NotNull(problem);
        Assert.Contains(named, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Theory]
    [InlineData("--laps 3", "--laps and --racers need --race")]
    [InlineData("--racers 8", "--laps and --racers need --race")]
    [InlineData("--race -1", "--race needs a whole number")]
    [InlineData("--race 0 --laps 0", "--laps needs a whole number of at least 1")]
    [InlineData("--race 0 --racers x", "--racers needs a whole number")]
    public void MalformedRaceOptionsAreRefusedByTheParser(string args, string message)
    {
        // Here parsing itself fails: the result is null and the reason comes back through the out
        // parameter.
        Assert.Null(LaunchOptions.Parse(args.Split(' '), out string? error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void AGoodChoiceWritesTheGaragesKeysBeforeTheRaceSceneOpens()
    {
        using var game = new GameProcess("race-keys");
        var r = game.Run("--race", "2", "--laps", "4", "--racers", "10", "--car", "3", "--headless", "--frames", "30", "--report");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("\"scene\":\"2Desert Sunset\"", r.StdOut);
        Assert.Contains("\"laps\":4", r.StdOut);
        Assert.Contains("\"racers\":10", r.StdOut);
        // The store is opened only after the game has exited, so it shows what was really written
        // to disk.
        using var store = SqlitePrefsStore.OpenInFolder(game.DataDir);
        Assert.Equal(2, store.GetInt("Race Number"));
        Assert.Equal(4, store.GetInt("Race 2 Laps"));
        Assert.Equal(3, store.GetInt("Vehicle Number"));
        Assert.Equal("SINGLE PLAYER", store.GetString("Game Mode"));
        CircuitRecords.ForgetLoaded();
        var race = RaceData.Instance!;
        // The prize depends on race, standing, laps and racers, so the saved rewards must be those
        // for race 2 over 4 laps with 10 racers, not for the race's default set-up.
        for (int s = 1; s <= 3; s++) Assert.Equal(race.Prize(2, s, 4, 10), store.GetInt("Race Reward" + s));
        // The highway's own car choice is not touched by a circuit --car.
        Assert.False(store.HasKey("SelectedPlayerCarIndex"));
    }
}
