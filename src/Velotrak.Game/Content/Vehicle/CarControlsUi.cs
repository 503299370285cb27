/*
 * Builds two independent UI trees in code and wires each to the component that runs it.
 * BuildDashboard puts the dials, lamps and assist buttons on one panel and connects them to a
 * VDKDashboardInputs; BuildTouchControls makes the pedals, arrows, camera and mode buttons and
 * connects them to a VDKMobileButtons. The private helpers make one widget each and keep no state,
 * so what a builder returns is the caller's handle on the result, and a second call makes a second
 * canvas. A dial draws only its scale and an unturned needle, so its range and sweep have to agree
 * with the angles the car gives that needle.
 */
using System.Numerics;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Vehicle;

/// <summary>
/// The car's screens as a designer lays them out: the dashboard (rev and speed dials, gear, lamps,
/// engine and assist buttons) and the touch-control canvas (pedals, arrows, horn, boost, tilt brake,
/// steering-mode and camera buttons). Both work by mouse and finger.
/// </summary>
public static class CarControlsUi
{
    /// <summary>
    /// The last hex pair is alpha: E6 is 230 of 255, so about a tenth of the scene shows through
    /// the face.
    /// </summary>
    static readonly Color DialFace = Color.FromHex("#0B1020E6");
    static readonly Color DialRing = Color.FromHex("#39C2FF");
    static readonly Color NeedleColor = Color.FromHex("#FF4D3A");
    static readonly Color PedalColor = new(1f, 1f, 1f, 0.22f);

    /// <summary>Speed dial: 0..240 km/h over 300 degrees (the car turns its needle 1.25 degrees per km/h).</summary>
    const float SpeedSweep = 300f;

    /// <summary>Rev dial: 0..8000 rpm over 160 degrees (the car turns its needle 1 degree per 50 rpm).</summary>
    const float RpmSweep = 160f;

    /// <summary>
    /// Inputs sits on the panel inside the canvas, not on the canvas object itself, so both are
    /// handed back.
    /// </summary>
    public sealed record Dashboard(Canvas Canvas, VDKDashboardInputs Inputs);

    /// <summary>A dashboard canvas along the bottom centre of the screen.</summary>
    public static Dashboard BuildDashboard(int sortOrder = 5)
    {
        var canvas = UiFactory.CreateCanvas("Dashboard Canvas", sortOrder);
        var panel = UiFactory.Panel(canvas.Transform, "Dashboard");
        // The panel only groups its children; kept out of raycasts, its 560 by 250 area does not
        // swallow presses meant for something behind it.
        panel.RaycastTarget = false;
        panel.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(560, 250), new Vector2(0, 10));

        // Range and sweep must match the car's needle rates. At 4000 rpm the needle turns 4000 /
        // 50 = 80 degrees from a zero at -80 and stands upright on tick 4; at 120 km/h it turns
        // 120 x 1.25 = 150 degrees from -150 and stands upright on tick 120. A new maximum with
        // the old sweep would make the needle point at wrong numbers.
        var rpmNeedle = Dial(panel.Transform, "RPM Dial", new Vector2(-150, 0), 170f, RpmSweep, 0, 8, 1, "x1000 rpm");
        var kmhNeedle = Dial(panel.Transform, "KMH Dial", new Vector2(150, 0), 220f, SpeedSweep, 0, 240, 40, "km/h");

        // The needles are set before the component is attached, the texts and lamps only
        // afterwards, so code that runs on attaching finds those still unassigned.
        var inputs = panel.GameObject.AddComponent(new VDKDashboardInputs
        {
            _UIType = VDKDashboardInputs.UIType.UI,
            RPMNeedle = rpmNeedle,
            KMHNeedle = kmhNeedle,
        });

