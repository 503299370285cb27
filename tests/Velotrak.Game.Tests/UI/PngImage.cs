/*
 * Decodes a PNG into tightly packed RGBA bytes that tests can sample by position. Load walks the
 * chunks in file order, taking size and colour type from IHDR and joining the IDAT pieces until
 * IEND. It then inflates the joined data, undoes the per-row filters and widens RGB to RGBA. Pixel
 * indexes the finished buffer row by row, with row 0 being the first one stored.
 */
using System.IO.Compression;

namespace Velotrak.Game.Tests.UI;

/// <summary>Reads an 8-bit RGB or RGBA PNG (what the window's screenshot writes) into RGBA pixels.</summary>
internal sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    public (byte r, byte g, byte b, byte a) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static PngImage Load(string path)
    {
        using var f = File.OpenRead(path);
        var sig = new byte[8];
        f.ReadExactly(sig);
        if (sig[0] != 0x89 || sig[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG");
        int w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        var len4 = new byte[4];
        while (true)
        {
            f.ReadExactly(len4);
            // PNG integers are big-endian, so the bytes 0, 0, 1, 4 give 260.
            int len = len4[0] << 24 | len4[1] << 16 | len4[2] << 8 | len4[3];
            var type = new byte[4];
            f.ReadExactly(type);
            var data = new byte[len];
            f.ReadExactly(data);
            f.ReadExactly(len4); // crc
            string t = System.Text.Encoding.ASCII.GetString(type);
            if (t == "IHDR")
            {
                w = data[0] << 24 | data[1] << 16 | data[2] << 8 | data[3];
                h = data[4] << 24 | data[5] << 16 | data[6] << 8 | data[7];
                if (data[8] != 8) throw new InvalidDataException("only 8-bit PNGs are read here");
                colorType = data[9];
                if (colorType != 2 && colorType != 6) throw new InvalidDataException($"PNG colour type {colorType} is not RGB or RGBA");
            }
            else if (t == "IDAT") idat.Write(data);
            else if (t == "IEND") break;
        }
        int bpp = colorType == 6 ? 4 : 3;
        int stride = w * bpp;
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // One filter byte precedes each row, so an RGB row 10 pixels wide takes 31 bytes here and
        // 30 in rows.
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);
        var rows = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int cur = raw[y * (stride + 1) + 1 + x];
                // The neighbours (left, above, above left) come from rows because filters work on
                // decoded bytes, and those outside the picture count as 0.
                int a = x >= bpp ? rows[y * stride + x - bpp] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? rows[(y - 1) * stride + x - bpp] : 0;
                int v = filter switch
                {
                    1 => cur + a,
                    2 => cur + b,
                    3 => cur + (a + b) / 2,
                    4 => cur + Paeth(a, b, c),
                    _ => cur,
                };
                // The cast keeps the sum modulo 256, as PNG filters require: 200 + 100 is stored
                // as 44.
                rows[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = rows[i * bpp];
            rgba[i * 4 + 1] = rows[i * bpp + 1];
            rgba[i * 4 + 2] = rows[i * bpp + 2];
            rgba[i * 4 + 3] = bpp == 4 ? rows[i * bpp + 3] : (byte)255;
        }
        return new PngImage { Width = w, Height = h, Rgba = rgba };
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With a = 10, b = 20,
        // c = 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
