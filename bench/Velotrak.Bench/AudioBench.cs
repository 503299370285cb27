using System.Diagnostics;
using System.Numerics;
using Velotrak.Platform.Audio;

namespace Velotrak.Bench;

/// <summary>
/// Cost of the software mixer with 32 sources playing (a busy highway: car, traffic, music, HUD),
/// its allocations per buffer, and the start-up synthesis of every clip.
/// </summary>
public sealed class AudioBench : IBenchmark
{
    const int Frames = 1024;
    const int Sources = 32;

    public string Name => "audio";

    public string Description => "mixer cost for 32 sources per 1,024-frame buffer, allocations per buffer, start-up synthesis time";

    public void Run(BenchOutput output)
    {
        // The first build pays for JIT as well; the figure is the second, a warm start-up.
        var cold = SoundLibrary.Build();
        var library = SoundLibrary.Build();
        output.Figure("synthesisColdMs", cold.BuildMilliseconds, "0.0");
        output.Figure("synthesisMs", library.BuildMilliseconds, "0.0");
        output.Figure("clips", library.Count);
        long bytes = 0;
        foreach (var name in library.Names) bytes += library.Find(name)!.Samples.Length * sizeof(float);
        output.Figure("clipMegabytes", bytes / (1024.0 * 1024.0), "0.0");

        var mixer = new AudioMixer();
        string[] names = [.. library.Names];
        Array.Sort(names, StringComparer.Ordinal);
        for (int i = 0; i < Sources; i++)
        {
            var voice = mixer.CreateVoice();
            voice.Clip = library.Find(names[i % names.Length]);
            voice.Loop = true;
            voice.Pitch = 0.75f + (i % 7) * 0.15f;
            voice.Volume = 0.5f;
            voice.SpatialBlend = i % 4 == 0 ? 0f : 1f;
            voice.MinDistance = 5f;
            voice.MaxDistance = 100f;
            voice.WorldPosition = new Vector3(i - 16, 0, i * 3);
            voice.Play();
        }
        mixer.ListenerPosition = new Vector3(0, 1, 0);
        var buffer = new float[Frames * AudioMixer.OutputChannels];
        // Warm long enough for the runtime to finish optimising the mix loop (it recompiles hot
        // methods in the background), so neither time nor allocation counts that work.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) mixer.Mix(buffer);

        const int rounds = 3000;
        var watch = new Stopwatch();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < rounds; i++)
        {
            mixer.ListenerPosition = new Vector3(0, 1, i * 0.01f);
            mixer.Mix(buffer);
        }
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        double micros = watch.Elapsed.TotalMicroseconds / rounds;
        output.Figure("mixMicrosPer1024", micros, "0.0");
        output.Figure("allocBytesPerBuffer", allocated / (double)rounds, "0.##");
        // A 1,024-frame buffer is 23.2 ms of sound: the share of one core the mix takes.
        output.Figure("mixCpuPercent", 100.0 * micros / (1e6 * Frames / AudioMixer.OutputSampleRate), "0.00");
        output.Figure("audibleVoices", mixer.AudibleVoiceCount);
    }
}
