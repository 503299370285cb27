namespace Velotrak.Platform.Audio.Synthesis.Music;

/// <summary>
/// The sequencer's instruments. Each adds one note into a stereo window of the song that begins at
/// frame <c>origin</c> and is long enough for the notes starting in it to ring out (the renderer
/// wraps windows round the song's end). Envelopes run as per-sample multipliers and the drums read
/// pre-filtered noise, because a song is millions of samples and it is built at start-up.
/// </summary>
internal sealed class Instruments
{
    const float TwoPi = 2f * MathF.PI;
    const int NoiseFrames = 1 << 16;

    readonly float[] _left;
    readonly float[] _right;
    readonly int _rate;
    readonly int _length;
    readonly float[] _hatNoise;
    readonly float[] _snareNoise;
    readonly float[] _whiteNoise;
    SynthRandom _random;

    readonly int _origin;

    public Instruments(float[] left, float[] right, int length, int origin, int rate, ulong seed)
    {
        _left = left;
        _right = right;
        _rate = rate;
        _length = length;
        _origin = origin;
        _random = new SynthRandom(seed);
        _whiteNoise = SynthTools.NoiseTable(NoiseFrames, ref _random);
        _hatNoise = Filtered(_whiteNoise, Biquad.HighPass(7500f, 0.8f, rate), 1f);
        var band = Biquad.BandPass(2000f, 0.6f, rate);
        var high = Biquad.HighPass(900f, 0.7f, rate);
        _snareNoise = new float[NoiseFrames];
        for (int i = 0; i < NoiseFrames; i++) _snareNoise[i] = band.Process(_whiteNoise[i]) * 1.2f + high.Process(_whiteNoise[i]) * 0.5f;
    }

    static float[] Filtered(float[] input, Biquad filter, float gain)
    {
        var output = new float[input.Length];
        for (int i = 0; i < input.Length; i++) output[i] = filter.Process(input[i]) * gain;
        return output;
    }

    /// <summary>Index of a song frame in the window (notes never start before the window).</summary>
    int Wrap(int frame) => Math.Max(0, frame - _origin);

    /// <summary>How many of <paramref name="wanted"/> samples fit in the window from <paramref name="index"/>.</summary>
    int Room(int index, int wanted) => Math.Max(0, Math.Min(wanted, _length - index));

    /// <summary>Per-sample factor of an exponential decay to 1/e after <paramref name="seconds"/>.</summary>
    float DecayFactor(float seconds) => MathF.Exp(-1f / (seconds * _rate));

    static void Pan(float pan, out float left, out float right)
    {
        float a = (pan + 1f) * MathF.PI / 4f;
        left = MathF.Cos(a) * 1.41421356f;
        right = MathF.Sin(a) * 1.41421356f;
    }

    public static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Adds a decaying stretch of a noise table (drum noise), starting at a random point of it.</summary>
    void NoiseHit(int start, float[] noise, float level, float decaySeconds, float panLeft, float panRight)
    {
        int length = Math.Min(_length, (int)(decaySeconds * 6f * _rate));
        int n = _random.Next(NoiseFrames);
        int i = Wrap(start);
        length = Room(i, length);
        float env = level, k = DecayFactor(decaySeconds);
        for (int m = 0; m < length; m++)
        {
            float x = noise[n] * env;
            _left[i] += x * panLeft;
            _right[i] += x * panRight;
            env *= k;
            if (++n == NoiseFrames) n = 0;
            i++;
        }
    }

    /// <summary>Kick drum: a sine sweeping down from 160 to 48 Hz with a click on top.</summary>
    public void Kick(int start, float level)
    {
        int length = (int)(0.4f * _rate);
        int i = Wrap(start);
        length = Room(i, length);
        double phase = 0;
        float amp = level, ampK = DecayFactor(0.16f);
        float sweep = 112f, sweepK = DecayFactor(0.035f);
        int n = _random.Next(NoiseFrames);
        for (int m = 0; m < length; m++)
        {
            phase += (48f + sweep) / _rate;
            if (phase >= 1.0) phase -= 1.0;
            float x = MathF.Sin(TwoPi * (float)phase) * amp;
            if (m < 40) x += (1f - m / 40f) * 0.4f * level * _whiteNoise[(n + m) & (NoiseFrames - 1)];
            _left[i] += x;
            _right[i] += x;
            amp *= ampK;
            sweep *= sweepK;
            i++;
        }
    }

