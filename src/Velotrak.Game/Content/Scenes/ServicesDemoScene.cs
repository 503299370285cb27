/*
 * Builds a menu page in code and, on request, opens one service without a click. Build creates the
 * canvas and the menu handler first, because the panels hang under the one and the button clicks
 * are bound to the other, and it ends by handing the money label, the rate dialog and the launch
 * setting to a ServicesDemo component. That component's Start prepares sample results or shows the
 * rate dialog, and its Update refreshes the money label and opens the remaining services once. The
 * games service installed in Start stays in place for the page's own buttons too.
 */
using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Menu;
using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Games;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// A menu page with every service button (free coins, leaderboards, achievements, rate, share,
/// privacy), to try the services by hand. <c>--set services.show=rewarded|leaderboards|achievements|rate</c>
/// opens one of them by itself (for screenshots); the leaderboards and achievements then show
/// sample results kept in memory, never in the player's saved progress.
/// </summary>
public static class ServicesDemoScene
{
    public const string Name = "services-demo";

    public static void Build()
    {
        new GameObject("Ads").AddComponent<Ads>();
        var t = UiTheme.Current;
        var canvas = UiFactory.CreateCanvas("Menu Canvas");
        var back = UiFactory.Image(canvas.Transform, "Background", Color.FromHex("#16213F"));
        back.GradientBottom = Color.FromHex("#070B14");

        var title = UiFactory.Label(canvas.Transform, "Title", "VELOTRAK", t.TitleSize * 1.3f, TextAnchor.MiddleCenter, bold: true, color: t.Accent);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(900f, 90f), new Vector2(0f, -130f));
        title.Effect = TextEffect.Shadow;
        var sub = UiFactory.Label(canvas.Transform, "Subtitle", "Highway - Main menu", t.BodySize, TextAnchor.MiddleCenter, color: t.TextDim);
        sub.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(900f, 40f), new Vector2(0f, -214f));

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        // VideoReward is set in the initializer, so the handler already holds its panel when it
        // joins the camera object.
        var menu = camera.AddComponent(new TW_MainMenuHandler { VideoReward = ServicePanels.VideoRewardPanel(canvas.Transform) });
        var coins = UiFactory.Label(canvas.Transform, "Currency", "", t.BodySize, TextAnchor.MiddleRight, bold: true, color: t.Warning);
        coins.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(300f, 40f), new Vector2(-30f, 30f));

        var column = UiFactory.Element(canvas.Transform, "Buttons");
        column.Anchor(new Vector2(0.5f, 0.5f), new Vector2(560f, 330f), new Vector2(0f, -70f));
        var info = DeveloperInfo.Instance;
        (string label, ButtonStyle style, Action click)[] buttons =
        {
            ("Free coins (watch a video)", ButtonStyle.Primary, menu.GetFreeCoin),
            ("Leaderboards", ButtonStyle.Secondary, menu.ShowLeaderboard),
            ("Achievements", ButtonStyle.Secondary, menu.ShowAchievement),
            ("Share", ButtonStyle.Secondary, info.Share),
            ("Privacy policy", ButtonStyle.Ghost, info.PrivacyPolicy),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = UiFactory.Button(column.Transform, buttons[i].label, buttons[i].label, buttons[i].style, buttons[i].click);
            // Rows are 56 high at a step of 66, leaving gaps of 10: five rows span 4 * 66 + 56 =
            // 320 of the column's 330, so a sixth needs a taller column.
            b.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(520f, 56f), new Vector2(0f, -i * 66f));
        }

        var promotions = new GameObject("Promotions");
        ServicePanels.PromotionButton(canvas.Transform, promotions, "", "", 10000);
        ServicePanels.PictureBanner(canvas.Transform, promotions);

        var host = new GameObject("Rate Dialog");
        var rate = ServicePanels.RatePanel(canvas.Transform, host);
        // Without the setting, show matches no case in Start or Update and the page simply waits
        // for clicks.
        new GameObject("Services Demo").AddComponent(new ServicesDemo
        {
            coins = coins, rate = rate, show = LaunchOptions.Current.Setting("services.show") ?? "",
        });
    }
}

/// <summary>Keeps the money line current and opens the service a screenshot asks for.</summary>
public sealed class ServicesDemo : Component
{
    public Text? coins;
    public RateDialog? rate;
    public string show = "";
    /// <summary>
    /// Set once the requested service has been opened, so Update does not open it again every
    /// frame.
    /// </summary>
    bool _shown;
    /// <summary>
    /// No real balance is expected to equal this, so the first Update writes the label even when
    /// the player has 0 coins.
    /// </summary>
    int _lastCoins = int.MinValue;

    protected override void Start()
    {
        if (show is "leaderboards" or "achievements")
        {
            // Sample results in memory only: the player's own leaderboards stay untouched.
            var sample = new MemoryPrefsStore();
            var games = new LocalGamesServices("Player", sample);
            // Use hands back the store it replaces. The sample scores and the report below must
            // stay between this call and the one that puts that store back, or the scores would
            // land in the player's progress.
            var previous = Prefs.Use(sample);
            Prefs.SetInt(HighwayLeaderboards.BestOneWayKey, 31250);
            Prefs.SetInt(HighwayLeaderboards.BestTwoWayKey, 7420);
            Prefs.SetInt(HighwayLeaderboards.BestTimeAttackKey, 6180);
            games.SignIn(null);
            HighwayLeaderboards.SignInAndReport(games, DeveloperInfo.Instance.gamesServices);
            Prefs.Use(previous);
            // Must happen in Start: Update opens whichever service is installed here.
            PlatformServices.GamesServices = games;
        }
        if (show == "rate") rate?.RatePanel?.SetActive(true);
    }

    protected override void Update()
    {
        int money = Wallet.Balance;
        if (coins != null && money != _lastCoins)
        {
            _lastCoins = money;
            coins.SetNumber(money, "N0", "Coins  ", null);
        }
        // Comes after the money label, so the balance keeps refreshing once a service has been
        // opened.
        if (_shown) return;
        switch (show)
        {
            // Checked each frame until a video is loaded; only then is the request marked as done,
            // so a slow load delays it rather than losing it.
            case "rewarded" when Ads.GetInstance()?.RewardedVideoLoaded == true:
                _shown = true;
                FindObjectOfType<TW_MainMenuHandler>()?.GetFreeCoin();
                break;
            case "leaderboards":
                _shown = true;
                PlatformServices.GamesServices.ShowLeaderboards();
                break;
            case "achievements":
                _shown = true;
                PlatformServices.GamesServices.ShowAchievements();
                break;
        }
    }
}
