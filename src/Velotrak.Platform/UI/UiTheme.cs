using Velotrak.Platform.Core;

namespace Velotrak.Platform.UI;

/// <summary>
/// The game's look in one place: colours, corner radii, font sizes and spacing. Every widget made
/// by <see cref="UiFactory"/> reads it, so menus, HUD and shops match.
/// </summary>
public sealed class UiTheme
{
    public static UiTheme Current { get; set; } = new();

    // Surfaces
    public Color Backdrop = Color.FromHex("#070B14D9");
    public Color Panel = Color.FromHex("#1A2440");
    public Color PanelBottom = Color.FromHex("#121A30");
    public Color PanelBorder = Color.FromHex("#2C3B63");
    public Color Card = Color.FromHex("#222E50");
    public Color CardBorder = Color.FromHex("#34446F");
    public Color Field = Color.FromHex("#0E1528");

    // Actions
    public Color Accent = Color.FromHex("#FF8A1F");
    public Color AccentBottom = Color.FromHex("#F0641A");
    public Color AccentText = Color.FromHex("#1A1206");
    public Color Secondary = Color.FromHex("#2C3A60");
    public Color SecondaryBottom = Color.FromHex("#243150");
    public Color Highlight = Color.FromHex("#39C2FF");

    // Text
    public Color Text = Color.FromHex("#F3F6FC");
    public Color TextDim = Color.FromHex("#9AA8C4");
    public Color TextShadow = new(0f, 0f, 0f, 0.55f);

    // States
    public Color Good = Color.FromHex("#3DDC84");
    public Color Bad = Color.FromHex("#FF4D5E");
    public Color Warning = Color.FromHex("#FFD23F");
    public Color Disabled = Color.FromHex("#5A6580");

    public float CornerRadius = 14f;
    public float SmallRadius = 9f;
    public float Spacing = 16f;
    public float BorderWidth = 2f;

    public float TitleSize = 56f;
    public float HeadingSize = 34f;
    public float BodySize = 24f;
    public float SmallSize = 19f;
    public float CaptionSize = 16f;

    public float ButtonHeight = 64f;
    public float FadeDuration = 0.08f;

    /// <summary>Button tints over a coloured button body: brighter on hover, darker when pressed.</summary>
    public ColorBlock ButtonColors => new()
    {
        Normal = Color.White,
        Highlighted = new Color(1.12f, 1.12f, 1.12f, 1f),
        Pressed = new Color(0.84f, 0.84f, 0.84f, 1f),
        Selected = new Color(1.08f, 1.08f, 1.08f, 1f),
        Disabled = new Color(0.55f, 0.55f, 0.6f, 0.55f),
        ColorMultiplier = 1f,
        FadeDuration = FadeDuration,
    };
}
