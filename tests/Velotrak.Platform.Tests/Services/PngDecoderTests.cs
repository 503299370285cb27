using System.Buffers.Binary;
using System.IO.Compression;
using Velotrak.Platform.Services.Images;

namespace Velotrak.Platform.Tests.Services;

public sealed class PngDecoderTests
{
    /// <summary>
    /// Gives each channel its own pattern, so swapped channels or rows show up. Values wrap to a
    /// byte: x = 7 gives 280, stored as 24.
    /// </summary>
    static RgbaImage Gradient(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            px[i] = (byte)(x * 40);
            px[i + 1] = (byte)(y * 30);
            px[i + 2] = (byte)(x * y * 7);
            px[i + 3] = (byte)(255 - x * 10);
        }
        return new RgbaImage(w, h, px);
    }

    [Fact]
    public void A_written_picture_reads_back_pixel_for_pixel()
    {
        var image = Gradient(6, 5);
        Assert.True(PngDecoder.TryDecode(PngEncoder.Encode(image), out var back, out string error), error);
        Assert.Equal(6, back!.Width);
        Assert.Equal(5, back.Height);
        Assert.Equal(image.Pixels, back.Pixels);
    }

    // Encodes an RGB picture with a chosen row filter, the way other writers do.
    static byte[] EncodeRgbWithFilter(byte[][] rows, int width, byte filter)
    {
        const int bpp = 3;
        int rowBytes = width * bpp;
        using var raw = new MemoryStream();
        // The inner block closes the compressor before raw is read, since closing writes the end
        // of the stream. The true argument leaves raw open.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, true))
        {
            for (int y = 0; y < rows.Length; y++)
            {
                z.WriteByte(filter);
                for (int i = 0; i < rowBytes; i++)
                {
                    // Neighbours are a to the left, b above and c above left, taken from the
                    // unfiltered bytes. Left means the same channel one pixel back, hence bpp, and
                    // a neighbour outside the picture counts as 0.
                    int a = i >= bpp ? rows[y][i - bpp] : 0, b = y > 0 ? rows[y - 1][i] : 0, c = i >= bpp && y > 0 ? rows[y - 1][i - bpp] : 0;
                    int predictor = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // The difference wraps modulo 256: 10 - 250 is -240, stored as 16, and on
                    // decoding 16 + 250 = 266 wraps back to 10.
                    z.WriteByte((byte)(rows[y][i] - predictor));
                }
            }
        }
        // Width and height are big-endian, then come bit depth 8 and colour type 2, which is RGB.
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)rows.Length);
        header[8] = 8;
        header[9] = 2;
        return Png(("IHDR", header), ("IDAT", raw.ToArray()), ("IEND", Array.Empty<byte>()));
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15 and c wins. The decoder has to break ties the same way or the
    /// pixels differ.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static byte[] Png(params (string type, byte[] data)[] chunks)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        foreach (var (type, data) in chunks)
        {
            var len = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
            file.Write(len);
            // The checksum covers type and data, while the length above counts the data alone.
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            file.Write(typed);
            var crc = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(crc, PngDecoder.Crc(typed));
            file.Write(crc);
        }
        return file.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_is_undone(byte filter)
    {
        var rows = new byte[4][];
        for (int y = 0; y < 4; y++)
        {
            rows[y] = new byte[5 * 3];
            for (int i = 0; i < rows[y].Length; i++) rows[y][i] = (byte)(i * 37 + y * 91 + i * y * 13);
        }
        Assert.True(PngDecoder.TryDecode(EncodeRgbWithFilter(rows, 5, filter), out var image, out string error), error);
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 5; x++)
        {
            int o = (y * 5 + x) * 4;
            Assert.Equal(rows[y][x * 3], image!.Pixels[o]);
            Assert.Equal(rows[y][x * 3 + 1], image.Pixels[o + 1]);
            Assert.Equal(rows[y][x * 3 + 2], image.Pixels[o + 2]);
            Assert.Equal(255, image.Pixels[o + 3]);
        }
    }

    [Fact]
    public void A_palette_picture_with_transparency_reads_its_colours()
    {
        // 2 x 1, two bits per pixel: indices 1 and 2.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, 2);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 1);
        header[8] = 2;
        header[9] = 3;
        using var raw = new MemoryStream();
        // The leading 0 is the row's filter. The next byte is read from its high bits: 01, then
        // 10, and the last four bits are padding.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, true)) z.Write(new byte[] { 0, 0b0110_0000 });
        // Entry 1 is red and entry 2 blue. tRNS holds alpha for entries 0 and 1 only, so red gets
        // 128 and blue defaults to 255.
        var file = Png(("IHDR", header), ("PLTE", new byte[] { 0, 0, 0, 255, 0, 0, 0, 0, 255 }), ("tRNS", new byte[] { 255, 128 }),
            ("IDAT", raw.ToArray()), ("IEND", Array.Empty<byte>()));
        Assert.True(PngDecoder.TryDecode(file, out var image, out string error), error);
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 255, 255 }, image!.Pixels);
    }

    [Fact]
    public void A_picture_cut_short_anywhere_is_refused_without_a_crash()
    {
        byte[] whole = PngEncoder.Encode(Gradient(16, 16));
        for (int cut = 0; cut < whole.Length; cut++)
        {
            Assert.False(PngDecoder.TryDecode(whole.AsSpan(0, cut), out var image, out string error));
            Assert.Null(image);
            Assert.NotEmpty(error);
        }
    }

    [Fact]
    public void A_damaged_byte_is_caught_by_the_checksum()
    {
        byte[] file = PngEncoder.Encode(Gradient(8, 8));
        // The signature takes 8 bytes and the IHDR chunk 25, so byte 45 lies in the next chunk,
        // whose data starts at 41. Flipping one bit is sure to change it.
        file[45] ^= 0x40;
        Assert.False(PngDecoder.TryDecode(file, out _, out string error));
        Assert.Contains("damaged", error);
    }

    [Fact]
    public void A_huge_declared_size_is_refused_before_unpacking()
    {
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, 100_000);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 100_000);
        header[8] = 8;
        header[9] = 6;
        var file = Png(("IHDR", header), ("IDAT", new byte[] { 0x78, 0x9C, 3, 0 }), ("IEND", Array.Empty<byte>()));
        Assert.False(PngDecoder.TryDecode(file, out _, out string error));
        Assert.Contains("pixels allowed", error);
    }

    [Fact]
    public void A_picture_over_the_callers_limit_is_refused_from_its_header_before_allocating()
    {
        // 127 KB on the wire, 192 MB to unpack: a 16-bit 4096 x 4096 picture.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, 4096);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 4096);
        header[8] = 16;
        header[9] = 6;
        var file = Png(("IHDR", header), ("IDAT", new byte[] { 0x78, 0x9C, 3, 0 }), ("IEND", Array.Empty<byte>()));
        PngDecoder.TryDecode(file, out _, out _, 16); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(PngDecoder.TryDecode(file, out _, out string error, 2048 * 1024));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("4096 x 4096", error);
        Assert.InRange(allocated, 0, 1024 * 1024);
    }

    [Fact]
    public void A_broken_compressed_stream_with_good_checksums_is_refused()
    {
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, 16);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 16);
        header[8] = 8;
        header[9] = 6;
        // A zlib header asking for a preset dictionary: the inflater throws an IOException, not InvalidDataException.
        var idat = new byte[] { 0x78, 0xBB, 0x00, 0x00, 0x00, 0x01, 0x63, 0x60, 0x00, 0x00 };
        var file = Png(("IHDR", header), ("IDAT", idat), ("IEND", Array.Empty<byte>()));
        Assert.False(PngDecoder.TryDecode(file, out var image, out string error));
        Assert.Null(image);
        Assert.Contains("corrupt", error);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 0x4A, 0x46, 0x49, 0x46 })]
    public void Something_that_is_not_a_png_is_refused(byte[] data)
    {
        Assert.False(PngDecoder.TryDecode(data, out _, out string error));
        Assert.Equal("not a PNG file", error);
    }
}
