using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// A picture made in code: RGBA bytes, row 0 at the bottom as the engine has it. Change pixels,
/// then call <see cref="Apply"/>; the window re-uploads when the version moves on.
/// </summary>
public sealed class Texture2D
{
    readonly byte[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is outside 1..4096");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
        Version = 1;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    /// <summary>Smooth sampling (bilinear) rather than blocky.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    public object? DeviceData { get; set; }

    /// <summary>The RGBA bytes, row by row from the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    public void Apply() => Version++;
}
