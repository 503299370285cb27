/*
 * Drives a car through a timed script without a sound device and saves what the mixer produced.
 * Run builds the road, run state, car and listener, then loops over fixed 1/60 s steps: set the
 * keys, place the listener, advance the world, copy out the mix and update the counters. After the
 * loop it writes the WAV file and prints the figures, with Rms measuring stretches of the same
 * buffer and Dented comparing the body mesh with its stored original. The stretches passed to Rms
 * repeat the times in the key script, so change both together.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;

namespace Velotrak.Bench;

/// <summary>
/// Twenty seconds of a run as the player hears it, written to docs/sounds/run-excerpt.wav: the car
/// revs up through the gears from rest with the wind growing, brakes hard with the anti-lock off
/// (tyre skid), pulls away again and is struck from the side by a heavy block (crash). The mixer
/// runs without a device and every frame's mix is kept. Prints what happened and the level of
/// each stretch.
/// </summary>
public sealed class RunSoundBench : IBenchmark
{
    public string Name => "run-sound";

    public string Description => "writes a scripted 20 s drive's mix (revs, gears, wind, skid, crash) to docs/sounds/run-excerpt.wav";

    const float Frame = 1f / 60f;
    const float Length = 20f;

    public void Run(BenchOutput output)
    {
        AudioSystem.Output = null;
        AudioSystem.Reset();
        using var world = new World();
        var keys = new ScriptedInputDevice();
        InputSystem.Of(world).AddDevice(keys);
        var ground = new GameObject(world, "Road");
        ground.Transform.Position = new Vector3(0f, -0.5f, 14000f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 30000f);

        // A started run, so the skid sound plays (the controller only needs to be found).
        var runObject = new GameObject(world, "Run");
        // Made inactive before the component is added, so the handler never joins an active
        // object; its gameStarted flag is set by hand.
        runObject.SetActive(false);
        runObject.AddComponent<TW_GamePlayHandler>().gameStarted = true;

        var root = PlayerCarPrefabs.Build(CarCatalogueTuning.Sedan);
        root.Transform.SetPositionAndRotation(new Vector3(1.75f, 0f, 0f), Quaternion.Identity);
        var car = root.GetComponent<VDKCarControllerV2>()!;
        var body = root.GetComponent<Rigidbody>()!;

        // The ears ride where the chase camera would be.
        var ears = new GameObject(world, "Listener");
        ears.AddComponent<AudioListener>();

        int frames = (int)(Length / Frame);
        // Rounding comes before the channel count is applied, so a step is a whole number of audio
        // frames.
        int perFrame = (int)Math.Round(Frame * AudioMixer.OutputSampleRate) * AudioMixer.OutputChannels;
        // One mixer block of slack is added because the mix handed over per step need not match
        // perFrame exactly.
        var mix = new float[frames * perFrame + AudioSystem.BlockFrames * AudioMixer.OutputChannels];
        int written = 0, gearChanges = 0, lastGear = car.currentGear, skidFrames = 0;
        // A windAt20 of -1 means 20 km/h has not been passed yet, and is printed as it is if that
        // never happens.
        float topKmh = 0f, windAtTop = 0f, windAt20 = -1f;
        bool crashed = false;
        GameObject? block = null;

        for (int f = 0; f < frames; f++)
        {
            float t = f * Frame;
            // Metres per second to km/h: 10 m/s gives 36. It is read before the world advances, so
            // it is the speed the previous step left.
            float kmh = body.Velocity.Length() * 3.6f;
            // 0-1 s idle; 1-11 s flat out; 11-13.5 s full brake, anti-lock off; then away again.
            Hold(keys, Key.UpArrow, (t > 1f && t < 11f) || t > 13.5f);
            // Below 25 km/h the brake is let go while the throttle is still off, so the car rolls
            // on with neither key held until 13.5 s.
            Hold(keys, Key.DownArrow, t >= 11f && t < 13.5f && kmh > 25f);
            // Nothing turns this back on, so the anti-lock also stays off for the second pull-away
            // and the crash.
            if (t >= 11f) car.ABS = false;
            // The null test makes this happen once: the block is switched off later, but the
            // variable keeps its reference.
            if (block == null && t > 16f)
            {
                block = new GameObject(world, "Block");
                block.Transform.Position = car.Transform.TransformPoint(new Vector3(3.2f, 0.7f, 0.4f));
                var rb = block.AddComponent<Rigidbody>();
                rb.Mass = 1500f;
                block.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
                // The car's own velocity is added so that the block closes in at 20 m/s relative
                // to the car, however fast the car is going. It starts 3.2 m out on the local +X
                // side and moves towards -X.
                rb.Velocity = body.Velocity + car.Transform.TransformDirection(new Vector3(-20f, 0f, 0f));
            }
            if (block != null && t > 16.6f && block.ActiveSelf) block.SetActive(false);

            // Placed before the world advances, so this step's mix is made with the listener at
            // the car's position from the step before.
            ears.Transform.SetPositionAndRotation(car.Transform.TransformPoint(new Vector3(0f, 2.2f, -6f)), car.Transform.Rotation);
            world.Frame(Frame);

            var block0 = AudioSystem.LastMix;
            // Clamped to the room left, so a longer mix is cut off instead of overrunning the
            // buffer. The written counter is in single samples, not stereo frames.
            int n = Math.Min(block0.Length, mix.Length - written);
            block0[..n].CopyTo(mix.AsSpan(written));
            written += n;

            // Counts shifts in both directions, starting from the gear the car had before the
            // loop.
            if (car.currentGear != lastGear) { gearChanges++; lastGear = car.currentGear; }
            if (car.skidSound != null && car.skidSound.IsPlaying && car.skidSound.Volume > 0.1f) skidFrames++;
            // Latches: one step with a crash sound present is enough for a yes.
            crashed |= car.crashSound != null;
            if (kmh > topKmh) { topKmh = kmh; windAtTop = car.windSound?.Volume ?? 0f; }
            if (windAt20 < 0f && kmh > 20f) windAt20 = car.windSound?.Volume ?? 0f;
        }

        string folder = Path.Combine(RepositoryRoot(), "docs", "sounds");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "run-excerpt.wav");
        // Just the filled part is saved; the unused tail of the buffer would add silence.
        WavWriter.Write(path, mix.AsSpan(0, written), AudioMixer.OutputChannels, AudioMixer.OutputSampleRate);

        output.Figure("file", path);
        output.Figure("seconds", written / (double)AudioMixer.OutputChannels / AudioMixer.OutputSampleRate, "0.00");
        output.Figure("topKmh", topKmh, "0.0");
        output.Figure("gearChanges", gearChanges);
        output.Figure("windVolumeAt20Kmh", windAt20, "0.000");
        output.Figure("windVolumeAtTop", windAtTop, "0.000");
        output.Figure("skidFramesAudible", skidFrames);
        output.Figure("crashSoundPlayed", crashed ? "yes" : "no");
        output.Figure("dentedVertices", Dented(car));
        foreach (var (from, to) in new[] { (0f, 1f), (1f, 11f), (11f, 13.5f), (13.5f, 16f), (16f, 17f), (17f, 20f) })
            output.Figure($"rms {from:0.#}-{to:0.#} s", Rms(mix, written, from, to), "0.000");
    }

    /// <summary>
    /// Sent on every step from the script's condition alone, so no earlier key state has to be
    /// remembered.
    /// </summary>
    static void Hold(ScriptedInputDevice keys, Key key, bool held)
    {
        if (held) keys.Press(key);
        else keys.Release(key);
    }

    /// <summary>
    /// Looks at the first deformable mesh alone and counts vertices more than 0.01 mesh units from
    /// where they began. Returns 0 if the car has no such mesh or no stored original.
    /// </summary>
    static int Dented(VDKCarControllerV2 car)
    {
        if (car.deformableMeshFilters.Length == 0 || car.originalMeshData.Length == 0) return 0;
        var now = car.deformableMeshFilters[0].Mesh!.Vertices;
        var was = car.originalMeshData[0].meshVerts;
        int n = 0;
        for (int i = 0; i < now.Length && i < was.Length; i++)
            if (Vector3.Distance(now[i], was[i]) > 0.01f) n++;
        return n;
    }

    /// <summary>
    /// Times become sample indices that start on a whole audio frame, then are clamped to the
    /// recorded length. All channels go into one figure, and an empty stretch gives 0 instead of a
    /// division by zero.
    /// </summary>
    static double Rms(float[] mix, int length, float from, float to)
    {
        int a = Math.Min(length, (int)(from * AudioMixer.OutputSampleRate) * AudioMixer.OutputChannels);
        int b = Math.Min(length, (int)(to * AudioMixer.OutputSampleRate) * AudioMixer.OutputChannels);
        double sum = 0;
        for (int i = a; i < b; i++) sum += mix[i] * mix[i];
        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }

    /// <summary>
    /// Climbs from the program's folder to the first parent holding Velotrak.sln, and falls back to
    /// the current directory if none does.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velotrak.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
