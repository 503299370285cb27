/*
 * Wraps UiFactory so that garage windows are made from parts placed by plain top-left coordinates.
 * Each helper creates its element under the given parent, places it and returns it for the caller
 * to fill or wire up. SideWindow and ChannelSlider use Label for their texts, and Popup builds on
 * the menu's pop-up window. Side windows are returned active, pop-ups already hidden.
 */
using System.Numerics;
using Velotrak.Game.Content.Scenes.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Garage;

/// <summary>The garage's building blocks: side windows that slide in, buttons, labels, pop-ups and colour sliders.</summary>
internal static class GarageWidgets
{
    /// <summary>
    /// Read afresh on each use, so a window takes the theme that is current when it is built.
    /// </summary>
    static UiTheme T => UiTheme.Current;

    /// <summary>
    /// Shared frame of the side windows: x runs from 40 to 460 and, at the default height, y from
    /// 122 to 682.
    /// </summary>
    public const float PanelX = 40f, PanelY = 122f, PanelWidth = 420f, PanelHeight = 560f;

    /// <summary>A window down the left with a heading; it slides in each time it opens.</summary>
    public static Transform SideWindow(Transform parent, string name, string heading, float height = PanelHeight)
    {
        // The heading (y 16 to 48) and the rule (54 to 56) take the top of the panel, so content
        // should start below 56. A margin of 24 on both sides leaves 420 - 48 = 372 for the width.
        var panel = UiFactory.Panel(parent, name);
        panel.RectTransform.PlaceTopLeft(PanelX, PanelY, PanelWidth, height);
        Label(panel.Transform, "Heading", heading, 24f, 24, 16, PanelWidth - 48, 32, bold: true);
        var rule = UiFactory.Image(panel.Transform, "Rule", T.PanelBorder);
        rule.RaycastTarget = false;
        rule.RectTransform.PlaceTopLeft(24, 54, PanelWidth - 48, 2);
        var anim = panel.GameObject.AddComponent<UiAnimator>();
        // The offset has to exceed the panel's right edge at 460, or part of it would show before
        // the slide: -520 puts the panel from -480 to -60. A wider panel needs a larger offset.
        anim.Add(UiClip.SlideIn(new Vector2(-520f, 0f), 0.3f));
        // Refers to the clip by name, so it has to match the clip added above.
        anim.PlayOnEnable = "SlideIn";
        return panel.Transform;
    }

    public static Button Button(Transform parent, string name, string label, ButtonStyle style, Action onClick, float x, float y, float w, float h)
    {
        var b = UiFactory.Button(parent, name, label, style, onClick);
        b.RectTransform.PlaceTopLeft(x, y, w, h);
        return b;
    }

    public static Button IconButton(Transform parent, string name, UiTexture icon, Action onClick, float x, float y, float size)
    {
        var b = UiFactory.IconButton(parent, name, icon, ButtonStyle.Secondary, onClick);
        b.RectTransform.PlaceTopLeft(x, y, size, size);
        return b;
    }

    /// <summary>
    /// Labels ignore the pointer, so a text lying over a button or the drag area does not swallow
    /// the press.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float size, float x, float y, float w, float h,
        bool bold = false, Color? color = null, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = UiFactory.Label(parent, name, text, size, align, bold, color);
        t.RectTransform.PlaceTopLeft(x, y, w, h);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>The label inside a button (to change its text).</summary>
    public static Text LabelOf(Button b) => b.GetComponentInChildren<Text>(true)!;

    /// <summary>
    /// A full-screen dimmer with a centred window: a title, a line to fill and two buttons
    /// (or one, when <paramref name="no"/> is null).
    /// </summary>
    public static (GameObject window, Text line) Popup(Transform parent, string name, string title, Color titleColor,
        string yes, Action onYes, string? no, Action? onNo)
    {
        // The window sits inside the dimmer. The dimmer is the object returned and switched on and
        // off, so both appear and vanish together.
        var (dim, window) = MenuWidgets.PopUpWindow(parent, name, new Vector2(520f, 300f), title, titleColor);
        // Starts empty; the caller keeps the returned line and sets its text. It wraps at 470,
        // inside the window's width of 520.
        var line = UiFactory.Label(window.Transform, "Line", "", T.BodySize, TextAnchor.MiddleCenter, color: T.Text);
        line.Wrap = true;
        line.RaycastTarget = false;
        line.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(470f, 120f), new Vector2(0f, -72f));
        if (no == null)
        {
            // With a single button onNo is not used, so callers pass null for both.
            var ok = UiFactory.Button(window.Transform, "Yes", yes, ButtonStyle.Primary, onYes);
            ok.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(220f, 58f), new Vector2(0f, 24f));
        }
        else
        {
            // Centres at -110 and 110 with a width of 200 leave a gap of 20 between the two
            // buttons, 420 in all.
            var y = UiFactory.Button(window.Transform, "Yes", yes, ButtonStyle.Primary, onYes);
            y.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(200f, 58f), new Vector2(-110f, 24f));
            var n = UiFactory.Button(window.Transform, "No", no, ButtonStyle.Ghost, onNo);
            n.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(200f, 58f), new Vector2(110f, 24f));
        }
        // Hidden only once complete, so callers need not switch off a new pop-up themselves.
        dim.GameObject.SetActive(false);
        return (dim.GameObject, line);
    }

    /// <summary>A colour channel slider (0..1) with its letter on the left and a fill in the channel's colour.</summary>
    public static Slider ChannelSlider(Transform parent, string name, string letter, Color fill, float x, float y, float w, float value)
    {
        // The letter takes 30 and a gap of 4, and the slider gets the rest, so both together fill
        // exactly w: for 372 the slider is 338 wide.
        Label(parent, name + " Letter", letter, 20f, x, y, 30, 40, bold: true, color: fill);
        var s = UiFactory.Slider(parent, name, 0f, 1f, value, fill: fill);
        s.RectTransform.PlaceTopLeft(x + 34, y, w - 34, 40);
        return s;
    }
}
