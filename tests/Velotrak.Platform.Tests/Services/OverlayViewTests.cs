/*
 * Runs the service overlay in a test world and works it through simulated pointer and key input,
 * checking both what is visible and which ad or games events follow. ShowRewarded brings up a
 * simulated ad with known timings, and Click sends a press at a point that Centre takes from a
 * control's layout. The tests advance time by stepping frames, so the waits are chosen to fall
 * before or after the ad's 2 second close limit and 6 second end.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Services.Games;
using Velotrak.Platform.Services.Screens;
using Velotrak.Platform.UI;

namespace Velotrak.Platform.Tests.Services;

/// <summary>The services on screen, driven with a scripted mouse as a player would.</summary>
public sealed class OverlayViewTests : ServiceTest
{
    readonly ScriptedInputDevice _mouse = new();

    public OverlayViewTests() => InputSystem.Of(World).AddDevice(_mouse);

    /// <summary>
    /// The view stays null until there is something to show, so read this only after that and after
    /// stepping frames.
    /// </summary>
    ServiceOverlayView View => World.GetSystem<ServiceSystem>()!.View!;

    /// <summary>
    /// CanvasRect is in canvas units; the scale factor turns its centre into the coordinates the
    /// pointer uses.
    /// </summary>
    static Vector2 Centre(Component c) =>
        c.GetComponent<RectTransform>()!.CanvasRect().Center * c.GetComponent<RectTransform>()!.Canvas!.ScaleFactor;

    /// <summary>
    /// Move, press and release get a frame each, so the UI sees them as separate changes.
    /// </summary>
    void Click(Vector2 at)
    {
        _mouse.MovePointer(at);
        World.Frame(0.016f);
        _mouse.PressMouse();
        World.Frame(0.016f);
        _mouse.ReleaseMouse();
        World.Frame(0.016f);
    }

    IRewardedAd ShowRewarded(out List<string> heard)
    {
        var network = new SimulatedAdNetwork("test", new SimulatedAdSettings
        {
            FillRate = 1, LoadSeconds = 0.5f, RewardedSeconds = 6f, RewardedCloseAfterSeconds = 2f, AutoCloseAfterEndSeconds = 0f, Seed = 3,
        }, PlatformServices.AdOverlay);
        PlatformServices.PrimaryAds = network;
        var ad = network.CreateRewarded("unit");
        // A lambda cannot capture an out parameter, so the handlers write to this local list. The
        // caller receives the same list and sees events added later.
        var journal = new List<string>();
        ad.UserEarnedReward += () => journal.Add("reward");
        ad.Closed += () => journal.Add("closed");
        ad.Load(AdRequest.Empty);
        Seconds(0.6f);
        ad.Show();
        Seconds(0.2f);
        heard = journal;
        return ad;
    }

    [Fact]
    public void The_ad_covers_the_game_and_its_close_button_appears_only_when_allowed()
    {
        int gameClicks = 0;
        var game = UiFactory.CreateCanvas("Game");
        var play = UiFactory.Button(game.Transform, "Play", "Play", ButtonStyle.Primary, () => gameClicks++);
        ShowRewarded(out var heard);

        Assert.True(View.AdScreenRoot.ActiveInHierarchy);
        Assert.False(View.AdCloseButton.GameObject.ActiveSelf);
        Click(Centre(play)); // under the ad: nothing happens
        Assert.Equal(0, gameClicks);

        // About 0.25 seconds have passed since Show, so this brings the ad to about 2.25: past the
        // close limit of 2, well short of the reward at 6.
        Seconds(2f);
        Assert.True(View.AdCloseButton.GameObject.ActiveSelf);
        Assert.Same(View.AdCloseButton, UiSystem.Of(World).Selected); // keyboard and pad land on it
        Click(Centre(View.AdCloseButton));
        Assert.Equal(new[] { "closed" }, heard); // closed early: no reward
        Assert.False(View.AdScreenRoot.ActiveSelf);

        // The same click now counts, which shows that the earlier one was blocked by the ad and
        // did not simply miss the button.
        Click(Centre(play));
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Closing_with_the_button_after_the_end_pays_the_reward()
    {
        ShowRewarded(out var heard);
        // With the 0.2 seconds already shown this makes 6.3, just past the ad's end.
        Seconds(6.1f);
        Click(Centre(View.AdCloseButton));
        Assert.Equal(new[] { "reward", "closed" }, heard);
    }

    [Fact]
    public void Escape_closes_the_ad_only_once_its_close_button_is_there()
    {
        ShowRewarded(out var heard);
        _mouse.Press(Key.Escape);
        World.Frame(0.016f);
        _mouse.Release(Key.Escape);
        World.Frame(0.016f);
        Assert.NotNull(PlatformServices.AdOverlay.Current);
        Seconds(2f);
        _mouse.Press(Key.Escape);
        World.Frame(0.016f);
        _mouse.Release(Key.Escape);
        World.Frame(0.016f);
        Assert.Null(PlatformServices.AdOverlay.Current);
        Assert.Equal(new[] { "closed" }, heard);
    }

    [Fact]
    public void The_leaderboard_screen_lists_every_board_and_closes()
    {
        var games = new LocalGamesServices();
        games.Define(new LeaderboardInfo("a", "One way"));
        games.Define(new LeaderboardInfo("b", "Two way"));
        games.SignIn(null);
        games.ReportScore(31250, "a", null);
        PlatformServices.GamesServices = games;
        games.ShowLeaderboards();
        Seconds(0.2f);
        Assert.True(View.GamesScreenRoot.ActiveSelf);
        var texts = View.GamesScreenRoot.GetComponentsInChildren<Text>();
        Assert.Contains(texts, t => t.Value == "One way");
        Assert.Contains(texts, t => t.Value == "Two way");
        // The grouping mark depends on the culture, so comma, space and dot are accepted.
        Assert.Contains(texts, t => t.Value.Contains("31,250") || t.Value.Contains("31 250") || t.Value.Contains("31.250"));
        Assert.Contains(texts, t => t.Value == "No score yet");
        Click(Centre(View.GamesCloseButton));
        Assert.Equal(GamesServicesScreen.None, games.OpenScreen);
        Assert.False(View.GamesScreenRoot.ActiveSelf);
    }

    [Fact]
    public void Nothing_is_put_on_screen_until_a_service_has_something_to_show()
    {
        Seconds(0.5f);
        Assert.Null(World.GetSystem<ServiceSystem>()!.View);
        PlatformServices.Notices.Show("Copied to the clipboard");
        Seconds(0.1f);
        Assert.Contains(View.GetComponentsInChildren<Text>(), t => t.Value == "Copied to the clipboard");
    }
}
