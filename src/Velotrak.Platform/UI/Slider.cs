/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. Presses
 * and drags become a 0..1 fraction, navigation becomes a step, and both end in the Value setter.
 * Set is the one place that stores the value: it clamps, rounds, redraws, then notifies.
 */
using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum, shown by a fill and a handle and dragged with the pointer
/// (or moved with left/right while focused). Used for stat bars, colour pickers and the bomb bar.
/// </summary>
public sealed class Slider : Selectable
{
    float _min, _max = 1f, _value;
    bool _whole;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        // Running Set again pulls the value into the new range and tells listeners if it moved.
        // From the defaults, MinValue = 10 gives 1 (range 1..10), then MaxValue = 20 gives 10.
        set { _min = value; Set(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        // Sorted bounds keep the clamp valid while MinValue is above MaxValue, as happens between
        // two setter calls.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        // NaN never equals itself, so once stored it would count as a change on every call.
        if (float.IsNaN(v)) v = lo;
        v = Mathf.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 becomes 2, 3.5 becomes 4.
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Comes last so listeners see the stored value and moved anchors.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void Start() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            // A reversed fill grows from the far end: RightToLeft at n = 0.25 spans x from 0.75 to
            // 1.
            FillRect.AnchorMin = vertical ? new Vector2(0, reverse ? 1f - n : 0f) : new Vector2(reverse ? 1f - n : 0f, 0f);
            FillRect.AnchorMax = vertical ? new Vector2(1, reverse ? 1f : n) : new Vector2(reverse ? 1f : n, 1f);
        }
        if (HandleRect != null)
        {
            float at = reverse ? 1f - n : n;
            var a = vertical ? new Vector2(0.5f, at) : new Vector2(at, 0.5f);
            HandleRect.AnchorMin = a;
            HandleRect.AnchorMax = a;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e.Position);
    }

    public override void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable() || !RectTransform.ScreenToLocal(screen, out var local)) return;
        Vector2 size = RectTransform.Size;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // A rect without size gives 0 instead of dividing by zero.
        float n = vertical ? (size.Y > 0 ? local.Y / size.Y : 0f) : (size.X > 0 ? local.X / size.X : 0f);
        n = Mathf.Clamp01(n);
        // Mirrors the flip in UpdateVisuals, so the handle lands under the pointer.
        if (reverse) n = 1f - n;
        NormalizedValue = n;
    }

    public override bool OnNavigate(Vector2 direction)
    {
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float along = vertical ? direction.Y : direction.X;
        // False leaves cross-axis moves unhandled.
        if (along == 0f || !IsInteractable()) return false;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) along = -along;
        // A range of 0..50 moves by 5 per press; Set clamps at the ends.
        float step = _whole ? 1f : (_max - _min) * 0.1f;
        Value = _value + MathF.Sign(along) * step;
        return true;
    }
}
