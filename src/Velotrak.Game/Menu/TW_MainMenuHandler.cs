using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Menu;

/// <summary>
/// The highway main menu's controller, in the part that the services need: the free-coin video,
/// the promotion reward, and the games-service sign-in with its reports and screens. The panels,
/// the car and level shop and the mode choice join it with the menu itself.
/// </summary>
public sealed class TW_MainMenuHandler : Component
{
    public const string CurrencyKey = "Currency";
    public const int FreeCoinReward = 500;
    public const int DownloadEventAmount = 10000;

    public GameObject? download;

    /// <summary>Purchase / reward success panel.</summary>
    public GameObject? Success;

    /// <summary>Amount line of the success panel.</summary>
    public string SuccessMoney = "";

    /// <summary>Panel shown after a rewarded video paid the free coins.</summary>
    public GameObject? VideoReward;

    /// <summary>Raised when the success amount line changes (the panel's text follows it).</summary>
    public event Action<string>? SuccessMoneyChanged;

    protected override void Start() =>
        HighwayLeaderboards.SignInAndReport(PlatformServices.GamesServices, DeveloperInfo.Instance.gamesServices);

    /// <summary>The free-coin button: a rewarded video worth <see cref="FreeCoinReward"/>.</summary>
    public void GetFreeCoin()
    {
        Ads.SetVideoAds(1);
        Ads.GetInstance()?.ShowRewardedAd();
    }

    public void RewardGetFreeCoin()
    {
        VideoReward?.SetActive(true);
        Prefs.SetInt(CurrencyKey, Prefs.GetInt(CurrencyKey, 0) + FreeCoinReward);
    }

    public void ShowSuccessPanel(int AddMoneyValue)
    {
        int balance = Prefs.GetInt(CurrencyKey, 0) + AddMoneyValue;
        Prefs.SetInt(CurrencyKey, balance);
        SuccessMoney = "+" + AddMoneyValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
        SuccessMoneyChanged?.Invoke(SuccessMoney);
        Success?.SetActive(true);
        if (AddMoneyValue == DownloadEventAmount)
            PlatformServices.Analytics.CustomEvent("DownloadApp", new[] { new KeyValuePair<string, long>("Currency", balance) });
    }

    public void CheckLeaderboard() => HighwayLeaderboards.CheckLeaderboard(PlatformServices.GamesServices, DeveloperInfo.Instance.gamesServices);

    public void CheckAchievement() => HighwayLeaderboards.CheckAchievement(PlatformServices.GamesServices, DeveloperInfo.Instance.gamesServices);

    public void ShowLeaderboard() => PlatformServices.GamesServices.ShowLeaderboards();

    public void ShowAchievement() => PlatformServices.GamesServices.ShowAchievements();
}
