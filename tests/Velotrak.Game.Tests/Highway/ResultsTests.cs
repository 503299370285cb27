/*
 * Checks how a finished run turns into money and when that money is paid, along with pausing and
 * the share link. RunMoney works out the item amounts; EndedRun takes a level to its end with
 * fixed totals and returns the scoreboard that shows them. The money reaches Currency when the
 * scoreboard's MainMenu or RestartGame is called. The multipliers come from a settings file, which
 * the worked example swaps for its own copy and then puts back.
 */
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Highway;

public sealed class ResultsTests : HighwayTest
{
    [Fact]
    public void TheRunsTotalsTurnIntoMoneyItemByItem()
    {
        var money = RunMoney.Of(2.5f, 7, 12.3f, 0f, 100, 50, 10, 20);
        Assert.Equal(new RunMoney(250, 350, 123, 0, 723), money);
    }

    /// <summary>
    /// First row: 0.99, 0.54 and 0.9 each drop to 0, though their sum is 2.43. Second row: 299.85,
    /// 40, 11.94 and 14.85 give 364, where rounding the sum would give 366.
    /// </summary>
    [Theory]
    [InlineData(0.0066f, 0, 0.09f, 0.06f, 0)]
    [InlineData(1.999f, 1, 1.99f, 0.99f, 299 + 40 + 11 + 14)]
    public void EachItemRoundsDownOnItsOwn(float km, int nearMisses, float fast, float oncoming, int total)
    {
        // The shipped multipliers: 150 a km, 40 a near miss, 6 and 15 a second.
        var money = RunMoney.Of(km, nearMisses, fast, oncoming, 150, 40, 6, 15);
        Assert.Equal(total, money.Total);
    }

    /// <summary>
    /// Leaves the board at 375 + 280 + 73 + 0 = 728 with the shipped multipliers. Prefs or settings
    /// that a test wants the run to use have to be in place before this call.
    /// </summary>
    TW_Scoreboard EndedRun(out TW_GamePlayHandler run)
    {
        run = LoadLevel();
        Dashboard.TapStart();
        Seconds(4.2f);
        var h = run.PlayerHandler!;
        h.distance = 2.5f;        // 375 at 150 a km
        h.nearMisses = 7;         // 280 at 40 each
        h.highSpeedTotal = 12.3f; // 73 at 6 a second
        h.opposideDirectionTotal = 0f;
        // Stop the car so the totals stay as set.
        h.SetGameOver(true);
        run.OnGameOver();
        return run.gameoverCanvas!.GetComponent<TW_Scoreboard>()!;
    }

