using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

/// <summary>The tints of an interactive element's graphic by state, and how fast it changes between them.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.92f, 0.92f, 0.92f, 1f),
        Pressed = new Color(0.72f, 0.72f, 0.72f, 1f),
        Selected = new Color(0.92f, 0.92f, 0.92f, 1f),
        Disabled = new Color(0.6f, 0.6f, 0.6f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// Base of everything the player operates: takes the pointer, can hold keyboard and pad focus, and
/// tints its target graphic by state with a fade in unscaled time (menus work while the game is paused).
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    RectTransform? _rect;
    bool _interactable = true;
    bool _hovered, _pressed, _selected, _flash;
    float _flashTime;
    Color _tint = Color.White;
    bool _tintSet;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the state tint goes on; its own graphic unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>More graphics that take the same tint (a button's label dims with it when disabled).</summary>
    public List<Graphic> AlsoTint { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected UiSystem System => UiSystem.Of(GameObject.World);

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        var r = RectTransform;
        r.Selectable = this;
        TargetGraphic ??= GetComponent<Graphic>();
        _tintSet = false;
    }

    protected override void OnDisable()
    {
        var r = RectTransform;
        if (r.Selectable == this) r.Selectable = null;
        _hovered = _pressed = false;
        if (System.Selected == this) System.Select(null);
    }

    /// <summary>Interactable, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    public bool AcceptsPointer => IsInteractable();

    public bool IsSelected => _selected;

    /// <summary>Shows this state whatever the pointer does (widget galleries, tutorials); null: live state.</summary>
    public SelectionState? PreviewState { get; set; }

    public SelectionState CurrentState
    {
        get
        {
            if (PreviewState is { } preview) return preview;
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pressed && _hovered || _flash) return SelectionState.Pressed;
            if (_pressed) return SelectionState.Highlighted;
            if (_hovered) return SelectionState.Highlighted;
            if (_selected) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    Color TargetTint(SelectionState s)
    {
        var c = Colors;
        Color col = s switch
        {
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Selected => c.Selected,
            SelectionState.Disabled => c.Disabled,
            _ => c.Normal,
        };
        float m = c.ColorMultiplier <= 0f ? 1f : c.ColorMultiplier;
        return new Color(col.R * m, col.G * m, col.B * m, col.A);
    }

    protected override void Update() => Refresh(Time.UnscaledDeltaTime);

    /// <summary>Moves the tint towards the state's colour.</summary>
    protected void Refresh(float dt)
    {
        if (_flash)
        {
            _flashTime -= dt;
            if (_flashTime <= 0f) _flash = false;
        }
        Color target = TargetTint(CurrentState);
        float fade = Colors.FadeDuration;
        if (!_tintSet || fade <= 0f) _tint = target;
        else
        {
            float k = Mathf.Clamp01(dt / fade);
            _tint = Color.Lerp(_tint, target, k);
        }
        _tintSet = true;
        if (TargetGraphic != null) TargetGraphic.StateTint = _tint;
        for (int i = 0; i < AlsoTint.Count; i++) AlsoTint[i].StateTint = _tint;
    }

    /// <summary>Shows the pressed colour briefly (keyboard and pad presses have no pointer to hold).</summary>
    protected void FlashPressed()
    {
        _flash = true;
        _flashTime = MathF.Max(0.1f, Colors.FadeDuration);
    }

    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;
    public virtual void OnPointerDown(PointerEventData e) => _pressed = true;
    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;
    public virtual void OnPointerClick(PointerEventData e) { }
    public virtual void OnDrag(PointerEventData e) { }

    /// <summary>Enter or pad A while focused.</summary>
    public virtual void OnSubmit() { }

    /// <summary>A direction key while focused; return true when the element used it (a slider moves its value).</summary>
    public virtual bool OnNavigate(Vector2 direction) => false;

    internal void OnSelected() => _selected = true;
    internal void OnDeselected() => _selected = false;

    /// <summary>Gives this element keyboard and pad focus.</summary>
    public void Select() => System.Select(this);
}

/// <summary>A push button: <see cref="OnClick"/> fires on a tap or click released over it, or on Enter / pad A while focused.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public override void OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        OnClick.Invoke();
    }
}
