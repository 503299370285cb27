using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Scenes;

/// <summary>The start scene until the real main menu exists.</summary>
public static class PlaceholderMenuScene
{
    public static void Build()
    {
        var root = new GameObject("Menu");
        root.AddComponent<PlaceholderMenu>();
    }
}

/// <summary>Keeps the menu scene alive; grows into the real menu.</summary>
public sealed class PlaceholderMenu : Component
{
}
