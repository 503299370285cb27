using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Scenes.Menu;

/// <summary>The menu's building blocks: side panels that slide in, buttons that click, price tags, chips and stat bars.</summary>
internal static class MenuWidgets
{
    static UiTheme T => UiTheme.Current;

    public const float PanelX = 40f, PanelY = 122f, PanelWidth = 440f, PanelHeight = 560f;

    /// <summary>A side panel at the menu's left with a heading; it slides in from the left each time it opens.</summary>
    public static Image SidePanel(Transform canvas, string name, string heading, float height = PanelHeight, float width = PanelWidth)
    {
        var panel = UiFactory.Panel(canvas, name);
        panel.RectTransform.PlaceTopLeft(PanelX, PanelY, width, height);
        UiFactory.Label(panel.Transform, "Heading", heading, 24f, TextAnchor.MiddleLeft, bold: true)
            .RectTransform.PlaceTopLeft(24, 16, width - 48, 32);
        var rule = UiFactory.Image(panel.Transform, "Rule", T.PanelBorder);
        rule.RaycastTarget = false;
        rule.RectTransform.PlaceTopLeft(24, 54, width - 48, 2);
        SlideIn(panel.GameObject, TW_ButtonSlideAnimation.SlideFrom.Left);
        return panel;
    }

    public static void SlideIn(GameObject element, TW_ButtonSlideAnimation.SlideFrom from)
    {
        element.AddComponent(new TW_ButtonSlideAnimation { slideFrom = from, actWhenEnabled = true, playSound = true });
    }

    public static Button Button(Transform parent, string name, string label, ButtonStyle style, Action onClick, float x, float y, float w, float h)
    {
        var b = UiFactory.Button(parent, name, label, style, onClick);
        b.RectTransform.PlaceTopLeft(x, y, w, h);
        b.GameObject.AddComponent<TW_ButtonSound>();
        return b;
    }

    /// <summary>
    /// One label size for buttons that sit side by side: left to fit on its own, each label would
    /// shrink by its length and the row would look uneven.
    /// </summary>
    public static void SameLabelSize(float size, params Button[] buttons)
    {
        foreach (var b in buttons)
        {
            var label = b.GetComponentInChildren<Text>();
            if (label == null) continue;
            label.FontSize = size;
            label.BestFit = false;
        }
    }

    /// <summary>A flat card that is also a button (the car, level and mode slots).</summary>
    public static (Image card, Button button) CardButton(Transform parent, string name, Action onClick, float x, float y, float w, float h)
    {
        var card = UiFactory.Card(parent, name);
        card.GradientBottom = T.Panel;
        card.RectTransform.PlaceTopLeft(x, y, w, h);
        var b = card.GameObject.AddComponent<Button>();
        b.TargetGraphic = card;
        b.Colors = T.ButtonColors;
        b.OnClick.AddListener(onClick);
        card.GameObject.AddComponent<TW_ButtonSound>();
        return (card, b);
    }

    public static Text Label(Transform parent, string name, string text, float size, float x, float y, float w, float h,
        bool bold = false, Color? color = null, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = UiFactory.Label(parent, name, text, size, align, bold, color);
        t.RectTransform.PlaceTopLeft(x, y, w, h);
        return t;
    }

    /// <summary>A price tag: a dark pill (hidden once the item is owned) holding the price line.</summary>
    public static Text PriceTag(Transform parent, float x, float y, float w, float h)
    {
        var tag = UiFactory.Image(parent, "PriceTag", new Color(0.02f, 0.03f, 0.07f, 0.78f), h * 0.5f);
        tag.RaycastTarget = false;
        tag.RectTransform.PlaceTopLeft(x, y, w, h);
        var label = UiFactory.Label(tag.Transform, "Price", "", 16f, TextAnchor.MiddleCenter, bold: true, color: T.Warning);
        label.RectTransform.Stretch(4, 0, 4, 0);
        label.BestFit = true;
        // Readable on any swatch once the tag behind it is gone.
        label.Effect = TextEffect.Outline;
        label.EffectColor = new Color(0f, 0f, 0f, 0.85f);
        label.EffectDistance = 1.5f;
        return label;
    }

    /// <summary>A flat chip whose whole colour the options tint (white, or green when chosen); dark label.</summary>
    public static (Image image, Button button) Chip(Transform parent, string name, string label, Action? onClick, float x, float y, float w, float h)
    {
        var img = UiFactory.Image(parent, name, Color.White, T.SmallRadius);
        img.RectTransform.PlaceTopLeft(x, y, w, h);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Colors = T.ButtonColors;
        if (onClick != null) b.OnClick.AddListener(onClick);
        var text = UiFactory.Label(img.Transform, "Label", label, 18f, TextAnchor.MiddleCenter, bold: true, color: Color.FromHex("#10141F"));
        text.RectTransform.Stretch(6, 0, 6, 0);
        text.BestFit = true;
        img.GameObject.AddComponent<TW_ButtonSound>();
        return (img, b);
    }

