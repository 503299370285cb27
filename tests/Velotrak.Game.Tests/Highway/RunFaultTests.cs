/*
 * Loads levels into a running world, steps it by frames and reads what the scene then shows. Key
 * and mouse presses come from a scripted device registered in the constructor, so a restart goes
 * through the UI's own button handling instead of a direct call. The headlight test works without
 * input: it compares the lamps, beam and road pool of the player's car across levels.
 */
using System.Numerics;
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Highway;

/// <summary>Faults a player met in runs: what shows while a level loads, and how "Drive again" starts the next run.</summary>
public sealed class RunFaultTests : HighwayTest
{
    readonly ScriptedInputDevice _input = new();

    public RunFaultTests() => InputSystem.Of(World).AddDevice(_input);

    [Fact]
    public void ALevelsFirstFramesShowNoResultsPauseOrOfferPanel()
    {
        Assert.True(SceneRegistry.TryResolve("1", out var info));
        World.Scenes.LoadNow(info);
        // The panels are checked before the first step too: frame 0 is the state straight after
        // LoadNow, frames 1 and 2 follow one and two steps.
        foreach (var frame in new[] { 0, 1, 2 })
        {
            foreach (var name in new[] { "GameoverCanvas", "PausedMenu", "ExtraLife" })
                Assert.False(Named(name).ActiveInHierarchy, $"{name} is up on frame {frame}");
            Frames(1);
        }
    }

    public static TheoryData<string> Presses() => new() { "enter", "click" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void DriveAgainLoadsARunThatWaitsForItsOwnTap(string press)
    {
        var run = LoadLevel();
        Dashboard.TapStart();
        Seconds(5f);
        run.OnGameOver();
        Frames(2);
        var again = Named("GameoverCanvas").Transform.FindDeep("RestartButton")!.GameObject.GetComponent<Button>()!;
        if (press == "enter")
        {
            // Enter acts on the selected control, so the button must be selected first. The key
            // then stays down for four frames, which lets the test catch a held key that also
            // starts the next run.
            UiSystem.Of(World).Select(again);
            _input.Press(Key.Enter);
            Frames(1);
            Frames(3);
            _input.Release(Key.Enter);
        }
        else
        {
            Vector2 at = again.RectTransform.CanvasRect().Center;
            _input.MovePointer(at);
            Frames(1);
            _input.PressMouse();
            Frames(1);
            _input.ReleaseMouse();
            Frames(3);
        }
        Frames(60);

        var next = TW_GamePlayHandler.Instance!;
        // A different handler instance proves that the level was loaded anew, not reset in place.
        Assert.NotSame(run, next);
        Assert.True(Dashboard.TapToStartPanel!.ActiveSelf, "the new run started without its tap");
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(next.TapStarted);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void ThePlayersHeadlightsLightTheRoadAfterDarkAndInBadWeather(int level, bool lit)
    {
        var run = LoadLevel(level);
        Frames(2);
        var lamps = run.player!.GetComponent<PlayerHeadlights>()!;
        Assert.Equal(lit, lamps.On);
        Assert.Equal(lit, lamps.beam!.IsActiveAndEnabled);
        var pool = run.player.GetComponentInChildren<Velotrak.Platform.Rendering.Projector>(true)!;
        Assert.Equal(lit, pool.IsActiveAndEnabled);
        // Brightness is exact at both ends: 1 for each lamp when lit, 0 when dark.
        Assert.All(lamps.lamps, f => Assert.Equal(lit ? 1f : 0f, f.Brightness));
        if (!lit) return;
        // The pool lies on the road ahead of the car and is bright enough to see.
        Assert.True(pool.Material!.Color.R > 1f, $"pool colour {pool.Material.Color}");
        Assert.True(pool.FarClipPlane >= 35f, $"the pool reaches {pool.FarClipPlane} m: under the bonnet the camera cannot see it");
        Vector3 f = pool.Transform.Forward;
        Assert.True(f.Z > 0.9f && f.Y < -0.1f, $"the beam points {f}");
    }
}
