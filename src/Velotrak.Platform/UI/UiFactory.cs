/*
 * Builds ready-styled UI widgets by composing scene objects. Element makes a child object with a
 * RectTransform, Image and Label add a graphic to it, and the larger builders stack those pieces
 * and then add the control component that drives them. Colours, radii and sizes are read from the
 * current theme at build time and copied into the parts. The widgets that carry a default size set
 * it on their root at the end, so callers place a widget after the builder returns. ScrollList and
 * ListItem work as a pair: the content's height doubles as the running position of the next row.
 */
using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

/// <summary>
/// Picks the colours in UiFactory.Button, and the icon colour in IconButton. A value without its
/// own case there gets the Secondary look through the default branch.
/// </summary>
public enum ButtonStyle
{
    /// <summary>The main action of a screen (orange).</summary>
    Primary,
    /// <summary>Other actions (dark blue).</summary>
    Secondary,
    /// <summary>A text-only button (back, close).</summary>
    Ghost,
}

/// <summary>
/// Builds themed widgets as object trees, the way a designer would lay them out: every piece is a
/// scene object with a <see cref="RectTransform"/>, so panels show and hide with SetActive.
/// Placement is left to the caller (RectTransform.Anchor / Stretch).
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Read again at each use, so a widget takes the theme that is current while it is built.
    /// Nothing here revisits finished widgets when the theme changes.
    /// </summary>
    static UiTheme T => UiTheme.Current;

    /// <summary>A new canvas object on the 1280 x 720 reference, scaled by height.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        // UiSystem.Layout skips a canvas whose object has no RectTransform, so the canvas needs
        // this component to appear at all.
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        var c = go.AddComponent<Canvas>();
        // Set after the component is added. UiSystem.Layout sorts the canvases again on each run,
        // so the late value still counts.
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element under a parent (full stretch until placed).</summary>
    public static RectTransform Element(Transform parent, string name)
    {
        // The child is created in the parent's own world, so a tree never mixes objects of two
        // worlds. A null parent throws here.
        var go = new GameObject(parent.GameObject.World, name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static RectTransform Element(Component parent, string name) => Element(parent.Transform, name);

    /// <summary>
    /// The base of the other builders: one element with an Image on it. It leaves RaycastTarget at
    /// its initial value, so decorative parts must switch it off themselves.
    /// </summary>
    public static Image Image(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var img = Element(parent, name).GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A raised panel: gradient, border, rounded corners and a soft shadow. Catches the pointer.</summary>
    public static Image Panel(Transform parent, string name)
    {
        var img = Image(parent, name, T.Panel, T.CornerRadius);
        img.GradientBottom = T.PanelBottom;
        img.BorderWidth = T.BorderWidth;
        img.BorderColor = T.PanelBorder;
        img.Shadow = 14f;
        return img;
    }

    /// <summary>A flat card inside a panel.</summary>
    public static Image Card(Transform parent, string name)
    {
        var img = Image(parent, name, T.Card, T.SmallRadius);
        img.BorderWidth = 1.5f;
        img.BorderColor = T.CardBorder;
        return img;
    }

    /// <summary>
    /// A null size or colour means the theme's body size or text colour, looked up at the call
    /// because theme values cannot be constant defaults.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float? size = null, TextAnchor align = TextAnchor.MiddleLeft,
        bool bold = false, Color? color = null)
    {
        var t = Element(parent, name).GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size ?? T.BodySize;
        t.Alignment = align;
        t.Bold = bold;
        t.Color = color ?? T.Text;
        return t;
    }

    /// <summary>
    /// Background image and Button component share one object, and the label is a child. A pointer
    /// hit on the label climbs to the button in UiSystem.HitTest.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, ButtonStyle style = ButtonStyle.Secondary, Action? onClick = null)
    {
        // White only fills the parameter; each branch of the switch below sets the real colour.
        var img = Image(parent, name, Color.White, T.SmallRadius);
        var go = img.GameObject;
        Color textColor;
        switch (style)
        {
            case ButtonStyle.Primary:
                img.Color = T.Accent;
                img.GradientBottom = T.AccentBottom;
                img.Shadow = 6f;
                textColor = T.AccentText;
                break;
            // Ghost sets neither gradient nor shadow: a faint white film and a thin border are all
            // that mark its area.
            case ButtonStyle.Ghost:
                img.Color = new Color(1, 1, 1, 0.06f);
                img.BorderWidth = 1.5f;
                img.BorderColor = new Color(1, 1, 1, 0.18f);
                textColor = T.Text;
                break;
            // Covers Secondary and any undefined value, so textColor is assigned on all paths.
            default:
                img.Color = T.Secondary;
                img.GradientBottom = T.SecondaryBottom;
                img.BorderWidth = 1.5f;
                img.BorderColor = T.CardBorder;
                img.Shadow = 4f;
                textColor = T.Text;
                break;
        }
        var b = go.AddComponent<Button>();
        b.Colors = T.ButtonColors;
        b.TargetGraphic = img;
        var text = Label(go.Transform, "Label", label, T.BodySize, TextAnchor.MiddleCenter, bold: true, color: textColor);
        // The arguments run left first and right third: 12 units stay free at each side and 4
        // above and below.
        text.RectTransform.Stretch(12, 4, 12, 4);
        text.BestFit = true;
        text.MinFontSize = 12f;
        // IconButton relies on this entry being the label: it clears the list and puts its icon
        // there instead.
        b.AlsoTint.Add(text);
        // UiEvent stores what it is given without a check, and invoking a null entry would throw,
        // so a missing callback is not added.
        if (onClick != null) b.OnClick.AddListener(onClick);
        // A default spot in the parent's centre, 240 units wide. Callers that want another place
        // anchor the returned button again.
        img.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(240, T.ButtonHeight));
        return b;
    }

    /// <summary>A square button with an icon instead of a label.</summary>
    public static Button IconButton(Transform parent, string name, UiTexture icon, ButtonStyle style = ButtonStyle.Secondary, Action? onClick = null)
    {
        // Reuses the whole button set-up with an empty label, then swaps that label for the icon.
        var b = Button(parent, name, "", style, onClick);
        var label = b.Transform.Find("Label");
        if (label != null) Component.DestroyImmediate(label.GameObject);
        var img = Image(b.Transform, "Icon", style == ButtonStyle.Primary ? T.AccentText : T.Text);
        img.Texture = icon;
        // The list still holds the text destroyed above, so it is emptied before the icon goes in.
        b.AlsoTint.Clear();
        b.AlsoTint.Add(img);
        // The icon takes no hits itself, so the pointer lands on the button's background image
        // behind it.
        img.RaycastTarget = false;
        // Anchors are fractions of the button, so with no extra size the icon covers 0.78 - 0.22 =
        // 0.56 of each side and follows the button when it is resized.
        img.RectTransform.AnchorMin = new Vector2(0.22f, 0.22f);
        img.RectTransform.AnchorMax = new Vector2(0.78f, 0.78f);
        img.RectTransform.SizeDelta = Vector2.Zero;
        img.RectTransform.AnchoredPosition = Vector2.Zero;
        // Replaces the 240-unit width set by Button with a square of the theme's button height.
        b.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(T.ButtonHeight, T.ButtonHeight));
        return b;
    }

    /// <summary>A check box with a label on its right; the whole row toggles.</summary>
    public static Toggle CheckBox(Transform parent, string name, string label, bool isOn)
    {
        // The clear image is there for the pointer: HitTest passes over elements without a
        // graphic, and this one makes the gaps between box and label clickable too.
        var row = Image(parent, name, Color.Clear);
        var go = row.GameObject;
        var box = Image(go.Transform, "Box", T.Field, 7f);
        box.BorderWidth = 2f;
        box.BorderColor = T.CardBorder;
        box.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(36, 36));
        var check = Image(box.Transform, "Checkmark", T.Accent);
        check.Texture = UiSprites.Check;
        check.RaycastTarget = false;
        check.RectTransform.Stretch(2, 2, 2, 2);
        var text = Label(go.Transform, "Label", label, T.BodySize, TextAnchor.MiddleLeft);
        // The left inset of 50 clears the 36-unit box and leaves a gap before the text.
        text.RectTransform.Stretch(50, 0, 0, 0);
        var t = go.AddComponent<Toggle>();
        t.Colors = T.ButtonColors;
        // State colours go to the box, since the row's own image is transparent.
        t.TargetGraphic = box;
        t.AlsoTint.Add(text);
        // CheckBox hands the Toggle a Checkmark, while Switch hands the same component a Knob and
        // a Track. The starting state is set once these parts are in place.
        t.Checkmark = check;
        t.SetIsOnWithoutNotify(isOn);
        row.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(280, 44));
        return t;
    }

    /// <summary>A sliding switch (track and knob) with a label on its left.</summary>
    public static Toggle Switch(Transform parent, string name, string label, bool isOn)
    {
        var row = Image(parent, name, Color.Clear);
        var go = row.GameObject;
        var text = Label(go.Transform, "Label", label, T.BodySize, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(0, 0, 90, 0);
        // A radius of 18 is half the track's height of 36, which makes its ends full half circles.
        var track = Image(go.Transform, "Track", T.Disabled, 18f);
        track.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(72, 36));
        var knobArea = Element(track.Transform, "Knob Area");
        // An inset of 4 turns the 72 x 36 track into a 64 x 28 area. The 28-unit knob fills its
        // height and has 64 - 28 = 36 units left to slide.
        knobArea.Stretch(4, 4, 4, 4);
        var knob = Image(knobArea.Transform, "Knob", Color.White, 14f);
        knob.Texture = UiSprites.Circle;
        // The round shape comes from the circle texture, so the radius passed to Image is set back
        // to zero.
        knob.CornerRadius = 0f;
        knob.RaycastTarget = false;
        knob.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(28, 28));
        var t = go.AddComponent<Toggle>();
        t.Colors = T.ButtonColors;
        t.TargetGraphic = track;
        t.AlsoTint.Add(text);
        t.AlsoTint.Add(knob);
        t.Knob = knob.RectTransform;
        t.Track = track;
        t.TrackOn = T.Good;
        t.TrackOff = T.Disabled;
        t.SetIsOnWithoutNotify(isOn);
        row.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(320, 44));
        return t;
    }

    /// <summary>A horizontal slider: track, fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, float min, float max, float value, bool wholeNumbers = false, Color? fill = null)
    {
        // The clear image spans the whole 300 x 40 control and is the one part that takes hits;
        // track, fill and handle all switch RaycastTarget off.
        var hit = Image(parent, name, Color.Clear);
        var go = hit.GameObject;
        var track = Image(go.Transform, "Background", T.Field, 6f);
        track.BorderWidth = 1.5f;
        track.BorderColor = T.CardBorder;
        track.RaycastTarget = false;
        // Insets of 14 above and below leave 40 - 28 = 12 units of height, and the radius of 6
        // rounds the ends fully.
        track.RectTransform.Stretch(0, 14, 0, 14);
        var fillArea = Element(go.Transform, "Fill Area");
        fillArea.Stretch(0, 14, 0, 14);
        var fillImg = Image(fillArea.Transform, "Fill", fill ?? T.Accent, 6f);
        fillImg.RaycastTarget = false;
        fillImg.RectTransform.Stretch();
        var handleArea = Element(go.Transform, "Handle Slide Area");
        handleArea.Stretch();
        var handle = Image(handleArea.Transform, "Handle", Color.White);
        handle.Texture = UiSprites.Circle;
        handle.RaycastTarget = false;
        handle.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(30, 30));
        // Set after Anchor, so that the handle's centre, not an edge, sits on its anchor point.
        handle.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var s = go.AddComponent<Slider>();
        s.Colors = T.ButtonColors;
        s.TargetGraphic = handle;
        s.FillRect = fillImg.RectTransform;
        s.FillRect.SizeDelta = Vector2.Zero;
        s.HandleRect = handle.RectTransform;
        // Range and rounding mode are in place before the value is given; keep this order.
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        hit.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(300, 40));
        return s;
    }

    /// <summary>A read-only bar (stats, health): an image filled horizontally over a dark track.</summary>
    public static Image Bar(Transform parent, string name, float amount, Color color)
    {
        var track = Image(parent, name, T.Field, 6f);
        track.BorderWidth = 1.5f;
        track.BorderColor = T.CardBorder;
        track.RaycastTarget = false;
        var fill = Image(track.Transform, "Fill", color, 6f);
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.FillMethod = ImageFill.Horizontal;
        fill.FillAmount = amount;
        fill.RaycastTarget = false;
        track.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(300, 22));
        // Returns the fill, so the caller can change FillAmount directly. To move or resize the
        // bar, use the parent of this image, which is the track.
        return fill;
    }

    public static Dropdown Dropdown(Transform parent, string name, IReadOnlyList<string> options, int value = 0)
    {
        var img = Image(parent, name, T.Field, T.SmallRadius);
        img.BorderWidth = 1.5f;
        img.BorderColor = T.CardBorder;
        var go = img.GameObject;
        var caption = Label(go.Transform, "Label", "", T.BodySize, TextAnchor.MiddleLeft);
        // The right inset of 52 clears the arrow, which is 34 wide and set 12 in from the edge, 46
        // in total.
        caption.RectTransform.Stretch(16, 0, 52, 0);
        var arrow = Image(go.Transform, "Arrow", T.TextDim);
        arrow.Texture = UiSprites.ChevronDown;
        arrow.RaycastTarget = false;
        arrow.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(34, 34), new Vector2(-12, 0));
        var d = go.AddComponent<Dropdown>();
        d.Colors = T.ButtonColors;
        d.TargetGraphic = img;
        d.CaptionText = caption;
        // The options are copied, so later changes to the caller's list do not reach the dropdown.
        // They go in before the value that indexes them.
        foreach (var o in options) d.Options.Add(o);
        d.SetValueWithoutNotify(value);
        img.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(300, 52));
        return d;
    }

    /// <summary>
    /// A scrolling vertical list: a masked frame and its content, which grows by <paramref name="itemHeight"/>
    /// per item added with <see cref="ListItem"/>. Returns the scroll; items go under its Content.
    /// </summary>
    public static ScrollRect ScrollList(Transform parent, string name)
    {
        // Almost invisible, but it gives the frame a graphic, so the pointer also finds the list
        // between and below its rows.
        var frame = Image(parent, name, new Color(0, 0, 0, 0.001f));
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        var content = Element(frame.Transform, "Content");
        // The content hangs from the frame's top edge at full width and starts with zero height.
        // ListItem depends on this: it grows the height downward from there.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Places an element as the next row of a scroll list's content and grows the content.</summary>
    public static RectTransform ListItem(ScrollRect list, RectTransform item, float height, float gap = 8f)
    {
        // The list must have its Content, as ScrollList sets it; a null one throws on the next
        // line.
        var content = list.Content!;
        // The content's height so far is where the next row starts, so rows of different heights
        // can follow each other.
        float top = content.SizeDelta.Y;
        item.Transform.SetParent(content.Transform, false);
        item.AnchorMin = new Vector2(0, 1);
        item.AnchorMax = new Vector2(1, 1);
        item.Pivot = new Vector2(0.5f, 1);
        item.SizeDelta = new Vector2(0, height);
        // Up is positive, hence the minus. With height 60 and gap 8, rows land at 0, -68 and -136,
        // and the content grows to 68, 136 and 204, with one gap left below the last row.
        item.AnchoredPosition = new Vector2(0, -top);
        content.SizeDelta = new Vector2(0, top + height + gap);
        return item;
    }
}
