namespace Velotrak.Platform.Audio.Synthesis.Music;

/// <summary>
/// The sequencer's instruments. Each adds one note into a stereo loop buffer; writes wrap round the
/// end of the buffer, so tails ringing past the last bar land at the start and the loop is seamless.
/// </summary>
internal sealed class Instruments
{
    const float TwoPi = 2f * MathF.PI;

    readonly float[] _left;
    readonly float[] _right;
    readonly int _rate;
    readonly int _length;
    SynthRandom _random;

    public Instruments(float[] left, float[] right, int rate, ulong seed)
    {
        _left = left;
        _right = right;
        _rate = rate;
        _length = left.Length;
        _random = new SynthRandom(seed);
    }

    public int Rate => _rate;

    void Add(int frame, float value, float panLeft, float panRight)
    {
        int i = frame % _length;
        if (i < 0) i += _length;
        _left[i] += value * panLeft;
        _right[i] += value * panRight;
    }

    static void Pan(float pan, out float left, out float right)
    {
        float a = (pan + 1f) * MathF.PI / 4f;
        left = MathF.Cos(a) * 1.41421356f;
        right = MathF.Sin(a) * 1.41421356f;
    }

    public static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Kick drum: a sine sweeping down from 160 to 48 Hz with a click on top.</summary>
    public void Kick(int start, float level)
    {
        int length = (int)(0.4f * _rate);
        double phase = 0;
        for (int m = 0; m < length; m++)
        {
            float t = (float)m / _rate;
            float f = 48f + 112f * MathF.Exp(-t / 0.035f);
            phase += f / _rate;
            float amp = MathF.Exp(-t / 0.16f);
            float click = m < 40 ? (1f - m / 40f) * 0.4f : 0f;
            Add(start + m, level * (MathF.Sin(TwoPi * (float)phase) * amp + click * _random.NextSigned()), 1f, 1f);
        }
    }

    /// <summary>Snare: a short tone body under band-passed noise.</summary>
    public void Snare(int start, float level)
    {
        int length = (int)(0.3f * _rate);
        var band = Biquad.BandPass(2000f, 0.6f, _rate);
        var high = Biquad.HighPass(900f, 0.7f, _rate);
        for (int m = 0; m < length; m++)
        {
            float t = (float)m / _rate;
            float tone = MathF.Sin(TwoPi * 190f * t) * MathF.Exp(-t / 0.05f) * 0.6f;
            float noise = _random.NextSigned();
            float snap = (band.Process(noise) * 1.2f + high.Process(noise) * 0.5f) * MathF.Exp(-t / 0.11f);
            Add(start + m, level * (tone + snap), 0.95f, 1.05f);
        }
    }

    /// <summary>Hi-hat: high-passed noise, closed (short) or open (ringing).</summary>
    public void Hat(int start, float level, bool open)
    {
        float decay = open ? 0.14f : 0.028f;
        int length = (int)(decay * 5f * _rate);
        var high = Biquad.HighPass(7500f, 0.8f, _rate);
        for (int m = 0; m < length; m++)
        {
            float t = (float)m / _rate;
            Add(start + m, level * high.Process(_random.NextSigned()) * MathF.Exp(-t / decay), 0.8f, 1.2f);
        }
    }

    /// <summary>Crash cymbal marking the top of the loop: long, bright, noisy.</summary>
    public void Crash(int start, float level)
    {
        int length = (int)(1.6f * _rate);
        var high = Biquad.HighPass(5000f, 0.6f, _rate);
        for (int m = 0; m < length; m++)
        {
            float t = (float)m / _rate;
            Add(start + m, level * high.Process(_random.NextSigned()) * MathF.Exp(-t / 0.45f), 1.1f, 0.9f);
        }
    }

