/*
 * Checks how best scores saved in Prefs turn into leaderboard and achievement reports. Score tests
 * write a best under its key, then either call Report, which runs the reporting against a
 * recording service, or load the menu and ask the local service what it kept. The recorder's lines
 * take two forms, "lb_one_way=6000" for a score and "ach_one_way_1@100" for an unlocked
 * achievement, and the assertions match on those exact strings.
 */
using Velotrak.Game.Services;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Games;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Services;

public sealed class LeaderboardTests : ServicesGameTest
{
    readonly RecordingGamesServices _games = new() { SignedIn = true };
    readonly GamesServiceIds _ids = new();

    List<string> Report()
    {
        HighwayLeaderboards.SignInAndReport(_games, _ids);
        return _games.Reports;
    }

    /// <summary>
    /// The two rows stand on either side of the limit: 9 leaves no line, while 10 must give exactly
    /// "lb_two_way=10".
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Scores_below_ten_are_not_reported(int best, bool reported)
    {
        Prefs.SetInt("bestScoreTwoWay", best);
        Assert.Equal(reported, Report().Contains($"lb_two_way={best}"));
    }

    /// <summary>
    /// Tiers add up, so a best of 25000 lists the first one-way achievement as well as the second,
    /// while 24999 earns the first alone. The expected names stand in the order they are reported.
    /// </summary>
    [Theory]
    [InlineData("bestScoreOneWay", 4999, "")]
    [InlineData("bestScoreOneWay", 5000, "ach_one_way_1")]
    [InlineData("bestScoreOneWay", 24999, "ach_one_way_1")]
    [InlineData("bestScoreOneWay", 25000, "ach_one_way_1 ach_one_way_2")]
    [InlineData("bestScoreOneWay", 50000, "ach_one_way_1 ach_one_way_2 ach_one_way_3")]
    [InlineData("bestScoreTwoWay", 49999, "ach_two_way_1 ach_two_way_2")]
    [InlineData("bestScoreTimeAttack", 3999, "")]
    [InlineData("bestScoreTimeAttack", 4000, "ach_time_attack_1")]
    [InlineData("bestScoreTimeAttack", 6000, "ach_time_attack_1 ach_time_attack_2")]
    [InlineData("bestScoreTimeAttack", 8000, "ach_time_attack_1 ach_time_attack_2 ach_time_attack_3")]
    [InlineData("bestScoreBomb", 99999, "")]
    public void Achievements_unlock_at_their_tiers(string key, int best, string expected)
    {
        Prefs.SetInt(key, best);
        var unlocked = Report().Where(r => r.EndsWith("@100")).Select(r => r[..^4]);
        Assert.Equal(expected, string.Join(' ', unlocked));
    }

    [Fact]
    public void The_bomb_best_is_reported_nowhere()
    {
        Prefs.SetInt("bestScoreBomb", 80000);
        Assert.Empty(Report());
    }

    [Fact]
    public void Reports_wait_for_the_sign_in_and_come_whatever_its_outcome()
    {
        _games.SignedIn = false;
        Prefs.SetInt("bestScoreOneWay", 6000);
        Report();
        Assert.True(_games.IsActive);
        Assert.Empty(_games.Reports);
        // Answers the held sign-in by hand. Even a refusal (false) must release the reports.
        _games.PendingSignIn!(false);
        Assert.Equal(new[] { "lb_one_way=6000", "ach_one_way_1@100" }, _games.Reports);
    }

    [Fact]
    public void Every_menu_start_reports_to_the_local_service_which_keeps_them()
    {
        Prefs.SetInt("bestScoreOneWay", 30000);
        Prefs.SetInt("bestScoreTimeAttack", 12);
        LoadMenu();
        Seconds(0.3f);
        var local = (LocalGamesServices)PlatformServices.GamesServices;
        Assert.True(local.TryBestScore("lb_one_way", out long oneWay));
        Assert.Equal(30000, oneWay);
        Assert.True(local.TryBestScore("lb_time_attack", out long timeAttack));
        Assert.Equal(12, timeAttack);
        Assert.False(local.TryBestScore("lb_two_way", out _));
        Assert.True(local.IsUnlocked("ach_one_way_2"));
        Assert.False(local.IsUnlocked("ach_one_way_3"));
        Assert.Equal(3, local.Leaderboards.Count);
        Assert.Equal(9, local.Achievements.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_menu_buttons_open_the_two_screens()
    {
        PlatformServices.GamesServices = _games;
        var menu = LoadMenu();
        menu.ShowLeaderboard();
        menu.ShowAchievement();
        // Loading the menu may record score lines too, so only the "show" lines are compared.
        Assert.Equal(new[] { "show leaderboards", "show achievements" }, _games.Reports.Where(r => r.StartsWith("show")));
    }
}
