using Velotrak.Platform.UI;

namespace Velotrak.Game.Menu;

/// <summary>The price line of a shop button: the price on its tag while locked, "UNLOCKED" or "UPGRADED" once bought.</summary>
internal static class ModificationPriceTag
{
    /// <summary>The first text under the button, and the first image on that text's object or above it.</summary>
    public static void Find(Velotrak.Platform.Core.Component button, ref Text? label, ref Image? image)
    {
        label ??= button.GetComponentInChildren<Text>(true);
        if (label != null) image ??= label.GetComponentInParent<Image>();
    }

    public static void ShowPrice(Text? label, Image? image, int price)
    {
        if (image != null && !image.Enabled) image.Enabled = true;
        label?.SetNumber(price);
    }

    public static void ShowOwned(Text? label, Image? image, string word)
    {
        if (image != null && image.Enabled) image.Enabled = false;
        if (label != null && label.Value != word) label.Value = word;
    }
}
