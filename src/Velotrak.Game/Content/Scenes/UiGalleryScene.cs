/*
 * Lays out a fixed showcase of widgets so that their looks can be compared on one screen. Build
 * makes the canvas, backdrop, header and corner buttons, and calls one method for each of the four
 * titled sections. Section supplies the frame, heading and opening animation, and the callers
 * place widgets inside it by offsets from its top left corner. The values shown are samples
 * written into the code. A UiGallery component on the canvas object has to be added before the
 * sections, because BuildChoices hands it the dropdown that it opens in Start.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// Every widget of the game's UI in every state on one screen: buttons (normal, hover, pressed,
/// focused, disabled), check boxes and switches, a slider, dropdowns closed and open, and the HUD
/// pieces (gauge with needle, stat bars, badges, on-screen controls). Used to check the look.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";

    public static void Build()
    {
        var theme = UiTheme.Current;
        var canvas = UiFactory.CreateCanvas("Gallery Canvas");
        canvas.Expand = true; // keep every panel on screen on 4:3 too
        var root = canvas.Transform;
        // BuildChoices fetches this component from the same object and uses it without a null
        // check, so this line has to run before that call.
        canvas.GameObject.AddComponent<UiGallery>();

        var backdrop = UiFactory.Image(root, "Backdrop", Color.FromHex("#15203D"));
        backdrop.GradientBottom = Color.FromHex("#070B16");
        backdrop.RaycastTarget = false;

        // Header: title, subtitle, money chip.
        UiFactory.Label(root, "Title", "VELOTRAK", 46f, TextAnchor.MiddleLeft, bold: true, color: theme.Text)
            .RectTransform.PlaceTopLeft(40, 22, 400, 54);
        var accentBar = UiFactory.Image(root, "Title Accent", theme.Accent, 2f);
        accentBar.RectTransform.PlaceTopLeft(42, 80, 64, 5);
        UiFactory.Label(root, "Subtitle", "Widget gallery", theme.SmallSize, TextAnchor.MiddleLeft, color: theme.TextDim)
            .RectTransform.PlaceTopLeft(120, 70, 300, 26);

        var chip = UiFactory.Card(root, "Money");
        chip.CornerRadius = 26f;
        chip.RectTransform.Anchor(new Vector2(1, 1), new Vector2(180, 52), new Vector2(-40, -28));
        var coin = UiFactory.Image(chip.Transform, "Coin", theme.Warning);
        coin.Texture = UiSprites.Coin;
        coin.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(10, 0));
        var money = UiFactory.Label(chip.Transform, "Amount", "", 26f, TextAnchor.MiddleLeft, bold: true);
        money.SetNumber(12450, "N0");
        money.RectTransform.Stretch(56, 0, 16, 0);

        // The three upper sections are 380 wide and start at -600, -190 and 220, which leaves gaps
        // of 30 and ends at 600. The HUD section below covers the same span with its width of
        // 1200.
        BuildButtons(root, theme);
        BuildToggles(root, theme);
        BuildChoices(root, theme);
        BuildHud(root, theme);

        // Corner buttons: anchored to the bottom corners at any window size.
        var back = UiFactory.Button(root, "Back", "BACK", ButtonStyle.Ghost);
        back.RectTransform.Anchor(new Vector2(0, 0), new Vector2(180, 52), new Vector2(40, 20));
        var next = UiFactory.Button(root, "Next", "CONTINUE", ButtonStyle.Primary);
        next.RectTransform.Anchor(new Vector2(1, 0), new Vector2(220, 52), new Vector2(-40, 20));
        var hint = UiFactory.Label(root, "Hint", "Arrow keys or d-pad move focus  \u2022  Enter or A presses", theme.CaptionSize,
            TextAnchor.MiddleCenter, color: theme.TextDim);
        hint.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(640, 30), new Vector2(0, 31));
    }

    /// <summary>A titled panel; x is measured from the screen's centre line, y from the top (or from the bottom when fromBottom).</summary>
    static Image Section(Transform root, string name, string title, float x, float y, float w, float h, bool fromBottom = false)
    {
        var theme = UiTheme.Current;
        var panel = UiFactory.Panel(root, name);
        // The panel's own corner is pinned to the middle of the screen's bottom or top edge. Y
        // grows upwards, so the distance from the top is negated: x -600, y 112 puts the top left
        // corner 600 left of the centre line and 112 below the top edge.
        if (fromBottom) panel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(x, y), new Vector2(w, h));
        else panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        var anim = panel.GameObject.AddComponent<UiAnimator>();
        anim.Add(UiClip.PopUp(0.25f));
        // The animator finds the clip by name, so this text has to match the name of the clip
        // added above.
        anim.PlayOnEnable = "PopUp";
        UiFactory.Label(panel.Transform, "Heading", title, 22f, TextAnchor.MiddleLeft, bold: true, color: theme.Text)
            .RectTransform.PlaceTopLeft(22, 14, w - 44, 30);
        var rule = UiFactory.Image(panel.Transform, "Rule", theme.PanelBorder);
        rule.RaycastTarget = false;
        // The rule covers 48 to 50 from the top, so section content has to start below 50.
        rule.RectTransform.PlaceTopLeft(22, 48, w - 44, 2);
        return panel;
    }

    static Text Caption(Transform parent, string text, float x, float y, float w, TextAnchor align = TextAnchor.MiddleLeft)
    {
        // The text also serves as the object's name.
        var t = UiFactory.Label(parent, text, text, UiTheme.Current.CaptionSize, align, color: UiTheme.Current.TextDim);
        t.RectTransform.PlaceTopLeft(x, y, w, 24);
        return t;
    }

    static void BuildButtons(Transform root, UiTheme theme)
    {
        var panel = Section(root, "Buttons", "BUTTONS", -600, 112, 380, 336).Transform;
        (string label, ButtonStyle style, SelectionState state, string caption)[] rows =
        {
            ("PLAY", ButtonStyle.Primary, SelectionState.Normal, "Normal"),
            ("GARAGE", ButtonStyle.Secondary, SelectionState.Highlighted, "Hover"),
            ("OPTIONS", ButtonStyle.Secondary, SelectionState.Pressed, "Pressed"),
            ("SHOP", ButtonStyle.Primary, SelectionState.Selected, "Focused"),
            ("LOCKED", ButtonStyle.Secondary, SelectionState.Disabled, "Disabled"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (label, style, state, caption) = rows[i];
            // Rows are 44 high and 52 apart, so they start at 66, 118, 170, 222 and 274. The last
            // one ends at 318, inside the section's 336; a sixth would run out of it.
            float y = 66 + i * 52;
            var b = UiFactory.Button(panel, label, label, style);
            b.RectTransform.PlaceTopLeft(22, y, 236, 44);
            // Sets the displayed state directly, so hover, pressed and focus can be seen side by
            // side without a pointer or key acting on the buttons.
            b.PreviewState = state;
            // The disabled row is also made non-interactable, so its behaviour matches its look.
            if (state == SelectionState.Disabled) b.Interactable = false;
            // The caption is 24 high beside a button of 44, so an offset of 10 centres it.
            Caption(panel, caption, 274, y + 10, 90);
        }
    }

    static void BuildToggles(Transform root, UiTheme theme)
    {
        var panel = Section(root, "Toggles", "SWITCHES & SLIDERS", -190, 112, 380, 336).Transform;
        UiFactory.CheckBox(panel, "Bloom", "Bloom", true).RectTransform.PlaceTopLeft(22, 64, 336, 40);
        UiFactory.CheckBox(panel, "Lens Flares", "Lens flares", false).RectTransform.PlaceTopLeft(22, 108, 336, 40);
        UiFactory.Switch(panel, "Sound", "Sound", true).RectTransform.PlaceTopLeft(22, 152, 336, 40);
        var tilt = UiFactory.Switch(panel, "Tilt", "Tilt steering (no sensor)", false);
        tilt.RectTransform.PlaceTopLeft(22, 196, 336, 40);
        // Shows the disabled look of a switch, next to the working one above.
        tilt.Interactable = false;

        UiFactory.Label(panel, "Volume Label", "Music volume", theme.SmallSize, TextAnchor.MiddleLeft)
            .RectTransform.PlaceTopLeft(22, 246, 240, 26);
        var value = UiFactory.Label(panel, "Volume Value", "", theme.SmallSize, TextAnchor.MiddleRight, bold: true, color: theme.Accent);
        value.RectTransform.PlaceTopLeft(258, 246, 100, 26);
        var slider = UiFactory.Slider(panel, "Volume", 0, 100, 70, wholeNumbers: true);
        slider.RectTransform.PlaceTopLeft(22, 276, 336, 40);
        // The listener below runs only on later changes, so the first read-out is written by hand.
        // It is taken from the slider and not typed again, and reads "70 %" at the start.
        value.SetNumber(slider.Value, "F0", null, " %");
        slider.OnValueChanged.AddListener(v => value.SetNumber(v, "F0", null, " %"));
    }

    static void BuildChoices(Transform root, UiTheme theme)
    {
        var panel = Section(root, "Choices", "DROPDOWNS", 220, 112, 380, 336).Transform;
        Caption(panel, "Steering", 22, 62, 200);
        var steering = UiFactory.Dropdown(panel, "Steering", new[] { "Arrow buttons", "Tilt", "Steering wheel" });
        steering.RectTransform.PlaceTopLeft(22, 88, 336, 50);
        Caption(panel, "Graphics quality (open)", 22, 152, 300);
        // The last argument preselects an entry counted from zero, so 2 is "High".
        var quality = UiFactory.Dropdown(panel, "Quality", new[] { "Low", "Medium", "High" }, 2);
        quality.ItemHeight = 42f;
        quality.RectTransform.PlaceTopLeft(22, 178, 336, 50);
        // The dropdown is only handed over here; opening it is left to the component's Start, when
        // the whole page has been built.
        root.GameObject.GetComponent<UiGallery>()!.OpenDropdown = quality;
    }

    static void BuildHud(Transform root, UiTheme theme)
    {
        var panel = Section(root, "Hud", "RUN HUD", -600, 80, 1200, 172, fromBottom: true).Transform;

        // Speed gauge: dim track, coloured arc, needle and a read-out.
        var gauge = UiFactory.Element(panel, "Gauge");
        gauge.PlaceTopLeft(26, 56, 106, 106);
        var track = UiFactory.Image(gauge.Transform, "Track", theme.CardBorder);
        track.FillMethod = ImageFill.Radial;
        // The track is three quarters of a ring: 0.75 * 360 = 270 degrees, with a 90 degree
        // opening. The arc repeats the start angle and thickness so that it covers the track
        // exactly.
        track.FillStartAngle = 225f;
        track.FillAmount = 0.75f;
        track.RingThickness = 10f;
        var arc = UiFactory.Image(gauge.Transform, "Arc", theme.Accent);
        arc.FillMethod = ImageFill.Radial;
        arc.FillStartAngle = 225f;
        // 0.62 is the sample speed as a share of the scale, 186 / 300, and 0.75 limits it to the
        // track's sweep: 0.465 of a full ring. The arc, the needle and the speed text are not
        // linked, so a new sample speed has to be entered in all three places.
        arc.FillAmount = 0.75f * 0.62f;
        arc.RingThickness = 10f;
        var needle = UiFactory.Image(gauge.Transform, "Needle", theme.Text, 2f);
        // Equal anchors tie the needle to the gauge's centre point, so SizeDelta is its real size
        // and does not depend on the gauge.
        needle.RectTransform.AnchorMin = needle.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        // The needle turns about its pivot. At 0.1 of its length of 44, a tail of 4.4 lies behind
        // the centre and 39.6 points outwards.
        needle.RectTransform.Pivot = new Vector2(0.5f, 0.1f);
        needle.RectTransform.SizeDelta = new Vector2(4, 44);
        needle.RectTransform.AnchoredPosition = Vector2.Zero;
        var n = needle.GameObject.AddComponent<UiNeedle>();
        // The angle limits span 270 degrees, the same sweep as the track. A value of 186 is 0.62
        // of the range and gives 135 - 0.62 * 270 = -32.4 degrees.
        n.MinValue = 0; n.MaxValue = 300; n.MinAngle = 135f; n.MaxAngle = -135f; n.Smoothing = 0f;
        n.Value = 186f;
        var hub = UiFactory.Image(gauge.Transform, "Hub", theme.Text);
        hub.Texture = UiSprites.Circle;
        hub.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(12, 12));
        var speed = UiFactory.Label(panel, "Speed", "", 40f, TextAnchor.LowerLeft, bold: true);
        speed.RectTransform.PlaceTopLeft(146, 70, 110, 46);
        speed.Effect = TextEffect.Shadow;
        var count = speed.GameObject.AddComponent<UiCountUp>();
        // At this rate a count from 0 to 186 takes 186 / 600 = 0.31 seconds.
        count.UnitsPerSecond = 600f;
        count.Play(186f);
        Caption(panel, "km/h", 148, 118, 80);

        // Upgrade stat bars.
        (string label, float amount, Color color)[] stats =
        {
            ("Speed", 0.8f, theme.Accent),
            ("Handling", 0.55f, theme.Highlight),
            ("Brakes", 0.35f, theme.Good),
        };
        for (int i = 0; i < stats.Length; i++)
        {
            var (label, amount, color) = stats[i];
            // Rows start at 60, 94 and 128. The bar is 16 high beside a label of 26, so the extra
            // 5 below centres it.
            float y = 60 + i * 34;
            UiFactory.Label(panel, label, label, theme.SmallSize, TextAnchor.MiddleLeft).RectTransform.PlaceTopLeft(290, y, 110, 26);
            var bar = UiFactory.Bar(panel, label + " Bar", amount, color);
            // The factory returns an image that sits inside the bar's outer object. The parent is
            // placed, so the whole bar moves and not just the inner image.
            bar.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.PlaceTopLeft(400, y + 5, 250, 16);
        }

        // Badges: combo pill, near-miss score with an outline, a throbbing "NEW".
        var combo = UiFactory.Image(panel, "Combo Badge", theme.Accent, 18f);
        combo.GradientBottom = theme.AccentBottom;
        combo.RectTransform.PlaceTopLeft(690, 60, 150, 40);
        UiFactory.Label(combo.Transform, "Combo", "x3 COMBO", 20f, TextAnchor.MiddleCenter, bold: true, color: theme.AccentText);
        var near = UiFactory.Label(panel, "Near Miss", "NEAR MISS +250", 24f, TextAnchor.MiddleLeft, bold: true, color: theme.Warning);
        // The outline's colour and distance are set explicitly here, while the other effects in
        // the gallery keep their defaults.
        near.Effect = TextEffect.Outline;
        near.EffectColor = new Color(0.05f, 0.04f, 0.0f, 0.9f);
        near.EffectDistance = 1.5f;
        near.RectTransform.PlaceTopLeft(690, 112, 240, 34);
        var fresh = UiFactory.Image(panel, "New Badge", theme.Good, 12f);
        fresh.RectTransform.PlaceTopLeft(860, 66, 70, 28);
        UiFactory.Label(fresh.Transform, "New", "NEW", 16f, TextAnchor.MiddleCenter, bold: true, color: Color.FromHex("#06210F"));
        var pulse = fresh.GameObject.AddComponent<UiAnimator>();
        pulse.Add(UiClip.Pulse());
        // As with the sections, the clip is chosen by name and starts when the object is enabled.
        pulse.PlayOnEnable = "Pulse";

        // On-screen controls: steering arrows, pause, brake and gas pedals.
        var pause = UiFactory.IconButton(panel, "Pause", UiSprites.Pause, ButtonStyle.Ghost);
        // The pause button and both arrows are centred on the same line: 82 + 22 and 76 + 28 both
        // give 104. The row runs from 950 to the pedal's right edge at 1180, which leaves 20 to
        // the section's edge.
        pause.RectTransform.PlaceTopLeft(950, 82, 44, 44);
        var left = UiFactory.IconButton(panel, "Left", UiSprites.ArrowLeft);
        left.RectTransform.PlaceTopLeft(1006, 76, 56, 56);
        var right = UiFactory.IconButton(panel, "Right", UiSprites.ArrowRight);
        right.RectTransform.PlaceTopLeft(1068, 76, 56, 56);
        var gas = UiFactory.Image(panel, "Gas Pedal", theme.Good, 10f);
        gas.GradientBottom = Color.FromHex("#23A45F");
        gas.RectTransform.PlaceTopLeft(1136, 62, 44, 96);
        UiFactory.Label(gas.Transform, "Gas", "GAS", 14f, TextAnchor.MiddleCenter, bold: true, color: Color.FromHex("#06210F"));
        // The pedal is a plain image, so this component is what turns it into a control. The axis
        // name ties it to the "Vertical" input.
        var gasInput = gas.GameObject.AddComponent<OnScreenButton>();
        gasInput.AxisName = "Vertical";
    }
}

/// <summary>Opens the gallery's second dropdown once everything is laid out, to show its list.</summary>
public sealed class UiGallery : Component
{
    /// <summary>
    /// Filled by BuildChoices while the scene is built. If it is left null, Start opens nothing.
    /// </summary>
    public Dropdown? OpenDropdown { get; set; }

    protected override void Start() => OpenDropdown?.Show();
}
