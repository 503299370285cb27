/*
 * Keeps an index into a list of texts and builds the pop-up of choices afresh each time it opens.
 * A click or submit leads to Show, which puts a blocker, a panel and one button per option under
 * the canvas root and sets the UiSystem's focus and cancel scopes for them. A chosen button goes
 * through Choose to Value and then Hide, which clears those scopes and destroys the list. Changes
 * to the index pass through Set, which clamps, refreshes the caption and then notifies.
 */
using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

/// <summary>
/// A choice among texts: shows the chosen option; a click (or Enter) opens the list on top of
/// everything, a choice or a click outside (or Escape) closes it. While open, focus stays in the list.
/// </summary>
public sealed class Dropdown : Selectable
{
    int _value;
    GameObject? _list;

    public List<string> Options { get; } = new();

    public UiEvent<int> OnValueChanged { get; } = new();

    public Text? CaptionText { get; set; }

    public float ItemHeight { get; set; } = 48f;

    public bool IsExpanded => _list.Alive();

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>Call after changing <see cref="Options"/>.</summary>
    public void RefreshShownValue()
    {
        // The index can be past the end after Options shrinks; the caption is then blank and the
        // index stays as it was until the next set.
        if (CaptionText != null) CaptionText.Value = _value >= 0 && _value < Options.Count ? Options[_value] : "";
    }

    void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when the maximum (-1) is below the minimum.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Runs last, so listeners already see the new Value and caption.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void Start() => RefreshShownValue();

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Show();
    }

    public override void OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        Show();
    }

    protected override void OnDisable()
    {
        // The list hangs under the canvas root, not under this control, so it has to be closed
        // explicitly.
        Hide();
        base.OnDisable();
    }

    /// <summary>Opens the list under the control (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = RectTransform.Canvas;
        if (canvas == null) return;
        var theme = UiTheme.Current;
        var root = canvas.Transform;

        _list = new GameObject(GameObject.World, "Dropdown List");
        _list.Transform.SetParent(root, false);
        var listRect = _list.AddComponent<RectTransform>();
        listRect.Stretch();

        // A click anywhere outside the list closes it.
        var blocker = UiFactory.Image(_list.Transform, "Blocker", new Color(0, 0, 0, 0.001f));
        var bt = blocker.GameObject.AddComponent<EventTrigger>();
        bt.AddListener(EventTriggerType.PointerClick, _ => Hide());

        UiRect r = RectTransform.CanvasRect();
        // Four options of 48 give 204: 192 of items plus 6 of padding at each end. If the
        // control's bottom edge is at 150, top is 144, which is less than 204, so the list opens
        // upwards.
        float h = Options.Count * ItemHeight + 12f;
        float top = r.Y - 6f;
        if (top - h < 0f) top = r.YMax + 6f + h; // open upwards
        var panel = UiFactory.Panel(_list.Transform, "Items");
        panel.Shadow = 10f;
        panel.RectTransform.AnchorMin = Vector2.Zero;
        panel.RectTransform.AnchorMax = Vector2.Zero;
        // With both anchors at zero and this pivot, AnchoredPosition places the panel's top-left
        // corner, measured from the parent's bottom-left.
        panel.RectTransform.Pivot = new Vector2(0, 1);
        panel.RectTransform.SizeDelta = new Vector2(r.Width, h);
        panel.RectTransform.AnchoredPosition = new Vector2(r.X, top);

        Button? current = null;
        for (int i = 0; i < Options.Count; i++)
        {
            // Each lambda needs its own copy: a for loop's variable is shared, so every button
            // would otherwise pass the final count.
            int index = i;
            var item = UiFactory.Button(panel.Transform, "Item " + i, Options[i], ButtonStyle.Ghost, () => Choose(index));
            var img = item.GetComponent<Image>()!;
            bool chosen = i == _value;
            img.Color = chosen ? theme.Secondary : Color.Clear;
            img.BorderWidth = 0f;
            img.Shadow = 0f;
            var label = item.GetComponentInChildren<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Bold = chosen;
            label.Color = chosen ? theme.Accent : theme.Text;
            item.Colors = new ColorBlock
            {
                Normal = Color.White,
                Highlighted = new Color(1, 1, 1, 1),
                Pressed = new Color(0.8f, 0.8f, 0.8f, 1f),
                Selected = new Color(1, 1, 1, 1),
                Disabled = new Color(0.5f, 0.5f, 0.5f, 0.5f),
                ColorMultiplier = 1f,
                FadeDuration = theme.FadeDuration,
            };
            var irt = item.RectTransform;
            irt.AnchorMin = new Vector2(0, 1);
            irt.AnchorMax = new Vector2(1, 1);
            irt.Pivot = new Vector2(0.5f, 1);
            irt.SizeDelta = new Vector2(-12, ItemHeight);
            irt.AnchoredPosition = new Vector2(0, -6 - i * ItemHeight);
            if (chosen) current = item;
        }
        var ui = UiSystem.Of(GameObject.World);
        ui.FocusScope = _list.Transform;
        ui.CancelScope = Hide;
        if (current != null && ui.Selected == this) ui.Select(current);
    }

    void Choose(int index)
    {
        Value = index;
        Hide();
    }

    public void Hide()
    {
        if (!IsExpanded) return;
        var ui = UiSystem.Of(GameObject.World);
        // Must be read while the list still exists and is active.
        bool hadFocus = ui.Selected != null && ui.Selected.Transform.IsChildOf(_list!.Transform);
        ui.FocusScope = null;
        ui.CancelScope = null;
        _list!.SetActive(false); // gone from this frame on; destroyed at its end
        Destroy(_list);
        _list = null;
        if (hadFocus && IsActiveAndEnabled) ui.Select(this);
    }
}