    /// <summary>Snare: a short tone body under band-passed noise.</summary>
    public void Snare(int start, float level)
    {
        int length = (int)(0.25f * _rate);
        int i = Wrap(start);
        length = Room(i, length);
        double phase = 0, inc = 190.0 / _rate;
        float amp = level * 0.6f, k = DecayFactor(0.05f);
        for (int m = 0; m < length; m++)
        {
            float x = MathF.Sin(TwoPi * (float)phase) * amp;
            phase += inc;
            if (phase >= 1.0) phase -= 1.0;
            _left[i] += x;
            _right[i] += x;
            amp *= k;
            i++;
        }
        NoiseHit(start, _snareNoise, level, 0.11f, 0.95f, 1.05f);
    }

    /// <summary>Hi-hat: high-passed noise, closed (short) or open (ringing).</summary>
    public void Hat(int start, float level, bool open) => NoiseHit(start, _hatNoise, level, open ? 0.14f : 0.028f, 0.8f, 1.2f);

    /// <summary>Crash cymbal marking the top of the loop: long, bright, noisy.</summary>
    public void Crash(int start, float level) => NoiseHit(start, _hatNoise, level * 1.3f, 0.45f, 1.1f, 0.9f);

    /// <summary>Bass: a saw through a low-pass that opens on each note and closes as it decays.</summary>
    public void Bass(int start, int length, float midi, float level)
    {
        float f = Frequency(midi);
        double phase = 0, inc = f / _rate;
        var filter = new Biquad();
        int release = (int)(0.03f * _rate);
        int total = Math.Min(_length, length + release);
        int i = Wrap(start);
        total = Room(i, total);
        float open = 1f, openK = DecayFactor(0.09f);
        float body = 1f, bodyK = DecayFactor(0.2f);
        for (int m = 0; m < total; m++)
        {
            if ((m & 15) == 0) filter.SetLowPass(180f + 1400f * open, 1.1f, _rate);
            float env = MathF.Min(1f, m / 40f) * (0.65f + 0.35f * body);
            if (m >= length) env *= 1f - (float)(m - length) / release;
            float x = Oscillators.Saw(ref phase, inc) * 0.7f + Oscillators.SineOf(phase) * 0.5f;
            float y = level * env * filter.Process(x);
            _left[i] += y;
            _right[i] += y;
            open *= openK;
            body *= bodyK;
            i++;
        }
    }

    /// <summary>Pad: two detuned saws per note spread left and right, slow attack and release.</summary>
    public void Pad(int start, int length, float midi, float level, float cutoff)
    {
        float f = Frequency(midi);
        double p1 = _random.NextFloat(), p2 = _random.NextFloat();
        double i1 = f * 0.9965 / _rate, i2 = f * 1.0035 / _rate;
        var fl = Biquad.LowPass(cutoff, 0.7f, _rate);
        var fr = Biquad.LowPass(cutoff, 0.7f, _rate);
        int attack = (int)(0.25f * _rate);
        int release = (int)(0.5f * _rate);
        int total = Math.Min(_length, length + release);
        int i = Wrap(start);
        total = Room(i, total);
        for (int m = 0; m < total; m++)
        {
            float env = m < attack ? (float)m / attack : 1f;
            if (m >= length) env *= 1f - (float)(m - length) / release;
            float a = Oscillators.Saw(ref p1, i1);
            float b = Oscillators.Saw(ref p2, i2);
            float g = level * env;
            _left[i] += g * fl.Process(a * 0.8f + b * 0.2f);
            _right[i] += g * fr.Process(b * 0.8f + a * 0.2f);
            i++;
        }
    }

