namespace Velotrak.Platform.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the processor: each level halves the last (rounded down, at
/// least one pixel) down to 1 x 1, every pixel the bilinear sample at its centre, which for an even
/// size is the average of the four pixels under it, as the driver's own mipmap blit makes them.
/// Software OpenGL compiles a shader for its first mipmap blit (about 0.1 s, paid in the first
/// frame of the menu); the levels sent with the picture cost microseconds.
/// </summary>
public static class MipChain
{
    /// <summary>
    /// Every level of an RGBA8 picture, largest first, into <paramref name="chain"/> (grown when too
    /// small and kept by the caller, so a picture that changes often allocates nothing); returns the
    /// count of levels.
    /// </summary>
    public static int Build(ReadOnlySpan<byte> rgba, int width, int height, ref byte[] chain)
    {
        int levels = 1;
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        if (chain.Length < total) chain = new byte[total];
        rgba.Slice(0, width * height * 4).CopyTo(chain);
        int srcOffset = 0, sw = width, sh = height;
        int dstOffset = width * height * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(chain, srcOffset, sw, sh, dstOffset, dw, dh);
            srcOffset = dstOffset;
            dstOffset += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return levels;
    }

    static void Halve(byte[] p, int src, int sw, int sh, int dst, int dw, int dh)
    {
        float sx = (float)sw / dw, sy = (float)sh / dh;
        for (int y = 0; y < dh; y++)
        {
            // The sample point in source pixels, measured from the first pixel's centre.
            float fy = (y + 0.5f) * sy - 0.5f;
            int y0 = Math.Clamp((int)MathF.Floor(fy), 0, sh - 1), y1 = Math.Min(y0 + 1, sh - 1);
            float ty = Math.Clamp(fy - y0, 0f, 1f);
            for (int x = 0; x < dw; x++)
            {
                float fx = (x + 0.5f) * sx - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(fx), 0, sw - 1), x1 = Math.Min(x0 + 1, sw - 1);
                float tx = Math.Clamp(fx - x0, 0f, 1f);
                int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                int o = dst + (y * dw + x) * 4;
                for (int ch = 0; ch < 4; ch++)
                {
                    float top = p[a + ch] + (p[b + ch] - p[a + ch]) * tx;
                    float bottom = p[c + ch] + (p[d + ch] - p[c + ch]) * tx;
                    p[o + ch] = (byte)(top + (bottom - top) * ty + 0.5f);
                }
            }
        }
    }
}
