namespace Velotrak.Platform.Audio.Synthesis;

/// <summary>The car's other sounds: wind, tyres, brakes, horn, siren, nitro and the gear change.</summary>
public static class VehicleSounds
{
    const int Rate = SynthTools.Rate;
    const float TwoPi = 2f * MathF.PI;

    /// <summary>Rushing air: noise through a band-pass whose centre drifts in slow gusts (3 s loop).</summary>
    public static AudioClip Wind(string name)
    {
        int frames = 3 * Rate;
        var random = SynthRandom.FromName(name);
        var noise = SynthTools.NoiseTable(frames, ref random);
        var band = new Biquad();
        var low = Biquad.LowPass(220f, 0.7f, Rate);
        var samples = SynthTools.RenderLoop(frames, n =>
        {
            float t = (float)n / frames;
            // Whole cycles per loop, so the gusts repeat exactly.
            float gust = 0.5f + 0.3f * MathF.Sin(TwoPi * 2f * t) + 0.2f * MathF.Sin(TwoPi * 5f * t + 1.3f);
            band.SetBandPass(450f + 700f * gust, 0.9f, Rate);
            float x = noise[n];
            return band.Process(x) * (0.6f + 0.5f * gust) + low.Process(x) * 0.5f;
        });
        SynthTools.RemoveDc(samples);
        return SynthTools.Mono(name, SynthTools.Normalize(samples, 0.7f));
    }

    /// <summary>Tyre squeal: a wavering tone near 900 Hz with its overtones and a hiss of rubber (1 s loop).</summary>
    public static AudioClip TyreSkid(string name)
    {
        int frames = Rate; // 1 s: integer-Hz tones and modulations repeat exactly
        var random = SynthRandom.FromName(name);
        var noise = SynthTools.NoiseTable(frames, ref random);
        var hiss = Biquad.BandPass(2400f, 1.2f, Rate);
        var samples = SynthTools.RenderLoop(frames, n =>
        {
            float t = (float)n / Rate;
            float wobble = 0.6f * MathF.Sin(TwoPi * 7f * t) + 0.4f * MathF.Sin(TwoPi * 13f * t + 0.7f);
            // Deviation of about +-100 Hz at 7 Hz and +-65 Hz at 13 Hz: the squeal wavers as the rubber grips and slips.
            float phase = TwoPi * 910f * t + 15f * MathF.Sin(TwoPi * 7f * t) + 5f * MathF.Sin(TwoPi * 13f * t + 0.7f);
            float tone = MathF.Sin(phase) + 0.45f * MathF.Sin(2f * phase + 0.4f) + 0.2f * MathF.Sin(3f * phase + 1.1f);
            float amp = 0.75f + 0.25f * wobble;
            return tone * amp * 0.6f + hiss.Process(noise[n]) * 0.9f;
        });
        SynthTools.RemoveDc(samples);
        return SynthTools.Mono(name, SynthTools.Normalize(samples, 0.75f));
    }

    /// <summary>Brake squeal: a thin, high, slowly wavering whistle (1 s loop).</summary>
    public static AudioClip BrakeSqueal(string name)
    {
        int frames = Rate;
        var random = SynthRandom.FromName(name);
        var noise = SynthTools.NoiseTable(frames, ref random);
        var grind = Biquad.BandPass(5200f, 2f, Rate);
        var samples = SynthTools.RenderLoop(frames, n =>
        {
            float t = (float)n / Rate;
            float phase = TwoPi * 3150f * t + 6f * MathF.Sin(TwoPi * 3f * t);
            float amp = 0.7f + 0.3f * MathF.Sin(TwoPi * 4f * t + 0.5f);
            return (MathF.Sin(phase) + 0.15f * MathF.Sin(2f * phase)) * amp * 0.7f + grind.Process(noise[n]) * 0.5f;
        });
        SynthTools.RemoveDc(samples);
        return SynthTools.Mono(name, SynthTools.Normalize(samples, 0.6f));
    }