    /// <summary>Arpeggio pluck: a bright blip that decays fast, alternately left and right.</summary>
    public void Pluck(int start, float midi, float level, float pan)
    {
        float f = Frequency(midi);
        int length = (int)(0.25f * _rate);
        double phase = 0, inc = f / _rate;
        var filter = new Biquad();
        Pan(pan, out float pl, out float pr);
        int i = Wrap(start);
        length = Room(i, length);
        float bright = 1f, brightK = DecayFactor(0.04f);
        float amp = level, ampK = DecayFactor(0.07f);
        for (int m = 0; m < length; m++)
        {
            if ((m & 15) == 0) filter.SetLowPass(600f + 4000f * bright, 1.3f, _rate);
            float y = amp * MathF.Min(1f, m / 30f) * filter.Process(Oscillators.Square(ref phase, inc, 0.3));
            _left[i] += y * pl;
            _right[i] += y * pr;
            bright *= brightK;
            amp *= ampK;
            i++;
        }
    }

    /// <summary>
    /// Lead: the melody voice with a late vibrato, plus two echoes bounced left and right so it sits
    /// in a space of its own.
    /// </summary>
    public void Lead(int start, int length, float midi, float level, LeadSound sound, int echoFrames)
    {
        float f = Frequency(midi);
        double phase = 0, partial = 0;
        var filter = Biquad.LowPass(sound == LeadSound.Bell ? 6000f : 3200f, 0.8f, _rate);
        int release = (int)(0.08f * _rate);
        int total = Math.Min(_length, length + release);
        int attack = Math.Max(1, (int)(0.01f * _rate));
        int vibratoStart = (int)(0.18f * _rate);
        float decay = 1f, decayK = DecayFactor(sound == LeadSound.Bell ? 0.35f : 0.12f);
        float ring = 0.4f, ringK = DecayFactor(0.08f);
        int i = Wrap(start), e1 = Wrap(start + echoFrames), e2 = Wrap(start + 2 * echoFrames);
        total = Room(e2, total);
        for (int m = 0; m < total; m++)
        {
            float vibrato = 0f;
            if (m > vibratoStart)
            {
                float t = (float)m / _rate;
                vibrato = 0.006f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, (t - 0.18f) * 4f);
            }
            double inc = f * (1f + vibrato) / _rate;
            float x = sound switch
            {
                LeadSound.Square => Oscillators.Square(ref phase, inc, 0.5),
                LeadSound.Saw => Oscillators.Saw(ref phase, inc),
                _ => Oscillators.Bell(ref phase, ref partial, inc, ring),
            };
            float env = MathF.Min(1f, (float)m / attack);
            env *= sound == LeadSound.Bell ? decay : 0.75f + 0.25f * decay;
            if (m >= length) env *= 1f - (float)(m - length) / release;
            float y = level * env * filter.Process(x);
            _left[i] += y;
            _right[i] += y;
            _left[e1] += y * 0.35f * 1.3f;
            _right[e1] += y * 0.35f * 0.3f;
            _left[e2] += y * 0.18f * 0.3f;
            _right[e2] += y * 0.18f * 1.3f;
            decay *= decayK;
            ring *= ringK;
            i++;
            e1++;
            e2++;
        }
    }
}

/// <summary>Band-limited oscillators (polyBLEP edges), so high notes don't alias into hiss.</summary>
internal static class Oscillators
{
    static float Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1.0);
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)(t * t + t + t + 1.0);
        }
        return 0f;
    }

    public static float SineOf(double phase) => MathF.Sin(2f * MathF.PI * (float)phase);

    public static float Saw(ref double phase, double inc)
    {
        float v = (float)(2.0 * phase - 1.0) - Blep(phase, inc);
        phase += inc;
        if (phase >= 1.0) phase -= 1.0;
        return v;
    }

    public static float Square(ref double phase, double inc, double width)
    {
        double p2 = phase + width;
        if (p2 >= 1.0) p2 -= 1.0;
        float a = (float)(2.0 * phase - 1.0) - Blep(phase, inc);
        float b = (float)(2.0 * p2 - 1.0) - Blep(p2, inc);
        phase += inc;
        if (phase >= 1.0) phase -= 1.0;
        return (a - b) * 0.5f;
    }

    /// <summary>A soft bell: a sine with an inharmonic partial (2.76 times up) that dies away first.</summary>
    public static float Bell(ref double phase, ref double partial, double inc, float partialLevel)
    {
        float v = SineOf(phase) + partialLevel * SineOf(partial);
        phase += inc;
        if (phase >= 1.0) phase -= 1.0;
        partial += inc * 2.76;
        if (partial >= 1.0) partial -= 1.0;
        return v;
    }
}
