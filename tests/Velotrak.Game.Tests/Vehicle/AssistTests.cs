/*
 * Exercises the steering assists and the road-bounds reset on one real car, mostly by calling the
 * controller's methods directly instead of letting frames drive them. The constructor spawns the
 * car on a scene with a road pool, control off, and runs half a second before the test body
 * starts. Tests then set a pose or speed, usually through Place, call one step such as
 * ApplySteering or CheckRoadWidth, and compare the wheels, body or reset count. The test without a
 * road pool builds its own scene for contrast.
 */
using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

namespace Velotrak.Game.Tests.Vehicle;

/// <summary>Steering lock, heading correction, the lane assist's edges and the road-bounds reset.</summary>
public sealed class AssistTests : IDisposable
{
    readonly DriveScene _scene = new(withRoadPool: true);
    readonly VDKCarControllerV2 _car;

    public AssistTests()
    {
        _car = _scene.Spawn(DrivetrainTests.DefaultCar, launch: 20f, control: false);
        _scene.Run(0.5f);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Puts the car at x with the velocity pointing along its own heading and no spin, keeping its
    /// z. The closing Engine call matters: it refreshes the values the controller derives from the
    /// body's velocity, such as steerAngle, which tests read without running a frame.
    /// </summary>
    void Place(float x, float yawDegrees, float kmh)
    {
        _car.Transform.SetPositionAndRotation(new Vector3(x, 0.4f, _car.Transform.Position.Z), Rot.Euler(0f, yawDegrees, 0f));
        _scene.Body.Velocity = Vector3.Transform(new Vector3(0f, 0f, kmh / 3.6f), Rot.Euler(0f, yawDegrees, 0f));
        _scene.Body.AngularVelocity = Vector3.Zero;
        _car.Engine();
    }

    /// <summary>
    /// The cases fit a straight fall from 40 degrees at rest to 10 at 80 km/h, held at 10 beyond
    /// that: at 40 km/h, 40 - 0.375 * 40 = 25. The car points straight down the road, so heading
    /// correction adds nothing and full input gives the whole lock.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(40f, 25f)]
    [InlineData(80f, 10f)]
    [InlineData(150f, 10f)]
    public void SteeringLockFallsWithSpeed(float kmh, float lockDegrees)
    {
        Place(0f, 0f, kmh);
        Assert.Equal(lockDegrees, _car.steerAngle, 2);
        _car.steerInput = 1f;
        _car.ApplySteering(_car.FrontLeftWheelCollider);
        _car.ApplySteering(_car.FrontRightWheelCollider);
        Assert.Equal(lockDegrees, _car.FrontLeftWheelCollider.SteerAngle, 2);
        Assert.Equal(lockDegrees, _car.FrontRightWheelCollider.SteerAngle, 2);
    }

    /// <summary>
    /// The expected correction is -yaw / 30 held within -1 and 1: 15 degrees gives -0.5, while 45
    /// would give -1.5 and is held at -1.
    /// </summary>
    [Theory]
    [InlineData(15f, -0.5f)]
    [InlineData(-15f, 0.5f)]
    [InlineData(45f, -1f)]
    [InlineData(0f, 0f)]
    public void HeadingCorrectionSteersBackAlongTheHighway(float yaw, float h)
    {
        Place(0f, yaw, 0f);
        Assert.Equal(h, _car.HeadingCorrection(), 3);
        _car.steerInput = 0f;
        _car.ApplySteering(_car.FrontLeftWheelCollider);
        // With no driver input the wheel angle comes from the correction alone, so a yaw of 15
        // degrees steers the wheel to -15.
        Assert.Equal(Math.Clamp(30f * h, -40f, 40f), _car.FrontLeftWheelCollider.SteerAngle, 2);
    }

    [Fact]
    public void AYawedCarIsTurnedBackTowardsTheTargetYawRate()
    {
        Place(0f, 15f, 100f);
        float w0 = _scene.Body.AngularVelocity.Y;
        _car.steerInput = 0f;
        // Only one wheel is steered, so the pull on the yaw rate is applied once. From a yaw rate
        // of 0, as Place leaves it, the expected result is -0.5 * 0.02 = -0.01.
        _car.ApplySteering(_car.FrontLeftWheelCollider);
        float w1 = _scene.Body.AngularVelocity.Y;
        // One grounded wheel's pull: lerp(w, -0.5, 0.02 * 100 / 100).
        Assert.Equal(Mathf.Lerp(w0, -0.5f, 0.02f), w1, 4);
    }

    [Fact]
    public void BeyondTheRightEdgeTheDriverCanOnlySteerLeft()
    {
        // The scene's road pool publishes a half-width of 7, so 7.5 is just past the right edge.
        // Input to the right must give no wheel angle and leave no rightward velocity, while input
        // to the left must still work so that the driver can return.
        Place(7.5f, 0f, 60f);
        _car.steerInput = 1f;
        _car.ApplySteering(_car.FrontLeftWheelCollider);
        Assert.Equal(0f, _car.FrontLeftWheelCollider.SteerAngle, 3);
        Assert.True(_scene.Body.Velocity.X <= 0f);
        _car.steerInput = -1f;
        _car.ApplySteering(_car.FrontLeftWheelCollider);
        Assert.True(_car.FrontLeftWheelCollider.SteerAngle < -5f);
    }

    [Fact]
    public void AStoppedCarIsPutBackOnTheCentreLineRollingAtTheMinimumSpeed()
    {
        // The car is within the road's width here, so it is the low speed that triggers the reset.
        // The reset clears x, yaw and spin but keeps z, so no distance along the highway is lost.
        Place(3.5f, 20f, 2f);
        _car.speed = 2f;
        _car.CheckRoadWidth();
        Assert.Equal(new Vector3(0f, 1f, _car.Transform.Position.Z), _car.Transform.Position);
        Assert.Equal(Quaternion.Identity, _car.Transform.Rotation);
        Assert.Equal(new Vector3(0f, 0f, 20f), _scene.Body.Velocity);
        Assert.Equal(Vector3.Zero, _scene.Body.AngularVelocity);
        Assert.Equal(1, _car.ResetCount);
    }

    /// <summary>
    /// The speed of 80 rules out the reset for a stopped car. The first two cases are too far to
    /// either side; the third is over the road but too high.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 0.4f)]
    [InlineData(-10.5f, 0.4f)]
    [InlineData(2f, 10.5f)]
    public void ACarFarOffTheRoadIsPutBack(float x, float y)
    {
        _car.speed = 80f;
        _car.Transform.Position = new Vector3(x, y, 50f);
        _car.CheckRoadWidth();
        Assert.Equal(new Vector3(0f, 1f, 50f), _car.Transform.Position);
    }

    [Fact]
    public void NoResetBeforeTheRunStartsOrWhileCrashed()
    {
        var run = new GameObject(_scene.World, "Run");
        run.SetActive(false); // found by the lookup, but its own start-up does not run here
        var handler = run.AddComponent<TW_GamePlayHandler>();
        handler.gameStarted = false;
        // Speed 1 is slow enough to cause a reset, so each zero count below is due to the one
        // condition that blocks it: first the run not having started, then the kinematic body.
        // Once both are lifted, the same state does reset.
        _car.speed = 1f;
        _car.Transform.Position = new Vector3(3f, 0.4f, 30f);
        _car.CheckRoadWidth();
        Assert.Equal(0, _car.ResetCount);

        handler.gameStarted = true;
        _scene.Body.IsKinematic = true;
        _car.CheckRoadWidth();
        Assert.Equal(0, _car.ResetCount);

        _scene.Body.IsKinematic = false;
        _car.CheckRoadWidth();
        Assert.Equal(1, _car.ResetCount);
    }

    [Fact]
    public void WithoutARoadPoolSteeringIsPlain()
    {
        using var plain = new DriveScene(withRoadPool: false);
        var car = plain.Spawn(DrivetrainTests.DefaultCar, launch: 0f, control: false);
        plain.Run(0.2f);
        // This pose would bring in the edge rule and the heading correction if a road pool were
        // present. Without one, the wheel angle is just the input times the current lock, and a
        // speed of 0 causes no reset either.
        car.Transform.SetPositionAndRotation(new Vector3(30f, 0.4f, 0f), Rot.Euler(0f, 20f, 0f));
        car.steerInput = 0.5f;
        car.ApplySteering(car.FrontLeftWheelCollider);
        Assert.Equal(0.5f * car.steerAngle, car.FrontLeftWheelCollider.SteerAngle, 3);
        car.speed = 0f;
        car.CheckRoadWidth();
        Assert.Equal(new Vector3(30f, 0.4f, 0f), car.Transform.Position);
    }

    [Fact]
    public void FarDownTheHighwayTheCentreOfMassStaysOnItsMarker()
    {
        // At z = 15000 neighbouring float values are about 0.001 apart, so a centre of mass worked
        // out through world positions would pick up rounding. The exact comparison after a second
        // of driving catches that.
        _car.Transform.Position = new Vector3(1.75f, 0.4f, 15000f);
        _scene.Body.Velocity = new Vector3(0f, 0f, 30f);
        _scene.Body.AngularVelocity = new Vector3(0.05f, 0.02f, 0.01f);
        _scene.Run(1f);
        Assert.Equal(_car.COM!.LocalPosition, _scene.Body.CenterOfMass);
    }

    [Fact]
    public void TheSteeringHelperTurnsTheVelocityWithSmallYawChangesOnly()
    {
        _scene.Run(0.5f);
        float yaw = _car.Transform.EulerAngles.Y;
        Vector3 v = _scene.Body.Velocity;

        // A yaw change of 2 degrees since the last call turns the velocity by 0.2 degrees, a tenth
        // of it, in the same direction.
        _car.oldRotation = yaw - 2f;
        _car.SteerHelper();
        Vector3 turned = Vector3.Transform(v, Rot.AngleAxis(0.2f, Vector3.UnitY));
        Assert.True(Vector3.Distance(turned, _scene.Body.Velocity) < 1e-3f);
        Assert.Equal(yaw, _car.oldRotation);

        _scene.Body.Velocity = v;
        _car.oldRotation = yaw - 12f; // a jump (a reset, a spin) is not followed
        _car.SteerHelper();
        Assert.Equal(v, _scene.Body.Velocity);
        // The stored yaw is updated even when the jump is ignored, so the next call measures from
        // the new heading.
        Assert.Equal(yaw, _car.oldRotation);
    }

    [Fact]
    public void InTheAirTheSteeringHelperLeavesEverythingAlone()
    {
        _car.Transform.Position = new Vector3(1.75f, 5f, 40f); // in the air, but not far enough off the road to be put back
        _scene.Run(0.1f);
        Assert.Equal(0, _car.ResetCount);
        Assert.False(_car.RearLeftWheelCollider.IsGrounded);
        // 123 is a marker: a grounded helper would overwrite it with the current yaw, so finding
        // it unchanged shows that the helper returned early.
        _car.oldRotation = 123f;
        Vector3 v = _scene.Body.Velocity;
        _car.SteerHelper();
        Assert.Equal(123f, _car.oldRotation);
        Assert.Equal(v, _scene.Body.Velocity);
    }

    [Fact]
    public void StabilityControlBrakesTheTargetWheelByTheAxlesSlide()
    {
        // Sliding sideways at speed: the front tyres report a large sideways slip.
        _scene.Body.Velocity = new Vector3(6f, 0f, 25f);
        // The wheels report slip from the simulation, so frames must run before the ground hits
        // reflect the new sideways velocity.
        _scene.World.Frame(DriveScene.FrameTime);
        _scene.World.Frame(DriveScene.FrameTime);
        _car.FrontLeftWheelCollider.GetGroundHit(out WheelHit l);
        _car.FrontRightWheelCollider.GetGroundHit(out WheelHit r);
        float slide = MathF.Abs(l.SidewaysSlip) + MathF.Abs(r.SidewaysSlip);
        Assert.True(slide > _car.ESPThreshold, $"slide {slide}");
        _car.brakeInput = 0f;
        _car.speed = 90f;
        // The first two wheels supply the slide and the third is the one braked. Its torque is the
        // sum of both absolute sideways slips times brake times ESPStrength.
        _car.ESPCheck(_car.FrontLeftWheelCollider, _car.FrontRightWheelCollider, _car.RearLeftWheelCollider);
        Assert.True(_car.ESPAct);
        Assert.Equal(slide * _car.brake * _car.ESPStrength, _car.RearLeftWheelCollider.BrakeTorque, 1);

        _car.speed = 15f; // below the minimum speed nothing brakes
        _car.ESPCheck(_car.FrontLeftWheelCollider, _car.FrontRightWheelCollider, _car.RearLeftWheelCollider);
        // The torque is written as 0, not merely left alone; otherwise the braking from the call
        // above would still be on the wheel.
        Assert.Equal(0f, _car.RearLeftWheelCollider.BrakeTorque);
    }
}
