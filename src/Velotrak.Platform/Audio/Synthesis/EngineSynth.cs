namespace Velotrak.Platform.Audio.Synthesis;

/// <summary>
/// Engine loops: a train of firing pulses (each its own strength, slightly early or late, with a
/// burst of combustion noise) through exhaust resonances and a tone filter. The pulse pattern
/// repeats exactly once per loop, so the loop has no seam.
/// </summary>
public static class EngineSynth
{
    /// <summary>
    /// On throttle: loud, bright, saturated. Off throttle: softer, darker, with a little burble.
    /// <paramref name="pitchScale"/> above 1 makes the high-revs clips: firings come faster while the
    /// exhaust resonances stay where they are, so it is not just the low clip played faster.
    /// </summary>
    public static AudioClip Render(string name, EngineProfile profile, bool onThrottle, float pitchScale = 1f) =>
        new(name, RenderSamples(name, profile, onThrottle, pitchScale), 1, SynthTools.Rate);

    /// <summary>The same loop as a clip that renders on first use (its length is known from the profile).</summary>
    public static AudioClip Deferred(string name, EngineProfile profile, bool onThrottle, float pitchScale = 1f) =>
        AudioClip.Deferred(name, FramesOf(profile, pitchScale), 1, SynthTools.Rate, () => RenderSamples(name, profile, onThrottle, pitchScale));

    static int PeriodOf(EngineProfile profile, float pitchScale) => Math.Max(8, (int)MathF.Round(profile.FiringPeriodFrames / pitchScale));

    static int FramesOf(EngineProfile profile, float pitchScale) => PeriodOf(profile, pitchScale) * profile.FiringsPerLoop;

    static float[] RenderSamples(string name, EngineProfile profile, bool onThrottle, float pitchScale)
    {
        int rate = SynthTools.Rate;
        int period = PeriodOf(profile, pitchScale);
        int firings = profile.FiringsPerLoop;
        int frames = period * firings;
        var random = SynthRandom.FromName(name);

        // Per-cylinder strength (fixed character) times per-firing randomness (roughness).
        var cylinder = new float[profile.Cylinders];
        for (int c = 0; c < cylinder.Length; c++) cylinder[c] = 1f + random.Range(-0.18f, 0.18f);
        float roughness = onThrottle ? profile.Roughness : profile.Roughness * 1.8f;
        var strength = new float[firings];
        var offset = new int[firings];
        for (int j = 0; j < firings; j++)
        {
            strength[j] = cylinder[j % cylinder.Length] * (1f + random.Range(-roughness, roughness));
            // Off throttle an occasional firing is weak: the burble of a lifting engine.
            if (!onThrottle && random.NextFloat() < 0.08f) strength[j] *= 0.35f;
            offset[j] = (int)MathF.Round(random.Range(-profile.TimingJitter, profile.TimingJitter) * period);
        }

        var noise = SynthTools.NoiseTable(frames, ref random);
        var excitation = new float[frames];
        float decay = MathF.Exp(-1f / (profile.PulseDecayMs * (onThrottle ? 1f : 1.6f) * 0.001f * rate));
        float noiseShare = onThrottle ? profile.CombustionNoise : profile.CombustionNoise * 0.6f;
        int pulseLength = Math.Min(frames, period * 3);
        for (int j = 0; j < firings; j++)
        {
            int start = j * period + offset[j];
            float env = strength[j];
            for (int m = 0; m < pulseLength; m++)
            {
                int n = ((start + m) % frames + frames) % frames;
                excitation[n] += env * ((1f - noiseShare) + noiseShare * noise[n] * 2f);
                env *= decay;
                if (env < 1e-4f) break;
            }
        }
        SynthTools.RemoveDc(excitation);

        var bands = new Biquad[profile.Resonances.Length];
        for (int b = 0; b < bands.Length; b++) bands[b] = Biquad.BandPass(profile.Resonances[b], 2.2f, rate);
        var tone = Biquad.LowPass((onThrottle ? profile.Brightness : profile.Brightness * 0.45f) * MathF.Sqrt(pitchScale), 0.8f, rate);
        var rumble = Biquad.LowPass(profile.FiringFrequency * pitchScale * 2.5f, 0.9f, rate);
        var highCut = new OnePole(onThrottle ? 5200f : 2600f, rate);
        float drive = onThrottle ? profile.Drive : 1.1f;

        var samples = SynthTools.RenderLoop(frames, n =>
        {
            float x = excitation[n];
            float body = tone.Process(x) + rumble.Process(x) * 0.5f;
            float res = 0f;
            for (int b = 0; b < bands.Length; b++) res += bands[b].Process(x) * (1.2f / (b + 1));
            float y = body + res * (onThrottle ? 0.9f : 0.5f);
            return highCut.LowPass(SynthTools.Drive(y * 0.6f, drive));
        });
        SynthTools.RemoveDc(samples);
        SynthTools.Normalize(samples, onThrottle ? 0.8f : 0.6f);
        return samples;
    }
}
