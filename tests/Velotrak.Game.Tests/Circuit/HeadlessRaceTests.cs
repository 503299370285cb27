/*
 * Starts one game process per track, all at the same time, each with its own data folder and a
 * known amount of money. When all have ended, it reads the JSON report from each one's output and
 * compares it with itself and with the store on disk. The processes are disposed in the finally
 * block, even when an assert fails.
 */
using System.Text.Json;
using Velotrak.Game.Tests.Support;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>Whole races as the command line runs them: every car computer-driven, no window.</summary>
public sealed class HeadlessRaceTests
{
    /// <summary>
    /// Not zero, so a reward that replaced the balance instead of adding to it would show.
    /// </summary>
    const int StartingMoney = 1000;

    [Fact]
    public async Task EveryTrackRunsAThreeLapEightCarRaceToTheEndAndPaysExactlyTheReward()
    {
        var games = new GameProcess[4];
        try
        {
            var runs = new Task<GameProcess.Result>[games.Length];
            for (int race = 0; race < games.Length; race++)
            {
                var game = games[race] = new GameProcess("race" + race);
                // The store is closed before the game starts, so the money is written and the test
                // holds no connection to it.
                using (var store = SqlitePrefsStore.OpenInFolder(game.DataDir)) store.SetInt("Currency", StartingMoney);
                // A for loop has one variable for all its rounds, so a task that starts late could
                // read a higher race number. The text made here belongs to its own round.
                string n = race.ToString();
                runs[race] = Task.Run(() => game.Run("--race", n, "--laps", "3", "--racers", "8", "--autopilot", "--headless", "--report", "--seed", "7"));
            }
            var results = await Task.WhenAll(runs);
            for (int race = 0; race < games.Length; race++)
            {
                var r = results[race];
                Assert.True(r.ExitCode == 0, $"race {race}: exit {r.ExitCode}\n{r.StdErr}");
                // The report is the last output line that begins with a brace, so other lines may
                // come before it.
                string line = r.StdOut.Split('\n').Last(l => l.StartsWith('{'));
                using var doc = JsonDocument.Parse(line);
                var report = doc.RootElement;
                string where = $"race {race}: {line}";
                Assert.True(report.GetProperty("finished").GetBoolean(), where);
                Assert.Equal(race, report.GetProperty("race").GetInt32());
                Assert.Equal(3, report.GetProperty("laps").GetInt32());
                Assert.Equal(8, report.GetProperty("racers").GetInt32());
                Assert.Equal(8, report.GetProperty("racersFinished").GetInt32());
                Assert.Equal(0, report.GetProperty("errors").GetInt32());
                int standing = report.GetProperty("standing").GetInt32();
                Assert.InRange(standing, 1, 8);
                double finish = report.GetProperty("finishTime").GetDouble();
                var laps = report.GetProperty("lapTimes").EnumerateArray().Select(e => e.GetDouble()).ToArray();
                Assert.Equal(3, laps.Length);
                Assert.All(laps, t => Assert.True(t > 10, where));
                Assert.Equal(finish, laps.Sum(), 2);
                // The data folder is new and holds no earlier time, so this race must be the best.
                Assert.Equal(finish, report.GetProperty("bestTime").GetDouble(), 2);
                int reward = report.GetProperty("reward").GetInt32();
                // Both sides must agree: third place needs a reward, fourth must have none.
                Assert.Equal(standing <= 3, reward > 0);
                Assert.Equal(StartingMoney + reward, report.GetProperty("currency").GetInt32());
                using var store = SqlitePrefsStore.OpenInFolder(games[race].DataDir);
                // Reads the balance back from disk after the process has ended, which shows it was
                // saved and not only reported.
                Assert.Equal(StartingMoney + reward, store.GetInt("Currency"));
            }
        }
        finally
        {
            // An entry is still null if an earlier round of the setup threw.
            foreach (var g in games) g?.Dispose();
        }
    }
}
