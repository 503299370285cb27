using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Tracks;

/// <summary>
/// The test circuit's gauges under the names the car looks for: "Speed Text" with "MPH Text",
/// "Gear Text", "RPM Slider" and "Nitro Slider", and a "Car Input" panel with the "Nitro Button"
/// (hold to boost; Shift or the pad's X does the same).
/// </summary>
public static class TestCircuitHud
{
    public static Canvas Build()
    {
        var canvas = UiFactory.CreateCanvas("Test Circuit HUD", 5);
        Gauges(canvas.Transform);

        var input = UiFactory.Element(canvas.Transform, "Car Input");
        input.Anchor(new Vector2(1f, 0f), new Vector2(120, 120), new Vector2(-80, 260));
        NitroButton(input.Transform).RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(120, 56), Vector2.Zero);
        return canvas;
    }

    /// <summary>The "Nitro Button" the player's car hooks by name (boosts while held); the caller places it.</summary>
    public static Button NitroButton(Transform parent) => UiFactory.Button(parent, "Nitro Button", "NITRO", ButtonStyle.Primary);

    /// <summary>The gauge panel alone, bottom right (the free drive and the races show it too; a race moves it).</summary>
    public static Image Gauges(Transform canvas)
    {
        var panel = UiFactory.Panel(canvas, "Gauges");
        panel.RaycastTarget = false;
        panel.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(300, 150), new Vector2(-170, 95));

        var speed = UiFactory.Label(panel.Transform, "Speed Text", "0", 52f, TextAnchor.MiddleRight, bold: true);
        speed.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(150, 60), new Vector2(-40, 30));
        var unit = UiFactory.Label(panel.Transform, "MPH Text", "MPH", 20f, TextAnchor.MiddleLeft);
        unit.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(70, 30), new Vector2(75, 20));
        var gear = UiFactory.Label(panel.Transform, "Gear Text", "N", 40f, TextAnchor.MiddleCenter, bold: true, color: UiTheme.Current.Accent);
        gear.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(60, 50), new Vector2(110, 45));

        Gauge(panel.Transform, "RPM Slider", "REVS", 1f, 0f, new Color(1f, 0.35f, 0.2f), -18);
        Gauge(panel.Transform, "Nitro Slider", "NITRO", 10f, 10f, new Color(0.3f, 0.7f, 1f), -48);
        return panel;
    }

    // A read-out bar with its name: a slider the car sets, with no knob and no input.
    static void Gauge(Transform parent, string name, string label, float max, float value, Color fill, float y)
    {
        var slider = UiFactory.Slider(parent, name, 0f, max, value, fill: fill);
        slider.Interactable = false;
        // The slider insets its track 14 px top and bottom: 38 px leave a 10 px bar.
        slider.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(200, 38), new Vector2(30, y));
        slider.HandleRect?.GameObject.SetActive(false);
        var text = UiFactory.Label(parent, name + " Label", label, 16f, TextAnchor.MiddleLeft);
        text.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(70, 20), new Vector2(-110, y));
    }
}
