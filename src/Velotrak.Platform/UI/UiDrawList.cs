using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

public enum UiDrawKind : byte
{
    /// <summary>A filled rectangle, rounded when Radius &gt; 0, with a vertical gradient Color (top) to Color2 (bottom).</summary>
    Rect,
    /// <summary>A rectangle's outline of Thickness pixels, rounded when Radius &gt; 0, in Color.</summary>
    RectOutline,
    /// <summary>One line of text: Codepoints[Start..Start+Count] at FontSize pixels, top-left at (X, Y).</summary>
    Text,
    /// <summary>A texture's part (U0, V0)-(U1, V1), v from the top, stretched over the rectangle, tinted Color (Texture or Picture).</summary>
    Texture,
    /// <summary>A ring sector (or pie when Thickness is 0) inside the rectangle from FillStart to FillEnd degrees.</summary>
    Ring,
    /// <summary>Limits later commands to the rectangle until the matching ClipEnd.</summary>
    ClipBegin,
    ClipEnd,
}

/// <summary>
/// One thing to paint, in window pixels with the origin at the TOP-left and y down (the painter's
/// frame). A rotated command turns by Rotation degrees clockwise about its rectangle's centre.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public float X, Y, Width, Height;
    public float Rotation;
    public Color Color, Color2;
    public float Radius;
    public float Thickness;
    public float FontSize;
    public bool Bold;
    public int[]? Codepoints;
    public int Start, Count;
    public UiTexture? Texture;
    /// <summary>Or a texture of the rendering layer (rows stored bottom first).</summary>
    public Rendering.Texture2D? Picture;
    public float U0, V0, U1, V1;
    /// <summary>Ring angles, degrees clockwise from 12 o'clock.</summary>
    public float FillStart, FillEnd;
}

/// <summary>The frame's paint commands in order (later on top). Reused frame after frame: no allocation once grown.</summary>
public sealed class UiDrawList
{
    UiDrawCommand[] _items = new UiDrawCommand[256];

    public int Count { get; private set; }

    public ref UiDrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<UiDrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references to strings and textures held by old commands.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }
}
