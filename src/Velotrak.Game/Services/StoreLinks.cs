using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Native;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Services;

/// <summary>The results screen's share and rate: both name the game by the saved package id.</summary>
public static class StoreLinks
{
    public const string PackageNameKey = "packagename";

    /// <summary>
    /// The package id to put in a link: the one given when it is a valid id, else the game's own
    /// (the id comes from the saved store, so it is checked before it goes into a link).
    /// </summary>
    public static string Checked(string? packageName)
    {
        if (LinkPolicy.IsValidPackageId(packageName)) return packageName!;
        string own = DeveloperInfo.Instance.AndroidGamePackageName;
        Log.Error($"The package id '{PromotionLinks.Printable(packageName)}' is not valid; the game's own id {own} is used");
        return own;
    }

    /// <summary>The share sheet with the game's store page.</summary>
    public static void ShareGame(string? packageName) =>
        PlatformServices.NativeBridge.Share(DeveloperInfo.ShareTextPrefix + DeveloperInfo.Instance.AndroidAppLinkURL + Checked(packageName));

    /// <summary>Opens the game's store page and stops the menu's rate panel for good.</summary>
    public static void RateGame(string? packageName)
    {
        PlatformServices.NativeBridge.OpenUrl("market://details?id=" + Checked(packageName));
        Prefs.SetInt(RateDialog.RateDialogKey, RateDialog.Rated);
    }
}
