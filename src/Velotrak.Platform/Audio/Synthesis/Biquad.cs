/*
 * Filters a signal one sample at a time, with a second-order section or a cheaper one-pole
 * smoother. Both structs keep past samples in their fields, so feed samples in order and give each
 * signal its own instance; a copy carries on with separate state. The Biquad setters replace only
 * the coefficients, so a sweep can retune between Process calls without losing the history.
 */
namespace Velotrak.Platform.Audio.Synthesis;

/// <summary>Second-order filter (the usual cookbook shapes), mutable so coefficients can sweep.</summary>
public struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2;
    float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float freq, float q, int rate)
    {
        var f = new Biquad();
        f.SetLowPass(freq, q, rate);
        return f;
    }

    public static Biquad HighPass(float freq, float q, int rate)
    {
        var f = new Biquad();
        f.SetHighPass(freq, q, rate);
        return f;
    }

    public static Biquad BandPass(float freq, float q, int rate)
    {
        var f = new Biquad();
        f.SetBandPass(freq, q, rate);
        return f;
    }

    public void SetLowPass(float freq, float q, int rate)
    {
        Prepare(freq, q, rate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, a0, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float freq, float q, int rate)
    {
        Prepare(freq, q, rate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, a0, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with 0 dB peak gain.</summary>
    public void SetBandPass(float freq, float q, int rate)
    {
        Prepare(freq, q, rate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        Set(alpha, 0f, -alpha, a0, -2f * cos, 1f - alpha);
    }

    void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        // Dividing by a0 here saves Process a division per sample.
        _a2 = a2 / a0;
    }

    static void Prepare(float freq, float q, int rate, out float cos, out float alpha)
    {
        // The upper limit keeps w at or below 0.9 pi, where its sine, and so alpha, stays
        // positive.
        float f = Math.Clamp(freq, 10f, rate * 0.45f);
        float w = 2f * MathF.PI * f / rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Shift the older values first, or the new sample would overwrite both.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}

/// <summary>One-pole smoothing low-pass: cheap tone darkening for noise and envelopes.</summary>
public struct OnePole
{
    float _a;
    float _y;

    public OnePole(float freq, int rate) : this() => SetFrequency(freq, rate);

    public void SetFrequency(float freq, int rate) => _a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(1f, freq) / rate);

    /// <summary>
    /// Moves the state a fraction of the way to x. HighPass advances the same state, so call only
    /// one of them per sample.
    /// </summary>
    public float LowPass(float x) => _y += _a * (x - _y);

    /// <summary>The input minus its low-passed part.</summary>
    public float HighPass(float x) => x - LowPass(x);
}
