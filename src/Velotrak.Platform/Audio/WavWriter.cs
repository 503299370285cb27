/*
 * Encodes float samples as a 44-byte header followed by little-endian 16-bit data; the clip
 * overload unpacks its clip for the path overload, which opens the file and leaves the encoding to
 * the stream overload.
 */
using System.Buffers.Binary;

namespace Velotrak.Platform.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files, for listening to the synthesised sounds outside the game.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, clip.Channels, clip.SampleRate);

    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        // Create mode replaces an existing file, and the using closes it even if writing throws.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        Write(stream, samples, channels, sampleRate);
    }

    /// <summary>
    /// Samples go out in the order given, so multi-channel input must already be interleaved; the
    /// stream stays open for the caller.
    /// </summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            // Clamping first keeps the cast within range: 1 gives 32767, -1 gives -32767.
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), (short)MathF.Round(v * 32767f));
        }
        stream.Write(data);
    }
}
