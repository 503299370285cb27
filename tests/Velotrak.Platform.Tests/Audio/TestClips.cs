/*
 * Builds mono clips whose samples are known in advance and measures the interleaved stereo buffers
 * that AudioMixer fills. Tests make a clip, call Mix to advance the mixer, then read samples
 * directly or through Peak and ZeroCrossings.
 */
using Velotrak.Platform.Audio;

namespace Velotrak.Platform.Tests.Audio;

/// <summary>Small clips with known content for checking what the mixer does with them.</summary>
internal static class TestClips
{
    public static AudioClip Constant(float value, int frames = 44100, string name = "constant") =>
        new(name, Enumerable.Repeat(value, frames).ToArray(), 1, 44100);

    public static AudioClip Sine(float freq, int frames, int rate = 44100, float amplitude = 0.5f) =>
        new("sine", Enumerable.Range(0, frames).Select(n => amplitude * MathF.Sin(2f * MathF.PI * freq * n / rate)).ToArray(), 1, rate);

    public static float[] Mix(AudioMixer mixer, int frames)
    {
        // Two floats per frame, left then right, so frame n starts at index 2 * n.
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    public static float Peak(ReadOnlySpan<float> samples, int channel = -1)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // Channel 0 keeps the even indices and 1 the odd ones; the default of -1 measures
            // both.
            if (channel >= 0 && i % 2 != channel) continue;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        return peak;
    }

    /// <summary>Sign changes in one channel: twice the frequency times the duration.</summary>
    public static int ZeroCrossings(float[] interleaved, int channel)
    {
        int count = 0;
        // Starts at the channel's second sample, so each has a predecessor. Zero counts as
        // positive: -0.1, 0, 0.1 is one crossing, not two.
        for (int i = channel + 2; i < interleaved.Length; i += 2)
            if (interleaved[i - 2] < 0f != interleaved[i] < 0f) count++;
        return count;
    }
}
