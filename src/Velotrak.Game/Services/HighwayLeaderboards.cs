using Velotrak.Platform.Services.Games;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Services;

/// <summary>
/// The highway game's reports to the games service: the best one-way, two-way and time-attack
/// scores to their leaderboards, and three score tiers of each as achievements. The main menu runs
/// them at every start; the bomb mode's best is reported nowhere.
/// </summary>
public static class HighwayLeaderboards
{
    public const string BestOneWayKey = "bestScoreOneWay";
    public const string BestTwoWayKey = "bestScoreTwoWay";
    public const string BestTimeAttackKey = "bestScoreTimeAttack";

    /// <summary>Scores below this are not worth a leaderboard entry.</summary>
    public const int MinimumReportedScore = 10;

    public static readonly int[] OneWayTiers = { 5000, 25000, 50000 };
    public static readonly int[] TwoWayTiers = { 5000, 25000, 50000 };
    public static readonly int[] TimeAttackTiers = { 4000, 6000, 8000 };

    /// <summary>Tells a local service which boards and achievements exist, with the titles its screens show.</summary>
    public static void Declare(IGamesServices services, GamesServiceIds ids)
    {
        if (services is not LocalGamesServices local) return;
        local.Define(new LeaderboardInfo(ids.leaderboardOneWay, "One way"));
        local.Define(new LeaderboardInfo(ids.leaderboardTwoWay, "Two way"));
        local.Define(new LeaderboardInfo(ids.leaderboardTimeAttack, "Time attack"));
        DeclareTiers(local, "One way", "a one-way run", OneWayTiers, ids.achievementOneWay1, ids.achievementOneWay2, ids.achievementOneWay3);
        DeclareTiers(local, "Two way", "a two-way run", TwoWayTiers, ids.achievementTwoWay1, ids.achievementTwoWay2, ids.achievementTwoWay3);
        DeclareTiers(local, "Time attack", "a time-attack run", TimeAttackTiers, ids.achievementTimeAttack1, ids.achievementTimeAttack2, ids.achievementTimeAttack3);
    }

    static void DeclareTiers(LocalGamesServices local, string mode, string run, int[] tiers, params string[] ids)
    {
        string[] ranks = { "Rookie", "Pro", "Legend" };
        for (int i = 0; i < 3; i++)
            local.Define(new AchievementInfo(ids[i], $"{mode} {ranks[i]}", $"Score {tiers[i]:N0} points in {run}"));
    }

    /// <summary>The menu's sign-in step: make the service active, sign in if needed, then report everything.</summary>
    public static void SignInAndReport(IGamesServices services, GamesServiceIds ids)
    {
        Declare(services, ids);
        services.Activate();
        if (services.IsSignedIn)
        {
            CheckLeaderboard(services, ids);
            CheckAchievement(services, ids);
            return;
        }
        // Whatever the sign-in's outcome, the reports are tried (a service without a player refuses them).
        services.SignIn(_ =>
        {
            CheckLeaderboard(services, ids);
            CheckAchievement(services, ids);
        });
    }

    public static void CheckLeaderboard(IGamesServices services, GamesServiceIds ids)
    {
        Report(services, BestOneWayKey, ids.leaderboardOneWay);
        Report(services, BestTwoWayKey, ids.leaderboardTwoWay);
        Report(services, BestTimeAttackKey, ids.leaderboardTimeAttack);
    }

    static void Report(IGamesServices services, string key, string leaderboard)
    {
        int s = Prefs.GetInt(key, 0);
        if (s >= MinimumReportedScore) services.ReportScore(s, leaderboard, null);
    }

    public static void CheckAchievement(IGamesServices services, GamesServiceIds ids)
    {
        Tiers(services, Prefs.GetInt(BestOneWayKey, 0), OneWayTiers, ids.achievementOneWay1, ids.achievementOneWay2, ids.achievementOneWay3);
        Tiers(services, Prefs.GetInt(BestTwoWayKey, 0), TwoWayTiers, ids.achievementTwoWay1, ids.achievementTwoWay2, ids.achievementTwoWay3);
        Tiers(services, Prefs.GetInt(BestTimeAttackKey, 0), TimeAttackTiers, ids.achievementTimeAttack1, ids.achievementTimeAttack2, ids.achievementTimeAttack3);
    }

    // Each tier is checked only inside the one below it.
    static void Tiers(IGamesServices services, int best, int[] tiers, string first, string second, string third)
    {
        if (best < tiers[0]) return;
        services.ReportProgress(first, 100.0, null);
        if (best < tiers[1]) return;
        services.ReportProgress(second, 100.0, null);
        if (best < tiers[2]) return;
        services.ReportProgress(third, 100.0, null);
    }
}
