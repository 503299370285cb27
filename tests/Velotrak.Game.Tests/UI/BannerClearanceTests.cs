/*
 * Opens menu panels and run screens one at a time, lets them settle, and compares the canvas
 * rectangles of visible texts and buttons with the banner's strip. Both theories end in
 * AssertNothingUnderTheBanner, which takes the strip from the live banner object. The ad overlay's
 * own parts are left out, since the banner would otherwise collide with itself.
 */
using Velotrak.Game.Highway;
using Velotrak.Game.Tests.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;
using Mode = Velotrak.Game.Highway.TW_GamePlayHandler.Mode;

namespace Velotrak.Game.Tests.UI;

/// <summary>The ad banner's strip covers no text or button of any menu panel or run screen.</summary>
public sealed class BannerClearanceTests : MenuTest
{
    [Theory]
    [InlineData("main")]
    [InlineData("cars")]
    [InlineData("shop")]
    [InlineData("levels")]
    [InlineData("modes")]
    [InlineData("options")]
    public void NoMenuPanelReachesUnderTheBanner(string panel)
    {
        var menu = LoadMenu();
        // "main" has no case because LoadMenu already leaves that panel open. The shop is reached
        // through the car selection.
        switch (panel)
        {
            case "cars": menu.EnableMenu(menu.carSelectionMenu!); break;
            case "shop": menu.EnableMenu(menu.carSelectionMenu!); menu.OpenModShop(); break;
            case "levels": menu.EnableMenu(menu.sceneSelectionMenu!); break;
            case "modes": menu.EnableMenu(menu.modsSelectionMenu!); break;
            case "options": menu.EnableMenu(menu.optionsMenu!); break;
        }
        Seconds(1.5f);
        AssertNothingUnderTheBanner();
    }

    [Theory]
    [InlineData(Mode.OneWay, "driving")]
    [InlineData(Mode.TimeAttack, "driving")]
    [InlineData(Mode.Bomb, "driving")]
    [InlineData(Mode.OneWay, "paused")]
    [InlineData(Mode.OneWay, "crashed")]
    [InlineData(Mode.OneWay, "results")]
    public void NoRunScreenReachesUnderTheBanner(Mode mode, string screen)
    {
        // Saved before loading so that the level starts in this mode.
        Prefs.SetInt("SelectedModeIndex", (int)mode);
        var run = LoadLevel();
        NoTraffic();
        Dashboard.TapStart();
        Seconds(2f);
        // "driving" has no case: the run simply goes on and its dashboard is measured.
        switch (screen)
        {
            case "paused": run.Paused(); break;
            case "crashed": run.OnGameExtra(); break;
            case "results": run.OnGameOver(); break;
        }
        Seconds(4f);
        AssertNothingUnderTheBanner();
    }

    void AssertNothingUnderTheBanner()
    {
        var strip = BannerStrip();
        int looked = 0;
        foreach (var text in World.FindObjectsOfType<Text>())
        {
            // Blank or inactive texts draw nothing, so they are neither measured nor counted in
            // looked.
            if (IsOverlay(text) || string.IsNullOrWhiteSpace(text.Value) || !text.GameObject.ActiveInHierarchy) continue;
            looked++;
            var r = text.RectTransform.CanvasRect();
            Assert.False(Overlaps(r, strip), $"'{text.Value}' ({text.GameObject.Name}) lies under the banner: {r}");
        }
        foreach (var button in World.FindObjectsOfType<Button>())
        {
            if (IsOverlay(button) || !button.GameObject.ActiveInHierarchy) continue;
            var r = button.GetComponent<RectTransform>()!.CanvasRect();
            if (r.Width >= 1000f) continue; // a whole-screen tap area, not a button one aims at
            Assert.False(Overlaps(r, strip), $"button {button.GameObject.Name} lies under the banner: {r}");
        }
        // Guards against an empty pass: with no texts found, the loops would have nothing to fail
        // on. At least four must have been measured.
        Assert.True(looked > 3, "no text on screen to check");
    }

    UiRect BannerStrip()
    {
        var banner = Named("Banner Top");
        Assert.NotNull(banner);
        var r = banner.GetComponent<RectTransform>()!.CanvasRect();
        // Compared to one decimal place, so that a banner of the wrong height cannot make the
        // overlap checks meaningless.
        Assert.Equal(BannerLayout.Height, r.Height, 1);
        return r;
    }

    /// <summary>
    /// Searches upward through the parents, so parts nested deep in the overlay are recognised too.
    /// </summary>
    static bool IsOverlay(Component c) => c.GetComponentInParent<Platform.Services.Screens.ServiceOverlayView>() != null;

    /// <summary>
    /// The rectangles must cross on both axes. The comparisons are strict, so a text that starts at
    /// 50 where the strip ends at 50 only touches it and passes.
    /// </summary>
    static bool Overlaps(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
