using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Services;

/// <summary>Plain rate and more-games buttons: the store's search for the publisher, and the app's store page.</summary>
public sealed class PlatformDefines : Component
{
    public const string RatedKey = "Rated";

    public string packageName = "";
    public string publisherName = "";

    public void MoreGames() => PlatformServices.NativeBridge.OpenUrl("market://search?q=pub:" + publisherName);

    public void RateUs()
    {
        PlatformServices.NativeBridge.OpenUrl("market://details?id=" + packageName);
        Prefs.SetInt(RatedKey, 1);
    }
}
