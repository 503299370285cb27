/*
 * Decodes a PNG held in memory into 8-bit RGBA pixels, returning false with a reason when the
 * content is refused. TryDecode first walks the chunks, checking each with Crc, taking the header
 * fields and palette and joining the IDAT bodies into one stream. It then inflates that stream
 * into a buffer sized exactly from the header, Unfilter rebuilds the real bytes in that same
 * buffer, and ToRgba expands them to four bytes per pixel. The order matters: ToRgba reads
 * meaningful values only after Unfilter has run. The checksum table is the only state shared
 * between calls, and it is only read once built.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velotrak.Platform.Services.Images;

/// <summary>
/// Reads PNG files into <see cref="RgbaImage"/>s: grey, grey with alpha, RGB, RGBA and palette
/// images of the usual bit depths, not interlaced. Every chunk's checksum is verified; a truncated,
/// corrupt or oversized file gives a clear reason instead of an exception.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest picture accepted, so a small file cannot unpack into gigabytes.</summary>
    public const int MaxPixels = 4096 * 4096;

    static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Decodes a PNG of at most <paramref name="maxPixels"/> pixels. The size is checked from the
    /// header before anything is allocated for the picture.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out RgbaImage? image, out string error, int maxPixels = MaxPixels)
    {
        // A caller can lower the limit but not raise it past MaxPixels; zero or a negative value
        // becomes 1. This cap also keeps the int arithmetic on width * height * 4 in ToRgba from
        // overflowing.
        maxPixels = Math.Clamp(maxPixels, 1, MaxPixels);
        image = null;
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        { error = "not a PNG file"; return false; }

        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        // Collects the IDAT bodies in file order. They are pieces of a single zlib stream and can
        // be split anywhere, so they cannot be inflated one by one.
        using var compressed = new MemoryStream();
        bool sawHeader = false, sawEnd = false;
        int pos = Signature.Length;
        while (pos < file.Length)
        {
            // A chunk takes 12 bytes besides its data: 4 for the length, 4 for the type and 4 for
            // the checksum.
            if (file.Length - pos < 12) { error = "the file is truncated inside a chunk header"; return false; }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            // Must come before the slices and the int casts below, which rely on the length
            // fitting. With 30 bytes left a chunk may declare at most 18 bytes of data.
            if (length > int.MaxValue || length > file.Length - pos - 12) { error = "the file is truncated inside a chunk"; return false; }
            var type = file.Slice(pos + 4, 4);
            var data = file.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the data but not the length field, hence the start
            // at pos + 4 and the size 4 + length.
            if (Crc(file.Slice(pos + 4, 4 + (int)length)) != crc) { error = $"chunk {Name(type)} is damaged (checksum mismatch)"; return false; }
            pos += 12 + (int)length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) { error = "the header chunk has the wrong size"; return false; }
                long w = BinaryPrimitives.ReadUInt32BigEndian(data), h = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                bitDepth = data[8];
                colorType = data[9];
                // Both sides are bounded by int.MaxValue before they are multiplied, so the
                // product fits in a long.
                if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue || w * h > maxPixels)
                { error = $"the picture size {w} x {h} is empty or larger than the {maxPixels} pixels allowed"; return false; }
                if (data[10] != 0 || data[11] != 0) { error = "unknown compression or filter method"; return false; }
                if (data[12] != 0) { error = "interlaced pictures are not supported"; return false; }
                if (!DepthAllowed(colorType, bitDepth)) { error = $"colour type {colorType} with bit depth {bitDepth} is not a valid combination"; return false; }
                width = (int)w;
                height = (int)h;
                sawHeader = true;
            }
            else if (!sawHeader) { error = "the file does not start with a header chunk"; return false; }
            else if (type.SequenceEqual("PLTE"u8))
            {
                // Three bytes per entry, 1 to 256 entries. ToRgba relies on whole entries when it
                // multiplies an index by 3.
                if (length % 3 != 0 || length == 0 || length > 256 * 3) { error = "the palette is malformed"; return false; }
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // Holds one alpha byte per palette entry, in palette order. The test can use
                // colorType because the header has been read by now.
                if (colorType == 3) paletteAlpha = data.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) { sawEnd = true; break; }
            else if ((type[0] & 0x20) == 0) { error = $"unknown critical chunk {Name(type)}"; return false; }
        }
        // Reached without a header only when the file ends right after the signature; any other
        // first chunk has already been refused in the loop.
        if (!sawHeader) { error = "the file has no header chunk"; return false; }
        if (!sawEnd) { error = "the file is truncated (no end chunk)"; return false; }
        if (colorType == 3 && palette == null) { error = "a palette picture without a palette"; return false; }

        // DepthAllowed has let through only 0, 2, 3, 4 and 6, so the last arm stands for 6, RGBA.
        // A palette pixel is one channel, its index.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * bitDepth;
        // Rows start on a byte boundary, so the bits are rounded up: 10 pixels of 1 bit give (10 +
        // 7) / 8 = 2 bytes.
        long rowBytesLong = ((long)width * bitsPerPixel + 7) / 8;
        // Each row is preceded by one byte that names its filter, hence the + 1.
        long rawLength = (rowBytesLong + 1) * height;
        if (rawLength > int.MaxValue) { error = "the picture is too large"; return false; }
        int rowBytes = (int)rowBytesLong;
        var raw = new byte[rawLength];
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            int filled = 0;
            // Read may return fewer bytes than asked for, so it is repeated until the buffer is
            // full or the stream ends. Output beyond the expected size is not read, which bounds
            // the memory a small file can claim.
            while (filled < raw.Length)
            {
                int n = inflater.Read(raw, filled, raw.Length - filled);
                if (n == 0) break;
                filled += n;
            }
            if (filled < raw.Length) { error = "the picture data is truncated"; return false; }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // A broken deflate stream surfaces as either, depending on where it breaks.
            error = $"the picture data is corrupt: {e.Message}";
            return false;
        }

        // Filters work on bytes, not pixels. For depths below 8 the left neighbour is simply the
        // previous byte, so the distance is at least 1.
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        if (!Unfilter(raw, rowBytes, height, bytesPerPixel, out error)) return false;
        image = new RgbaImage(width, height, ToRgba(raw, width, height, rowBytes, colorType, bitDepth, palette, paletteAlpha));
        error = "";
        return true;
    }

    static bool DepthAllowed(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// Undoes the row filters in place. Rows go top to bottom and bytes left to right, because each
    /// byte is rebuilt from neighbours that must already be restored. Additions wrap modulo 256, as
    /// the format expects: 200 + 100 gives 44.
    /// </summary>
    static bool Unfilter(byte[] raw, int rowBytes, int height, int bpp, out string error)
    {
        int stride = rowBytes + 1;
        for (int y = 0; y < height; y++)
        {
            int row = y * stride + 1;
            int prev = row - stride; // only read when y > 0
            byte filter = raw[row - 1];
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has no left neighbour, which counts as zero, so its bytes
                    // are already final.
                    for (int i = bpp; i < rowBytes; i++) raw[row + i] += raw[row + i - bpp];
                    break;
                case 2:
                    // The row above the first one counts as all zeros, so there is nothing to add.
                    if (y > 0) for (int i = 0; i < rowBytes; i++) raw[row + i] += raw[prev + i];
                    break;
                case 3:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        int left = i >= bpp ? raw[row + i - bpp] : 0;
                        int up = y > 0 ? raw[prev + i] : 0;
                        // The sum is taken as an int, so it keeps its ninth bit before halving:
                        // 255 and 255 average to 255.
                        raw[row + i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        int a = i >= bpp ? raw[row + i - bpp] : 0;
                        int b = y > 0 ? raw[prev + i] : 0;
                        int c = i >= bpp && y > 0 ? raw[prev + i - bpp] : 0;
                        raw[row + i] += Paeth(a, b, c);
                    }
                    break;
                default:
                    error = $"row {y} has an unknown filter {filter}";
                    return false;
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and above-left (c) lies closest to a + b - c. Ties go
    /// to a, then b, and that order must stay or pictures decode wrongly. For 10, 20, 15 the
    /// estimate is 15, the distances are 5, 5 and 0, and c is returned.
    /// </summary>
    static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    static byte[] ToRgba(byte[] raw, int width, int height, int rowBytes, int colorType, int depth, byte[]? palette, byte[]? paletteAlpha)
    {
        var px = new byte[width * height * 4];
        int stride = rowBytes + 1;
        int step = depth == 16 ? 2 : 1; // 16-bit samples keep their high byte
        for (int y = 0; y < height; y++)
        {
            int row = y * stride + 1;
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                byte r, g, b, a = 255;
                switch (colorType)
                {
                    case 0:
                        // Packed samples are stretched to the full 0 to 255 range; deeper ones are
                        // read directly.
                        r = g = b = depth < 8 ? ScaleLow(Sample(raw, row, x, depth), depth) : raw[row + x * step];
                        break;
                    case 3:
                    {
                        int index = depth < 8 ? Sample(raw, row, x, depth) : raw[row + x];
                        // Tests the entry's last byte, so all three reads below are in range.
                        if (index * 3 + 2 < palette!.Length)
                        {
                            r = palette[index * 3];
                            g = palette[index * 3 + 1];
                            b = palette[index * 3 + 2];
                        }
                        else r = g = b = 0; // an index past the palette reads as black
                        // The alpha list may be shorter than the palette; entries beyond it stay
                        // opaque.
                        if (paletteAlpha != null && index < paletteAlpha.Length) a = paletteAlpha[index];
                        break;
                    }
                    case 4:
                        r = g = b = raw[row + x * 2 * step];
                        a = raw[row + x * 2 * step + step];
                        break;
                    case 2:
                        r = raw[row + x * 3 * step];
                        g = raw[row + x * 3 * step + step];
                        b = raw[row + x * 3 * step + 2 * step];
                        break;
                    default:
                        r = raw[row + x * 4 * step];
                        g = raw[row + x * 4 * step + step];
                        b = raw[row + x * 4 * step + 2 * step];
                        a = raw[row + x * 4 * step + 3 * step];
                        break;
                }
                px[o] = r;
                px[o + 1] = g;
                px[o + 2] = b;
                px[o + 3] = a;
            }
        }
        return px;
    }

    /// <summary>
    /// Extracts a packed sample of 1, 2 or 4 bits, the leftmost pixel sitting in the highest bits.
    /// For x = 5 at depth 2 the bit offset is 10, so it reads byte 1, shifts right by 8 - 2 - 2 = 4
    /// and masks with 3.
    /// </summary>
    static int Sample(byte[] raw, int row, int x, int depth)
    {
        int bit = x * depth;
        int shift = 8 - depth - (bit & 7);
        return (raw[row + (bit >> 3)] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Maps the largest value of the depth to 255. The divisors 1, 3 and 15 all divide 255, so
    /// nothing is lost to rounding: 2 at depth 2 gives 170.
    /// </summary>
    static byte ScaleLow(int value, int depth) => (byte)(value * 255 / ((1 << depth) - 1));

    /// <summary>
    /// Makes a chunk type printable for error messages, since a damaged file can hold any bytes
    /// there.
    /// </summary>
    static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(c);
    }

    /// <summary>
    /// Standard CRC-32 as PNG uses it, one table look-up per byte, with all bits inverted at the
    /// start and the end.
    /// </summary>
    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Handles one bit per round, lowest first, so the polynomial is in its bit-reversed
            // form and must match the right shift in Crc.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
