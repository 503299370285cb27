using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Highway;

/// <summary>
/// The results screen: turns the run's distance, near misses, high-speed and oncoming-lane time
/// into money, doubles it after a rewarded video, and pays it into the balance when the player
/// restarts or goes back to the menu (leaving any other way pays nothing).
/// </summary>
public sealed class TW_Scoreboard : Component
{
    public const string CurrencyKey = "Currency";
    public const string PackageNameKey = "packagename";

    /// <summary>The game's own store identifier, used in share and rate links.</summary>
    public const string DefaultPackageName = "games.velotrak.highway";

    public string packageName = DefaultPackageName;
    public GameObject? LoadingPanel;

    /// <summary>Money to be paid in.</summary>
    public int finalScore;

    /// <summary>Money of the run before doubling.</summary>
    public int myScore;

    public int totalDistanceMoneyMP => TW_VelotrakProperties.Instance?._totalDistanceMoneyMP ?? 0;
    public int totalNearMissMoneyMP => TW_VelotrakProperties.Instance?._totalNearMissMoneyMP ?? 0;
    public int totalOverspeedMoneyMP => TW_VelotrakProperties.Instance?._totalOverspeedMoneyMP ?? 0;
    public int totalOppositeDirectionMP => TW_VelotrakProperties.Instance?._totalOppositeDirectionMP ?? 0;

    protected override void Start() => packageName = Prefs.GetString(PackageNameKey, DefaultPackageName);

    public void DisplayResults()
    {
        var h = FindObjectOfType<TW_PlayerHandler>();
        if (h == null) return;
        var money = RunMoney.Of(h.distance, h.nearMisses, h.highSpeedTotal, h.opposideDirectionTotal,
            totalDistanceMoneyMP, totalNearMissMoneyMP, totalOverspeedMoneyMP, totalOppositeDirectionMP);
        finalScore = myScore = money.Total;
    }

    public void DisplayResultsDouble() => finalScore = 2 * myScore;

    public void SaveScore() => Prefs.SetInt(CurrencyKey, Prefs.GetInt(CurrencyKey, 0) + finalScore);

    public void RestartGame()
    {
        SaveScore();
        LoadingPanel?.SetActive(true);
        TW_GamePlayHandler.Instance?.RestartGame();
    }

    public void MainMenu()
    {
        SaveScore();
        LoadingPanel?.SetActive(true);
        TW_GamePlayHandler.Instance?.MainMenu();
    }

    public void ResumeGame() => TW_GamePlayHandler.Instance?.Paused();

    /// <summary>The share button: the share sheet with this game's store page.</summary>
    public void Share() => Services.StoreLinks.ShareGame(packageName);

    /// <summary>The rate button: the store page, and the menu's rate panel never shows again.</summary>
    public void Rate() => Services.StoreLinks.RateGame(packageName);
}
