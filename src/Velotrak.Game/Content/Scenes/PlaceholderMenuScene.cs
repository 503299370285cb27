using Velotrak.Game.Services;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Scenes;

/// <summary>The start scene until the real main menu exists: pick a level and a mode, drive, or quit.</summary>
public static class PlaceholderMenuScene
{
    public static void Build()
    {
        // The ad manager lives from the first scene on.
        new GameObject("Ads").AddComponent<Ads>();
        var root = new GameObject("Menu");
        root.AddComponent<PlaceholderMenu>();
    }
}
