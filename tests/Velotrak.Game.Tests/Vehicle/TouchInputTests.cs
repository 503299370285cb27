/*
 * Checks how touch pedals and tilt become analogue input, 0 to 1 for pedals and -1 to 1 for
 * steering. A scripted finger reaches the first pedal type through the input system of the test's
 * own world, while the second type is pressed by a direct call. Time moves only when _world.Frame
 * is called.
 */
using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Vehicle;

public class TouchInputTests : IDisposable
{
    readonly World _world = new();
    readonly ScriptedInputDevice _dev = new();

    public TouchInputTests() => InputSystem.Of(_world).AddDevice(_dev);

    public void Dispose() => _world.Dispose();

    // A pedal as the touch canvas has it: an image that catches the finger, carrying the control.
    (VDKUIController pedal, Vector2 centre) Pedal()
    {
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.Image(canvas.Transform, "Gas", Color.Green);
        image.RectTransform.Anchor(new Vector2(1, 0), new Vector2(150, 200), new Vector2(-20, 20));
        var pedal = image.GameObject.AddComponent<VDKUIController>();
        // One frame runs before the centre is read, and ScaleFactor then turns canvas units into
        // the position that TouchDown takes.
        _world.Frame(1f / 60f);
        return (pedal, image.RectTransform.CanvasRect().Center * canvas.ScaleFactor);
    }

    // The first family ramps by the physics step, not the frame time: full after 10 frames at any rate.
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void APedalReachesFullInTenFramesAtAnyFrameRate(float fps)
    {
        var (pedal, centre) = Pedal();
        _dev.TouchDown(1, centre);
        // Nine frames must fall short and the tenth reach 1, whether ten frames last 0.33 s at 30
        // fps or 0.07 s at 144 fps.
        for (int i = 0; i < 9; i++) _world.Frame(1f / fps);
        Assert.True(pedal.pressing);
        Assert.True(pedal.input < 1f, $"full too early at {fps} fps");
        _world.Frame(1f / fps);
        Assert.Equal(1f, pedal.input, 5);

        _dev.TouchUp(1);
        for (int i = 0; i < 10; i++) _world.Frame(1f / fps);
        Assert.False(pedal.pressing);
        Assert.Equal(0f, pedal.input, 5);
    }

    [Fact]
    public void TheSecondFamilyRampsByFrameTime()
    {
        var pedal = new GameObject(_world, "Gas").AddComponent<VDKNGUIController>();
        pedal.OnPress(true);
        for (int i = 0; i < 6; i++) _world.Frame(1f / 60f);
        // The first frame starts the component; five ramped frames of 5/60 each.
        Assert.InRange(pedal.input, 5f * 5f / 60f - 1e-4f, 6f * 5f / 60f + 1e-4f);
        pedal.OnPress(false);
        // At 5/60 a frame, thirty frames are far more than the way down needs, so input must also
        // stop at 0 and not go below.
        for (int i = 0; i < 30; i++) _world.Frame(1f / 60f);
        Assert.Equal(0f, pedal.input);
    }

    /// <summary>
    /// Steering is tilt x 3, held between -1 and 1, and zero for small tilts. The dead zone is not
    /// subtracted: 0.075 gives 0.225 at once, while -0.9 would give -2.7 and becomes -1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(-0.07f, 0f)]
    [InlineData(0.075f, 0.225f)]
    [InlineData(0.2f, 0.6f)]
    [InlineData(-0.2f, -0.6f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.9f, -1f)]
    public void TiltSteeringHasADeadZoneAndFullLock(float tilt, float steer) =>
        Assert.Equal(steer, VDKCarControllerV2.TiltSteer(tilt, 3f), 4);
}
