/*
 * Drives a car with scripted keys and measures wheel slip, roll, load, sound or particles while
 * the physics runs. Comparison tests put the drive in a local function that takes the setting
 * under test and call it twice through InScene, so both runs start in a new scene and differ in
 * that value alone. Inside a scene the order matters: spawn, set the car's fields, let it settle
 * for a moment, then press keys and sample from the callback given to Run.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Vehicle;

/// <summary>
/// What each assist and effect does for the player, on the real physics: the same car with the
/// assist and without it, side by side, or the effect following its input.
/// </summary>
public sealed class CarBehaviourTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared by the tests here, which set their values on the spawned controller and leave this
    /// tuning alone.
    /// </summary>
    static readonly CarTuning Car = DrivetrainTests.DefaultCar;

    /// <summary>Runs <paramref name="drive"/> in a fresh straight road scene without the lane helpers.</summary>
    static T InScene<T>(Func<DriveScene, T> drive)
    {
        // The scene is disposed on return, also when an assertion throws, so the drive should hand
        // back plain numbers and not objects that live in the scene.
        using var scene = new DriveScene(withRoadPool: false);
        return drive(scene);
    }

    /// <summary>
    /// The height of the unit right vector is the sine of the roll: 0.1 gives about 5.7 degrees.
    /// The clamp keeps a rounding error just past 1 from turning into NaN.
    /// </summary>
    static float RollDegrees(VDKCarControllerV2 car) => MathF.Asin(Math.Clamp(car.Transform.Right.Y, -1f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void Traction_control_keeps_the_driven_wheels_from_spinning_on_a_hard_launch()
    {
        float MeanSpin(bool tcs) => InScene(s =>
        {
            var car = s.Spawn(Car, launch: 0f);
            // Raises the torque for both runs, so that there is wheel spin for the assist to cut.
            car.engineTorque = 6000f;
            car.TCS = tcs;
            s.Run(0.2f);
            s.Keys.Press(Key.UpArrow);
            float sum = 0f;
            int n = 0;
            s.Run(2f, () =>
            {
                // Only wheels on the ground with positive slip are counted, so braking slip and
                // lifted wheels do not pull the mean down.
                foreach (var w in car.allWheelColliders)
                    if (w.GetGroundHit(out WheelHit hit) && hit.ForwardSlip > 0f) { sum += hit.ForwardSlip; n++; }
            });
            // Without a single spinning wheel the mean is 0, not the NaN of 0 / 0.
            return n == 0 ? 0f : sum / n;
        });
        float with = MeanSpin(true), without = MeanSpin(false);
        output.WriteLine($"mean wheel spin: with traction control {with:0.00}, without {without:0.00}");
        // With 0.50 of spin unassisted, the assisted run must stay under 0.35. No spin in either
        // run fails too, as 0 is not below 0.
        Assert.True(with < 0.7f * without, $"traction control {with:0.00} against {without:0.00}");
    }

    [Fact]
    public void Anti_lock_keeps_the_front_wheels_turning_under_full_braking()
    {
        (int Locked, int Frames) Stop(bool abs) => InScene(s =>
        {
            // 30 m/s is 108 km/h.
            var car = s.Spawn(Car, launch: 30f);
            car.ABS = abs;
            s.Run(0.5f);
            s.Keys.Press(Key.DownArrow);
            int locked = 0, frames = 0;
            s.Run(2.5f, () =>
            {
                // Near standstill a wheel turns slowly whether it is locked or not, so frames
                // under 40 km/h are left out. At that speed a free wheel of 0.33 m radius would
                // still turn at about 320 rpm, far from the limit of 5.
                if (s.KmH < 40f) return;
                frames++;
                if (MathF.Abs(car.FrontLeftWheelCollider.Rpm) < 5f) locked++;
            });
            return (locked, frames);
        });
        var with = Stop(true);
        var without = Stop(false);
        output.WriteLine($"front wheel locked: with ABS {with.Locked}/{with.Frames} frames, without {without.Locked}/{without.Frames}");
        // Makes sure the brake can lock the wheel at all; otherwise the comparison below would
        // prove nothing.
        Assert.True(without.Locked > 5, "without anti-lock the wheel should lock under this brake");
        // Less than a quarter of the locked frames may remain: 40 without the assist allow at most
        // 9 with it.
        Assert.True(with.Locked * 4 < without.Locked, $"anti-lock locked {with.Locked} frames against {without.Locked}");
    }

    [Fact]
    public void Anti_roll_bars_hold_the_body_flatter_in_a_turn()
    {
        float MaxRoll(float antiRoll) => InScene(s =>
        {
            var car = s.Spawn(Car, launch: 20f);
            car.antiRoll = antiRoll;
            s.Run(0.3f);
            s.Keys.Press(Key.RightArrow);
            float max = 0f;
            // Keeps the peak of the absolute roll, so it does not matter to which side the body
            // leans.
            s.Run(2f, () => max = MathF.Max(max, MathF.Abs(RollDegrees(car))));
            return max;
        });
        float with = MaxRoll(1500f), without = MaxRoll(0f);
        output.WriteLine($"most roll at 72 km/h: with bars {with:0.00} deg, without {without:0.00} deg");
        Assert.True(with < 0.9f * without, $"roll {with:0.00} deg with bars against {without:0.00} without");
    }

    [Fact]
    public void Down_force_presses_the_car_onto_the_road_in_proportion_to_speed()
    {
        float Load(float downForce) => InScene(s =>
        {
            var car = s.Spawn(Car, launch: 150f / 3.6f);
            car.downForce = downForce;
            float sum = 0f;
            int n = 0;
            s.Run(1.5f, () =>
            {
                float load = 0f;
                // Adds up the load on the wheels that touch the road; a lifted wheel adds nothing.
                foreach (var w in car.allWheelColliders)
                    if (w.GetGroundHit(out WheelHit hit)) load += hit.Force;
                // No throttle is pressed, so the car may slow down; frames at 100 km/h or less are
                // dropped to keep the mean near the launch speed.
                if (car.speed > 100f) { sum += load; n++; }
            });
            return sum / Math.Max(1, n);
        });
        float with = Load(25f), without = Load(0f);
        // The force is taken as the coefficient times the speed in m/s: 25 * 41.7 gives about 1042
        // N. The band below then runs from 625 to 1458 N.
        float expected = 25f * 150f / 3.6f;
        output.WriteLine($"wheel load at about 150 km/h: {with:0} N with down-force, {without:0} N without (extra {with - without:0} N, force {expected:0} N)");
        Assert.InRange(with - without, 0.6f * expected, 1.4f * expected);
    }

    [Fact]
    public void A_sliding_rear_holds_the_gear_until_the_car_straightens()
    {
        InScene(s =>
        {
            var car = s.Spawn(Car, launch: 0f);
            s.Run(0.2f);
            Assert.Equal(0, car.currentGear);
            // Ten percent above first gear's own speed, so that frames counted as held are clearly
            // past the point of changing up.
            float shiftKmh = car.gearSpeed[0] * 1.1f;
            int held = 0;
            bool wasChanging = car.changingGear;
            // Has to run on every frame, because it finds the start of a shift by comparing with
            // the frame before. It also counts the frames in which the slide keeps the car in
            // first gear.
            void Watch()
            {
                // A shift that starts is never one asked for while the rear slides.
                if (car.changingGear && !wasChanging) Assert.False(car.driftingNow, "an up-shift started while the rear slid");
                wasChanging = car.changingGear;
                if (car.driftingNow && car.speed >= shiftKmh && !car.changingGear && car.currentGear == 0) held++;
            }

            // The velocity is written again on each frame of the two runs below; set once, the
            // tyres' grip could end the slide early.
            s.Keys.Press(Key.UpArrow);
            // A slide begins below the shift speed, then the car is pushed on past it, still sliding.
            s.Run(0.05f, () => { s.Body.Velocity = new Vector3(6f, 0f, 2f); Watch(); });
            Assert.True(car.driftingNow, "the rear did not slide");
            s.Run(0.4f, () => { s.Body.Velocity = new Vector3(6f, 0f, 10f); Watch(); });
            Assert.Equal(0, car.currentGear);
            // Let go: the car straightens and then changes up.
            s.RunUntil(() => car.currentGear > 0, 6f, Watch);
            output.WriteLine($"{held} frames held in first gear past its shift speed while sliding");
            // Without enough held frames the test would pass on a car that never had a reason to
            // change up.
            Assert.True(held > 10, "the car never slid past the shift speed");
            Assert.True(car.currentGear > 0, "no up-shift once the slide ended");
            return 0;
        });
    }

    [Fact]
    public void The_boost_adds_speed_while_it_is_held()
    {
        float Gain(bool boost) => InScene(s =>
        {
            var car = s.Spawn(Car, launch: 60f / 3.6f);
            s.Run(0.3f);
            s.Keys.Press(Key.UpArrow);
            if (boost) s.Keys.Press(Key.LeftShift);
            // Read after the settling time, so speed lost while the car drops onto its wheels is
            // not charged to either run.
            float start = s.KmH;
            s.Run(3f);
            return s.KmH - start;
        });
        float with = Gain(true), without = Gain(false);
        output.WriteLine($"3 s of throttle from 60 km/h: +{with:0} km/h with boost, +{without:0} without");
        // If the plain run gains 30 km/h, the boosted one must gain more than 36.
        Assert.True(with > 1.2f * without, $"boost +{with:0} against +{without:0}");
    }

    [Fact]
    public void Wind_follows_speed_and_the_brake_squeals_only_while_braking()
    {
        InScene(s =>
        {
            var car = s.Spawn(Car, launch: 40f / 3.6f);
            s.Run(0.5f);
            float slowWind = car.windSound!.Volume;
            Assert.Equal(0f, car.brakeSound!.Volume);
            s.Body.Velocity = new Vector3(0f, 0f, 150f / 3.6f);
            s.Run(0.3f);
            float fastWind = car.windSound.Volume;
            output.WriteLine($"wind {slowWind:0.00} at 40 km/h, {fastWind:0.00} at 150 km/h");
            // The slow volume must be above zero, or any sound at all at high speed would satisfy
            // the ratio.
            Assert.True(fastWind > 2.5f * slowWind && slowWind > 0f);
            // Still silent at 150 km/h with no brake pressed, so speed alone does not start the
            // squeal.
            Assert.Equal(0f, car.brakeSound.Volume);

            s.Keys.Press(Key.DownArrow);
            s.Run(0.3f);
            float braking = car.brakeSound.Volume;
            s.Keys.Release(Key.DownArrow);
            // Leaves time for the squeal to reach exactly zero, which the last check demands.
            s.Run(0.6f);
            output.WriteLine($"brake squeal {braking:0.00} while braking, {car.brakeSound.Volume:0.00} after");
            Assert.True(braking > 0.05f);
            Assert.Equal(0f, car.brakeSound.Volume);
            return 0;
        });
    }

    [Fact]
    public void The_exhaust_puffs_at_idle_pours_on_the_throttle_and_stops_when_fast_or_off()
    {
        InScene(s =>
        {
            // Above the 20 km/h throttle floor, so that "idle" means no gas at all.
            var car = s.Spawn(Car, launch: 30f / 3.6f);
            car.engineRunning = true;
            var exhaust = Assert.Single(car.exhaustGas);
            s.Run(0.3f);
            Assert.True(exhaust.Emission.Enabled);
            Assert.Equal(15f, exhaust.Emission.RateOverTime);
            s.Keys.Press(Key.UpArrow);
            s.Run(0.3f);
            Assert.Equal(50f, exhaust.Emission.RateOverTime);
            s.Keys.Release(Key.UpArrow);

            // The throttle is already released here, so it is the speed that turns the exhaust
            // off.
            s.Body.Velocity = new Vector3(0f, 0f, 120f / 3.6f);
            s.Run(0.2f);
            Assert.False(exhaust.Emission.Enabled);

            // Slows down again first and checks that the exhaust is back. Otherwise the speed
            // would already keep it off and stopping the engine would show nothing.
            s.Body.Velocity = new Vector3(0f, 0f, 30f / 3.6f);
            s.Run(0.2f);
            Assert.True(exhaust.Emission.Enabled);
            car.KillOrStartEngine();
            s.Run(0.2f);
            Assert.False(car.engineRunning);
            Assert.False(exhaust.Emission.Enabled);
            return 0;
        });
    }

    [Fact]
    public void Tyres_smoke_while_they_slide_and_stop_once_they_roll()
    {
        InScene(s =>
        {
            var car = s.Spawn(Car, launch: 25f);
            var smoke = new List<Velotrak.Platform.Rendering.ParticleSystem>();
            // Inactive particle systems are collected too, as the smoke may be switched off at the
            // start. An empty list would make Smoking() false throughout, hence the check that
            // follows.
            foreach (var w in car.allWheelColliders)
                smoke.AddRange(w.GetComponentsInChildren<Velotrak.Platform.Rendering.ParticleSystem>(true));
            Assert.NotEmpty(smoke);
            bool Smoking() => smoke.Exists(p => p.Emission.Enabled);
            s.Run(0.5f);
            Assert.False(Smoking());

            // Thrown sideways at speed: the tyres scrub and smoke.
            s.Body.Velocity = new Vector3(8f, 0f, 25f);
            // Remembers smoke from any frame of the run, since it may have ended again by the last
            // one.
            bool smoked = false;
            s.Run(0.3f, () => smoked |= Smoking());
            Assert.True(smoked, "no smoke while the tyres slid");
            // The sideways push was given only once, so the slide can die out by itself. The wait
            // may also end by time-out, so the result is checked again.
            s.RunUntil(() => !Smoking(), 5f);
            Assert.False(Smoking(), "the smoke never stopped once the wheels rolled again");
            return 0;
        });
    }
}
