namespace Velotrak.Platform.Services.Games;

/// <summary>
/// Leaderboards and achievements: sign in, report a score or an achievement's progress, open the
/// service's own screens. Completion callbacks run on the main thread.
/// </summary>
public interface IGamesServices
{
    string Name { get; }

    /// <summary>This service is the game's active social platform.</summary>
    bool IsActive { get; }

    void Activate();

    bool IsSignedIn { get; }

    /// <summary>Display name of the signed-in player ("" before sign-in).</summary>
    string PlayerName { get; }

    void SignIn(Action<bool>? completed);

    /// <summary>Reports a score to a leaderboard; the callback says whether the service took it.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? completed);

    /// <summary>Reports an achievement's progress in percent (100 unlocks it).</summary>
    void ReportProgress(string achievementId, double percent, Action<bool>? completed);

    void ShowLeaderboards();

    void ShowAchievements();
}

/// <summary>A leaderboard the game declares, with the title its screen shows.</summary>
public sealed record LeaderboardInfo(string Id, string Title);

/// <summary>An achievement the game declares, with its title and how to earn it.</summary>
public sealed record AchievementInfo(string Id, string Title, string Description);

/// <summary>Which of the service's screens is open.</summary>
public enum GamesServicesScreen
{
    None,
    Leaderboards,
    Achievements,
}
