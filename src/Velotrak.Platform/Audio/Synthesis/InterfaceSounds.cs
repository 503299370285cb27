namespace Velotrak.Platform.Audio.Synthesis;

/// <summary>Menu and HUD sounds: clicks, slides, counting, beeps, the countdown and the near-miss whoosh.</summary>
public static class InterfaceSounds
{
    const int Rate = SynthTools.Rate;
    const float TwoPi = 2f * MathF.PI;

    /// <summary>A beep of a few odd harmonics with a soft attack and release.</summary>
    public static float[] Beep(float freq, float seconds, float brightness)
    {
        int frames = SynthTools.FramesFor(seconds);
        int edge = SynthTools.FramesFor(0.006f);
        var samples = SynthTools.Render(frames, n =>
        {
            float t = (float)n / Rate;
            float x = MathF.Sin(TwoPi * freq * t) + brightness * (MathF.Sin(TwoPi * 3f * freq * t) / 3f + MathF.Sin(TwoPi * 5f * freq * t) / 5f);
            float env = MathF.Min(1f, MathF.Min((float)n / edge, (float)(frames - n) / edge));
            return x * env;
        });
        return SynthTools.Normalize(samples, 0.7f);
    }

    public static AudioClip BombBeep(string name) => SynthTools.Mono(name, Beep(1650f, 0.14f, 0.8f));

    public static AudioClip CountdownBeep(string name) => SynthTools.Mono(name, Beep(880f, 0.3f, 0.35f));

    public static AudioClip CountdownGo(string name) => SynthTools.Mono(name, Beep(1760f, 0.75f, 0.35f));

    /// <summary>The whole race start: three beeps a second apart, then the higher "go".</summary>
    public static AudioClip CountdownSequence(string name)
    {
        var beep = Beep(880f, 0.3f, 0.35f);
        var go = Beep(1760f, 0.75f, 0.35f);
        var samples = new float[SynthTools.FramesFor(3.8f)];
        for (int i = 0; i < 3; i++) beep.CopyTo(samples, i * Rate);
        go.CopyTo(samples, 3 * Rate);
        return SynthTools.Mono(name, samples);
    }

    /// <summary>A short, dry click for buttons: a high blip over a tick of noise.</summary>
    public static AudioClip ButtonClick(string name)
    {
        var random = SynthRandom.FromName(name);
        var tone = Biquad.BandPass(3500f, 1.5f, Rate);
        var samples = SynthTools.Render(SynthTools.FramesFor(0.05f), n =>
            MathF.Sin(TwoPi * 2200f * n / Rate) * SynthTools.Decay(n, 0.004f) * 0.7f
            + tone.Process(random.NextSigned()) * SynthTools.Decay(n, 0.0015f) * 1.5f);
        SynthTools.FadeEnds(samples, 4, 200);
        return SynthTools.Mono(name, SynthTools.Normalize(samples, 0.7f));
    }

    /// <summary>A label sliding in: a quick swoosh of noise rising in pitch.</summary>
    public static AudioClip LabelSlide(string name) => Swoosh(name, 0.35f, 600f, 3200f, 3200f, 0.55f);

    /// <summary>A car flashing past: the whoosh rises as it comes and falls as it goes.</summary>
    public static AudioClip NearMiss(string name) => Swoosh(name, 0.8f, 350f, 2600f, 300f, 0.8f);

    static AudioClip Swoosh(string name, float seconds, float startHz, float peakHz, float endHz, float peak)
    {
        int frames = SynthTools.FramesFor(seconds);
        var random = SynthRandom.FromName(name);
        var band = new Biquad();
        var body = Biquad.LowPass(500f, 0.7f, Rate);
        var samples = SynthTools.Render(frames, n =>
        {
            float t = (float)n / frames;
            float rise = MathF.Min(1f, t / 0.45f);
            float fall = MathF.Max(0f, (t - 0.45f) / 0.55f);
            float f = t < 0.45f ? startHz + (peakHz - startHz) * rise * rise : peakHz + (endHz - peakHz) * MathF.Sqrt(fall);
            band.SetBandPass(f, 1.6f, Rate);
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f));
            float x = random.NextSigned();
            return (band.Process(x) * 1.4f + body.Process(x) * 0.3f) * env * env;
        });
        SynthTools.FadeEnds(samples, 32, 256);
        return SynthTools.Mono(name, SynthTools.Normalize(samples, peak));
    }

    /// <summary>
    /// The result count-up: a loop of quick ticks (20 a second, alternating pitch), long enough to
    /// cover a count of a few seconds before the source removes itself.
    /// </summary>
    public static AudioClip CountingTicks(string name)
    {
        const int ticksPerSecond = 20;
        int frames = 3 * Rate;
        int spacing = Rate / ticksPerSecond;
        var samples = new float[frames];
        for (int start = 0, i = 0; start < frames; start += spacing, i++)
        {
            float f = i % 2 == 0 ? 4200f : 3600f;
            int length = Math.Min(frames - start, SynthTools.FramesFor(0.02f));
            for (int m = 0; m < length; m++)
                samples[start + m] += MathF.Sin(TwoPi * f * m / Rate) * SynthTools.Decay(m, 0.003f) * MathF.Min(1f, m / 8f);
        }
        return SynthTools.Mono(name, SynthTools.Normalize(samples, 0.5f));
    }
}
