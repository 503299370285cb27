namespace Velotrak.Platform.Audio.Synthesis;

/// <summary>
/// Crash impacts: a body thump, a burst of crunching noise and the ring of bent metal; each variant
/// weights them differently (and the second adds breaking glass) so repeated crashes don't repeat.
/// </summary>
public static class ImpactSounds
{
    const int Rate = SynthTools.Rate;
    const float TwoPi = 2f * MathF.PI;

    public enum Kind
    {
        HeavyMetal,
        CrunchAndGlass,
        BangAndScrape,
    }

    public static AudioClip Crash(string name, Kind kind)
    {
        float seconds = kind == Kind.CrunchAndGlass ? 1.8f : 1.5f;
        int frames = SynthTools.FramesFor(seconds);
        var random = SynthRandom.FromName(name);
        var output = new float[frames];

        // Thump: a sine falling from 110 to 35 Hz.
        float thumpLevel = kind == Kind.BangAndScrape ? 0.8f : 1f;
        for (int n = 0; n < frames; n++)
        {
            float t = (float)n / Rate;
            float phase = TwoPi * (35f * t + 75f * 0.05f * (1f - MathF.Exp(-t / 0.05f)));
            output[n] += thumpLevel * MathF.Sin(phase) * SynthTools.Decay(n, 0.12f);
        }

        // Crunch: noise bursts with crackle, darker for the heavy hit.
        var crunchTone = Biquad.LowPass(kind == Kind.HeavyMetal ? 2500f : 4200f, 0.7f, Rate);
        float crunchTime = kind == Kind.BangAndScrape ? 0.08f : 0.22f;
        for (int n = 0; n < frames; n++)
        {
            float crackle = random.NextFloat() < 0.02f ? random.Range(1.5f, 3f) : 1f;
            output[n] += crunchTone.Process(random.NextSigned()) * SynthTools.Decay(n, crunchTime) * crackle * 0.9f;
        }

        // Metal ring: inharmonic partials decaying at different rates.
        float[] partials = kind switch
        {
            Kind.HeavyMetal => [317f, 581f, 912f, 1377f, 2213f, 3160f],
            Kind.CrunchAndGlass => [433f, 797f, 1290f, 1980f],
            _ => [251f, 529f, 883f, 1437f, 2671f],
        };
        for (int p = 0; p < partials.Length; p++)
        {
            float f = partials[p] * random.Range(0.97f, 1.03f);
            float decay = random.Range(0.25f, 0.8f) / (1f + p * 0.3f);
            float level = (kind == Kind.HeavyMetal ? 0.35f : 0.22f) / (1f + p * 0.4f);
            float phase0 = random.NextFloat() * TwoPi;
            for (int n = 0; n < frames; n++)
                output[n] += level * MathF.Sin(TwoPi * f * n / Rate + phase0) * SynthTools.Decay(n, decay);
        }

        if (kind == Kind.CrunchAndGlass) AddGlass(output, ref random);
        if (kind == Kind.BangAndScrape) AddScrape(output, ref random);

        for (int n = 0; n < frames; n++) output[n] = SynthTools.Drive(output[n], 1.3f);
        SynthTools.FadeEnds(output, 8, SynthTools.FramesFor(0.2f));
        return SynthTools.Mono(name, SynthTools.Normalize(output, 0.85f));
    }

    /// <summary>Shards: many short high pings scattered over the first second.</summary>
    static void AddGlass(float[] output, ref SynthRandom random)
    {
        for (int i = 0; i < 40; i++)
        {
            int start = (int)(MathF.Pow(random.NextFloat(), 2f) * Rate * 1.0f) + SynthTools.FramesFor(0.02f);
            float f = random.Range(2800f, 7500f);
            float level = random.Range(0.05f, 0.18f) * (1f - (float)start / (1.2f * Rate));
            float decay = random.Range(0.02f, 0.09f);
            int length = Math.Min(output.Length - start, (int)(decay * 6 * Rate));
            for (int m = 0; m < length; m++)
                output[start + m] += level * MathF.Sin(TwoPi * f * m / Rate) * SynthTools.Decay(m, decay);
        }
    }

    /// <summary>Metal dragging along: band-passed noise with a rough, juddering level for half a second.</summary>
    static void AddScrape(float[] output, ref SynthRandom random)
    {
        var band = Biquad.BandPass(1300f, 1.4f, Rate);
        var judder = new OnePole(30f, Rate);
        int start = SynthTools.FramesFor(0.05f);
        int length = Math.Min(output.Length - start, SynthTools.FramesFor(0.7f));
        for (int m = 0; m < length; m++)
        {
            float env = MathF.Min(1f, m / (0.05f * Rate)) * (1f - (float)m / length);
            float rough = 0.5f + MathF.Abs(judder.LowPass(random.NextSigned() * 6f));
            output[start + m] += band.Process(random.NextSigned()) * env * rough * 0.9f;
        }
    }
}
