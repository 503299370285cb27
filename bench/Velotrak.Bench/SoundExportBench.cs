using Velotrak.Platform.Audio;

namespace Velotrak.Bench;

/// <summary>
/// Writes a few of the game's sounds, played through the real mixer, to docs/sounds as WAV files
/// for listening outside the game, and prints each file's peak and RMS level.
/// </summary>
public sealed class SoundExportBench : IBenchmark
{
    const int Rate = AudioMixer.OutputSampleRate;
    const int Block = 256;

    public string Name => "sounds";

    public string Description => "writes engine idle and rev, horn, crashes and a soundtrack excerpt across its loop point to docs/sounds";

    public void Run(BenchOutput output)
    {
        var library = SoundLibrary.Build();
        string folder = Path.Combine(RepositoryRoot(), "docs", "sounds");
        Directory.CreateDirectory(folder);

        Write(output, folder, "engine_idle", EngineRun(library, 3f, _ => (0f, 0.75f)));
        // Full throttle from idle to the top of the rev range in 3 s, then off throttle back down.
        Write(output, folder, "engine_rev", EngineRun(library, 6f, t => t < 3f ? (1f, 0.75f + t / 3f) : (0f, 1.75f - (t - 3f) / 3f)));
        Write(output, folder, "horn", Loop(library.Find(SoundNames.Horn)!, 1.5f, 0f));
        Write(output, folder, "crashes", Crashes(library));
        // The last 10 s of the first driving song and, across its loop point, its first 10 s.
        var song = library.Find(SoundNames.MusicDrive1)!;
        Write(output, folder, "music_drive_1_loop_excerpt", Loop(song, 20f, song.Length - 10f));
    }

    /// <summary>The highway car's two engine sources: throttle sets their volumes, revs their pitch (0.75..1.75).</summary>
    static float[] EngineRun(SoundLibrary library, float seconds, Func<float, (float throttle, float pitch)> drive)
    {
        var mixer = new AudioMixer();
        var on = Voice(mixer, library.Find(SoundNames.EngineOn("sedan"))!, true);
        var off = Voice(mixer, library.Find(SoundNames.EngineOff("sedan"))!, true);
        var result = new float[(int)(seconds * Rate) * 2];
        var block = new float[Block * 2];
        for (int at = 0; at < result.Length; at += block.Length)
        {
            var (throttle, pitch) = drive((float)at / 2 / Rate);
            on.Volume = Math.Clamp(throttle, 0.05f, 0.85f);
            off.Volume = Math.Clamp(1f - throttle, 0.05f, 0.5f);
            on.Pitch = off.Pitch = pitch;
            mixer.Mix(block);
            block.AsSpan(0, Math.Min(block.Length, result.Length - at)).CopyTo(result.AsSpan(at));
        }
        return FadeOut(result);
    }

    static float[] Loop(AudioClip clip, float seconds, float startTime)
    {
        var mixer = new AudioMixer();
        var voice = mixer.CreateVoice();
        voice.Clip = clip;
        voice.Loop = true;
        voice.Time = startTime;
        voice.Play();
        var result = new float[(int)(seconds * Rate) * 2];
        mixer.Mix(result);
        return FadeOut(result);
    }

    static float[] Crashes(SoundLibrary library)
    {
        var parts = new List<float>();
        foreach (var name in SoundNames.Crashes)
        {
            var mixer = new AudioMixer();
            Voice(mixer, library.Find(name)!, false);
            var part = new float[(int)((library.Find(name)!.Length + 0.3f) * Rate) * 2];
            mixer.Mix(part);
            parts.AddRange(part);
        }
        return parts.ToArray();
    }

    static AudioVoice Voice(AudioMixer mixer, AudioClip clip, bool loop)
    {
        var voice = mixer.CreateVoice();
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Play();
        return voice;
    }

    /// <summary>20 ms fade at the end so the file does not stop on a click the game would not make.</summary>
    static float[] FadeOut(float[] stereo)
    {
        int frames = stereo.Length / 2, fade = Rate / 50;
        for (int i = 0; i < fade && i < frames; i++)
        {
            float k = (float)i / fade;
            stereo[2 * (frames - 1 - i)] *= k;
            stereo[2 * (frames - 1 - i) + 1] *= k;
        }
        return stereo;
    }

    static void Write(BenchOutput output, string folder, string name, float[] stereo)
    {
        WavWriter.Write(Path.Combine(folder, name + ".wav"), stereo, 2, Rate);
        float peak = 0f;
        double sum = 0;
        foreach (float s in stereo)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * s;
        }
        output.Figure($"{name}.peak", peak, "0.000");
        output.Figure($"{name}.rms", Math.Sqrt(sum / stereo.Length), "0.000");
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velotrak.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
