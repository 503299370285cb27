/*
 * Switches the ads-removed preference on and off while the menu is open and checks that the free
 * coins button follows within a frame, and that asking for coins pays nothing meanwhile.
 */
using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Menu;

/// <summary>Free coins are a video's reward: with ads off there is no video, so none are offered.</summary>
public sealed class FreeCoinsTests : MenuTest
{
    GameObject FreeCoinsButton(Velotrak.Game.Menu.TW_MainMenuHandler menu) => menu.freeCoinsButton!;

    [Fact]
    public void The_button_follows_the_ads_switch_and_pays_nothing_while_ads_are_off()
    {
        var menu = LoadMenu();
        Assert.True(FreeCoinsButton(menu).ActiveInHierarchy);

        Prefs.SetInt(Ads.AdsRemovedKey, 1);
        Frames(1);
        Assert.False(FreeCoinsButton(menu).ActiveInHierarchy);
        // Calls the handler directly because the button is hidden; repeated requests must be
        // refused by the method itself.
        for (int click = 0; click < 20; click++) menu.GetFreeCoin();
        Frames(2);
        Assert.Equal(0, Money);

        Prefs.SetInt(Ads.AdsRemovedKey, 0);
        Frames(1);
        Assert.True(FreeCoinsButton(menu).ActiveInHierarchy);
    }
}