        var speed = UiFactory.Label(panel.Transform, "Speed", "0", 38f, TextAnchor.MiddleCenter, bold: true);
        speed.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(110, 44), new Vector2(150, -42));
        inputs.speedText = speed;

        // The 80-wide box spans -40 to 40 and so fits between the rev dial, which ends at -150 +
        // 85 = -65, and the speed dial, which starts at 150 - 110 = 40.
        var gear = UiFactory.Label(panel.Transform, "Gear", "1", 54f, TextAnchor.MiddleCenter, bold: true, color: UiTheme.Current.Accent);
        gear.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(80, 64), new Vector2(0, 40));
        inputs.gearText = gear;

        inputs.absLamp = Lamp(panel.Transform, "ABS Lamp", "ABS", new Vector2(-30, -20));
        inputs.espLamp = Lamp(panel.Transform, "ESP Lamp", "ESP", new Vector2(30, -20));
        inputs.parkLamp = Lamp(panel.Transform, "Park Lamp", "P", new Vector2(-30, -50));
        inputs.headlightsLamp = Lamp(panel.Transform, "Headlights Lamp", "HL", new Vector2(30, -50));

        AssistButton(panel.Transform, "Engine Button", "ENG", VDKUIDashboardButton.ButtonType.Start, new Vector2(-84, -100));
        AssistButton(panel.Transform, "ABS Button", "ABS", VDKUIDashboardButton.ButtonType.ABS, new Vector2(-28, -100));
        AssistButton(panel.Transform, "ESP Button", "ESP", VDKUIDashboardButton.ButtonType.ESP, new Vector2(28, -100));
        AssistButton(panel.Transform, "TCS Button", "TCS", VDKUIDashboardButton.ButtonType.TCS, new Vector2(84, -100));
        return new Dashboard(canvas, inputs);
    }

    // A round dial with numbered ticks; returns the needle, which the car turns clockwise from zero.
    static GameObject Dial(Transform parent, string name, Vector2 at, float size, float sweep, int min, int max, int step, string unit)
    {
        var face = UiFactory.Image(parent, name, DialFace);
        face.Texture = UiSprites.Circle;
        // The speed dial's circle reaches over the right end of the assist-button row, so the face
        // must not take presses.
        face.RaycastTarget = false;
        face.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(size, size), at);

        // The scale's arc: a ring sector starting at the dial's zero, clockwise.
        var ring = UiFactory.Image(face.Transform, "Scale", DialRing);
        ring.RaycastTarget = false;
        ring.FillMethod = ImageFill.Radial;
        // Half the sweep lies on each side of 12 o'clock, which keeps the open gap at the bottom.
        // The speed scale starts at -150 degrees and fills 300 / 360 of the circle.
        ring.FillStartAngle = -sweep / 2f;
        ring.FillAmount = sweep / 360f;
        ring.RingThickness = 5f;
        ring.RectTransform.Stretch(8, 8, 8, 8);

        float radius = size * 0.5f - 30f;
        // The step must be above zero or the loop never ends, and max above min because their
        // difference is a divisor. The last number reaches the scale's end only when the step
        // divides the range, as 40 divides 240.
        for (int v = min; v <= max; v += step)
        {
            float t = (v - min) / (float)(max - min);
            float a = (-sweep / 2f + t * sweep) * Mathf.Deg2Rad; // clockwise from 12 o'clock
            var label = UiFactory.Label(face.Transform, "Tick " + v, v.ToString(System.Globalization.CultureInfo.InvariantCulture),
                size > 200 ? 17f : 16f, TextAnchor.MiddleCenter, color: UiTheme.Current.TextDim);
            // Sine gives x and cosine y because the angle is measured from 12 o'clock. On the
            // speed dial the radius is 110 - 30 = 80, so 0 km/h at -150 degrees lands at about
            // (-40, -69) and 120 km/h at (0, 80).
            label.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(44, 22), new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius);
        }
        var unitLabel = UiFactory.Label(face.Transform, "Unit", unit, 14f, TextAnchor.MiddleCenter, color: UiTheme.Current.TextDim);
        // On the large dial the unit goes above the hub, since the speed digits take the space
        // below; on the small one it goes below, where the 160 degree scale has no ticks.
        unitLabel.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(120, 20), new Vector2(0, size > 200f ? size * 0.17f : -size * 0.24f));

        // The zero mark: the needle's parent is turned so that an unturned needle points at the scale's start.
        var zero = UiFactory.Element(face.Transform, "Needle Zero");
        zero.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 0));
        // Positive Z turns counter-clockwise, so 150 degrees points the speed needle at 7 o'clock.
        // The offset lives on this parent so that the needle's own rotation can start from zero.
        zero.Transform.LocalRotation = Rot.Euler(0f, 0f, sweep / 2f);
        var needle = UiFactory.Image(zero.Transform, "Needle", NeedleColor, 3f);
        needle.RaycastTarget = false;
        var rt = needle.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        // The needle turns about a point a tenth of the way up, leaving a short tail behind the
        // hub: for the 220 dial it is 98 long, with 9.8 of that as tail.
        rt.Pivot = new Vector2(0.5f, 0.1f);
        rt.SizeDelta = new Vector2(6f, size * 0.5f - 12f);
        rt.AnchoredPosition = Vector2.Zero;

        var hub = UiFactory.Image(face.Transform, "Hub", Color.FromHex("#202A44"));
        hub.Texture = UiSprites.Circle;
        hub.RaycastTarget = false;
        hub.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(22, 22));
        return needle.GameObject;
    }

    static Graphic Lamp(Transform parent, string name, string text, Vector2 at)
    {
        // The lamp is just its text, starting in the unlit colour; it is returned as a Graphic so
        // that its colour can be changed later.
        var label = UiFactory.Label(parent, name, text, 20f, TextAnchor.MiddleCenter, bold: true, color: VDKDashboardInputs.LampOff);
        label.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(56, 26), at);
        return label;
    }

    static void AssistButton(Transform parent, string name, string label, VDKUIDashboardButton.ButtonType type, Vector2 at)
    {
        var b = UiFactory.Button(parent, name, label);
        b.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(52, 36), at);
        b.GameObject.AddComponent(new VDKUIDashboardButton { _buttonType = type });
        DarkLabel(b);
    }

    // These buttons are tinted white, grey or green by their state: their labels are dark to read on all three.
    static void DarkLabel(Button b)
    {
        var text = b.GetComponentInChildren<Text>();
        if (text != null) text.Color = Color.FromHex("#10141E");
        var img = b.GetComponent<Image>();
        if (img != null)
        {
            // A white base without a gradient lets the state tint show as one even colour.
            img.Color = Color.White;
            img.GradientBottom = null;
        }
    }

    /// <summary>The touch-control canvas with its <see cref="VDKMobileButtons"/>.</summary>
    public static VDKMobileButtons BuildTouchControls(int sortOrder = 6)
    {
        var canvas = UiFactory.CreateCanvas("Touch Controls Canvas", sortOrder);
        var t = canvas.Transform;
        // Offsets run inwards from the given corner. The gas pedal covers 30 to 160 from the right
        // edge and the brake starts at 180, a gap of 20; boost at 270 clears the gas pedal's top
        // at 250 by the same amount.
        var gas = Control(t, "Gas Pedal", "GAS", new Vector2(1, 0), new Vector2(130, 220), new Vector2(-30, 30));
        var brake = Control(t, "Brake Pedal", "BRAKE", new Vector2(1, 0), new Vector2(130, 150), new Vector2(-180, 30));
        // Occupies the same corner as the arrows, so the tilt brake and the arrows cannot usefully
        // be shown together.
        var tiltBrake = Control(t, "Tilt Brake Pedal", "BRAKE", new Vector2(0, 0), new Vector2(160, 170), new Vector2(30, 30));
        var left = Control(t, "Left Arrow", null, new Vector2(0, 0), new Vector2(130, 130), new Vector2(30, 30), UiSprites.ArrowLeft);
        var right = Control(t, "Right Arrow", null, new Vector2(0, 0), new Vector2(130, 130), new Vector2(180, 30), UiSprites.ArrowRight);
        var boost = Control(t, "Boost Button", "BOOST", new Vector2(1, 0), new Vector2(130, 80), new Vector2(-30, 270));
        var horn = Control(t, "Horn Button", "HORN", new Vector2(1, 0), new Vector2(130, 80), new Vector2(-180, 200));

        // The handler looks its target up at press time, because the VDKMobileButtons is attached
        // only after this button exists.
        var camera = UiFactory.Button(t, "Camera Button", "CAM", onClick: ChangeCameraInScene);
        camera.RectTransform.Anchor(new Vector2(1, 1), new Vector2(90, 50), new Vector2(-30, -110));

        var modes = UiFactory.Element(t, "Steering Mode");
        modes.Anchor(new Vector2(0, 1), new Vector2(260, 50), new Vector2(30, -110));
        // Two buttons of 125 at opposite ends of the 260-wide strip leave 10 between them.
        ModeButton(modes.Transform, "Arrows Mode", "ARROWS", TW_Controller_Type.controllerType.keypad, new Vector2(0, 0));
        ModeButton(modes.Transform, "Tilt Mode", "TILT", TW_Controller_Type.controllerType.accelerometer, new Vector2(1, 0));

        // Added last, with every button known, so its creation shows or hides them all.
        var buttons = canvas.GameObject.AddComponent(new VDKMobileButtons
        {
            gasButton = gas,
            brakeButton = brake,
            leftButton = left,
            rightButton = right,
            highBeamHeadlights = horn,
            boostButton = boost,
            GYRObrakeButton = tiltBrake,
            cameraButton = camera.GameObject,
            steeringModeButtons = modes.GameObject,
        });
        return buttons;
    }

    /// <summary>
    /// The search includes inactive objects, and with no VDKMobileButtons in the scene the press
    /// does nothing.
    /// </summary>
    static void ChangeCameraInScene() => Component.FindObjectOfType<VDKMobileButtons>(true)?.ChangeCamera();

    static GameObject Control(Transform parent, string name, string? label, Vector2 corner, Vector2 size, Vector2 offset, UiTexture? icon = null)
    {
        var img = UiFactory.Image(parent, name, PedalColor, 16f);
        img.BorderWidth = 2f;
        img.BorderColor = new Color(1f, 1f, 1f, 0.45f);
        img.RectTransform.Anchor(corner, size, offset);
        // Label and icon are independent: the arrows pass a null label and an icon, the other
        // controls a label only.
        if (label != null)
        {
            var text = UiFactory.Label(img.Transform, "Label", label, 22f, TextAnchor.MiddleCenter, bold: true);
            text.RectTransform.Stretch();
        }
        if (icon != null)
        {
            var glyph = UiFactory.Image(img.Transform, "Icon", Color.White);
            glyph.Texture = icon;
            // A press on the arrow glyph has to reach the image beneath, which carries the
            // VDKUIController.
            glyph.RaycastTarget = false;
            glyph.RectTransform.Stretch(30, 30, 30, 30);
        }
        img.GameObject.AddComponent<VDKUIController>();
        return img.GameObject;
    }

    static void ModeButton(Transform parent, string name, string label, TW_Controller_Type.controllerType type, Vector2 corner)
    {
        var b = UiFactory.Button(parent, name, label);
        b.RectTransform.Anchor(corner, new Vector2(125, 50));
        b.GameObject.AddComponent(new TW_Controller_Type { _controllerType = type });
        DarkLabel(b);
    }
}
