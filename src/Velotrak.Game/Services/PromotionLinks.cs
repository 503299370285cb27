using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Images;
using Velotrak.Platform.Services.Native;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Services;

/// <summary>
/// Checks on what the promotion downloads bring: a fetched package id or web address is used only
/// when it is well formed, so a tampered or broken promotion file can never send the player (or the
/// system opener) somewhere unexpected.
/// </summary>
public static class PromotionLinks
{
    /// <summary>A fetched id of this length or shorter counts as no link at all.</summary>
    public const int MinimumLinkLength = 6;

    /// <summary>The fetched text as a package id, or null (with one log line) when it is not one.</summary>
    public static string? AsPackageId(string? fetched, string what)
    {
        string text = (fetched ?? "").Trim();
        if (text.Length < MinimumLinkLength) return null;
        if (LinkPolicy.IsValidPackageId(text)) return text;
        Log.Error($"{what}: the downloaded app id '{Printable(text)}' is not a valid package id; ignored");
        return null;
    }

    /// <summary>The fetched text as a web address to open, or null (with one log line) when it is not a safe one.</summary>
    public static string? AsWebAddress(string? fetched, string what)
    {
        string text = (fetched ?? "").Trim();
        if (LinkPolicy.IsSafeWebAddress(text, out string reason)) return text;
        Log.Error($"{what}: the downloaded link '{Printable(text)}' is refused: {reason}");
        return null;
    }

    /// <summary>A downloaded picture as a UI texture.</summary>
    public static UiTexture ToTexture(RgbaImage image, string name)
    {
        var texture = new UiTexture(image.Width, image.Height, name);
        Buffer.BlockCopy(image.Pixels, 0, texture.Pixels, 0, image.Pixels.Length);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Shows a whole picture on an image (the button's sprite).</summary>
    public static void ShowWhole(Image? target, UiTexture texture)
    {
        if (target == null) return;
        target.Texture = texture;
        target.Uv = new UiRect(0, 0, 1, 1);
        target.Color = Color.White;
    }

    /// <summary>Text for a log line: short, one line.</summary>
    public static string Printable(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var chars = new char[Math.Min(s.Length, 100)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsControl(s[i]) ? ' ' : s[i];
        return new string(chars) + (s.Length > 100 ? "..." : "");
    }
}
