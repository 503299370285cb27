using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;

namespace Velotrak.Bench;

/// <summary>
/// How each catalogue car drives on the real physics: 0-100 km/h from rest at full throttle, the top
/// speed after a minute flat out, the braking distance from 120 km/h, and the sideways grip at full
/// steering lock at 100 km/h. Game time, not wall time: the figures are the cars', not the machine's.
/// </summary>
public sealed class CarsBench : IBenchmark
{
    public string Name => "cars";

    public string Description => "0-100 km/h, top speed, braking and cornering grip of every player car";

    public void Run(BenchOutput output)
    {
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            foreach (var tuning in CarCatalogueTuning.All)
            {
                string key = tuning.Name;
                var accel = Accelerate(tuning);
                output.Figure(key + " 0-100 km/h s", accel.zeroTo100, "0.00");
                output.Figure(key + " 0-200 km/h s", accel.zeroTo200, "0.00");
                output.Figure(key + " top speed km/h", accel.top, "0.0");
                output.Figure(key + " 120-20 km/h braking m", Braking(tuning), "0.0");
                output.Figure(key + " lateral g at 100 km/h", Cornering(tuning), "0.00");
                output.Figure(key + " 3.5 m sideways at 100 km/h full steer s", LaneChange(tuning), "0.00");
            }
            output.Figure("car frame bytes allocated (steady driving, per frame)", AllocatedPerFrame(), "0.0");
            var (withCar, bare) = FrameCost();
            output.Figure("frame with one driven car us (60 Hz frame, physics included)", withCar, "0.0");
            output.Figure("frame with the car's body only us (no controller, same physics)", bare, "0.0");
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }

    sealed class Track : IDisposable
    {
        public readonly World World = new();
        public readonly ScriptedInputDevice Keys = new();
        public readonly VDKCarControllerV2 Car;
        public readonly Rigidbody Body;

        public Track(CarTuning tuning, float launch)
        {
            InputSystem.Of(World).AddDevice(Keys);
            var ground = new GameObject(World, "Road");
            ground.Transform.Position = new Vector3(0f, -0.5f, 14000f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 30000f);
            var root = PlayerCarPrefabs.Build(tuning);
            Car = root.GetComponent<VDKCarControllerV2>()!;
            Body = root.GetComponent<Rigidbody>()!;
            Body.Velocity = new Vector3(0f, 0f, launch);
            Run(0.5f);
        }

        public float KmH => Body.Velocity.Length() * 3.6f;

        public float Run(float seconds, Func<bool>? until = null)
        {
            float t = 0f;
            while (t < seconds && (until == null || !until()))
            {
                World.Frame(1f / 60f);
                t += 1f / 60f;
            }
            return t;
        }

        public void Dispose() => World.Dispose();
    }

    static (float zeroTo100, float zeroTo200, float top) Accelerate(CarTuning tuning)
    {
        using var track = new Track(tuning, 0f);
        track.Keys.Press(Key.UpArrow);
        float t100 = track.Run(60f, () => track.KmH >= 100f);
        float t200 = track.KmH >= 100f ? t100 + track.Run(60f, () => track.KmH >= 200f) : float.NaN;
        if (track.KmH < 200f) t200 = float.NaN;
        track.Run(60f);
        return (t100, t200, track.KmH);
    }

    // A car driving flat out and weaving through a few seconds of frames, once warmed up.
    static double AllocatedPerFrame()
    {
        using var track = new Track(CarCatalogueTuning.Sedan, 20f);
        track.Keys.Press(Key.UpArrow);
        // Warm up past the last gear change (each change makes its own short-lived sound object) and
        // through a first weave, so the tyre effects have filled their particle pools.
        track.Run(20f);
        Weave(track, 600);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Weave(track, frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    // Wall time of a frame with the driven car, against the same car with its controller switched off.
    static (double withCar, double bare) FrameCost()
    {
        double Measure(bool controller)
        {
            using var track = new Track(CarCatalogueTuning.Sedan, 30f);
            track.Keys.Press(Key.UpArrow);
            track.Car.Enabled = controller;
            track.Run(5f);
            const int frames = 1200;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Weave(track, frames);
            return watch.Elapsed.TotalMicroseconds / frames;
        }
        Measure(true); // warm-up
        return (Measure(true), Measure(false));
    }

    static void Weave(Track track, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (i % 120 == 0) track.Keys.Press(Key.LeftArrow);
            if (i % 120 == 30) track.Keys.Release(Key.LeftArrow);
            track.World.Frame(1f / 60f);
        }
    }

    static float Braking(CarTuning tuning)
    {
        using var track = new Track(tuning, 0f);
        track.Keys.Press(Key.UpArrow);
        track.Run(60f, () => track.KmH >= 120f);
        track.Keys.Release(Key.UpArrow);
        track.Keys.Press(Key.DownArrow);
        Vector3 start = track.Car.Transform.Position;
        track.Run(30f, () => track.KmH <= 20f);
        return Vector3.Distance(start, track.Car.Transform.Position);
    }

    // Time to move one lane across from a straight run at 100 km/h with full steering.
    static float LaneChange(CarTuning tuning)
    {
        using var track = new Track(tuning, 0f);
        track.Keys.Press(Key.UpArrow);
        track.Run(60f, () => track.KmH >= 100f);
        float x0 = track.Car.Transform.Position.X;
        track.Keys.Press(Key.RightArrow);
        return track.Run(5f, () => MathF.Abs(track.Car.Transform.Position.X - x0) >= 3.5f);
    }

    static float Cornering(CarTuning tuning)
    {
        using var track = new Track(tuning, 0f);
        track.Keys.Press(Key.UpArrow);
        track.Run(60f, () => track.KmH >= 100f);
        // Hold the speed with the throttle and steer fully right; read the sideways acceleration.
        track.Keys.Press(Key.RightArrow);
        // Sideways acceleration of a steady turn: speed times yaw rate, averaged once the turn has settled.
        double sum = 0;
        int n = 0;
        float t = 0f;
        while (t < 4f)
        {
            if (track.KmH > 102f) track.Keys.Release(Key.UpArrow);
            else if (track.KmH < 98f) track.Keys.Press(Key.UpArrow);
            track.World.Frame(1f / 60f);
            t += 1f / 60f;
            if (t < 1.5f) continue;
            sum += track.Body.Velocity.Length() * MathF.Abs(track.Body.AngularVelocity.Y) / 9.81f;
            n++;
        }
        return (float)(sum / n);
    }
}
