/*
 * Takes an idle menu through a full demo cycle: input postpones the demo, idle time starts it, a
 * game over leaves it running and a key press returns to the menu. While the demo runs,
 * Prefs.Current is a different store from the test's own Store. Money and best score are therefore
 * checked in Store directly during the demo, and through Prefs again once it has ended.
 */
using Velotrak.Game.Highway;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Menu;

/// <summary>The demo run behind an idle menu: it drives by itself and leaves the player's progress alone.</summary>
public sealed class AttractModeTests : MenuTest
{
    readonly ScriptedInputDevice _keys = new();

    public AttractModeTests() => InputSystem.Of(World).AddDevice(_keys);

    public override void Dispose()
    {
        // An assertion that fails midway leaves the demo running, so it is made to leave before
        // the base class tears the world down.
        foreach (var d in World.FindObjectsOfType<AttractDemo>(true)) d.Leave();
        base.Dispose();
    }

    [Fact]
    public void AfterThirtyIdleSecondsADemoDrivesAndAnyKeyReturnsWithMoneyAndBestScoresUnchanged()
    {
        Money = 1234;
        Prefs.SetInt("bestScoreOneWay", 77);
        Prefs.SetInt("SelectedPlayerCarIndex", 0);
        var menu = LoadMenu();
        var attract = World.FindObjectOfType<AttractMode>()!;

        // Input keeps the menu awake.
        Seconds(20f);
        _keys.Tap(Key.DownArrow);
        Frames(2);
        // Twenty seconds had already passed, so a value under one shows that the tap restarted the
        // count and the full IdleSeconds must pass again.
        Assert.True(attract.Idle < 1f);
        Assert.Equal(0, World.Scenes.ActiveScene.BuildIndex);

        Seconds(AttractMode.IdleSeconds + 1f);
        Assert.True(AttractDemo.Running);
        Assert.Equal(AttractDemo.DemoLevel, World.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(World.FindObjectOfType<Autopilot>());

        // It drives; a crash on the way ends that run and the demo starts another.
        Seconds(12f);
        var run = TW_GamePlayHandler.Instance!;
        Assert.True(run.TapStarted);
        Assert.True(run.PlayerHandler!.distance > 0.2f, $"the demo drove {run.PlayerHandler.distance:F2} km");
        // The score is far above the saved 77, so a game over that wrote its best score to the
        // player's store would show up below.
        run.PlayerHandler.score = 99999f;
        run.OnGameOver();
        Seconds(2f);
        Assert.True(AttractDemo.Running);

        // The player's own store saw none of it.
        Assert.False(ReferenceEquals(Prefs.Current, Store));
        Assert.Equal(1234, Store.GetInt("Currency", 0));
        Assert.Equal(77, Store.GetInt("bestScoreOneWay", 0));

        Seconds(3f);
        _keys.Tap(Key.Space);
        Frames(3);
        Assert.False(AttractDemo.Running);
        Assert.Same(Store, Prefs.Current);
        Assert.Equal(0, World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1234, Money);
        Assert.Equal(77, Prefs.GetInt("bestScoreOneWay"));
        Assert.False(Prefs.HasKey("AdsRemoved"));
        Assert.Empty(Errors);
        Assert.NotSame(menu, World.FindObjectOfType<TW_MainMenuHandler>());
    }
}
