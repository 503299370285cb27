/*
 * Runs the highway level with the autopilot at the wheel and checks how its runs go, how they end
 * and how its settings are read. Most tests go through Drive, which stores launch options, seeds
 * the random draws and loads level 1; the test then steps time in short slices and watches the
 * returned run handler. LaunchOptions.Current and the traffic pool's fields are static and outlive
 * a test, so the constructor and Dispose set them around each one. Waiting loops have an upper
 * limit, so a run that never ends fails an assertion instead of hanging.
 */
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Tests.Highway;

public sealed class AutopilotTests : HighwayTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the options as they were
    /// before any set-up.
    /// </summary>
    readonly LaunchOptions _previous = LaunchOptions.Current;

    public AutopilotTests()
    {
        TW_TrafficPooling.trafficCarNumber = 0;
        TW_TrafficPooling.distanceHard = 4;
        TW_TrafficPooling.ResetPeak();
    }

    public override void Dispose()
    {
        // The world is torn down first, while the test's own options are still in force; only then
        // do the shared values go back.
        base.Dispose();
        LaunchOptions.Current = _previous;
        TW_TrafficPooling.trafficCarNumber = 0;
        TW_TrafficPooling.distanceHard = 4;
    }

    TW_GamePlayHandler Drive(int seed, params string[] settings)
    {
        var options = new LaunchOptions { Autopilot = true, Headless = true };
        foreach (var kv in settings)
        {
            // Splits at the first equals sign: "autopilot.crashAfter=3" gives eq = 20, the key
            // before it and the value "3" after it. A setting without the sign gives -1 and the
            // slice throws.
            int eq = kv.IndexOf('=');
            options.Settings[kv[..eq]] = kv[(eq + 1)..];
        }
        LaunchOptions.Current = options;
        // Replaces the seed set by the base constructor, and must come before the load so that the
        // level's first draws already follow it.
        GameRandom.Seed(seed);
        return LoadLevel(1);
    }

    [Fact]
    public void FiveMinutesOfOneWayTrafficCoverMoreThanFiveKilometresWithAtMost16CarsOnTheRoad()
    {
        // With the extra lives taken (the videos are watched to the end), a jam it could not get out
        // of does not end the drive.
        var run = Drive(7, "autopilot.extraLife=true");
        var ads = AdsWithVideo();
        Assert.NotNull(World.FindObjectOfType<Autopilot>());
        // 1200 steps of a quarter second make 300 seconds. The steps are short because a rewarded
        // video stays open until the test closes it.
        for (int i = 0; i < 300 * 4; i++)
        {
            Seconds(0.25f);
            if (ads.RewardedVideoShowing) ads.RewardedVideoClosed(watchedToEnd: true);
        }
        Assert.Equal(TW_GamePlayHandler.Mode.OneWay, run.mode);
        // 5 km in 300 seconds is an average of 60 km/h.
        Assert.True(run.PlayerHandler!.distance > 5f, $"drove {run.PlayerHandler.distance:F2} km");
        // The lower bound matters too: an empty road would otherwise pass as light traffic.
        Assert.InRange(TW_TrafficPooling.MaxActiveTraffic, 5, 16);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0, "crash")]
    [InlineData(1, "crash")]
    [InlineData(2, "clock")]
    [InlineData(3, "bomb")]
    public void EachModeEndsItsOwnWayAndTheReportCarriesTheRunsFigures(int mode, string ending)
    {
        // The mode is read from the saved settings, so it has to be stored before Drive loads the
        // level.
        Velotrak.Platform.Storage.Prefs.SetInt("SelectedModeIndex", mode);
        // Only the crash cases get a crash order; in modes 2 and 3 the clock or the bomb has to
        // end the run.
        var run = ending == "crash" ? Drive(5, "autopilot.crashAfter=3") : Drive(5);
        for (int i = 0; i < 300 && !run.RunEnded; i++) Seconds(1f);
        Assert.True(run.RunEnded, $"mode {run.mode} still running");
        var h = run.PlayerHandler!;
        switch (ending)
        {
            // Time and bomb health still above zero show that neither of the other endings stopped
            // this run.
            case "crash": Assert.True(h.nearMisses >= 3 && h.timeLeft > 0f && h.bombHealth > 0f); break;
            case "clock": Assert.Equal(0f, h.timeLeft); break;
            case "bomb": Assert.True(h.bombTriggered && h.bombHealth <= 0f); break;
        }
        var w = new RunReportWriter();
        HighwayRunReport.Write(w);
        string json = w.ToJson();
        foreach (var key in new[] { "nearMisses", "maxCombo", "highSpeedS", "oppositeS", "timeLeft", "bombHealth", "money" })
            Assert.Contains($"\"{key}\":", json);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ItChangesLanesToPassTraffic()
    {
        var run = Drive(3);
        var pilot = World.FindObjectOfType<Autopilot>()!;
        var lanes = new HashSet<int>();
        for (int i = 0; i < 90 * 4; i++)
        {
            Seconds(0.25f);
            // Lanes count only once the run has started, and the set keeps each lane once however
            // often it is used.
            if (run.gameStarted) lanes.Add(pilot.TargetLane);
        }
        Assert.True(lanes.Count >= 3, $"used lanes {string.Join(",", lanes)}");
        Assert.True(run.PlayerHandler!.distance > 1.5f);
    }

    [Fact]
    public void ToldToCrashAfterANearMissItEndsTheRunSoonAfter()
    {
        // A run that ends in a jam before its first near miss says nothing here: try the next one.
        for (int seed = 5; seed < 10; seed++)
        {
            var run = Drive(seed, "autopilot.crashAfter=1");
            var pilot = World.FindObjectOfType<Autopilot>()!;
            for (int i = 0; i < 240 * 4 && !run.RunEnded && run.PlayerHandler!.nearMisses == 0; i++) Seconds(0.25f);
            // Also skips a run that ended within the same quarter second as its near miss.
            if (run.RunEnded) continue;
            Assert.Equal(1, run.PlayerHandler!.nearMisses);
            for (int i = 0; i < 60 * 4 && !run.RunEnded; i++) Seconds(0.25f);
            Assert.True(run.RunEnded);
            Assert.Equal(1, pilot.CrashingSince);
            return;
        }
        Assert.Fail("no run reached a near miss");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheExtraLifeIsTakenOrDeclinedAsTold(bool take)
    {
        var run = Drive(5, "autopilot.crashAfter=1", take ? "autopilot.extraLife=true" : "autopilot.extraLife=false");
        var ads = AdsWithVideo();
        // Ends at the first offer of an extra life, or after 240 seconds, when the next assertion
        // fails.
        for (int i = 0; i < 240 * 4 && run.PlayerHandler!.extraLifeCount == 0; i++) Seconds(0.25f);
        Assert.Equal(1, run.PlayerHandler!.extraLifeCount);
        Seconds(1.5f);
        if (take)
        {
            Assert.False(run.RunEnded);
            Assert.True(ads.RewardedVideoShowing);
            ads.RewardedVideoClosed(watchedToEnd: true);
            Seconds(1f);
            Assert.True(run.gameStarted);
            Assert.False(run.ExtraLife!.ActiveSelf);
        }
        else
        {
            Assert.True(run.RunEnded);
            Assert.False(run.ExtraLife!.ActiveSelf);
        }
    }

    [Fact]
    public void AskedToRestartItStartsANewRunAtGameOver()
    {
        var first = Drive(5, "autopilot.crashAfter=1", "autopilot.restart=true");
        for (int i = 0; i < 240 && !first.RunEnded; i++) Seconds(1f);
        Assert.True(first.RunEnded);
        Seconds(3f);
        var second = TW_GamePlayHandler.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The new run has its own countdown, so it needs several seconds before gameStarted can be
        // true.
        Seconds(6f);
        Assert.True(second!.gameStarted);
    }

    [Fact]
    public void SettingsAreReadFromTheCommandLineAndABadOneKeepsTheDefault()
    {
        var options = new LaunchOptions();
        // Covers each kind of value: "yes" and "1" both read as true, numbers are parsed, "lots"
        // leaves LookAhead at 100 and logs one error, and a key without the autopilot prefix is
        // passed over silently.
        options.Settings["autopilot.speed"] = "120";
        options.Settings["autopilot.extraLife"] = "yes";
        options.Settings["autopilot.restart"] = "1";
        options.Settings["autopilot.crashAfter"] = "4";
        options.Settings["autopilot.lookAhead"] = "lots";
        options.Settings["other.thing"] = "x";
        var s = AutopilotSettings.From(options);
        Assert.Equal(120f, s.Speed);
        Assert.True(s.AcceptExtraLife);
        Assert.True(s.Restart);
        Assert.Equal(4, s.CrashAfter);
        Assert.Equal(100f, s.LookAhead);
        Assert.Single(Errors);
        Assert.Contains("autopilot.lookAhead=lots", Errors[0]);
    }

    [Fact]
    public void WithoutTheFlagNoAutopilotIsMade()
    {
        LaunchOptions.Current = new LaunchOptions();
        LoadLevel(1);
        Assert.Null(World.FindObjectOfType<Autopilot>(true));
    }
}
