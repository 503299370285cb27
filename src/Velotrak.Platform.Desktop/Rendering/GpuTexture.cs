using Raylib_cs;
using GameTexture = Velotrak.Platform.Rendering.Texture2D;

namespace Velotrak.Platform.Desktop.Rendering;

/// <summary>A code-made texture on the graphics card, re-sent when its version moves on.</summary>
internal sealed unsafe class GpuTexture
{
    Texture2D _texture;
    int _version = -1;

    // Levels of the last smooth picture sent (GL thread only).
    static byte[] _mipScratch = Array.Empty<byte>();

    public static Texture2D For(GameTexture source)
    {
        if (source.DeviceData is not GpuTexture g)
        {
            g = new GpuTexture();
            source.DeviceData = g;
        }
        if (g._version != source.Version) g.Upload(source);
        return g._texture;
    }

    void Upload(GameTexture source)
    {
        Release();
        // Smooth pictures take their mipmap levels with them (see MipChain); pixel-art ones have none.
        int mipmaps = source.Bilinear ? MipChain.Build(source.Pixels, source.Width, source.Height, ref _mipScratch) : 1;
        fixed (byte* px = source.Bilinear ? _mipScratch.AsSpan() : source.Pixels)
        {
            uint id = Rlgl.LoadTexture(px, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, mipmaps);
            _texture = new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (source.Bilinear)
        {
            Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(_texture, source.WrapMode == Velotrak.Platform.Rendering.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _version = source.Version;
    }

    public void Release()
    {
        // An id of 0 means nothing is loaded, so releasing twice is harmless.
        if (_texture.Id != 0) Rlgl.UnloadTexture(_texture.Id);
        _texture = default;
        _version = -1;
    }
}
