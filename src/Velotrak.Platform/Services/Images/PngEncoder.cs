/*
 * Builds a PNG in memory as a signature followed by three chunks: header, compressed pixels and
 * end mark. Encode compresses all rows into one data chunk, and WriteChunk frames each chunk with
 * its length and a checksum from PngDecoder.Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velotrak.Platform.Services.Images;

/// <summary>Writes RGBA pictures as PNG files (promotion pictures made in code, test pictures).</summary>
public static class PngEncoder
{
    public static byte[] Encode(RgbaImage image)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)image.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)image.Height);
        header[8] = 8;  // bits per sample
        header[9] = 6;  // RGBA
        WriteChunk(file, "IHDR"u8, header);

        using var raw = new MemoryStream();
        // The deflater must be disposed before raw is read, because closing it writes out the last
        // compressed bytes.
        using (var deflater = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int rowBytes = image.Width * 4;
            for (int y = 0; y < image.Height; y++)
            {
                deflater.WriteByte(0); // no filter
                deflater.Write(image.Pixels, y * rowBytes, rowBytes);
            }
        }
        WriteChunk(file, "IDAT"u8, raw.ToArray());
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)data.Length);
        file.Write(four);
        // Type and data are joined in one array because the checksum runs over both; the length
        // stays outside it.
        var typed = new byte[4 + data.Length];
        type.CopyTo(typed);
        data.CopyTo(typed.AsSpan(4));
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, PngDecoder.Crc(typed));
        file.Write(four);
    }
}
