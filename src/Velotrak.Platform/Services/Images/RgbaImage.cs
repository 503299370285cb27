/*
 * Wraps a raw pixel buffer whose length the constructor checks against the size, so GetPixel can
 * compute byte offsets from it.
 */
namespace Velotrak.Platform.Services.Images;

/// <summary>A decoded picture: rows top to bottom, four bytes per pixel (red, green, blue, alpha).</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image has at least one pixel");
        // Multiplying as long keeps 65536 x 65536, which wraps to 0 in int, from matching an empty
        // array.
        if (pixels.Length != (long)width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Core.Color GetPixel(int x, int y)
    {
        // With Width 10, pixel (3, 2) starts at byte 92.
        int i = (y * Width + x) * 4;
        return Core.Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
