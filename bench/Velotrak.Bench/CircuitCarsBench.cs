/*
 * Measures circuit cars in two stages inside one HeadlessGame, whose in-memory store keeps the car
 * choices written here out of the previous preferences. Run first gives each player car an
 * Acceleration run and a FlyingLap, each in a world of its own, then calls FiveMinutes for the
 * full field. Car choice travels through Prefs and random numbers through GameRandom, both shared
 * across the process, so FlyingLap resets the first and FiveMinutes reseeds the second before
 * building its scene. Apart from wall time and bytes, the figures are in simulated time, advanced
 * by HeadlessFrontEnd.FrameSeconds per frame.
 */
using System.Diagnostics;
using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Content.CircuitCars;
using Velotrak.Game.Content.Tracks;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;

namespace Velotrak.Bench;

/// <summary>
/// The circuit cars: per player car 0-100 km/h and top speed on flat ground at full throttle and a
/// flying lap of the test circuit by the computer driver; then five minutes of twelve computer cars
/// on the test circuit as --scene circuit-test --autopilot --headless runs it (simulated s per wall
/// s, bytes per frame, lap-time spread, overtakes, put-backs), with the physics step of those twelve
/// cars timed on its own (µs and bytes per step).
/// </summary>
public sealed class CircuitCarsBench : IBenchmark
{
    public string Name => "circuit-cars";

    public string Description => "circuit cars: 0-100 km/h, top speed, flying lap; 5 min of 12 computer cars: sim speed, spread, overtakes, physics step";

    public void Run(BenchOutput output)
    {
        var options = new LaunchOptions { Headless = true, Autopilot = true, Seed = 7 };
        using var game = new HeadlessGame(options, seedFirst: false);
        for (int i = 0; i < CircuitCarPrefabs.PlayerNames.Length; i++)
        {
            string name = CircuitCarPrefabs.PlayerNames[i];
            var (to100, top) = Acceleration(name);
            output.Figure(name + ".zeroTo100kmh", to100, "0.00");
            output.Figure(name + ".topSpeedMph", top, "0.0");
            // The position in PlayerNames doubles as the vehicle number that FlyingLap stores, so
            // the two must keep the same order for a lap to be filed under the right name.
            output.Figure(name + ".flyingLap", FlyingLap(i), "0.00");
        }
        FiveMinutes(output);
        output.Figure("errors", Log.ErrorCount);
    }

    /// <summary>Holds the throttle flat: the bench's foot on the car.</summary>
    sealed class FullThrottle : Component
    {
        public CarController? car;

        /// <summary>
        /// Sent again on every fixed step, so the input holds for the whole run; without a car it
        /// does nothing.
        /// </summary>
        protected override void FixedUpdate() => car?.Move(0f, 1f, 1f, 0f);
    }

