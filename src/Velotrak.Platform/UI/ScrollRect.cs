using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

/// <summary>Cuts the element's children to its rectangle (lists, sliding badges inside a frame).</summary>
public sealed class RectMask : Component
{
    RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    protected override void OnEnable() => _rect!.Mask = this;

    protected override void OnDisable()
    {
        if (_rect!.Mask == this) _rect.Mask = null;
    }
}

/// <summary>
/// A list taller (or wider) than its frame: drag it or turn the wheel over it to scroll. The frame
/// (this element) masks its content; <see cref="Content"/> is a child whose size is the whole list,
/// anchored to the frame's top (vertical) or left (horizontal).
/// </summary>
public sealed class ScrollRect : Component, IPointerHandler
{
    RectTransform? _rect;
    Vector2 _dragStartContent;

    public RectTransform? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>0 at the top (or left), 1 at the bottom (or right).</summary>
    public float NormalizedPosition
    {
        get
        {
            float range = Range(out bool vertical);
            if (range <= 0f || Content == null) return 0f;
            return vertical ? Content.AnchoredPosition.Y / range : -Content.AnchoredPosition.X / range;
        }
        set
        {
            float range = Range(out bool vertical);
            if (Content == null) return;
            float v = Mathf.Clamp01(value) * MathF.Max(0f, range);
            Content.AnchoredPosition = vertical ? new Vector2(Content.AnchoredPosition.X, v) : new Vector2(-v, Content.AnchoredPosition.Y);
        }
    }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        if (GetComponent<RectMask>() == null) GameObject.AddComponent<RectMask>();
    }

    float Range(out bool vertical)
    {
        vertical = Vertical || !Horizontal;
        if (Content == null) return 0f;
        Vector2 frame = _rect!.Size, content = Content.SizeIn(frame);
        return vertical ? content.Y - frame.Y : content.X - frame.X;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (Content != null) _dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        var canvas = _rect!.Canvas;
        if (Content == null || canvas == null) return;
        Vector2 moved = (e.Position - e.PressPosition) / canvas.ScaleFactor;
        Vector2 p = _dragStartContent;
        if (Vertical) p.Y += moved.Y;
        if (Horizontal) p.X += moved.X;
        Content.AnchoredPosition = p;
        Clamp();
    }

    protected override void Update()
    {
        if (Content == null) return;
        var ui = UiSystem.Of(GameObject.World);
        float wheel = Input.Input.MouseScrollDelta.Y;
        if (wheel != 0f && Input.Input.MousePresent && ui.IsOverElement(_rect!, Input.Input.MousePosition))
        {
            Vector2 p = Content.AnchoredPosition;
            if (Vertical) p.Y -= wheel * ScrollSensitivity;
            else if (Horizontal) p.X += wheel * ScrollSensitivity;
            Content.AnchoredPosition = p;
        }
        Clamp();
    }

    void Clamp()
    {
        if (Content == null) return;
        Vector2 frame = _rect!.Size, content = Content.SizeIn(frame);
        Vector2 p = Content.AnchoredPosition;
        if (Vertical) p.Y = Mathf.Clamp(p.Y, 0f, MathF.Max(0f, content.Y - frame.Y));
        if (Horizontal) p.X = Mathf.Clamp(p.X, -MathF.Max(0f, content.X - frame.X), 0f);
        Content.AnchoredPosition = p;
    }

    /// <summary>Scrolls so a child of the content is in view (focus moving through a long list).</summary>
    public void ScrollIntoView(RectTransform child)
    {
        if (Content == null) return;
        UiRect frame = _rect!.CanvasRect(), item = child.CanvasRect();
        Vector2 p = Content.AnchoredPosition;
        if (Vertical)
        {
            if (item.YMax > frame.YMax) p.Y -= item.YMax - frame.YMax;
            else if (item.Y < frame.Y) p.Y += frame.Y - item.Y;
        }
        Content.AnchoredPosition = p;
        Clamp();
    }
}
