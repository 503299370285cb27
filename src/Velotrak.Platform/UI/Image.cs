using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

public enum ImageFill
{
    None,
    /// <summary>Shows FillAmount of the width from the fill origin side.</summary>
    Horizontal,
    /// <summary>Shows FillAmount of the height from the fill origin side.</summary>
    Vertical,
    /// <summary>A ring (or pie) sector of FillAmount × 360 degrees from FillStartAngle.</summary>
    Radial,
}

public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A coloured or textured rectangle: panels, buttons, bars, gauges, badges, icons. Corners round by
/// <see cref="CornerRadius"/> canvas units; fills cut it for bars and gauges.
/// </summary>
public sealed class Image : Graphic
{
    public UiTexture? Texture { get; set; }

    /// <summary>A texture shared with the 3D side (a race preview, a paint swatch); used when <see cref="Texture"/> is not set.</summary>
    public Rendering.Texture2D? Picture { get; set; }

    /// <summary>Part of the texture shown, 0..1 each way (u left to right, v top to bottom).</summary>
    public UiRect Uv { get; set; } = new(0, 0, 1, 1);

    public float CornerRadius { get; set; }

    /// <summary>When set, the colour fades vertically from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.White;

    /// <summary>A soft drop shadow below the element, this many canvas units deep (0: none).</summary>
    public float Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.35f);

    public ImageFill FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }

    float _fill = 1f;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Mathf.Clamp01(value);
    }

    /// <summary>Radial fill: start angle, degrees clockwise from 12 o'clock.</summary>
    public float FillStartAngle { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Radial fill: the ring's width in canvas units; 0 draws a pie.</summary>
    public float RingThickness { get; set; }

    public override void Emit(UiDrawList list, in UiPlacement p)
    {
        float x = p.X, y = p.Y, w = p.Width, h = p.Height;
        float u0 = Uv.X, v0 = Uv.Y, u1 = Uv.X + Uv.Width, v1 = Uv.Y + Uv.Height;
        float radius = MathF.Min(CornerRadius * p.Scale, MathF.Min(w, h) * 0.5f);

        if (Shadow > 0f && FillMethod != ImageFill.Radial)
        {
            float s = Shadow * p.Scale;
            for (int i = 3; i >= 1; i--)
            {
                float grow = s * i / 3f;
                ref var sh = ref list.Add(UiDrawKind.Rect);
                sh.X = x - grow * 0.5f; sh.Y = y + s * 0.35f - grow * 0.25f; sh.Width = w + grow; sh.Height = h + grow;
                sh.Radius = radius + grow * 0.5f;
                var sc = ShadowColor;
                sh.Color = sh.Color2 = sc.WithAlpha(sc.A * p.Alpha * StateTint.A / 3f);
                sh.Rotation = p.Rotation;
            }
        }

        switch (FillMethod)
        {
            case ImageFill.Radial:
            {
                if (_fill <= 0f) return;
                ref var r = ref list.Add(UiDrawKind.Ring);
                r.X = x; r.Y = y; r.Width = w; r.Height = h;
                r.Thickness = RingThickness * p.Scale;
                float sweep = 360f * _fill * (FillClockwise ? 1f : -1f);
                r.FillStart = FillClockwise ? FillStartAngle : FillStartAngle + sweep;
                r.FillEnd = FillClockwise ? FillStartAngle + sweep : FillStartAngle;
                r.Color = r.Color2 = Paint(Color, p.Alpha);
                return;
            }
            case ImageFill.Horizontal:
                if (_fill <= 0f) return;
                if (FillOrigin == FillOrigin.Right)
                {
                    x += w * (1f - _fill);
                    u0 = u1 - (u1 - u0) * _fill;
                }
                else u1 = u0 + (u1 - u0) * _fill;
                w *= _fill;
                break;
            case ImageFill.Vertical:
                if (_fill <= 0f) return;
                if (FillOrigin == FillOrigin.Top) v1 = v0 + (v1 - v0) * _fill;
                else
                {
                    y += h * (1f - _fill);
                    v0 = v1 - (v1 - v0) * _fill;
                }
                h *= _fill;
                break;
        }
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);

        if (Texture != null || Picture != null)
        {
            ref var t = ref list.Add(UiDrawKind.Texture);
            t.X = x; t.Y = y; t.Width = w; t.Height = h; t.Rotation = p.Rotation;
            t.Texture = Texture;
            t.Picture = Texture == null ? Picture : null;
            t.U0 = u0; t.V0 = v0; t.U1 = u1; t.V1 = v1;
            t.Color = Paint(Color, p.Alpha);
        }
        else
        {
            ref var c = ref list.Add(UiDrawKind.Rect);
            c.X = x; c.Y = y; c.Width = w; c.Height = h; c.Rotation = p.Rotation;
            c.Radius = radius;
            c.Color = Paint(Color, p.Alpha);
            c.Color2 = GradientBottom is { } g ? Paint(g, p.Alpha) : c.Color;
        }
        if (BorderWidth > 0f)
        {
            ref var b = ref list.Add(UiDrawKind.RectOutline);
            b.X = x; b.Y = y; b.Width = w; b.Height = h; b.Rotation = p.Rotation;
            b.Radius = radius;
            b.Thickness = MathF.Max(1f, BorderWidth * p.Scale);
            b.Color = b.Color2 = Paint(BorderColor, p.Alpha);
        }
    }
}
