using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Highway;

/// <summary>
/// The results screen: turns the run's distance, near misses, high-speed and oncoming-lane time
/// into money, shows every figure, doubles the money after a rewarded video, and pays it into the
/// balance when the player restarts or goes back to the menu (leaving any other way pays nothing).
/// </summary>
public sealed class TW_Scoreboard : Component
{
    public const string CurrencyKey = Wallet.Key;
    public const string PackageNameKey = "packagename";

    /// <summary>The game's own store identifier, used in share and rate links.</summary>
    public const string DefaultPackageName = "games.velotrak.highway";

    public string packageName = DefaultPackageName;
    public GameObject? LoadingPanel;
    public Text? totalScore;
    public Text? subTotalMoney;
    public Text? totalMoney;
    public Text? totalDistance;
    public Text? totalNearMiss;
    public Text? totalOverspeed;
    public Text? totalOppositeDirection;
    public Text? totalDistanceMoney;
    public Text? totalNearMissMoney;
    public Text? totalOverspeedMoney;
    public Text? totalOppositeDirectionMoney;

    /// <summary>Money to be paid in.</summary>
    public int finalScore;

    /// <summary>Money of the run before doubling.</summary>
    public int myScore;

    public int totalDistanceMoneyMP => TW_VelotrakProperties.Instance?._totalDistanceMoneyMP ?? 0;
    public int totalNearMissMoneyMP => TW_VelotrakProperties.Instance?._totalNearMissMoneyMP ?? 0;
    public int totalOverspeedMoneyMP => TW_VelotrakProperties.Instance?._totalOverspeedMoneyMP ?? 0;
    public int totalOppositeDirectionMP => TW_VelotrakProperties.Instance?._totalOppositeDirectionMP ?? 0;

    // Read when the results first come up (the panel is built hidden, so this is the end of the run).
    protected override void Awake() => packageName = Prefs.GetString(PackageNameKey, DefaultPackageName);

    public void DisplayResults()
    {
        var h = FindObjectOfType<TW_PlayerHandler>();
        if (h == null) return;

        totalScore?.SetNumber(MathF.Floor(h.score), "F0");
        totalDistance?.SetNumber(h.distance, "F2");
        totalNearMiss?.SetNumber(h.nearMisses, "F0");
        totalOverspeed?.SetNumber(h.highSpeedTotal, "F1");
        totalOppositeDirection?.SetNumber(h.opposideDirectionTotal, "F1");

        var money = RunMoney.Of(h.distance, h.nearMisses, h.highSpeedTotal, h.opposideDirectionTotal,
            totalDistanceMoneyMP, totalNearMissMoneyMP, totalOverspeedMoneyMP, totalOppositeDirectionMP);
        totalDistanceMoney?.SetNumber(money.Distance, "F0");
        totalNearMissMoney?.SetNumber(money.NearMiss, "F0");
        totalOverspeedMoney?.SetNumber(money.HighSpeed, "F0");
        totalOppositeDirectionMoney?.SetNumber(money.OppositeDirection, "F0");

        finalScore = myScore = money.Total;
        totalMoney?.SetNumber(finalScore, "F0");

        // The labels slide in, then each counts up from 0 to the figure just written.
        GameObject.BroadcastMessage("Animate");
        GameObject.BroadcastMessage("GetNumber");
    }

    public void DisplayResultsDouble()
    {
        finalScore = 2 * myScore;
        // A money label still counting up would finish on the old figure: give it the new goal instead.
        var counter = totalMoney?.GetComponent<TW_CountAnimation>();
        if (counter != null && !counter.endedAnimation) counter.originalValue = finalScore;
        else totalMoney?.SetNumber(finalScore, "F0");
    }

    public void SaveScore() => Wallet.Add(finalScore);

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
