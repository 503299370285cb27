/*
 * Holds an on/off state, shows it by checkmark, knob and track colour, and lets a group keep its
 * toggles exclusive. Clicks, submits and IsOn meet in Set, which asks the group before switching
 * off and has it turn the others off when switching on. The state flips at once, while _knob
 * trails behind it in Update.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

/// <summary>
/// An on/off switch: a check box (its checkmark shown when on) or a sliding switch (a knob that moves
/// across a track that changes colour). Toggles in one <see cref="ToggleGroup"/> act as radio buttons.
/// </summary>
public sealed class Toggle : Selectable
{
    bool _isOn;
    float _knob; // 0 off .. 1 on, animated

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Optional switch look: the knob slides between the left and right end of its parent.</summary>
    public RectTransform? Knob { get; set; }
    public Image? Track { get; set; }
    public Color TrackOn { get; set; } = Color.Green;
    public Color TrackOff { get; set; } = Color.Gray;

    ToggleGroup? _group;

    public ToggleGroup? Group
    {
        get => _group;
        // Leaves the old group before joining the new one. A toggle that arrives switched on wins:
        // the others there go off.
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ApplyVisual(false); return; }
        // The last toggle on in a group stays on unless AllowSwitchOff is set, so clicking the
        // chosen radio button changes nothing.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.OnlyOn(this)) return;
        _isOn = value;
        // The others go off, and fire their events, before this toggle's own event; _isOn is
        // already true by then.
        if (value) _group?.NotifyOn(this);
        ApplyVisual(false);
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>
    /// Bypasses Set, so the event fires even when the other toggle was switched on without notify.
    /// </summary>
    internal void TurnOffByGroup()
    {
        _isOn = false;
        ApplyVisual(false);
        OnValueChanged.Invoke(false);
    }

    protected override void Start() => ApplyVisual(true);

    void ApplyVisual(bool instant)
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
        // Only Start jumps the knob; later changes leave _knob for Update to move.
        if (instant) _knob = _isOn ? 1f : 0f;
        PlaceKnob();
    }

    void PlaceKnob()
    {
        if (Knob != null)
        {
            float k = Mathf.SmoothStep(0f, 1f, _knob);
            Knob.AnchorMin = new System.Numerics.Vector2(k, 0.5f);
            Knob.AnchorMax = new System.Numerics.Vector2(k, 0.5f);
            // Moving the pivot with the anchor keeps the knob inside its parent: left edge at the
            // left end for 0, right edge at the right end for 1.
            Knob.Pivot = new System.Numerics.Vector2(k, 0.5f);
        }
        if (Track != null) Track.Color = Color.Lerp(TrackOff, TrackOn, _knob);
    }

    protected override void Update()
    {
        Refresh(Time.UnscaledDeltaTime);
        float target = _isOn ? 1f : 0f;
        if (_knob != target)
        {
            // At 8 per second a full slide takes 0.125 s, in unscaled time.
            _knob = Mathf.MoveTowards(_knob, target, Time.UnscaledDeltaTime * 8f);
            PlaceKnob();
        }
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    public override void OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t != on && t.IsOn) t.TurnOffByGroup();
        }
    }

    /// <summary>
    /// Looks only at the others; Set calls it for a toggle that is itself on.
    /// </summary>
    internal bool OnlyOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != t && _toggles[i].IsOn) return false;
        return true;
    }

    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }
}
