using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in canvas units with y UP and the origin
/// at the bottom-left. The anchors are fractions of the parent's rectangle: equal anchors pin the
/// element's pivot to a point (plus <see cref="AnchoredPosition"/>), spread anchors stretch it
/// (<see cref="SizeDelta"/> is then added to the stretched size). The transform's local scale and
/// local Z rotation (degrees, counter-clockwise) turn the element about its pivot, children included.
/// </summary>
public sealed class RectTransform : Component
{
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal Selectable? Selectable;
    internal RectMask? Mask;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way), with a fixed size.</summary>
    public RectTransform Anchor(Vector2 point, Vector2 size, Vector2 position = default)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Places a fixed-size box by its top-left corner, measured from the parent's top-left (y down, canvas units).</summary>
    public RectTransform PlaceTopLeft(float x, float y, float width, float height)
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(0, 1);
        Pivot = new Vector2(0, 1);
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(x, -y);
        return this;
    }

    /// <summary>Places a fixed-size box with its pivot at an anchor point of the parent, offset by position (y up).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The element's size in canvas units for a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    /// <summary>
    /// The matrix from this element's own frame (origin at its rectangle's bottom-left corner) to the
    /// parent's frame, and the element's size, for a parent of the given size.
    /// </summary>
    public Matrix3x2 LocalMatrix(Vector2 parentSize, out Vector2 size)
    {
        Vector2 aMin = AnchorMin * parentSize, aMax = AnchorMax * parentSize;
        size = aMax - aMin + SizeDelta;
        var t = Transform;
        // The transform's local x and y add to the anchored position (code that nudges UI that way works).
        Vector3 lp = t.LocalPosition;
        Vector2 pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition + new Vector2(lp.X, lp.Y);
        Vector3 s = t.LocalScale;
        Quaternion q = t.LocalRotation;
        // UI elements turn about Z only; read that angle without the full Euler conversion.
        float angle = q.X == 0f && q.Y == 0f ? 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg : t.LocalEulerAngles.Z;
        var m = Matrix3x2.CreateTranslation(-size * Pivot) * Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0f) m *= Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad);
        return m * Matrix3x2.CreateTranslation(pivotPos);
    }

    /// <summary>This element's frame to canvas units and its size; walks up to the canvas.</summary>
    public Matrix3x2 CanvasMatrix(out Vector2 size)
    {
        var parent = Transform.Parent;
        var prt = parent?.GameObject.GetComponent<RectTransform>();
        var canvas = GetComponent<Canvas>();
        if (canvas != null || prt == null)
        {
            size = canvas != null ? canvas.CanvasSize : SizeDelta;
            return Matrix3x2.Identity;
        }
        Matrix3x2 pm = prt.CanvasMatrix(out Vector2 psize);
        return LocalMatrix(psize, out size) * pm;
    }

    /// <summary>The element's bounding rectangle in canvas units (x, y bottom-left; y up).</summary>
    public UiRect CanvasRect()
    {
        var m = CanvasMatrix(out var size);
        return UiRect.Bounds(m, size);
    }

    /// <summary>The canvas this element is drawn on (nearest up the hierarchy).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>A point in window pixels (y up) in this element's own frame (origin bottom-left of its rectangle).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas == null) return false;
        var m = CanvasMatrix(out _) * Matrix3x2.CreateScale(canvas.ScaleFactor);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public Vector2 Size => CanvasMatrixSize();

    /// <summary>Where the pivot is on the window (pixels, origin bottom-left, y up).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var canvas = Canvas;
            var m = CanvasMatrix(out var size);
            Vector2 p = Vector2.Transform(size * Pivot, m);
            return canvas == null ? p : p * canvas.ScaleFactor;
        }
    }

    /// <summary>Moves the element so its pivot lands on a window point (pixels, y up): labels that follow a car on screen.</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var canvas = Canvas;
        var prt = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (canvas == null || prt == null) return;
        var pm = prt.CanvasMatrix(out var psize) * Matrix3x2.CreateScale(canvas.ScaleFactor);
        if (!Matrix3x2.Invert(pm, out var inv)) return;
        Vector2 local = Vector2.Transform(screen, inv);
        Vector2 aMin = AnchorMin * psize, aMax = AnchorMax * psize;
        Vector3 lp = Transform.LocalPosition;
        AnchoredPosition = local - (aMin + (aMax - aMin) * Pivot) - new Vector2(lp.X, lp.Y);
    }

    Vector2 CanvasMatrixSize()
    {
        CanvasMatrix(out var s);
        return s;
    }
}

/// <summary>An axis-aligned rectangle, x and y its bottom-left corner (y up) unless said otherwise.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect Bounds(in Matrix3x2 m, Vector2 size)
    {
        Vector2 a = Vector2.Transform(Vector2.Zero, m), b = Vector2.Transform(new Vector2(size.X, 0), m);
        Vector2 c = Vector2.Transform(new Vector2(0, size.Y), m), d = Vector2.Transform(size, m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }
}