    /// <summary>
    /// Returns NaN for to100 if the car does not reach 100 km/h within 60 simulated seconds. That
    /// time is rounded up to a whole frame, since speed is checked once after each one.
    /// </summary>
    static (double to100, double top) Acceleration(string template)
    {
        using var world = new World();
        World.Current = world;
        var ground = new GameObject(world, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The road is 6,000 m long and centred on zero, so it runs from z = -3000 to 3000.
        // Starting at z = -2900 leaves 5,900 m ahead, enough for 60 s at an average of about 98
        // m/s.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 6000f);
        var car = Prefab.Find(template)!.Instantiate(new Vector3(0f, 0.05f, -2900f), Quaternion.Identity).GetComponent<CarController>()!;
        // With the user control off, the throttle comes from FullThrottle alone. The 30 frames
        // that follow let the car settle from its 5 cm drop before the clock starts.
        car.GetComponent<CX_CarUserControl>()!.Enabled = false;
        for (int i = 0; i < 30; i++) world.Frame(HeadlessFrontEnd.FrameSeconds);
        car.GameObject.AddComponent(new FullThrottle { car = car });
        double t = 0, to100 = double.NaN, top = 0;
        while (t < 60)
        {
            world.Frame(HeadlessFrontEnd.FrameSeconds);
            t += HeadlessFrontEnd.FrameSeconds;
            float kmh = car.GetComponent<Rigidbody>()!.Velocity.Length() * 3.6f;
            if (double.IsNaN(to100) && kmh >= 100f) to100 = t;
            top = Math.Max(top, car.CurrentSpeed);
        }
        return (to100, top);
    }

    /// <summary>The second lap of a car alone on the test circuit, driven by the computer.</summary>
    static double FlyingLap(int vehicle)
    {
        // Stored before the scene is built, and put back to 0 after the lap so that later scenes
        // do not inherit this car.
        Prefs.SetInt(CarController.VehicleNumberKey, vehicle);
        using var world = new World();
        World.Current = world;
        var session = TestCircuitScene.Build(opponents: 0, autopilot: true);
        double t = 0;
        // Runs until car 0 has two laps or 400 simulated seconds are up. The empty-array test
        // comes first, so Laps[0] is read only when it exists. Once the second lap is done,
        // LastLap[0] holds that lap, which has no standing start in it; a timeout gives NaN.
        while (t < 400 && session.Laps.Length == 0 || t < 400 && session.Laps[0] < 2)
        {
            world.Frame(HeadlessFrontEnd.FrameSeconds);
            t += HeadlessFrontEnd.FrameSeconds;
        }
        Prefs.SetInt(CarController.VehicleNumberKey, 0);
        return session.Laps.Length > 0 && session.Laps[0] >= 2 ? session.LastLap[0] : double.NaN;
    }

    static void FiveMinutes(BenchOutput output)
    {
        // The runs before this one share the same generator, so seeding here makes the race
        // independent of how many numbers they drew.
        GameRandom.Seed(7);
        using var world = new World();
        World.Current = world;
        var session = TestCircuitScene.Build(opponents: 11, autopilot: true);
        const float dt = HeadlessFrontEnd.FrameSeconds;
        const int frames = (int)(300 / dt);
        var physics = PhysicsWorld.For(world);
        var stepTimes = new List<double>(600);
        long stepBytes = 0, steps = 0, allocStart = 0, steadyFrames = 0;
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            world.Frame(dt);
            // Read after frame 1200 has run, so the bytes cover exactly the frames counted in
            // steadyFrames, and scene building and early warm-up stay out. The wall clock, by
            // contrast, covers the whole race.
            if (f == 1200) allocStart = GC.GetAllocatedBytesForCurrentThread();
            if (f > 1200) steadyFrames++;
        }
        wall.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;

        int n = session.cars.Length;
        double fastest = double.MaxValue, slowest = 0;
        int minLaps = int.MaxValue, resets = 0;
        var perCar = new List<string>();
        for (int k = 0; k < n; k++)
        {
            minLaps = Math.Min(minLaps, session.Laps[k]);
            resets += session.Resets(k);
            perCar.Add($"{session.cars[k].Name}:{session.Laps[k]}/{session.Resets(k)}");
            // Car 0 still counts towards the fewest laps and the resets above; a rival with no
            // best lap yet is left out of the spread.
            if (k == 0 || session.BestLap[k] <= 0) continue; // the spread is the rivals'
            fastest = Math.Min(fastest, session.BestLap[k]);
            slowest = Math.Max(slowest, session.BestLap[k]);
        }
        output.Figure("fiveMinutes.simSpeed", 300 / wall.Elapsed.TotalSeconds, "0.0");
        output.Figure("fiveMinutes.allocBytesPerFrame", alloc / (double)Math.Max(1, steadyFrames), "0.0");
        output.Figure("fiveMinutes.fewestLaps", minLaps);
        output.Figure("fiveMinutes.rivalBestLapFastest", fastest, "0.00");
        output.Figure("fiveMinutes.rivalBestLapSlowest", slowest, "0.00");
        output.Figure("fiveMinutes.rivalBestLapSpread", slowest - fastest, "0.00");
        output.Figure("fiveMinutes.overtakes", session.Overtakes);
        output.Figure("fiveMinutes.resets", resets);
        output.Figure("fiveMinutes.lapsAndResetsPerCar", string.Join(' ', perCar));
        output.Figure("fiveMinutes.lost", session.Lost.Count(l => l));
        // The physics step of the twelve cars on their own, between frames of racing.
        for (int f = 0; f < 6000; f++)
        {
            world.Frame(dt);
            if (f % 10 != 0) continue;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // An extra step on top of those the frames make, every tenth frame, giving 600
            // samples. It pushes the simulation ahead, which is why it comes after the race
            // figures are written.
            physics.FixedStep(world.Time.FixedDeltaTime);
            long t1 = Stopwatch.GetTimestamp();
            stepBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            stepTimes.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
            steps++;
        }
        // The percentiles are read by position, so the list must be sorted: with 600 samples the
        // median is index 300 and the 99th percentile index 594.
        stepTimes.Sort();

        output.Figure("physicsStep12Cars.medianMicroseconds", stepTimes[stepTimes.Count / 2], "0.0");
        output.Figure("physicsStep12Cars.p99Microseconds", stepTimes[(int)(stepTimes.Count * 0.99)], "0.0");
        output.Figure("physicsStep12Cars.bytesPerStep", stepBytes / (double)Math.Max(1, steps), "0.0");
    }
}
