using System.Numerics;
using Velotrak.Game.Highway;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Scenes;

/// <summary>The faint game mark at the bottom of the screen: made by every scene, only the first one lives on.</summary>
public static class WatermarkOverlay
{
    public static void Build()
    {
        var canvas = UiFactory.CreateCanvas("Watermark", 100);
        var mark = UiFactory.Label(canvas.Transform, "Mark", "VELOTRAK", UiTheme.Current.CaptionSize, TextAnchor.LowerCenter, bold: true,
            color: new Platform.Core.Color(1f, 1f, 1f, 0.28f));
        mark.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(200f, 24f), new Vector2(0f, 4f));
        canvas.GameObject.AddComponent<TW_Watermark>();
    }
}
