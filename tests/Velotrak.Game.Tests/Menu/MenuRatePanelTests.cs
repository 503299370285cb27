/*
 * Checks when the menu's rate dialog asks and how it holds keyboard focus. Each LoadMenu call
 * counts as one start of the game, and the preferences survive between calls within a test, so a
 * second call plays a returning player. Answers are read back from the RateDialog key in those
 * preferences.
 */
using Velotrak.Game.Menu;
using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Menu;

/// <summary>The rate panel lives in the real main menu: asked on later starts, answered with the keyboard too.</summary>
public sealed class MenuRatePanelTests : MenuTest
{
    readonly ScriptedInputDevice _keys = new();

    public MenuRatePanelTests() => InputSystem.Of(World).AddDevice(_keys);

    void Tap(Key key)
    {
        _keys.Tap(key);
        Frames(2);
    }

    [Fact]
    public void The_first_start_is_left_alone_and_the_next_one_asks_with_the_focus_on_rate_now()
    {
        var menu = LoadMenu();
        Assert.NotNull(menu.rateDialog);
        Assert.False(menu.rateDialog!.Showing);

        menu = LoadMenu(); // the player comes back
        var ui = UiSystem.Of(World);
        Assert.True(menu.rateDialog!.Showing);
        // While the dialog shows, its panel is the UI's focus scope, which keeps arrow keys from
        // reaching the menu behind it.
        Assert.Same(menu.rateDialog.RatePanel!.Transform, ui.FocusScope);
        Assert.Equal("Yes", ui.Selected!.GameObject.Name);
        Tap(Key.RightArrow);
        Tap(Key.LeftArrow);
        Assert.True(ui.Selected!.Transform.IsChildOf(menu.rateDialog.RatePanel.Transform), "focus left the rate panel");
    }

    [Fact]
    public void Escape_answers_later_frees_the_focus_and_does_not_ask_to_quit()
    {
        LoadMenu();
        var menu = LoadMenu();
        Assert.True(menu.rateDialog!.Showing);
        Tap(Key.Escape);
        Assert.False(menu.rateDialog.Showing);
        Assert.Equal(RateDialog.RemindLater, Prefs.GetInt(RateDialog.RateDialogKey));
        // Closing must also release the scope; otherwise the Down press below could not reach
        // PlayButton.
        Assert.NotSame(menu.rateDialog.RatePanel!.Transform, UiSystem.Of(World).FocusScope);
        Assert.True(menu.mainMenu!.ActiveSelf);
        Assert.False(World.QuitRequested);
        Tap(Key.DownArrow);
        Assert.Equal("PlayButton", UiSystem.Of(World).Selected!.GameObject.Name);
    }

    [Fact]
    public void Rating_from_the_results_screen_means_the_menu_never_asks()
    {
        // Written before any load, because the dialog decides during the menu's start. Four starts
        // go past the second one, where an unanswered dialog would ask.
        Prefs.SetInt(RateDialog.RateDialogKey, RateDialog.Rated); // what the results screen's rate button writes
        for (int start = 0; start < 4; start++)
            Assert.False(LoadMenu().rateDialog!.Showing);
    }
}