    [Fact]
    public void DoubledMoneyIsPaidWhenThePlayerGoesToTheMenu()
    {
        Prefs.SetInt("Currency", 1000);
        var board = EndedRun(out var run);
        Assert.Equal(728, board.finalScore);
        Assert.Equal(728, board.myScore);
        // Ending the run pays nothing yet; 1000 + 1456 arrives only with MainMenu.
        Assert.Equal(1000, Prefs.GetInt("Currency"));
        run.RewardDoubleCoin();
        Assert.Equal(1456, board.finalScore);
        board.MainMenu();
        Assert.Equal(2456, Prefs.GetInt("Currency"));
        Frames(1);
        Assert.Equal(0, World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void RestartPaysTheRunOnceAndStartsAFreshRun()
    {
        var board = EndedRun(out _);
        board.RestartGame();
        Assert.Equal(728, Prefs.GetInt("Currency"));
        Frames(2);
        Assert.Equal(1, World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(0f, TW_GamePlayHandler.Instance!.PlayerHandler!.distance);
        // Read again after the new level has loaded, to show that the fresh run doesn't pay the
        // old one a second time.
        Assert.Equal(728, Prefs.GetInt("Currency"));
    }

    [Fact]
    public void LeavingTheResultsAnyOtherWayPaysNothing()
    {
        EndedRun(out _);
        // Loads the menu scene directly, going past the scoreboard's MainMenu, which is where the
        // money is paid.
        World.Scenes.LoadNow(new SceneInfo(0, SceneCatalog.MainMenu));
        Frames(2);
        Assert.Equal(0, Prefs.GetInt("Currency"));
    }

    [Fact]
    public void PauseMutesCarAndTrafficAndTurnsTheSoundtrackDown()
    {
        var run = LoadLevel();
        Dashboard.TapStart();
        Seconds(4.2f);
        var traffic = new GameObject("Traffic car");
        // Both sources are added after the level has loaded, so pausing has to find them at that
        // moment; a list made at load would miss them.
        var trafficEngine = traffic.AddComponent(new AudioSource { Volume = 0.6f });
        var carEngine = run.player!.AddComponent(new AudioSource { Volume = 0.9f });
        var soundtrack = run.GetComponentInChildren<AudioSource>()!;

        Dashboard.PauseGame();
        Assert.True(trafficEngine.Mute);
        Assert.True(carEngine.Mute);
        Assert.Equal(0.1f, soundtrack.Volume);
        Assert.Equal(0f, Time.TimeScale);

        World.FindObjectOfType<TW_Scoreboard>(true)!.ResumeGame();
        Assert.False(trafficEngine.Mute);
        Assert.False(carEngine.Mute);
        Assert.Equal(0.35f, soundtrack.Volume);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheShareLinkUsesTheSavedPackageName()
    {
        Prefs.SetString("packagename", "games.example.other");
        var board = EndedRun(out _);
        Assert.Equal("games.example.other", board.packageName);
    }

    [Fact]
    public void TheWorkedExamplePays723AndDoubledPays1446OnLeaving()
    {
        // The settings with the multipliers of the worked example: 100 a km, 50 a near miss, 10 and 20 a second.
        string folder = Directory.CreateTempSubdirectory("velotrak-example").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "TW_Assets"));
            foreach (var f in Directory.GetFiles(Path.Combine(Records.DefaultRoot, "TW_Assets")))
                File.Copy(f, Path.Combine(folder, "TW_Assets", Path.GetFileName(f)));
            string settings = Path.Combine(folder, "TW_Assets", "TW_VelotrakProperties.json");
            string json = File.ReadAllText(settings)
                .Replace("\"_totalDistanceMoneyMP\": 150", "\"_totalDistanceMoneyMP\": 100")
                .Replace("\"_totalNearMissMoneyMP\": 40", "\"_totalNearMissMoneyMP\": 50")
                .Replace("\"_totalOverspeedMoneyMP\": 6", "\"_totalOverspeedMoneyMP\": 10")
                .Replace("\"_totalOppositeDirectionMP\": 15", "\"_totalOppositeDirectionMP\": 20");
            File.WriteAllText(settings, json);
            Records.Root = folder;
            // The settings are cached, so the edited copy is read only after the loaded ones are
            // forgotten.
            TW_VelotrakProperties.ForgetLoaded();
            // Replace leaves the text unchanged when a pattern isn't found, for example after a
            // change in spacing or in a shipped value. This check catches that for the distance
            // multiplier; the near-miss and overspeed amounts below cover two more.
            Assert.Equal(100, TW_VelotrakProperties.Instance!._totalDistanceMoneyMP);

            var board = EndedRun(out var run);
            Assert.Equal(723, board.finalScore);
            Seconds(10f); // the rows slide in and count up
            Assert.Equal("250", board.totalDistanceMoney!.Value);
            Assert.Equal("350", board.totalNearMissMoney!.Value);
            Assert.Equal("123", board.totalOverspeedMoney!.Value);
            Assert.Equal("0", board.totalOppositeDirectionMoney!.Value);
            run.RewardDoubleCoin();
            Assert.Equal(1446, board.finalScore);
            Assert.Equal("1446", board.totalMoney!.Value);
            Assert.Equal(0, Prefs.GetInt("Currency"));
            board.MainMenu();
            Assert.Equal(1446, Prefs.GetInt("Currency"));
        }
        finally
        {
            // The root goes back before the cache is dropped, so the next load can't read the
            // folder about to be deleted, and later tests get the shipped multipliers.
            Records.Root = null!;
            TW_VelotrakProperties.ForgetLoaded();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void DoublingWhileTheMoneyStillCountsEndsOnTheDoubledFigure()
    {
        var board = EndedRun(out var run);
        // Doubled before the rows have counted up. The count that was heading for 728 must end on
        // 1456 and not overwrite it.
        run.RewardDoubleCoin();
        Seconds(12f);
        Assert.Equal("1456", board.totalMoney!.Value);
        Assert.Equal(1456, board.finalScore);
    }
}
