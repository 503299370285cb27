using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

/// <summary>Where an element lands on the window this frame: its unrotated box in pixels (top-left, y down).</summary>
public readonly struct UiPlacement
{
    public UiPlacement(float x, float y, float w, float h, float rotation, float scale, float alpha)
    {
        X = x; Y = y; Width = w; Height = h; Rotation = rotation; Scale = scale; Alpha = alpha;
    }

    public readonly float X, Y, Width, Height;

    /// <summary>Degrees clockwise on screen about the box centre.</summary>
    public readonly float Rotation;

    /// <summary>Window pixels per canvas unit of this element (canvas scale times the element's own).</summary>
    public readonly float Scale;

    /// <summary>Opacity from the canvas groups above (and the element's own animations).</summary>
    public readonly float Alpha;

    /// <summary>From the element's frame (canvas units, y up) to window pixels (y up), its size, and the window height.</summary>
    public static UiPlacement From(in Matrix3x2 toScreenYUp, Vector2 size, float screenHeight, float alpha)
    {
        Vector2 c = Vector2.Transform(size * 0.5f, toScreenYUp);
        float sx = MathF.Sqrt(toScreenYUp.M11 * toScreenYUp.M11 + toScreenYUp.M12 * toScreenYUp.M12);
        float sy = MathF.Sqrt(toScreenYUp.M21 * toScreenYUp.M21 + toScreenYUp.M22 * toScreenYUp.M22);
        float w = size.X * sx, h = size.Y * sy;
        float rot = toScreenYUp.M12 == 0f ? 0f : -MathF.Atan2(toScreenYUp.M12, toScreenYUp.M11) * Mathf.Rad2Deg;
        return new UiPlacement(c.X - w * 0.5f, screenHeight - c.Y - h * 0.5f, w, h, rot, sy, alpha);
    }
}

/// <summary>
/// Something drawn on a canvas: an image or a text. Its colour is the designer's; buttons add a
/// state tint on top (normal, highlighted, pressed, disabled), as the two multiply.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (decoration lets presses through when off).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied over <see cref="Color"/>; set by the button that owns this graphic.</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => RectTransform.Graphic = this;

    protected override void OnDisable()
    {
        if (RectTransform.Graphic == this) RectTransform.Graphic = null;
    }

    /// <summary>The colour to paint with: own colour, state tint and the groups' alpha.</summary>
    protected Color Paint(Color c, float alpha)
    {
        var t = StateTint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * alpha);
    }

    /// <summary>Adds this element's paint commands.</summary>
    public abstract void Emit(UiDrawList list, in UiPlacement p);
}
