/*
 * Turns pointer events on UI elements into named buttons and axes in VirtualInput. The button
 * writes only when its press count leaves or returns to zero, while the stick recomputes both axes
 * on press and on every drag. Disabling either one while held writes the released values, so no
 * input stays stuck on.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;

namespace Velotrak.Platform.UI;

/// <summary>
/// An on-screen button wired to the virtual-input layer: while pressed it holds the named button
/// and/or sets the named axis to <see cref="AxisValue"/> (a throttle pedal: "Vertical" = 1).
/// </summary>
public sealed class OnScreenButton : Component, IPointerHandler
{
    RectTransform? _rect;
    /// <summary>
    /// Presses not yet released: with two fingers down, lifting one leaves 1 and the input stays
    /// held.
    /// </summary>
    int _pressCount;

    public string? ButtonName { get; set; }
    public string? AxisName { get; set; }
    public float AxisValue { get; set; } = 1f;

    public bool IsPressed => _pressCount > 0;

    protected override void Awake() => _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void OnDisable()
    {
        // Zeroing the count first makes a late pointer-up fail the guard in OnPointerUp, so it
        // neither releases twice nor goes negative.
        if (_pressCount > 0) { _pressCount = 0; Apply(false); }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_pressCount++ == 0) Apply(true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_pressCount > 0 && --_pressCount == 0) Apply(false);
    }

    void Apply(bool down)
    {
        if (ButtonName != null) VirtualInput.SetButton(ButtonName, down);
        if (AxisName != null) VirtualInput.SetAxis(AxisName, down ? AxisValue : 0f);
    }
}

/// <summary>An on-screen stick: dragging from its centre sets two named axes, -1..1, released to 0.</summary>
public sealed class OnScreenStick : Component, IPointerHandler
{
    RectTransform? _rect;
    bool _held;

    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Moved with the finger, inside the stick's circle.</summary>
    public RectTransform? Thumb { get; set; }

    public Vector2 Value { get; private set; }

    protected override void Awake() => _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void OnDisable()
    {
        if (_held) Release();
    }

    public void OnPointerDown(PointerEventData e)
    {
        _held = true;
        Track(e.Position);
    }

    public void OnDrag(PointerEventData e) => Track(e.Position);

    public void OnPointerUp(PointerEventData e) => Release();

    void Track(Vector2 screen)
    {
        // Without a canvas or an invertible matrix there is no local point, so Value and the axes
        // keep their last values.
        if (!_rect!.ScreenToLocal(screen, out var local)) return;
        Vector2 size = _rect.Size;
        Vector2 half = size * 0.5f;
        // Local coordinates start at the bottom-left, hence the shift by half: on a 200-wide
        // stick, x = 150 gives (150 - 100) / 100 = 0.5. The floor of 1 avoids dividing by zero.
        Vector2 v = new((local.X - half.X) / MathF.Max(1f, half.X), (local.Y - half.Y) / MathF.Max(1f, half.Y));
        // Limits the length, not each axis, so a corner drag of (1, 1) becomes about (0.71, 0.71).
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Value = v;
        VirtualInput.SetAxis(HorizontalAxis, v.X);
        VirtualInput.SetAxis(VerticalAxis, v.Y);
        if (Thumb != null) Thumb.AnchoredPosition = v * half;
    }

    void Release()
    {
        _held = false;
        Value = Vector2.Zero;
        VirtualInput.SetAxis(HorizontalAxis, 0f);
        VirtualInput.SetAxis(VerticalAxis, 0f);
        if (Thumb != null) Thumb.AnchoredPosition = Vector2.Zero;
    }
}
