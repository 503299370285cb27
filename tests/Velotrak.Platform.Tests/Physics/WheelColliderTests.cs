/*
 * Runs a simulated four-wheeled car through short manoeuvres and checks both what its wheel
 * colliders report and how the body moves. Each test builds its own scene or world, so no state
 * passes from one to the next. The usual path is to place the car above the ground, run until the
 * springs have settled, set torque, brake or steer, and then measure while the scene steps. Those
 * settings stay in force until they are set again, which is why a test clears the drive before it
 * brakes. Callbacks given to the scene's run methods hold a speed or gather peaks during the run.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Xunit.Abstractions;

namespace Velotrak.Platform.Tests.Physics;

/// <summary>
/// Covers handling on flat ground: rest, steering, acceleration, braking, sub-steps, the friction
/// curve and rolling resistance. Limits are mostly bands, so tuning may shift the figures as long
/// as the behaviour stays plausible.
/// </summary>
public sealed class WheelColliderTests
{
    readonly ITestOutputHelper _out;

    public WheelColliderTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Dropped_car_settles_and_then_stays_put_without_slip()
    {
        using var scene = new PhysicsScene();
        // The drop from 1 m makes the springs absorb a real landing, so the 2 s that follow test
        // damping as well as rest.
        var car = new TestCar(scene.World, new Vector3(0f, 1f, 0f));
        scene.Run(2f);
        Assert.True(car.Speed < 0.01f, $"still moving at {car.Speed} m/s after 2 s");
        Assert.True(car.Body.AngularVelocity.Length() < 0.01f, $"still turning at {car.Body.AngularVelocity}");
        Vector3 settled = car.Root.Transform.Position;
        Assert.True(settled.Y is > 0.3f and < 0.55f, $"rest height {settled.Y}");
        float worstSlip = 0f;
        // The checks sit inside the callback so that a brief loss of contact or a short slip
        // during the 10 s also fails, even if the car looks right at the end.
        scene.Run(10f, () =>
        {
            foreach (var w in car.Wheels)
            {
                Assert.True(w.IsGrounded);
                worstSlip = MathF.Max(worstSlip, MathF.Max(MathF.Abs(car.ForwardSlip(w)), MathF.Abs(car.SidewaysSlip(w))));
            }
        });
        float drift = Vector3.Distance(settled, car.Root.Transform.Position);
        _out.WriteLine($"rest height {settled.Y:0.000} m, drift over 10 s {drift * 1000f:0.000} mm, worst slip {worstSlip:0.00000}");
        Assert.True(drift < 0.01f, $"drifted {drift} m");
        Assert.True(worstSlip < 0.01f, $"slip {worstSlip}");
        // An even split of the 1500 kg would be 375 kg a wheel; the band leaves room for a centre
        // of mass that is not exactly in the middle.
        Assert.InRange(car.FL.SprungMass, 300f, 450f);
        // At rest each spring carries its share of the weight.
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // With 375 kg on a wheel the expected force is about 3679 N, and the 2% tolerance
            // allows about 74 N either way.
            Assert.Equal(w.SprungMass * 9.81f, hit.Force, w.SprungMass * 9.81f * 0.02f);
        }
        Assert.Equal(1500f, car.Wheels.Sum(w => w.SprungMass), 1f);
    }

    [Fact]
    public void Lane_change_at_highway_speed_settles_back_to_straight()
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f));
        scene.Run(1f);
        float target = 120f / 3.6f;
        scene.RunUntil(() => car.Speed >= target, 30f, () => car.Drive(3000f));
        // Holds the speed in proportion to the shortfall: 0.1 m/s too slow gives 200, and 0.5 m/s
        // or more gives the cap of 1000. Above the target the clamp gives 0, so it never brakes
        // the car.
        void Hold() => car.Drive(Math.Clamp((target - car.Speed) * 2000f, 0f, 1000f));
        float startX = car.Root.Transform.Position.X;
        car.Steer(4f);
        scene.Run(0.5f, Hold);
        // Equal and opposite steer for the same time should cancel the heading but keep the
        // sideways offset, so changing one half without the other breaks the heading check below.
        car.Steer(-4f);
        scene.Run(0.5f, Hold);
        car.Steer(0f);
        // The peak goes only to the log; the test itself judges the yaw rate left after the 3 s.
        float maxYaw = 0f;
        scene.Run(3f, () =>
        {
            Hold();
            maxYaw = MathF.Max(maxYaw, MathF.Abs(car.Body.AngularVelocity.Y));
        });
        float moved = car.Root.Transform.Position.X - startX;
        _out.WriteLine($"lane change at 120 km/h: moved {moved:0.00} m across, heading {car.Heading:0.0}°, peak yaw rate after {maxYaw:0.00} rad/s");
        Assert.True(MathF.Abs(car.Body.AngularVelocity.Y) < 0.05f, "still turning");
        Assert.True(MathF.Abs(car.Heading) < 10f, $"heading {car.Heading}° after the manoeuvre");
        Assert.True(moved > 1f, $"moved only {moved} m sideways");
        Assert.True(car.Speed > target * 0.9f);
    }

    [Fact]
    public void Locked_wheels_share_their_grip_and_turn_the_car_less()
    {
        // Each call builds a fresh scene and the same approach to 60 km/h, so the brake is the
        // only difference between the two runs. Drive is cleared first, otherwise torque would
        // work against the locked wheels.
        float HeadingChange(bool locked)
        {
            using var scene = new PhysicsScene();
            var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f));
            scene.Run(1f);
            scene.RunUntil(() => car.Speed >= 60f / 3.6f, 20f, () => car.Drive(3000f));
            car.Drive(0f);
            car.Steer(10f);
            if (locked) car.Brake(20000f);
            float start = car.Heading;
            scene.Run(0.6f);
            return MathF.Abs(car.Heading - start);
        }
        float rolling = HeadingChange(false), locked = HeadingChange(true);
        _out.WriteLine($"heading change in 0.6 s at 60 km/h, 10° steer: rolling {rolling:0.0}°, wheels locked {locked:0.0}°");
        Assert.True(locked < rolling * 0.75f, $"locked {locked}° vs rolling {rolling}°");
    }

    [Fact]
    public void Car_accelerates_straight_to_100_and_locks_its_wheels_braking()
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f));
        scene.Run(1.5f);
        float startHeading = car.Heading;
        Vector3 start = car.Root.Transform.Position;
        car.Drive(1500f);
        // NaN means the 100 m mark has not been passed yet; it lets the callback store the heading
        // once, at the first step beyond the mark.
        float maxRearSlip = 0f, headingAt100m = float.NaN;
        float t = scene.RunUntil(() => car.Speed >= 100f / 3.6f, 30f, () =>
        {
            maxRearSlip = MathF.Max(maxRearSlip, car.ForwardSlip(car.RL));
            if (float.IsNaN(headingAt100m) && Vector3.Distance(start, car.Root.Transform.Position) >= 100f) headingAt100m = car.Heading;
        });
        float distance = Vector3.Distance(start, car.Root.Transform.Position);
        _out.WriteLine($"0-100 km/h in {t:0.00} s over {distance:0.0} m, peak rear slip {maxRearSlip:0.000}");
        Assert.True(car.Speed >= 100f / 3.6f, $"only reached {car.Speed * 3.6f} km/h");
        // If the car reaches 100 km/h in less than 100 m, the heading is still missing. The drive
        // torque is still on, so the run simply continues to the mark.
        if (float.IsNaN(headingAt100m))
        {
            scene.RunUntil(() => Vector3.Distance(start, car.Root.Transform.Position) >= 100f, 10f);
            headingAt100m = car.Heading;
        }
        Assert.True(MathF.Abs(headingAt100m - startHeading) < 1f, $"heading changed {headingAt100m - startHeading}°");
        Assert.True(maxRearSlip > 0.05f, $"driven wheels slipped only {maxRearSlip}");
        // A free front wheel turns with the road: rpm = v / r in revolutions per minute.
        Assert.Equal(car.Speed / 0.35f * 60f / (2f * MathF.PI), car.FL.Rpm, car.FL.Rpm * 0.02f);

        // Coast back to exactly 100 km/h, then brake hard.
        car.Drive(0f);
        scene.RunUntil(() => car.Speed <= 100f / 3.6f, 10f);
        car.Brake(4000f);
        Vector3 brakeStart = car.Root.Transform.Position;
        float brakeSpeed = car.Speed;
        float minFrontSlip = 0f;
        float stopTime = scene.RunUntil(() => car.Speed < 0.05f, 20f, () =>
        {
            // Braking slip is negative, so the minimum is the strongest lock. Readings at 5 m/s or
            // less are left out, so the figure describes braking at speed and not the last moments
            // before standstill.
            if (car.Speed > 5f) minFrontSlip = MathF.Min(minFrontSlip, car.ForwardSlip(car.FL));
        });
        float stopDistance = Vector3.Distance(brakeStart, car.Root.Transform.Position);
        _out.WriteLine($"braking from {brakeSpeed * 3.6f:0.0} km/h: stopped in {stopDistance:0.0} m, {stopTime:0.00} s; front slip {minFrontSlip:0.000}");
        Assert.True(car.Speed < 0.05f, "did not stop");
        // From 27.8 m/s, v² / 2d puts the mean deceleration between about 6.4 m/s² for 60 m and 32
        // m/s² for 12 m.
        Assert.InRange(stopDistance, 12f, 60f);
        Assert.True(minFrontSlip < -0.9f, $"front wheels did not lock: slip {minFrontSlip}");
        // Held by the brakes, the car then stays where it stopped.
        Vector3 stopped = car.Root.Transform.Position;
        scene.Run(2f);
        Assert.True(Vector3.Distance(stopped, car.Root.Transform.Position) < 0.01f);
    }

    /// <summary>Brings the car to a speed, then holds it there with the rear wheels while steering.</summary>
    static (float radius, float speed, float frontSlip, float maxYawRate, float minUp) Corner(PhysicsScene scene, TestCar car, float speed, float steer, float seconds)
    {
        // Expects a car that has already settled. The run also ends after 30 s if the speed is not
        // reached, so callers should read the returned speed.
        scene.RunUntil(() => car.Speed >= speed, 30f, () => car.Drive(3000f));
        car.Steer(steer);
        float maxYawRate = 0f, minUp = 1f, slip = 0f;
        int samples = 0;
        void Hold()
        {
            // Speed hold with traction control: a rear wheel that spins gets no torque.
            float forward = Vector3.Dot(car.Body.Velocity, car.Root.Transform.Forward);
            // Uses the velocity along the car's nose rather than its total speed, so sideways
            // sliding does not count as speed held.
            float torque = Math.Clamp((speed - forward) * 2000f, 0f, 1500f);
            // Each rear wheel is cut by its own slip, so one that spins does not take the torque
            // from the other.
            car.RL.MotorTorque = car.ForwardSlip(car.RL) > 0.2f ? 0f : torque;
            car.RR.MotorTorque = car.ForwardSlip(car.RR) > 0.2f ? 0f : torque;
            maxYawRate = MathF.Max(maxYawRate, MathF.Abs(car.Body.AngularVelocity.Y));
            // The up vector's Y is the cosine of the tilt: 0.9 is about 26° and 0.8 about 37°.
            minUp = MathF.Min(minUp, car.Root.Transform.Up.Y);
        }
        // The circle is measured once the turn has built up, before tyre scrub has cost much speed.
        float sumSpeed = 0f, sumYaw = 0f;
        // The turn is split into 0.4 s of build-up, 0.6 s of sampling and the remainder. Hold runs
        // in all three, so the yaw and tilt extremes cover the whole turn while the averages cover
        // only the middle part.
        scene.Run(0.4f, Hold);
        scene.Run(0.6f, () =>
        {
            Hold();
            sumSpeed += car.Speed;
            sumYaw += MathF.Abs(car.Body.AngularVelocity.Y);
            slip += MathF.Abs(car.SidewaysSlip(car.FL));
            samples++;
        });
        // The first two phases already took 1 s, so 4 s leaves 3 s here. The floor at 0 means a
        // shorter request still runs the full first second.
        scene.Run(MathF.Max(0f, seconds - 1f), Hold);
        // Radius is speed over yaw rate, and the sample count cancels out of the two sums: 22 m/s
        // at 0.8 rad/s gives 27.5 m. A car that hardly turns gets infinity instead of a division
        // by nearly zero.
        float radius = sumYaw > 1e-4f ? sumSpeed / sumYaw : float.PositiveInfinity;
        return (radius, sumSpeed / Math.Max(samples, 1), slip / Math.Max(samples, 1), maxYawRate, minUp);
    }

    [Fact]
    public void Steady_steer_at_80_turns_on_a_circle_and_slip_grows_with_the_angle()
    {
        float lastSlip = 0f;
        // The angles must stay in rising order, because each slip is compared with the one before.
        foreach (float steer in new[] { 2f, 5f, 10f })
        {
            using var scene = new PhysicsScene();
            var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f));
            scene.Run(1f);
            var r = Corner(scene, car, 80f / 3.6f, steer, 4f);
            _out.WriteLine($"80 km/h, steer {steer}°: radius {r.radius:0.0} m at {r.speed * 3.6f:0.0} km/h, front sideways slip {r.frontSlip:0.0000} rad; {car.Speed * 3.6f:0.0} km/h after 4 s");
            Assert.True(r.frontSlip > lastSlip, $"slip {r.frontSlip} at {steer}° not above {lastSlip}");
            lastSlip = r.frontSlip;
            Assert.True(r.minUp > 0.9f, "the car rolled");
            if (steer == 10f) Assert.InRange(r.radius, 12f, 60f);
        }
    }

    [Fact]
    public void Hard_steer_at_speed_slides_instead_of_snapping_round()
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f));
        scene.Run(1f);
        var r = Corner(scene, car, 80f / 3.6f, 35f, 3f);
        _out.WriteLine($"80 km/h, steer 35°: radius {r.radius:0.0} m, front slip {r.frontSlip:0.000} rad, peak yaw rate {r.maxYawRate:0.00} rad/s, lowest up {r.minUp:0.00}");
        // Sliding must show as front slip while yaw rate and tilt stay bounded; together the three
        // checks tell a wide slide from a spin or a rollover.
        Assert.True(r.frontSlip > 0.2f, $"front tyres did not slide: slip {r.frontSlip}");
        Assert.True(r.maxYawRate < 2.5f, $"snapped round at {r.maxYawRate} rad/s");
        Assert.True(r.minUp > 0.8f, "the car tipped");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(20)]
    public void Any_sub_step_count_rests_still_and_drives_straight_both_ways(int substeps)
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 0.6f, 0f));
        // Both count arguments get the same value, so the test row alone decides the number of
        // sub-steps.
        car.FL.ConfigureVehicleSubsteps(5f, substeps, substeps);
        scene.Run(2f);
        Vector3 rest = car.Root.Transform.Position;
        scene.Run(3f);
        Assert.True(Vector3.Distance(rest, car.Root.Transform.Position) < 0.01f, $"crept with {substeps} sub-steps");
        car.Drive(1000f);
        scene.Run(3f);
        Assert.True(Vector3.Dot(car.Body.Velocity, car.Root.Transform.Forward) > 8f);
        Assert.True(MathF.Abs(car.Heading) < 0.5f);
        car.Drive(-1000f);
        // The car must first lose its forward speed before it can reverse, hence the longer run.
        // The dot product with the forward vector keeps the sign that shows the direction.
        scene.Run(8f);
        Assert.True(Vector3.Dot(car.Body.Velocity, car.Root.Transform.Forward) < -3f, "did not reverse");
        Assert.True(car.RL.Rpm < 0f);
    }

    [Fact]
    public void Power_spins_the_wheels_and_a_held_brake_keeps_them_still()
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 0.5f, 0f));
        scene.Run(1f);
        car.Drive(6000f);
        scene.Run(0.5f);
        Assert.True(car.ForwardSlip(car.RL) > 0.4f, $"rear slip {car.ForwardSlip(car.RL)} under full power");
        car.Drive(0f);
        car.Brake(4000f);
        scene.Run(3f);
        float rpmSwing = 0f;
        // Adds the magnitudes of a rear and a front wheel so that opposite spins cannot cancel.
        // The result must be exactly 0, so held wheels may not even jitter.
        scene.Run(1f, () => rpmSwing = MathF.Max(rpmSwing, MathF.Abs(car.RL.Rpm) + MathF.Abs(car.FL.Rpm)));
        Assert.Equal(0f, rpmSwing);
        Assert.True(car.Speed < 0.01f);
    }

    [Fact]
    public void Wheel_in_the_air_reports_no_ground_and_hangs_at_full_travel()
    {
        using var scene = new PhysicsScene();
        var car = new TestCar(scene.World, new Vector3(0f, 5f, 0f));
        // One step is enough to update the wheels, and from 5 m the car has hardly begun to fall.
        scene.World.Frame(PhysicsScene.Step);
        Assert.False(car.FL.GetGroundHit(out var hit));
        Assert.Equal(Vector3.Zero, hit.Normal);
        car.FL.GetWorldPose(out var pos, out _);
        Vector3 top = car.FL.Transform.TransformPoint(car.FL.Center);
        // With nothing beneath it, the wheel hangs the full 0.15 m of travel from its suspension
        // centre.
        Assert.Equal(0.15f, Vector3.Distance(top, pos), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 1.5f)]
    [InlineData(0.35f, 1.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void Friction_curve_rises_to_the_extremum_and_settles_on_the_asymptote(float slip, float expected)
    {
        var curve = new WheelFrictionCurve(0.2f, 1.5f, 0.5f, 1f, 1f);
        // Between the peak at slip 0.2 and the asymptote at 0.5 only the bounds 1 and 1.5 are
        // checked, which leaves the shape of the falling part free.
        if (slip is > 0.2f and < 0.5f) Assert.InRange(curve.Evaluate(slip), 1f, 1.5f);
        else Assert.Equal(expected, curve.Evaluate(slip), 4);
        Assert.Equal(curve.Evaluate(slip), curve.Evaluate(-slip));
        Assert.Equal(2f * curve.Evaluate(slip), (curve with { Stiffness = 2f }).Evaluate(slip), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_surface_with_rolling_resistance_slows_a_coasting_car_by_its_share_of_the_weight(float resistance)
    {
        using var scene = new PhysicsScene();
        scene.Ground.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { RollingResistance = resistance };
        var car = new TestCar(scene.World, new Vector3(0f, 0.45f, 0f));
        scene.Run(1f);
        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        // The velocity was set on the body alone, so the wheels get 0.2 s to spin up before the
        // starting speed is read; otherwise that loss would count as rolling resistance.
        scene.Run(0.2f);
        float before = car.Speed;
        scene.Run(2f);
        // With resistance 0.25 the expected value is 0.265 × 9.81, about 2.6 m/s², so the car
        // loses roughly 5 of its 20 m/s and is still rolling at the end.
        float deceleration = (before - car.Speed) / 2f;
        _out.WriteLine($"rolling resistance {resistance}: {deceleration:0.00} m/s² coasting");
        // The wheels' own resistance (0.015) plus the surface's, times g.
        Assert.Equal((0.015f + resistance) * 9.81f, deceleration, 0.35f);
        Assert.True(MathF.Abs(car.Heading) < 1f, "the drag pulls straight back");
    }
}

/// <summary>
/// Checks which ground the wheels stand on: a slope with and without brakes, and a solid floor
/// beneath a trigger.
/// </summary>
public sealed class WheelGroundTests
{
    [Fact]
    public void Braked_car_holds_on_a_slope_and_rolls_down_without_brakes()
    {
        float Slide(float brake)
        {
            using var scene = new PhysicsScene();
            scene.Ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathF.PI / 180f);
            var car = new TestCar(scene.World, new Vector3(0f, 1f, 0f));
            // The car is tilted with the ground so that all four wheels meet the slope together.
            // Gravity along 10° is about 1.7 m/s², which the brakes must hold completely.
            car.Root.Transform.Rotation = scene.Ground.Transform.Rotation;
            car.Brake(brake);
            scene.Run(2f);
            Vector3 start = car.Root.Transform.Position;
            scene.Run(5f);
            return Vector3.Distance(start, car.Root.Transform.Position);
        }
        float held = Slide(2000f);
        Assert.True(held < 0.01f, $"a braked car crept {held} m down the slope");
        Assert.True(Slide(0f) > 5f, "an unbraked car stayed on a 10° slope");
    }

    [Fact]
    public void Wheels_stand_on_solid_ground_and_look_through_triggers()
    {
        using var scene = new PhysicsScene();
        var sensor = new GameObject(scene.World, "Sensor");
        // The trigger fills heights 0.1 to 0.3 m, above the floor and in the wheels' path. A wheel
        // that stood on it would report a point near 0.3 instead of 0.
        sensor.Transform.Position = new Vector3(0f, 0.2f, 0f);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 0.2f, 10f);
        box.IsTrigger = true;
        var car = new TestCar(scene.World, new Vector3(0f, 0.6f, 0f));
        scene.Run(2f);
        Assert.True(car.FL.GetGroundHit(out var hit));
        Assert.Equal("Ground", hit.Collider!.Name);
        Assert.Equal(0f, hit.Point.Y, 3);
    }
}

/// <summary>
/// Checks that the joints between separate mesh colliders neither lift a wheel nor catch the car's
/// body.
/// </summary>
public sealed class RoadPieceTests
{
    [Fact]
    public void Car_rolls_across_road_piece_seams_on_its_wheels_alone()
    {
        // Uses a bare world instead of the scene helper, whose own ground could carry the car and
        // hide a gap in the road.
        using var world = new World();
        // Five 50 m mesh pieces end to end, like the endless road lays them.
        var verts = new List<Vector3>();
        var idx = new List<int>();
        for (int r = 0; r <= 5; r++)
        {
            verts.Add(new Vector3(-8f, 0f, r * 10f));
            verts.Add(new Vector3(8f, 0f, r * 10f));
        }
        for (int r = 0; r < 5; r++)
        {
            // Each 10 m strip becomes two triangles wound to face up. For r = 1, a is 2 and they
            // are 2, 4, 5 and 2, 5, 3.
            int a = r * 2;
            idx.AddRange(new[] { a, a + 2, a + 3, a, a + 3, a + 1 });
        }
        for (int p = 0; p < 5; p++)
        {
            var piece = new GameObject(world, "Road");
            // The pieces start at z = -10, 40, 90, 140 and 190, so the car begins on the first one
            // and the road ends at 240.
            piece.Transform.Position = new Vector3(0f, 0f, p * 50f - 10f);
            piece.AddComponent<MeshCollider>().SetMesh(verts.ToArray(), idx.ToArray());
        }
        var car = new TestCar(world, new Vector3(0f, 0.45f, 0f));
        var calls = car.Root.AddComponent<ContactRecorder>();
        for (int i = 0; i < 50; i++) world.Frame(0.02f);
        car.Body.Velocity = new Vector3(0f, 0f, 30f);
        int airborne = 0;
        // Stops at 225 m, before the road ends, and after 800 frames (16 s) if the car gets stuck.
        // At 30 m/s the distance takes about 375 frames.
        for (int i = 0; i < 800 && car.Root.Transform.Position.Z < 225f; i++)
        {
            world.Frame(0.02f);
            foreach (var w in car.Wheels)
                if (!w.IsGrounded) airborne++;
        }
        Assert.True(car.Root.Transform.Position.Z > 200f, $"at {car.Root.Transform.Position}, {car.Body.Velocity}, airborne {airborne}");
        // The count goes up per wheel and frame, so a single wheel losing the road for one frame
        // fails the test.
        Assert.Equal(0, airborne);
        // An enter event would mean that the body touched something, since wheel contact is not
        // meant to raise one.
        Assert.DoesNotContain(calls.Calls, c => c.kind == "enter");
        Assert.True(MathF.Abs(car.Body.Velocity.Y) < 0.05f);
    }

}
