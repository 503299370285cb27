using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Scenes;

/// <summary>Every scene of the game with its build index. Index 0 is the highway main menu.</summary>
public static class SceneCatalog
{
    public const string MainMenu = "MainMenu";

    public static void RegisterAll()
    {
        SceneRegistry.Register(0, MainMenu, PlaceholderMenuScene.Build);
        SceneRegistry.Register(-1, RenderDemoScene.Name, RenderDemoScene.Build);
        SceneRegistry.Register(-1, UiGalleryScene.Name, UiGalleryScene.Build);
    }
}