    /// <summary>Two-tone car horn (420 and 500 Hz, a rough major third), buzzy like a real diaphragm (1 s loop).</summary>
    public static AudioClip Horn(string name)
    {
        int frames = Rate;
        var body = Biquad.BandPass(1800f, 0.9f, Rate);
        var samples = SynthTools.RenderLoop(frames, n =>
        {
            float t = (float)n / Rate;
            float x = Buzz(420f, t) + 0.9f * Buzz(500f, t);
            return SynthTools.Drive(x * 0.35f + body.Process(x) * 0.5f, 1.6f);
        });
        SynthTools.RemoveDc(samples);
        return SynthTools.Mono(name, SynthTools.Normalize(samples, 0.6f));
    }

    static float Buzz(float freq, float t)
    {
        float sum = 0f;
        for (int k = 1; k <= 14; k++)
        {
            if (freq * k > 12000f) break;
            sum += MathF.Sin(TwoPi * freq * k * t) * (k % 2 == 1 ? 1f : 0.5f) / k;
        }
        return sum;
    }

    /// <summary>Police-style wail: the tone rises and falls between about 500 and 1300 Hz over a 4 s loop.</summary>
    public static AudioClip Siren(string name)
    {
        const float seconds = 4f;
        const float centre = 900f;   // centre × seconds is whole, so the phase closes on itself
        const float swing = 400f;
        int frames = (int)(seconds * Rate);
        var samples = SynthTools.RenderLoop(frames, n =>
        {
            float t = (float)n / Rate;
            float phase = TwoPi * (centre * t - swing * seconds / TwoPi * MathF.Sin(TwoPi * t / seconds));
            return MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase);
        }, warmPasses: 0);
        SynthTools.RemoveDc(samples);
        return SynthTools.Mono(name, SynthTools.Normalize(samples, 0.7f));
    }

    /// <summary>Nitro burst: a hiss of gas over a deep roar, 2 s with a quick attack and a tail.</summary>
    public static AudioClip Nitro(string name)
    {
        int frames = 2 * Rate;
        var random = SynthRandom.FromName(name);
        var hiss = Biquad.HighPass(3000f, 0.7f, Rate);
        var roar = Biquad.LowPass(260f, 0.9f, Rate);
        var samples = SynthTools.Render(frames, n =>
        {
            float t = (float)n / Rate;
            float env = MathF.Min(1f, t / 0.08f) * (t > 1.4f ? MathF.Exp(-(t - 1.4f) / 0.2f) : 1f);
            float x = random.NextSigned();
            float rumble = MathF.Sin(TwoPi * 55f * t) * 0.3f;
            return env * (hiss.Process(x) * 0.7f + roar.Process(x) * 1.6f + rumble);
        });
        SynthTools.FadeEnds(samples, 64, 2048);
        return SynthTools.Mono(name, SynthTools.Normalize(samples, 0.8f));
    }

    /// <summary>Gear change: a metallic click, a low clunk as the gear engages, a second softer click.</summary>
    public static AudioClip GearShift(string name)
    {
        int frames = SynthTools.FramesFor(0.3f);
        var random = SynthRandom.FromName(name);
        var click = Biquad.BandPass(2600f, 1.5f, Rate);
        int second = SynthTools.FramesFor(0.06f);
        var samples = SynthTools.Render(frames, n =>
        {
            float t = (float)n / Rate;
            float clunkPhase = TwoPi * (50f * t + 40f * 0.03f * (1f - MathF.Exp(-t / 0.03f)));
            float clunk = MathF.Sin(clunkPhase) * SynthTools.Decay(n, 0.045f);
            float clicks = SynthTools.Decay(n, 0.006f) + (n >= second ? 0.6f * SynthTools.Decay(n - second, 0.008f) : 0f);
            return clunk * 0.9f + click.Process(random.NextSigned()) * clicks * 2.2f;
        });
        SynthTools.FadeEnds(samples, 16, 512);
        return SynthTools.Mono(name, SynthTools.Normalize(samples, 0.8f));
    }
}