    /// <summary>A read-only bar as a slider (0..1): a track and a fill, no handle.</summary>
    public static Slider StatSlider(Transform parent, string name, Color fill, bool track, float x, float y, float w, float h)
    {
        var root = UiFactory.Image(parent, name, track ? T.Field : Color.Clear, 5f);
        root.RaycastTarget = false;
        if (track)
        {
            root.BorderWidth = 1.5f;
            root.BorderColor = T.CardBorder;
        }
        root.RectTransform.PlaceTopLeft(x, y, w, h);
        var area = UiFactory.Element(root.Transform, "Fill Area");
        area.Stretch(2, 2, 2, 2);
        var fillImage = UiFactory.Image(area.Transform, "Fill", fill, 4f);
        fillImage.RaycastTarget = false;
        var s = root.GameObject.AddComponent<Slider>();
        s.FillRect = fillImage.RectTransform;
        s.FillRect.SizeDelta = Vector2.Zero;
        s.MinValue = 0f;
        s.MaxValue = 1f;
        s.Interactable = false;
        s.SetValueWithoutNotify(0f);
        return s;
    }

    /// <summary>A full-screen dimmer with a centred window of the given size that pops up each time it opens, and its title along the top.</summary>
    public static (Image dim, Image window) PopUpWindow(Transform parent, string name, Vector2 size, string title, Color titleColor)
    {
        var dim = UiFactory.Image(parent, name, new Color(0.02f, 0.04f, 0.08f, 0.62f));
        var window = UiFactory.Panel(dim.Transform, "Window");
        window.RectTransform.Anchor(new Vector2(0.5f, 0.5f), size);
        var anim = window.GameObject.AddComponent<UiAnimator>();
        anim.Add(UiClip.PopUp(0.25f));
        anim.PlayOnEnable = "PopUp";
        UiFactory.Label(window.Transform, "Title", title, T.HeadingSize, TextAnchor.MiddleCenter, bold: true, color: titleColor)
            .RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(size.X - 40f, 50f), new Vector2(0f, -30f));
        return (dim, window);
    }

    /// <summary>The money chip at the top right: a coin and the balance, filled in by the screen that owns it.</summary>
    public static GameObject MoneyChip(Transform c, string name, string startText, out Text currency)
    {
        var chip = UiFactory.Card(c, name);
        chip.CornerRadius = 26f;
        chip.RectTransform.Anchor(new Vector2(1, 1), new Vector2(230, 52), new Vector2(-40, -28));
        var coin = UiFactory.Image(chip.Transform, "Coin", T.Warning);
        coin.Texture = UiSprites.Coin;
        coin.RaycastTarget = false;
        coin.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(10, 0));
        currency = UiFactory.Label(chip.Transform, "Currency", startText, 26f, TextAnchor.MiddleLeft, bold: true);
        currency.RectTransform.Stretch(56, 0, 16, 0);
        return chip.GameObject;
    }

    /// <summary>A full-screen dimmer with a centred message window and an OK button that closes it.</summary>
    public static (GameObject popup, Text line) Message(Transform canvas, string name, string title, string line, Color titleColor)
    {
        var (dim, window) = PopUpWindow(canvas, name, new Vector2(500f, 270f), title, titleColor);
        var text = UiFactory.Label(window.Transform, "Line", line, T.BodySize, TextAnchor.MiddleCenter, color: T.Text);
        text.Wrap = true;
        text.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(440f, 70f), new Vector2(0f, -96f));
        var ok = UiFactory.Button(window.Transform, "OK", "OK", ButtonStyle.Primary, () => dim.GameObject.SetActive(false));
        ok.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(200f, 58f), new Vector2(0f, 24f));
        ok.GameObject.AddComponent<TW_ButtonSound>();
        dim.GameObject.SetActive(false);
        return (dim.GameObject, text);
    }

    /// <summary>A yes/no question over the menu: the safe answer first (it takes the focus), the other beside it.</summary>
    public static (GameObject popup, Button keep) Question(Transform canvas, string name, string title, string line,
        string keepText, Action keep, string leaveText, Action leave)
    {
        var (dim, window) = PopUpWindow(canvas, name, new Vector2(500f, 250f), title, T.Text);
        UiFactory.Label(window.Transform, "Line", line, T.BodySize, TextAnchor.MiddleCenter, color: T.TextDim)
            .RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(440f, 40f), new Vector2(0f, -92f));
        var stay = UiFactory.Button(window.Transform, "KeepPlaying", keepText, ButtonStyle.Primary, keep);
        stay.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(210f, 58f), new Vector2(-112f, 24f));
        stay.GameObject.AddComponent<TW_ButtonSound>();
        var go = UiFactory.Button(window.Transform, "QuitButton", leaveText, ButtonStyle.Ghost, leave);
        go.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(210f, 58f), new Vector2(112f, 24f));
        go.GameObject.AddComponent<TW_ButtonSound>();
        dim.GameObject.SetActive(false);
        return (dim.GameObject, stay);
    }

    public static string CarTitle(string prefabName) => prefabName.StartsWith("TW_", StringComparison.Ordinal) ? prefabName[3..] : prefabName;
}