    /// <summary>Bass: a saw through a low-pass that opens on each note and closes as it decays.</summary>
    public void Bass(int start, int length, float midi, float level)
    {
        float f = Frequency(midi);
        double phase = 0, inc = f / _rate;
        var filter = new Biquad();
        int release = (int)(0.03f * _rate);
        int total = length + release;
        for (int m = 0; m < total; m++)
        {
            float t = (float)m / _rate;
            if ((m & 15) == 0) filter.SetLowPass(180f + 1400f * MathF.Exp(-t / 0.09f), 1.1f, _rate);
            float env = MathF.Min(1f, m / 40f) * (0.65f + 0.35f * MathF.Exp(-t / 0.2f));
            if (m >= length) env *= 1f - (float)(m - length) / release;
            float x = Oscillators.Saw(ref phase, inc) * 0.7f + MathF.Sin(TwoPi * (float)phase) * 0.5f;
            Add(start + m, level * env * filter.Process(x), 1f, 1f);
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
        int total = length + release;
        for (int m = 0; m < total; m++)
        {
            float env = m < attack ? (float)m / attack : 1f;
            if (m >= length) env *= 1f - (float)(m - length) / release;
            float a = Oscillators.Saw(ref p1, i1);
            float b = Oscillators.Saw(ref p2, i2);
            float l = fl.Process(a * 0.8f + b * 0.2f);
            float r = fr.Process(b * 0.8f + a * 0.2f);
            int i = (start + m) % _length;
            _left[i] += level * env * l;
            _right[i] += level * env * r;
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
        for (int m = 0; m < length; m++)
        {
            float t = (float)m / _rate;
            if ((m & 15) == 0) filter.SetLowPass(600f + 4000f * MathF.Exp(-t / 0.04f), 1.3f, _rate);
            float env = MathF.Min(1f, m / 30f) * MathF.Exp(-t / 0.07f);
            Add(start + m, level * env * filter.Process(Oscillators.Square(ref phase, inc, 0.3)), pl, pr);
        }
    }

    /// <summary>
    /// Lead: the melody voice with a late vibrato, plus two echoes bounced left and right so it sits
    /// in a space of its own.
    /// </summary>
    public void Lead(int start, int length, float midi, float level, LeadSound sound, int echoFrames)
    {
        float f = Frequency(midi);
        double phase = 0;
        var filter = Biquad.LowPass(sound == LeadSound.Bell ? 6000f : 3200f, 0.8f, _rate);
        int release = (int)(0.08f * _rate);
        int total = length + release;
        for (int m = 0; m < total; m++)
        {
            float t = (float)m / _rate;
            float vibrato = t > 0.18f ? 0.006f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, (t - 0.18f) * 4f) : 0f;
            double inc = f * (1f + vibrato) / _rate;
            float x = sound switch
            {
                LeadSound.Square => Oscillators.Square(ref phase, inc, 0.5),
                LeadSound.Saw => Oscillators.Saw(ref phase, inc),
                _ => Oscillators.Bell(ref phase, inc, t, f),
            };
            float env = MathF.Min(1f, m / (0.01f * _rate));
            env *= sound == LeadSound.Bell ? MathF.Exp(-t / 0.35f) : 0.75f + 0.25f * MathF.Exp(-t / 0.12f);
            if (m >= length) env *= 1f - (float)(m - length) / release;
            float y = level * env * filter.Process(x);
            Add(start + m, y, 1f, 1f);
            Add(start + m + echoFrames, y * 0.35f, 1.3f, 0.3f);
            Add(start + m + 2 * echoFrames, y * 0.18f, 0.3f, 1.3f);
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

    /// <summary>A soft bell: a sine with an inharmonic partial that dies away first.</summary>
    public static float Bell(ref double phase, double inc, float t, float freq)
    {
        float p = (float)phase * 2f * MathF.PI;
        float v = MathF.Sin(p) + 0.4f * MathF.Sin(2f * MathF.PI * 2.76f * freq * t) * MathF.Exp(-t / 0.08f);
        phase += inc;
        if (phase >= 1.0) phase -= 1.0;
        return v;
    }
}
