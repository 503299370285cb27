/*
 * Plays the placeholder menu and a loaded level by keyboard alone, checking the saved selections,
 * the scene reached and the pause state. A scripted device is added to the world's input system,
 * and each tap is followed by one frame so that the game reads it. The menu saves the choice to
 * Prefs, from which the run takes its mode.
 */
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Highway;

public sealed class PlaceholderMenuTests : HighwayTest
{
    readonly ScriptedInputDevice _keys = new();

    public PlaceholderMenuTests() => InputSystem.Of(World).AddDevice(_keys);

    void Tap(Key key)
    {
        _keys.Tap(key);
        Frames(1);
    }

    [Fact]
    public void ThePlayerPicksALevelAndAModeAndDrivesIt()
    {
        World.Scenes.LoadNow(new SceneInfo(-1, PlaceholderMenuScene.Name));
        Frames(1);
        // The level starts at 1, so two steps right give 3; one step down moves the mode from 0 to
        // 1.
        Tap(Key.RightArrow);
        Tap(Key.RightArrow);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        Frames(1);
        Assert.Equal(3, World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(3, Prefs.GetInt("SelectedLevelIndex"));
        Assert.Equal(1, Prefs.GetInt("SelectedModeIndex"));
        var run = TW_GamePlayHandler.Instance!;
        Assert.Equal(TW_GamePlayHandler.Mode.TwoWay, run.mode);
        Assert.Equal(TW_GamePlayHandler.DayOrNight.Rainy, run.dayOrNight);
    }

    [Fact]
    public void SelectionsWrapAroundAndEscapeQuits()
    {
        World.Scenes.LoadNow(new SceneInfo(-1, PlaceholderMenuScene.Name));
        Frames(1);
        var menu = World.FindObjectOfType<PlaceholderMenu>()!;
        // One step back from the first entries lands on the last ones, level 4 and mode 3.
        Tap(Key.LeftArrow);
        Tap(Key.UpArrow);
        Assert.Equal(4, menu.level);
        Assert.Equal(3, menu.mode);
        Assert.False(World.QuitRequested);
        Tap(Key.Escape);
        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void InALevelEnterTapsStartAndEscapePausesAndResumes()
    {
        var run = LoadLevel();
        Tap(Key.Enter);
        Assert.False(Named("TapToStartPanel").ActiveSelf);
        Tap(Key.Escape);
        Assert.True(run.paused);
        Tap(Key.Escape);
        Assert.False(run.paused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
