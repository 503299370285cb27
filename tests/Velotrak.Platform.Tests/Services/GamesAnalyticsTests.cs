/*
 * Exercises the local games services, the JSON-lines analytics writer and the main-thread queue
 * through their public calls. Callbacks and posted work wait for World.Frame, so those tests act
 * first, step a frame and only then look at the outcome. The games tests use one service per test
 * instance, with one leaderboard and one achievement defined in the constructor. The analytics
 * tests write into a temporary folder of their own and remove it in a finally block.
 */
using System.Text.Json;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Analytics;
using Velotrak.Platform.Services.Games;

namespace Velotrak.Platform.Tests.Services;

public sealed class LocalGamesServicesTests : ServiceTest
{
    readonly LocalGamesServices _games = new();
    /// <summary>
    /// Gathers the callback results in the order they arrive, so one comparison checks count, order
    /// and values.
    /// </summary>
    readonly List<bool> _answers = new();

    public LocalGamesServicesTests()
    {
        _games.Define(new LeaderboardInfo("lb_oneway", "One way"));
        _games.Define(new AchievementInfo("ach_1", "First", "Score 5000"));
    }

    void Answer(bool ok) => _answers.Add(ok);

    [Fact]
    public void Nothing_is_recorded_before_sign_in_and_answers_come_with_the_next_frame()
    {
        _games.ReportScore(500, "lb_oneway", Answer);
        // Still empty here, because even a refusal made without sign-in is handed back in a frame
        // and not from inside ReportScore.
        Assert.Empty(_answers);
        World.Frame(0.016f);
        Assert.Equal(new[] { false }, _answers);
        Assert.False(_games.TryBestScore("lb_oneway", out _));

        bool? signedIn = null;
        _games.SignIn(ok => signedIn = ok);
        World.Frame(0.016f);
        Assert.True(signedIn);
        Assert.Equal("Player", _games.PlayerName);
    }

    [Fact]
    public void A_leaderboard_keeps_the_best_and_unknown_ids_are_refused()
    {
        _games.SignIn(null);
        _games.ReportScore(700, "lb_oneway", Answer);
        _games.ReportScore(300, "lb_oneway", Answer);
        // Only this id was never defined, so it gives the false and the single logged error. The
        // lower 300 before it is still answered with true, although 700 stays the best.
        _games.ReportScore(900, "lb_missing", Answer);
        World.Frame(0.016f);
        Assert.Equal(new[] { true, true, false }, _answers);
        Assert.True(_games.TryBestScore("lb_oneway", out long best));
        Assert.Equal(700, best);
        Assert.Single(Errors);
    }

    [Fact]
    public void Achievement_progress_only_grows_and_survives_a_new_service()
    {
        _games.SignIn(null);
        _games.ReportProgress("ach_1", 40, null);
        // A lower report after 40 is ignored, so progress stays at 40.
        _games.ReportProgress("ach_1", 20, null);
        Assert.Equal(40f, _games.Progress("ach_1"));
        _games.ReportProgress("ach_1", 100, null);
        // This instance gets no definitions and no sign-in, so the unlock can only come from state
        // kept outside the first instance.
        var again = new LocalGamesServices();
        Assert.True(again.IsUnlocked("ach_1"));
        Assert.NotEqual("", again.UnlockTime("ach_1"));
    }

    [Fact]
    public void The_screens_open_and_close()
    {
        _games.ShowAchievements();
        Assert.Equal(GamesServicesScreen.Achievements, _games.OpenScreen);
        _games.ShowLeaderboards();
        Assert.Equal(GamesServicesScreen.Leaderboards, _games.OpenScreen);
        _games.CloseScreen();
        Assert.Equal(GamesServicesScreen.None, _games.OpenScreen);
    }
}

public sealed class AnalyticsTests : ServiceTest
{
    [Fact]
    public void Events_are_appended_as_one_json_object_per_line()
    {
        string folder = Directory.CreateTempSubdirectory("velotrak-analytics-").FullName;
        try
        {
            var analytics = new JsonLinesAnalytics(Path.Combine(folder, "analytics.jsonl"))
            {
                Clock = () => new DateTimeOffset(2026, 12, 23, 17, 0, 0, TimeSpan.Zero),
            };
            analytics.CustomEvent("DownloadApp", new[] { new KeyValuePair<string, long>("Currency", 10500) });
            // The name holds a quote and a line break. Written unescaped, the break would split
            // the record and ReadAllLines would return three lines.
            analytics.CustomEvent("Quote\"d\nname");
            var lines = File.ReadAllLines(analytics.Path);
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("DownloadApp", first.RootElement.GetProperty("event").GetString());
            Assert.Equal("2026-12-23T17:00:00.000Z", first.RootElement.GetProperty("time").GetString());
            Assert.Equal(10500, first.RootElement.GetProperty("parameters").GetProperty("Currency").GetInt64());
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("Quote\"d\nname", second.RootElement.GetProperty("event").GetString());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_unwritable_file_logs_an_error_and_the_game_goes_on()
    {
        string folder = Directory.CreateTempSubdirectory("velotrak-analytics-").FullName;
        try
        {
            // A folder where the file should be cannot be appended to.
            string path = Path.Combine(folder, "analytics.jsonl");
            Directory.CreateDirectory(path);
            new JsonLinesAnalytics(path).CustomEvent("DownloadApp");
            Assert.Single(Errors);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

public sealed class MainThreadTests : ServiceTest
{
    [Fact]
    public void Work_posted_from_another_thread_runs_in_the_next_frame_on_the_frame_thread()
    {
        int ranOn = -1;
        var poster = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // Joining makes sure the post has happened, so the -1 below shows that it did not run the
        // work on the posting thread.
        poster.Join();
        Assert.Equal(-1, ranOn);
        World.Frame(0.016f);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void A_notification_that_posts_again_waits_for_the_following_frame()
    {
        int runs = 0;
        // Posts itself again while it runs. A queue that ran until it was empty would never finish
        // the frame.
        void Again()
        {
            runs++;
            MainThread.Post(Again);
        }
        MainThread.Post(Again);
        World.Frame(0.016f);
        Assert.Equal(1, runs);
        World.Frame(0.016f);
        Assert.Equal(2, runs);
    }
}
