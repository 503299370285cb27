/*
 * Fills the scene registry, pairing each scene's index and name with the callback that builds it.
 * RegisterAll has to run before a scene is loaded through the registry. The four highway levels
 * share one builder and differ only in the DayOrNight value their lambdas pass.
 */
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Content.Scenes;

/// <summary>Every scene of the game with its build index. Index 0 is the highway main menu, 1 to 4 the highway levels.</summary>
public static class SceneCatalog
{
    public const string MainMenu = "MainMenu";
    public const string HighwayDay = "HighwayDay";
    public const string HighwayNight = "HighwayNight";
    public const string HighwayRain = "HighwayRain";
    public const string HighwaySnow = "HighwaySnow";

    public static void RegisterAll()
    {
        SceneRegistry.Register(0, MainMenu, Menu.MainMenuScene.Build);
        // Indices 1 to 4 must keep the order of PlaceholderMenu.LevelNames, because Drive passes
        // the chosen level straight to LoadScene: level 3, "Rain", has to reach the Rainy builder.
        SceneRegistry.Register(1, HighwayDay, () => HighwayLevelScene.Build(TW_GamePlayHandler.DayOrNight.Day));
        SceneRegistry.Register(2, HighwayNight, () => HighwayLevelScene.Build(TW_GamePlayHandler.DayOrNight.Night));
        SceneRegistry.Register(3, HighwayRain, () => HighwayLevelScene.Build(TW_GamePlayHandler.DayOrNight.Rainy));
        SceneRegistry.Register(4, HighwaySnow, () => HighwayLevelScene.Build(TW_GamePlayHandler.DayOrNight.Snowy));
        // The scenes from here on share -1 instead of a build index of their own, so only their
        // names tell them apart.
        SceneRegistry.Register(-1, RenderDemoScene.Name, RenderDemoScene.Build);
        SceneRegistry.Register(-1, GarageDemoScene.Name, GarageDemoScene.Build);
        SceneRegistry.Register(-1, UiGalleryScene.Name, UiGalleryScene.Build);
        SceneRegistry.Register(-1, CarDemoScene.Name, CarDemoScene.Build);
        SceneRegistry.Register(-1, ServicesDemoScene.Name, ServicesDemoScene.Build);
        SceneRegistry.Register(-1, Garage.GarageScene.Name, Garage.GarageScene.Build);
        SceneRegistry.Register(-1, Tracks.TrackPreviewScene.Name, Tracks.TrackPreviewScene.Build);
        SceneRegistry.Register(-1, OpenWorld.OpenWorldScene.Name, OpenWorld.OpenWorldScene.Build);
        SceneRegistry.Register(-1, CircuitCarDemoScene.Name, CircuitCarDemoScene.Build);
        SceneRegistry.Register(-1, Tracks.TestCircuitScene.Name, Tracks.TestCircuitScene.Build);
    }
}
