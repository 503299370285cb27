namespace Velotrak.Platform.Audio.Synthesis;

/// <summary>Shared helpers for building clips: buffers, loops that join without a seam, level control.</summary>
public static class SynthTools
{
    public const int Rate = 44100;

    public static int FramesFor(float seconds, int rate = Rate) => Math.Max(1, (int)MathF.Round(seconds * rate));

    /// <summary>
    /// Renders a loop of <paramref name="frames"/> frames from a generator whose input repeats with
    /// that period: the generator runs over the loop twice and the second pass is kept, so filter
    /// state at the end matches the start and the loop joins without a click.
    /// </summary>
    public static float[] RenderLoop(int frames, Func<int, float> sampleAt, int warmPasses = 1)
    {
        var output = new float[frames];
        for (int pass = 0; pass <= warmPasses; pass++)
        {
            bool keep = pass == warmPasses;
            for (int n = 0; n < frames; n++)
            {
                float v = sampleAt(n);
                if (keep) output[n] = v;
            }
        }
        return output;
    }

    /// <summary>Renders a one-shot sample by sample.</summary>
    public static float[] Render(int frames, Func<int, float> sampleAt)
    {
        var output = new float[frames];
        for (int n = 0; n < frames; n++) output[n] = sampleAt(n);
        return output;
    }

    /// <summary>Exponential decay to 1/e after <paramref name="seconds"/>, evaluated at sample n.</summary>
    public static float Decay(int n, float seconds, int rate = Rate) => MathF.Exp(-n / (seconds * rate));

    /// <summary>Periodic white noise: a loop that repeats exactly every <paramref name="frames"/>.</summary>
    public static float[] NoiseTable(int frames, ref SynthRandom random)
    {
        var table = new float[frames];
        for (int i = 0; i < frames; i++) table[i] = random.NextSigned();
        return table;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-9f) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Removes any constant offset, so loops never thump when they start or stop.</summary>
    public static float[] RemoveDc(float[] samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s;
        float mean = (float)(sum / Math.Max(1, samples.Length));
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
        return samples;
    }

    /// <summary>Short fades at both ends of a one-shot so it starts and ends at zero.</summary>
    public static float[] FadeEnds(float[] samples, int fadeInFrames, int fadeOutFrames)
    {
        int n = samples.Length;
        for (int i = 0; i < Math.Min(fadeInFrames, n); i++) samples[i] *= (float)i / fadeInFrames;
        for (int i = 0; i < Math.Min(fadeOutFrames, n); i++) samples[n - 1 - i] *= (float)i / fadeOutFrames;
        return samples;
    }

    /// <summary>Soft saturation, for warmth and grit.</summary>
    public static float Drive(float x, float amount) => MathF.Tanh(x * amount) / MathF.Tanh(amount);

    public static AudioClip Mono(string name, float[] samples) => new(name, samples, 1, Rate);
}
