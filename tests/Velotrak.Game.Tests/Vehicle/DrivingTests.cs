/*
 * Drives the default car with scripted keys and checks speed, gear order, lane keeping and
 * reversing. xUnit builds a new instance for each test case, so each gets its own _scene, dropped
 * in Dispose. The highway tests begin with Launch, hold keys down while the scene runs for
 * simulated seconds, then read the car or the scene. The two tests about reverse and the manual
 * box build a second scene without the road pool and spawn their car with settings of their own.
 */
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Input;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Vehicle;

/// <summary>The default car driven by scripted keys on a straight highway, on the real physics.</summary>
public sealed class DrivingTests(ITestOutputHelper output) : IDisposable
{
    readonly DriveScene _scene = new(withRoadPool: true);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Starts the car at 10 m/s, which is 36 km/h, in the middle of the lane that runs from 0 to
    /// 3.5 m. The short run lets some simulated time pass before a test reads the car or presses a
    /// key.
    /// </summary>
    VDKCarControllerV2 Launch()
    {
        var car = _scene.Spawn(DrivetrainTests.DefaultCar, x: 1.75f, launch: 10f, control: true);
        _scene.Run(0.1f);
        return car;
    }

    [Fact]
    public void FullThrottlePassesAHundredChangesUpInOrderAndApproachesTopSpeed()
    {
        var car = Launch();
        _scene.Keys.Press(Key.UpArrow);
        var gears = new List<int> { car.currentGear };
        // Called back during the drive, it notes only changes of gear, so the list holds the order
        // of the shifts. A skipped gear, or hunting such as 2, 3, 2, would leave a list unlike the
        // expected one.
        void Watch()
        {
            if (car.currentGear != gears[^1]) gears.Add(car.currentGear);
        }
        float to100 = _scene.RunUntil(() => _scene.KmH >= 100f, 20f, Watch);
        output.WriteLine($"36-100 km/h in {to100:0.00} s");
        // The run can also end on its 20 s limit, so the speed itself is checked and not the
        // returned time.
        Assert.True(_scene.KmH >= 100f, $"only {_scene.KmH:0.0} km/h after 20 s");
        _scene.Run(40f, Watch);
        output.WriteLine($"after a minute: {_scene.KmH:0.0} km/h, gears {string.Join(",", gears)}, x {_scene.Position.X:0.00}");
        // For a top speed of 220 km/h this allows 209 to 224.4 km/h.
        Assert.InRange(_scene.KmH, 0.95f * car.maxspeed, 1.02f * car.maxspeed);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, gears);
        Assert.Equal(0, car.ResetCount);
        Assert.InRange(_scene.Position.X, 0f, 3.5f); // still inside its lane (0 to 3.5 m), with no steering
    }

    [Fact]
    public void WithNoInputTheCarHoldsItsLane()
    {
        var car = Launch();
        float worst = 0f;
        _scene.Keys.Press(Key.UpArrow);
        // The largest distance from the lane centre is kept, so a swerve that comes back still
        // counts. The coasting part below adds to the same maximum.
        _scene.Run(20f, () => worst = MathF.Max(worst, MathF.Abs(_scene.Position.X - 1.75f)));
        _scene.Keys.Release(Key.UpArrow);
        _scene.Run(10f, () => worst = MathF.Max(worst, MathF.Abs(_scene.Position.X - 1.75f)));
        output.WriteLine($"worst lane drift {worst:0.000} m at up to {_scene.KmH:0} km/h, heading {_scene.Heading:0.00}");
        // A symmetric car with no input runs straight: the lane centre holds to a few centimetres.
        Assert.True(worst < 0.2f, $"drifted {worst} m out of the lane centre");
        Assert.InRange(_scene.Heading, -0.25f, 0.25f);
        Assert.Equal(0, car.ResetCount);
    }

    [Theory]
    [InlineData(Key.LeftArrow, -1f)]
    [InlineData(Key.RightArrow, 1f)]
    public void FullSteerMovesOneLaneAcrossInAboutASecond(Key key, float side)
    {
        var car = Launch();
        _scene.Keys.Press(Key.UpArrow);
        _scene.RunUntil(() => _scene.KmH >= 100f, 20f);
        // Steering left starts at 1.75 and steering right at -1.75, so 3.5 m across ends at the
        // centre of the lane on the other side of x = 0.
        float start = side < 0f ? 1.75f : -1.75f;
        // Centre the car in the lane it starts from before turning.
        car.Transform.Position = new System.Numerics.Vector3(start, car.Transform.Position.Y, car.Transform.Position.Z);
        _scene.Run(2f);
        // The distance is measured from where the car is after two more seconds, so drift in that
        // time does not count as steering.
        float x0 = _scene.Position.X;
        _scene.Keys.Press(key);
        float t = _scene.RunUntil(() => MathF.Abs(_scene.Position.X - x0) >= 3.5f, 3f);
        _scene.Keys.Release(key);
        output.WriteLine($"3.5 m across in {t:0.00} s at {_scene.KmH:0} km/h, heading {_scene.Heading:0.0} deg");
        // The upper bound lies below the 3 s limit of the run, so a car that does not get across
        // in time fails here.
        Assert.InRange(t, 0.6f, 1.6f);
        // Let go: the car straightens up and settles in the new lane without leaving the road.
        _scene.Run(4f);
        Assert.InRange(_scene.Heading, -3f, 3f);
        Assert.InRange(MathF.Abs(_scene.Position.X), 0f, 7f);
        Assert.Equal(0, car.ResetCount);
    }

    [Fact]
    public void DrivingAroundTheLanesNeverTriggersAReset()
    {
        var car = Launch();
        _scene.Keys.Press(Key.UpArrow);
        // The two presses to each side balance out, and None stands for a second without steering.
        // A step takes 1 s plus 2 s to settle, so the six last 18 s.
        Key[] pattern = { Key.LeftArrow, Key.None, Key.RightArrow, Key.RightArrow, Key.None, Key.LeftArrow };
        foreach (var k in pattern)
        {
            if (k != Key.None) _scene.Keys.Press(k);
            _scene.Run(1f);
            if (k != Key.None) _scene.Keys.Release(k);
            _scene.Run(2f);
        }
        _scene.Keys.Release(Key.UpArrow);
        _scene.Keys.Press(Key.DownArrow);
        _scene.Run(5f);
        output.WriteLine($"after weaving and braking: {_scene.KmH:0} km/h at x {_scene.Position.X:0.00}");
        Assert.Equal(0, car.ResetCount);
        // Below the minimum speed the brakes let go: the car rolls on instead of stopping.
        Assert.True(_scene.KmH < car.minimumSpeed && _scene.KmH > 10f, $"{_scene.KmH} km/h after 5 s on the brake");
        // The brake key is still held here, so exactly zero on one front and one rear wheel means
        // the torque is released and not just reduced.
        Assert.Equal(0f, car.FrontLeftWheelCollider.BrakeTorque);
        Assert.Equal(0f, car.RearRightWheelCollider.BrakeTorque);
    }

    [Fact]
    public void BrakingAtAStandstillEngagesReverseAndThePedalDrivesBackwards()
    {
        using var plain = new DriveScene(withRoadPool: false);
        // Settle at rest without control (the throttle floor would otherwise roll it away), then brake.
        var car = plain.Spawn(DrivetrainTests.DefaultCar, launch: 0f, control: false);
        plain.Run(0.5f);
        // The key goes down before control is handed over, so the car has the brake from its first
        // controlled step.
        plain.Keys.Press(Key.DownArrow);
        car.canControl = true;
        plain.Run(3f);
        Assert.True(car.reverseGear);
        Assert.Equal("N", car.GetCurrentGear());
        // The world velocity is turned into the car's own axes, where negative Z is backwards
        // whatever the heading.
        float backwards = car.Transform.InverseTransformDirection(plain.Body.Velocity).Z;
        Assert.True(backwards < -1f, $"rolling at {backwards} m/s in reverse");
        Assert.True(car.RearLeftWheelCollider.MotorTorque < 0f);

        // Throttle takes it out of reverse again.
        plain.Keys.Release(Key.DownArrow);
        plain.Keys.Press(Key.UpArrow);
        plain.Run(3f);
        Assert.False(car.reverseGear);
        Assert.True(car.Transform.InverseTransformDirection(plain.Body.Velocity).Z > 1f);
    }

    [Fact]
    public void TheManualBoxShiftsWithTheTwoButtonsAndGoesIntoReverseBelowFirst()
    {
        using var plain = new DriveScene(withRoadPool: false);
        var car = plain.Spawn(DrivetrainTests.DefaultCar, launch: 15f, control: true);
        // 15 m/s is 54 km/h, well past the 24.44 km/h at which first gear ends in the default
        // table, so an automatic box would have a reason to shift up.
        car.automaticGear = false;
        plain.Keys.Press(Key.UpArrow);
        plain.Run(1f);
        Assert.Equal(0, car.currentGear); // no automatic change past first gear's speed
        plain.Keys.Tap(Key.E); // "VDKShiftUp"
        // The tap only takes effect while the scene runs, and half a second leaves room for the
        // shift before the next tap.
        plain.Run(0.5f);
        Assert.Equal(1, car.currentGear);
        plain.Keys.Tap(Key.E);
        plain.Run(0.5f);
        Assert.Equal(2, car.currentGear);
        plain.Keys.Tap(Key.Q); // "VDKShiftDown"
        plain.Run(0.5f);
        Assert.Equal(1, car.currentGear);
        plain.Keys.Tap(Key.Q);
        plain.Run(0.5f);
        plain.Keys.Tap(Key.Q);
        plain.Run(0.5f);
        // The three taps down from gear 2 give 1, 0 and reverse: the last one sets reverseGear and
        // leaves currentGear at 0 instead of going below it.
        Assert.True(car.reverseGear);
        Assert.Equal(0, car.currentGear);
    }
}
