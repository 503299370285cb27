using System.Globalization;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Platform.Services.Games;

/// <summary>
/// The desktop's games service: one local player whose best score per leaderboard and whose
/// achievement progress live in the saved store, with screens that list them. Only the leaderboards
/// and achievements the game declared are accepted, as an online service would.
/// </summary>
public sealed class LocalGamesServices : IGamesServices
{
    public const string ScoreKeyPrefix = "GamesServices.Score.";
    public const string ScoreTimeKeyPrefix = "GamesServices.ScoreTime.";
    public const string ProgressKeyPrefix = "GamesServices.Progress.";
    public const string UnlockTimeKeyPrefix = "GamesServices.Unlocked.";

    readonly List<LeaderboardInfo> _leaderboards = new();
    readonly List<AchievementInfo> _achievements = new();

    readonly IPrefsStore? _store;

    /// <param name="store">Where results are kept; the game's saved store when not given.</param>
    public LocalGamesServices(string playerName = "Player", IPrefsStore? store = null)
    {
        LocalPlayerName = string.IsNullOrWhiteSpace(playerName) ? "Player" : playerName;
        _store = store;
    }

    IPrefsStore Store => _store ?? Prefs.Current;

    public string Name => "Local games service";

    public string LocalPlayerName { get; }

    public bool IsActive { get; private set; }

    public bool IsSignedIn { get; private set; }

    public string PlayerName => IsSignedIn ? LocalPlayerName : "";

    /// <summary>The screen the player opened, for the overlay to draw.</summary>
    public GamesServicesScreen OpenScreen { get; private set; }

    public IReadOnlyList<LeaderboardInfo> Leaderboards => _leaderboards;

    public IReadOnlyList<AchievementInfo> Achievements => _achievements;

    /// <summary>Declares a leaderboard (again with the same id: the title is updated).</summary>
    public void Define(LeaderboardInfo leaderboard)
    {
        int i = _leaderboards.FindIndex(l => l.Id == leaderboard.Id);
        if (i >= 0) _leaderboards[i] = leaderboard;
        else _leaderboards.Add(leaderboard);
    }

    public void Define(AchievementInfo achievement)
    {
        int i = _achievements.FindIndex(a => a.Id == achievement.Id);
        if (i >= 0) _achievements[i] = achievement;
        else _achievements.Add(achievement);
    }

    public void Activate() => IsActive = true;

    public void SignIn(Action<bool>? completed)
    {
        IsSignedIn = true;
        if (completed != null) MainThread.Post(() => completed(true));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? completed)
    {
        bool taken = false;
        if (!IsSignedIn)
            Log.Info($"{Name}: score for '{leaderboardId}' refused, nobody is signed in");
        else if (_leaderboards.FindIndex(l => l.Id == leaderboardId) < 0)
            Log.Error($"{Name}: no leaderboard '{leaderboardId}'; score {score} not recorded");
        else
        {
            taken = true;
            // A leaderboard keeps the player's best; a lower report is accepted and changes nothing.
            if (!TryBestScore(leaderboardId, out long best) || score > best)
            {
                Store.SetString(ScoreKeyPrefix + leaderboardId, score.ToString(CultureInfo.InvariantCulture));
                Store.SetString(ScoreTimeKeyPrefix + leaderboardId, Now());
            }
        }
        if (completed != null) MainThread.Post(() => completed(taken));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? completed)
    {
        bool taken = false;
        if (!IsSignedIn)
            Log.Info($"{Name}: progress for '{achievementId}' refused, nobody is signed in");
        else if (_achievements.FindIndex(a => a.Id == achievementId) < 0)
            Log.Error($"{Name}: no achievement '{achievementId}'; progress not recorded");
        else if (!double.IsFinite(percent))
            Log.Error($"{Name}: progress {percent} for '{achievementId}' is not a number; not recorded");
        else
        {
            taken = true;
            float p = (float)Math.Clamp(percent, 0.0, 100.0);
            // Progress never goes back, and an unlocked achievement stays unlocked.
            if (p > Progress(achievementId))
            {
                Store.SetFloat(ProgressKeyPrefix + achievementId, p);
                if (p >= 100f) Store.SetString(UnlockTimeKeyPrefix + achievementId, Now());
            }
        }
        if (completed != null) MainThread.Post(() => completed(taken));
    }

    public void ShowLeaderboards() => OpenScreen = GamesServicesScreen.Leaderboards;

    public void ShowAchievements() => OpenScreen = GamesServicesScreen.Achievements;

    /// <summary>The screen's close button.</summary>
    public void CloseScreen() => OpenScreen = GamesServicesScreen.None;

    public bool TryBestScore(string leaderboardId, out long best) =>
        long.TryParse(Store.GetString(ScoreKeyPrefix + leaderboardId, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out best);

    /// <summary>Progress in percent, 0 when never reported.</summary>
    public float Progress(string achievementId) => Store.GetFloat(ProgressKeyPrefix + achievementId, 0f);

    public bool IsUnlocked(string achievementId) => Progress(achievementId) >= 100f;

    /// <summary>When the best score was set or the achievement unlocked ("" when never), as saved.</summary>
    public string ScoreTime(string leaderboardId) => Store.GetString(ScoreTimeKeyPrefix + leaderboardId, "");

    public string UnlockTime(string achievementId) => Store.GetString(UnlockTimeKeyPrefix + achievementId, "");

    static string Now() => DateTime.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
