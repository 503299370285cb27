/*
 * Tests the controller's drivetrain one stage at a time: throttle floor, brakes, reverse
 * permission, torque split, engine switch and gearbox. The car is spawned at rest with control off
 * on a scene without a road pool, then given half a second of frames. Most tests set fields by
 * hand, call Moving to impose a speed and refresh the derived values, then call one stage and read
 * the wheels. Tests of behaviour over time run frames instead, resetting the velocity before each
 * one where a speed must hold.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Tests.Vehicle;

/// <summary>The drivetrain stages of the car controller on a real car, driven field by field.</summary>
public sealed class DrivetrainTests : IDisposable
{
    /// <summary>A car with the controller's own defaults: 220 km/h, 6 gears, 3000 N·m, rear-wheel drive.</summary>
    internal static readonly CarTuning DefaultCar = new() { Name = "Default Test Car" };

    readonly DriveScene _scene = new(withRoadPool: false);
    readonly VDKCarControllerV2 _car;

    public DrivetrainTests()
    {
        _car = _scene.Spawn(DefaultCar, launch: 0f, control: false);
        _scene.Run(0.5f);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Sets a purely forward velocity and runs Engine once without advancing physics, so the result
    /// belongs to exactly this speed. Inputs that Engine reads, such as gasInput or brakeInput,
    /// must be set before the call.
    /// </summary>
    void Moving(float kmh)
    {
        _scene.Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        _car.Engine();
    }

    /// <summary>
    /// Builds a new array on each use, but the elements are the car's own colliders, so writing
    /// through them changes the car.
    /// </summary>
    WheelCollider[] Wheels => new[]
    {
        _car.FrontLeftWheelCollider, _car.FrontRightWheelCollider, _car.RearLeftWheelCollider, _car.RearRightWheelCollider,
    };

    /// <summary>
    /// The cases fit (20 - kmh) / 4 held between 0 and 1: 16 km/h still gives 1, 18 gives 0.5, and
    /// from 20 on the floor is gone.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(16f, 1f)]
    [InlineData(18f, 0.5f)]
    [InlineData(20f, 0f)]
    [InlineData(90f, 0f)]
    public void ThrottleFloorBelowTheMinimumSpeed(float kmh, float floor)
    {
        Moving(kmh);
        Assert.Equal(floor, _car.minGasInput, 3);
    }

    [Fact]
    public void KeyboardThrottleWithNoKeyIsTheFloor()
    {
        _car.canControl = true;
        float floorAtTen = 0f;
        // The velocity is reset before every frame because the throttle floor would otherwise push
        // the car past 10 km/h and lower the very value being checked.
        _scene.Run(1f, () =>
        {
            _scene.Body.Velocity = new Vector3(0f, 0f, 10f / 3.6f);
            floorAtTen = _car.minGasInput;
        });
        Assert.Equal(1f, floorAtTen, 3);
        Assert.True(_car.gasInput > 0.99f, $"gas {_car.gasInput} at 10 km/h without a key");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(19.5f)]
    public void NoBrakeTorqueBelowTheMinimumSpeed(float kmh)
    {
        Moving(kmh);
        _car.brakeInput = 1f;
        _car.Braking();
        foreach (var w in Wheels) Assert.Equal(0f, w.BrakeTorque);
        // The pedal is released first so that this second pass tests the handbrake alone.
        _car.brakeInput = 0f;
        _car.handbrakeInput = 1f;
        _car.Braking();
        foreach (var w in Wheels) Assert.Equal(0f, w.BrakeTorque);
        // Stability control brakes through the same rule.
        _car.ApplyBrakeTorque(_car.RearLeftWheelCollider, 1234f);
        Assert.Equal(0f, _car.RearLeftWheelCollider.BrakeTorque);
    }

    [Fact]
    public void PedalBrakesFrontFullAndRearHalfAboveTheMinimumSpeed()
    {
        Moving(60f);
        _car.brakeInput = 0.5f;
        // With ABS off, wheel slip can't alter the torque and the figures are exact: half pedal
        // gives 2000 in front, so full pedal is 4000, and the rear gets half the front's share.
        _car.ABS = false;
        _car.Braking();
        Assert.Equal(2000f, _car.FrontLeftWheelCollider.BrakeTorque);
        Assert.Equal(2000f, _car.FrontRightWheelCollider.BrakeTorque);
        Assert.Equal(1000f, _car.RearLeftWheelCollider.BrakeTorque);
        Assert.Equal(1000f, _car.RearRightWheelCollider.BrakeTorque);
    }

    [Fact]
    public void BrakeInputOfExactlyATenthChangesNothing()
    {
        Moving(60f);
        // 777 is a marker torque. At exactly 0.1 neither the braking nor the releasing branch
        // writes to the wheels, so the marker survives; at 0.099 the release branch sets 0.
        foreach (var w in Wheels) w.BrakeTorque = 777f;
        _car.brakeInput = 0.1f;
        _car.handbrakeInput = 0f;
        _car.Braking();
        foreach (var w in Wheels) Assert.Equal(777f, w.BrakeTorque);
        _car.brakeInput = 0.099f;
        _car.Braking();
        foreach (var w in Wheels) Assert.Equal(0f, w.BrakeTorque);
    }

    [Fact]
    public void ReversePermission()
    {
        // The steps build on each other, because canGoReverseNow keeps its last value when neither
        // rule applies. With autoReverse on, permission is given even while braking at speed. With
        // it off, braking at 50 km/h removes it, 3 km/h with the pedal down changes nothing, and
        // releasing the pedal at that speed grants it. Reordering the steps would change the later
        // results.
        _car.autoReverse = true;
        _car.brakeInput = 1f;
        Moving(50f);
        Assert.True(_car.canGoReverseNow);

        _car.autoReverse = false;
        Moving(50f);
        Assert.False(_car.canGoReverseNow); // braking while rolling forward
        _car.brakeInput = 0.5f;
        Moving(3f);
        Assert.False(_car.canGoReverseNow); // kept: still braking, too slow to count as rolling
        _car.brakeInput = 0f;
        Moving(3f);
        Assert.True(_car.canGoReverseNow); // stopped with the pedal released
        _car.brakeInput = 0.5f;
        Moving(2f);
        Assert.True(_car.canGoReverseNow); // kept again
    }

    [Fact]
    public void AllWheelDriveSplitsTheTorqueInHalves()
    {
        _car._wheelTypeChoise = VDKCarControllerV2.WheelType.AWD;
        _car.TCS = false;
        _car.clutchInput = 0f;
        _car.gasInput = 1f;
        Moving(30f);
        // Read after Moving, since Engine updates wheelRPMToSpeed, on which the curve is
        // evaluated. The check that f exceeds 0.1 keeps the torque comparisons from passing as 0
        // equals 0.
        float f = _car.engineTorqueCurve[_car.currentGear].Evaluate(_car.wheelRPMToSpeed);
        Assert.True(f > 0.1f);
        foreach (var w in Wheels) Assert.Equal(_car.engineTorque * 0.5f * f, w.MotorTorque, 1);

        _car._wheelTypeChoise = VDKCarControllerV2.WheelType.RWD;
        // Clears the torque left from all-wheel drive, so a zero on the front wheel afterwards
        // doesn't depend on the rear-drive branch resetting it.
        foreach (var w in Wheels) w.MotorTorque = 0f;
        Moving(30f);
        Assert.Equal(0f, _car.FrontLeftWheelCollider.MotorTorque);
        Assert.Equal(_car.engineTorque * f, _car.RearLeftWheelCollider.MotorTorque, 1);
    }

    [Theory]
    [InlineData(230f, false, true)] // above top speed
    [InlineData(60f, true, true)] // reverse above 55
    [InlineData(50f, true, false)]
    [InlineData(100f, false, false)]
    public void OverTorqueCutsTheEngine(float kmh, bool reverse, bool cut)
    {
        _car.reverseGear = reverse;
        // The speed is written straight to the field and Engine isn't called, because it would
        // replace the value with the body's real speed.
        _car.speed = kmh;
        Assert.Equal(cut, _car.OverTorque());
        // A stopped engine cuts torque whatever the speed, including in the two cases that were
        // allowed just above.
        _car.engineRunning = false;
        Assert.True(_car.OverTorque());
    }

    [Fact]
    public void TheEngineStopsAndStartsAndIdlesDownWhenOff()
    {
        Assert.True(_car.engineRunning); // toggled on at creation
        _car.KillOrStartEngine();
        Assert.False(_car.engineRunning);
        _car.gasInput = 1f;
        Moving(30f);
        foreach (var w in Wheels) Assert.Equal(0f, w.MotorTorque);
        // Engine speed falls gradually after switching off, so time has to pass before it can be
        // checked.
        _scene.Run(3f);
        Assert.True(_car.engineRPM < 100f, $"engine still at {_car.engineRPM} rpm after 3 s off");
        _car.KillOrStartEngine();
        _scene.Run(3f);
        Assert.InRange(_car.engineRPM, 900f, 7000f);
    }

    /// <summary>
    /// The -1 row is only a signal to set reverseGear while the index stays 0, which still reads N.
    /// The text R needs an index of -1, checked at the end of the test.
    /// </summary>
    [Theory]
    [InlineData(-1, "N")] // reverse keeps gear index 0
    [InlineData(0, "N")]
    [InlineData(1, "1")]
    [InlineData(5, "5")]
    public void CurrentGearText(int gear, string text)
    {
        if (gear < 0)
        {
            _car.currentGear = 0;
            _car.reverseGear = true;
        }
        else
        {
            _car.currentGear = gear;
        }
        Assert.Equal(text, _car.GetCurrentGear());
        _car.currentGear = -1;
        Assert.Equal("R", _car.GetCurrentGear());
    }

    [Fact]
    public void SettingTheTopSpeedRebuildsTheGearTables()
    {
        _car.currentGear = 3;
        // This assignment does more than store a number: it rebuilds the gear tables and drops the
        // gear back to 0. Index 5 is the last of six gears, and the third key of its torque curve
        // must land on the new top speed.
        _car._maxspeed = 300f;
        Assert.Equal(0, _car.currentGear);
        Assert.Equal(200f, _car.gearSpeed[5], 3);
        Assert.Equal(300f, _car.engineTorqueCurve[5].Keys[2].Time, 2);
        Assert.Equal(300f, _car._maxspeed);
    }

    [Fact]
    public void AutomaticBoxShiftsUpAt26Point9AndDownBelow22()
    {
        // Hold captures this variable, so each new value below takes effect in the next run
        // without another callback.
        float held = 26.5f;
        void Hold() => _scene.Body.Velocity = new Vector3(0f, 0f, held / 3.6f);
        _scene.Run(1f, Hold);
        Assert.Equal(0, _car.currentGear);
        Assert.False(_car.changingGear);

        held = 27.3f;
        _scene.Run(0.1f, Hold);
        Assert.True(_car.changingGear);
        Assert.Equal(0, _car.currentGear); // engages after the shifting delay
        _scene.Run(0.4f, Hold);
        Assert.Equal(1, _car.currentGear);
        Assert.False(_car.changingGear);

        // 22.4 km/h is below the upshift speed yet keeps gear 1; only under 22 does the box drop
        // back. The gap between the two speeds stops it from shifting back and forth around one
        // value.
        held = 22.4f;
        _scene.Run(1f, Hold);
        Assert.Equal(1, _car.currentGear);
        held = 21.6f;
        _scene.Run(0.6f, Hold);
        Assert.Equal(0, _car.currentGear);
    }
}
