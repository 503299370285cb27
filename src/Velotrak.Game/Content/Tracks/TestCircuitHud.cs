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
        var panel = UiFactory.Panel(canvas.Transform, "Gauges");
        panel.RaycastTarget = false;
        panel.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(300, 150), new Vector2(-170, 95));

        var speed = UiFactory.Label(panel.Transform, "Speed Text", "0", 52f, TextAnchor.MiddleRight, bold: true);
        speed.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(150, 60), new Vector2(-40, 30));
        var unit = UiFactory.Label(panel.Transform, "MPH Text", "MPH", 20f, TextAnchor.MiddleLeft);
        unit.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(70, 30), new Vector2(75, 20));
        var gear = UiFactory.Label(panel.Transform, "Gear Text", "N", 40f, TextAnchor.MiddleCenter, bold: true, color: UiTheme.Current.Accent);
        gear.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(60, 50), new Vector2(110, 45));

        var rpm = UiFactory.Slider(panel.Transform, "RPM Slider", 0f, 1f, 0f, fill: new Color(1f, 0.35f, 0.2f));
        rpm.Interactable = false;
        rpm.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(260, 16), new Vector2(0, -18));
        var nitro = UiFactory.Slider(panel.Transform, "Nitro Slider", 0f, 10f, 10f, fill: new Color(0.3f, 0.7f, 1f));
        nitro.Interactable = false;
        nitro.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(260, 16), new Vector2(0, -48));

        var input = UiFactory.Element(canvas.Transform, "Car Input");
        input.Anchor(new Vector2(1f, 0f), new Vector2(120, 120), new Vector2(-80, 260));
        var button = UiFactory.Button(input.Transform, "Nitro Button", "NITRO", ButtonStyle.Primary);
        button.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(120, 56), Vector2.Zero);
        return canvas;
    }
}
