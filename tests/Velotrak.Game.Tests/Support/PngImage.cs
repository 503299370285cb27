/*
 * Decodes a screenshot into RGBA bytes so that tests can read single pixels; Load is the way in,
 * and fails the test when the file is missing or does not decode.
 */
using Velotrak.Platform.Services.Images;

namespace Velotrak.Game.Tests.Support;

/// <summary>A screenshot read back for checking, through the game's own checked PNG reader.</summary>
internal sealed class PngImage
{
    readonly RgbaImage _image;

    PngImage(RgbaImage image) => _image = image;

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (byte r, byte g, byte b, byte a) Pixel(int x, int y)
    {
        // Rows follow one another at four bytes a pixel: in a picture 10 wide, (3, 2) starts at (2
        // * 10 + 3) * 4 = 92.
        int i = (y * _image.Width + x) * 4;
        var p = _image.Pixels;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public static PngImage Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot was written at {path}");
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(path), out var image, out string error), $"{path}: {error}");
        return new PngImage(image!);
    }
}
