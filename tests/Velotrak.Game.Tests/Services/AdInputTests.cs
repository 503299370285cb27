/*
 * Checks that a key press meant for a full-screen ad does not also act on the menu or level
 * beneath it, and that banners do not take focus from menu panels. Tests load a scene, bring up an
 * interstitial through ShowInterstitial, tap a scripted key and let game time run before looking
 * at the state.
 */
using Velotrak.Game.Highway;
using Velotrak.Game.Menu;
using Velotrak.Game.Services;
using Velotrak.Platform.Input;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Services;

/// <summary>The keys that close a full-screen ad belong to the ad; focus stays in the menu's open panel.</summary>
public sealed class AdInputTests : ServicesGameTest
{
    readonly ScriptedInputDevice _keys = new();

    public AdInputTests() => InputSystem.Of(World).AddDevice(_keys);

    void Tap(Key key)
    {
        _keys.Tap(key);
        Seconds(0.2f);
    }

    TW_MainMenuHandler RealMenu()
    {
        Load("0");
        Seconds(1.5f);
        return World.FindObjectOfType<TW_MainMenuHandler>()!;
    }

    void ShowInterstitial()
    {
        // The pacing rules must be met first: a finished run and enough play time since the last
        // ad. Without both, no interstitial could be counted on to appear.
        TheAds.Pacing.RunEnded();
        TheAds.Pacing.AddPlay(InterstitialPacing.PlaySecondsBetween);
        TheAds.ShowInterstitial();
        Assert.Equal(AdKind.Interstitial, Overlay.Current!.Kind);
        Seconds(3.1f); // its close button is there now
    }

    [Fact]
    public void EscapeOverAFullScreenAdInTheMenuClosesTheAdOnly()
    {
        var menu = RealMenu();
        ShowInterstitial();
        Tap(Key.Escape);
        Assert.Null(Overlay.Current);
        // Waiting after the ad closes gives a leaked Escape time to open the quit question.
        Seconds(0.5f);
        Assert.True(menu.mainMenu!.ActiveSelf);
        Assert.False(menu.QuitQuestion!.ActiveSelf);
        Assert.False(World.QuitRequested);
    }

    /// <summary>
    /// Enter would start the waiting level and Escape could pause it, so both are tried.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void TheKeyThatClosesALevelsAdNeitherStartsThePausesTheRun(Key key)
    {
        var run = LoadLevel();
        Seconds(1.1f); // the ads have loaded
        ShowInterstitial();
        Tap(key);
        Assert.Null(Overlay.Current);
        Seconds(1f);
        var hud = World.FindObjectOfType<VDKUIDashboardDisplay>(true)!;
        Assert.True(hud.TapToStartPanel!.ActiveSelf);
        Assert.False(run.TapStarted);
        Assert.False(run.paused);

        // The next Enter is the player's own.
        Tap(Key.Enter);
        Assert.True(run.TapStarted);
    }

    [Fact]
    public void APanelsFirstArrowPressLandsInThePanelNotOnTheBannerOrThePromotion()
    {
        var menu = RealMenu();
        // Without a banner on screen the focus checks below would pass for no reason.
        Assert.NotEmpty(Overlay.Banners);
        foreach (var panel in new[] { menu.mainMenu!, menu.carSelectionMenu!, menu.optionsMenu! })
        {
            // The main menu is already open after loading; the other panels have to be opened.
            if (!panel.ActiveSelf) menu.EnableMenu(panel);
            Seconds(0.5f);
            Tap(Key.DownArrow);
            var selected = UiSystem.Of(World).Selected;
            Assert.NotNull(selected);
            Assert.True(selected!.Transform.IsChildOf(panel.Transform), $"focus on {selected.GameObject.Name}, not in {panel.Name}");
            menu.Back();
        }
    }
}
