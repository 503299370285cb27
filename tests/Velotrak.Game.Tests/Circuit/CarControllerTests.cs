/*
 * Drives real player cars on level ground and checks the controller's input limits, gears, brakes,
 * traction control, speed cap, steering and recovery from a roll. Each test spawns a car in its
 * own CircuitCarScene, lets it settle, then holds keys or calls Move directly. Run and RunUntil
 * advance the time, and their callback samples the car on the way, which catches peaks and
 * sequences that the end state would hide. Many limits are read from the car's own fields, so they
 * follow its tuning.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The arcade controller on the real templates and physics, on flat ground.</summary>
public sealed class CarControllerTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A new scene for each test case, since xUnit builds the class anew for each; Dispose ends it
    /// with the case.
    /// </summary>
    readonly CircuitCarScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Just above the ground, and far back along Z to leave a long straight ahead for the runs at
    /// top speed.
    /// </summary>
    static readonly Vector3 Start = new(0f, 0.05f, -1500f);

    /// <summary>
    /// Spawns the first player car and gives it half a second to drop onto its wheels, so that the
    /// tests start from a car at rest.
    /// </summary>
    CarController Touring()
    {
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[0], Start);
        _scene.Run(0.5f);
        return car;
    }

    /// <summary>
    /// Steering is held to -1..1 and accel to 0..1. Footbrake counts only below zero and comes out
    /// with its sign turned: -0.4 gives 0.4, -3 gives 1 and 0.5 gives 0. NaN has to come out as 0,
    /// which a plain clamp would not do, since it hands NaN back.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Clamps => new()
    {
        // steering, accel, footbrake, handbrake in; steer share, AccelInput, BrakeInput out
        { 3f, 2f, 0.5f, 0f, 1f, 1f, 0f },
        { -7f, -1f, -3f, 0f, -1f, 0f, 1f },
        { 0.5f, 0.25f, -0.4f, 5f, 0.5f, 0.25f, 0.4f },
        { float.NaN, float.NaN, float.NaN, float.NaN, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void MoveClampsItsInputs(float steering, float accel, float footbrake, float handbrake, float steerShare, float accelIn, float brakeIn)
    {
        var car = Touring();
        // No time passes between this call and the checks, so they read what Move itself left
        // behind.
        car.Move(steering, accel, footbrake, handbrake);
        Assert.Equal(accelIn, car.AccelInput, 4);
        Assert.Equal(brakeIn, car.BrakeInput, 4);
        // At standstill the full lock applies: the steering share times the standstill angle.
        Assert.Equal(steerShare * car.m_MaximumSteerAngle, car.CurrentSteerAngle, 1);
        // The angle must reach the wheel collider and not only the property that reports it.
        Assert.Equal(car.CurrentSteerAngle, car.m_WheelColliders[0]!.SteerAngle, 3);
        Assert.True(float.IsFinite(car.GetComponent<Rigidbody>()!.Velocity.Length()));
    }

    [Theory]
    [InlineData(SpeedType.MPH)]
    [InlineData(SpeedType.KPH)]
    public void TheGearboxShiftsUpInOrderWithSpeedAndDownAgainWhenBraking(SpeedType unit)
    {
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[0], Start);
        // m_Topspeed is read in the car's own unit, so it is scaled to keep the same real speed:
        // 100 mph becomes about 161 km/h.
        if (unit == SpeedType.KPH) car.m_Topspeed *= 1.609344f;
        car.m_SpeedType = unit;
        _scene.Run(0.5f);
        // Both lists grow only when the value changes, so a skipped gear or hunting between two
        // gears shows up as a wrong sequence.
        var gears = new List<int> { car.m_GearNum };
        var shown = new List<string> { car.GearDisplay };
        void Watch()
        {
            if (car.m_GearNum != gears[^1]) gears.Add(car.m_GearNum);
            if (car.GearDisplay != shown[^1]) shown.Add(car.GearDisplay);
            // Each gear covers a fifth of the top speed.
            float share = car.SpeedInUnit / car.m_Topspeed;
            // Gear 2 covers shares from 0.4 to 0.6, and the slack of 0.03 at each end accepts 0.37
            // to 0.63 around a shift.
            Assert.InRange(share, car.m_GearNum / 5f - 0.03f, (car.m_GearNum + 1) / 5f + 0.03f);
        }
        _scene.Keys.Press(Key.UpArrow);
        _scene.Run(30f, Watch);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, gears);
        // The display is one ahead of m_GearNum once the car moves, and N while it stands, hence
        // six labels for five gears.
        Assert.Equal(new[] { "N", "1", "2", "3", "4", "5" }, shown);
        Assert.InRange(car.SpeedInUnit, car.m_Topspeed * 0.97f, car.m_Topspeed + 0.5f);
        _scene.Keys.Release(Key.UpArrow);
        _scene.Keys.Press(Key.DownArrow);
        // Stops while still rolling, because holding the same key from standstill would start to
        // reverse.
        _scene.RunUntil(() => car.CurrentSpeed < 3f, 30f, Watch);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 3, 2, 1, 0 }, gears);
    }

    [Fact]
    public void ACarStandingWithNoPedalPressedIsHeldOnItsBrakesAndPullsAwayOnTheThrottle()
    {
        var car = Touring();
        var body = CircuitCarScene.Body(car);
        // A nudge from behind (a car in the grid touching it) at just over 1 m/s.
        Vector3 from = car.Transform.Position;
        body.Velocity = car.Transform.Forward * 1.2f;
        _scene.Run(1f);
        float moved = Vector3.Distance(car.Transform.Position, from);
        output.WriteLine($"nudged at 1.2 m/s: moved {moved:0.00} m, {body.Velocity.Length():0.00} m/s after 1 s");
        Assert.True(body.Velocity.Length() < 0.2f, $"still rolling at {body.Velocity.Length():0.00} m/s");
        // Rolling freely at 1.2 m/s, the car would cover 1.2 m in this second, so staying under
        // 0.8 m needs the brakes.
        Assert.InRange(moved, 0f, 0.8f);
        _scene.Keys.Press(Key.UpArrow);
        _scene.Run(1f);
        Assert.True(car.CurrentSpeed > 5f, $"held against the throttle: {car.CurrentSpeed:0.0} mph");
    }

    [Fact]
    public void PullingBackBrakesAtSpeedAndReversesFromStandstill()
    {
        var car = Touring();
        _scene.Keys.Press(Key.UpArrow);
        _scene.RunUntil(() => car.CurrentSpeed > 40f, 20f);
        _scene.Keys.Release(Key.UpArrow);
        _scene.Keys.Press(Key.DownArrow);
        // The callback fails the test if reverse is engaged above 6 mph. The key stays down
        // afterwards, so one held input first brakes and then backs up.
        float stop = _scene.RunUntil(() => car.CurrentSpeed < 5f, 10f, () => Assert.False(car.reversing && car.CurrentSpeed > 6f));
        output.WriteLine($"40-5 mph braking in {stop:0.00} s");
        Assert.InRange(stop, 0.5f, 5f);
        _scene.Run(4f);
        Vector3 v = CircuitCarScene.Body(car).Velocity;
        Assert.True(car.reversing);
        Assert.Equal("R", car.GearDisplay);
        // Speed alone has no direction; the dot product with forward shows that the car really
        // travels backwards.
        Assert.True(Vector3.Dot(v, car.Transform.Forward) < -1f, $"not backing up: {v}");
    }

    [Fact]
    public void TractionControlCutsTorqueWhileAWheelSpinsAndRestoresItOnGrip()
    {
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[5], Start);
        _scene.Run(0.5f);
        float full = car.m_FullTorqueOverAllWheels;
        var ice = new WheelFrictionCurve(0.3f, 0.15f, 0.8f, 0.1f, 1f);
        var grip = new WheelFrictionCurve[4];
        for (int i = 0; i < 4; i++)
        {
            // Each wheel's own curve is kept before it is overwritten, so the second half runs on
            // the car's real tyres again.
            grip[i] = car.m_WheelColliders[i]!.ForwardFriction;
            car.m_WheelColliders[i]!.ForwardFriction = ice;
        }
        _scene.Keys.Press(Key.UpArrow);
        float lowest = full, spin = 0f;
        _scene.Run(3f, () =>
        {
            // Torque falls and recovers during the run, so the lowest value has to be caught on
            // the way.
            lowest = MathF.Min(lowest, car.m_CurrentTorque);
            car.m_WheelColliders[2]!.GetGroundHit(out var hit);
            spin = MathF.Max(spin, hit.ForwardSlip);
        });
        output.WriteLine($"on ice: torque {car.m_CurrentTorque:0} of {full:0} (lowest {lowest:0}), most rear wheel spin {spin:0.00}");
        // Without this, a torque that fell for some other reason could pass as traction control.
        Assert.True(spin >= car.m_SlipLimit, "the wheels did not spin on ice");
        Assert.True(lowest < full * 0.5f, $"torque only fell to {lowest}");
        Assert.True(car.m_CurrentTorque >= 0f);
        for (int i = 0; i < 4; i++) car.m_WheelColliders[i]!.ForwardFriction = grip[i];
        // The throttle is still held, so the torque can climb back to its full value now that the
        // wheels grip.
        _scene.Run(8f);
        Assert.Equal(full, car.m_CurrentTorque, 1);
    }

    [Theory]
    [InlineData(SpeedType.MPH, 60f)]
    [InlineData(SpeedType.KPH, 90f)]
    public void TheSpeedCapHoldsInTheCarsUnit(SpeedType unit, float cap)
    {
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[5], Start);
        car.m_SpeedType = unit;
        // The cap counts in the car's unit: 60 mph is about 26.8 m/s, 90 km/h is 25 m/s. A cap
        // read in the wrong unit would miss the narrow range below.
        car.m_Topspeed = cap;
        _scene.Run(0.5f);
        _scene.Keys.Press(Key.UpArrow);
        float top = 0f;
        _scene.Run(20f, () => top = MathF.Max(top, car.SpeedInUnit));
        output.WriteLine($"{unit}: cap {cap}, highest {top:0.00}, speed field {car.speed:0.00}");
        Assert.InRange(top, cap - 1f, cap * 1.01f);
        Assert.InRange(car.speed, cap - 1f, cap * 1.01f);
    }

    [Fact]
    public void SteeringLockNarrowsWithSpeedAndTurnsTheCar()
    {
        var car = Touring();
        car.Move(1f, 0f, 0f, 0f);
        Assert.Equal(car.m_MaximumSteerAngle, car.CurrentSteerAngle, 1);
        _scene.Keys.Press(Key.UpArrow);
        _scene.RunUntil(() => car.CurrentSpeed > 90f, 30f);
        car.Move(1f, 1f, 0f, 0f);
        // The blend runs from the standstill lock at 0 to the top speed lock at 1, so a weight of
        // 0.5 gives the angle halfway between them. The clamp keeps higher speeds from narrowing
        // the lock any further.
        float weight = Math.Clamp(car.m_SteerSensitivity * car.CurrentSpeed * 1.609344f / car.m_Topspeed, 0f, 1f);
        float expected = car.m_MaximumSteerAngle + (car.m_SteerAngleAtMaxSpeed - car.m_MaximumSteerAngle) * weight;
        Assert.Equal(expected, car.CurrentSteerAngle, 2);
        Assert.True(car.CurrentSteerAngle < car.m_MaximumSteerAngle * 0.6f);
        // Full right lock at speed turns right without spinning out.
        _scene.Keys.Press(Key.RightArrow);
        float heading0 = car.Transform.EulerAngles.Y;
        _scene.Run(1.5f);
        Vector3 f = car.Transform.Forward;
        // Measured from +Z towards +X in the range -180 to 180, so a right turn is positive and a
        // left turn cannot pass as a large angle.
        float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        Vector3 v = CircuitCarScene.Body(car).Velocity;
        // The angle between where the car moves and where it points. Rounding can push the dot
        // product just past 1, where Acos gives NaN, so it is clamped first.
        float slide = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), f), -1f, 1f)) * 180f / MathF.PI;
        output.WriteLine($"heading {heading0:0} -> {heading:0.0}, slide angle {slide:0.0}, {car.CurrentSpeed:0} mph");
        Assert.True(heading > 20f, $"turned only to {heading}");
        Assert.True(slide < 25f, $"sliding {slide} degrees");
    }

    [Fact]
    public void ACarOnItsRoofIsPutBackOnItsWheels()
    {
        var car = _scene.Spawn(CircuitCarPrefabs.PlayerNames[1], new Vector3(0f, 1.6f, -1500f), 30f);
        // The right-hand rotation applies first: half a turn of roll, then about 29 degrees of
        // yaw.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        _scene.Run(2f);
        // A precondition: had the car rolled back by itself, the count below would say nothing
        // about CarSelfRighting.
        Assert.True(car.Transform.Up.Y < -0.5f, "the car did not stay on its roof for the test");
        _scene.Run(3f);
        var righting = car.GetComponent<CarSelfRighting>()!;
        // Exactly one: a second righting would mean that the first did not hold.
        Assert.Equal(1, righting.Rightings);
        _scene.Run(2f);
        Assert.True(car.Transform.Up.Y > 0.95f, $"up is {car.Transform.Up}");
        Assert.InRange(car.Transform.Position.Y, -0.2f, 0.3f);
        // And it drives off.
        _scene.Keys.Press(Key.UpArrow);
        _scene.Run(3f);
        Assert.True(car.CurrentSpeed > 15f);
    }
}
