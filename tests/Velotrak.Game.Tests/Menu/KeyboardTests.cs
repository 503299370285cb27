/*
 * Plays the menu with a scripted keyboard from the main panel through car, level and mode to the
 * running scene. Before each Enter it checks which slot has the focus, and afterwards that the
 * next panel or scene has opened.
 */
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Menu;

public sealed class KeyboardTests : MenuTest
{
    readonly ScriptedInputDevice _keys = new();

    public KeyboardTests() => InputSystem.Of(World).AddDevice(_keys);

    void Tap(Key key)
    {
        // Two frames run after the tap, so a focus move or click has taken effect before the
        // caller asserts.
        _keys.Tap(key);
        Frames(2);
    }

    [Fact]
    public void TheMenuIsPlayedWithArrowsAndEnter()
    {
        var menu = LoadMenu();
        var ui = UiSystem.Of(World);
        Tap(Key.DownArrow);
        Assert.Equal("PlayButton", ui.Selected!.GameObject.Name);
        Tap(Key.Enter);
        Assert.True(menu.carSelectionMenu!.ActiveSelf);

        // Each panel takes the focus on the first arrow press; Enter picks the focused slot.
        Tap(Key.DownArrow);
        Assert.Equal("CarSlot0", ui.Selected!.GameObject.Name);
        Tap(Key.Enter);
        Assert.True(menu.sceneSelectionMenu!.ActiveSelf);
        Tap(Key.DownArrow);
        Assert.Equal("LevelSlot0", ui.Selected!.GameObject.Name);
        Tap(Key.Enter);
        Assert.True(menu.modsSelectionMenu!.ActiveSelf);
        // The first press only takes the focus on slot 0; the second moves it to slot 1, hence
        // mode index 1 below.
        Tap(Key.DownArrow);
        Tap(Key.DownArrow);
        Assert.Equal("ModeSlot1", ui.Selected!.GameObject.Name);
        Tap(Key.Enter);
        Assert.Equal(1, World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, Velotrak.Platform.Storage.Prefs.GetInt("SelectedModeIndex"));
    }
}
