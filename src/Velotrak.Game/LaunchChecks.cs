using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;

namespace Velotrak.Game;

/// <summary>
/// What the game accepts on its command line beyond the parser's own checks: every <c>--set</c> key
/// it reads, and --mode and --car against what the menu could offer. The executable asks
/// <see cref="Problem"/> before it touches the data folder, the log or the saved store.
/// </summary>
/// <remarks>
/// A new <c>--set</c> key is declared here (a test scans the sources for keys read but not
/// declared). A part of the game with options of its own adds its check with
/// <see cref="LaunchSettings.AddCheck"/>; a scene with a car list of its own registers it with
/// <see cref="RegisterCarCatalogue"/>, so --car is checked against the right list.
/// </remarks>
public static class LaunchChecks
{
    static readonly object Gate = new();
    static readonly List<(Func<string?, bool> AppliesTo, Func<int> Count, string What)> CarCatalogues = new();
    static bool _declared;

    /// <summary>Why these options cannot run, in one line, or null.</summary>
    public static string? Problem(LaunchOptions options)
    {
        DeclareSettings();
        return LaunchSettings.Problem(options);
    }

    /// <summary>
    /// Makes --car in the scenes <paramref name="appliesToScene"/> accepts (by the --scene word) count
    /// against <paramref name="count"/> cars instead of the highway catalogue.
    /// </summary>
    public static void RegisterCarCatalogue(Func<string?, bool> appliesToScene, Func<int> count, string what)
    {
        lock (Gate) CarCatalogues.Add((appliesToScene, count, what));
    }

    /// <summary>Declares every setting and check once per process.</summary>
    public static void DeclareSettings()
    {
        lock (Gate)
        {
            if (_declared) return;
            _declared = true;
        }

        foreach (var (name, accepts, isAccepted) in AutopilotSettings.Declared)
            LaunchSettings.Declare(AutopilotSettings.Prefix + name, accepts, isAccepted);

        LaunchSettings.DeclareNumber("render.scale", 0.25, 1);
        LaunchSettings.DeclareNumber("ads.fill", 0, 1);
        LaunchSettings.DeclareNumber("ads.primaryFill", 0, 1);
        LaunchSettings.DeclareNumber("ads.secondaryFill", 0, 1);
        LaunchSettings.DeclareSwitch("services.offline");
        LaunchSettings.DeclareChoice("services.show", "rate", "rewarded", "leaderboards", "achievements");

        LaunchSettings.DeclareText(MenuTour.Setting, "a folder for the tour's pictures");
        LaunchSettings.DeclareSwitch("menu.tourQuit");
        LaunchSettings.Declare("window.size", "a window size such as 1152x720 (640..8192 by 360..8192)", v => Menu.Options.WindowOptions.ParseSize(v) != null);
        LaunchSettings.DeclareChoice("menu.panel", "options", "controls", "cars", "levels", "modes");
        LaunchSettings.DeclareNumber("menu.tourDrive", 0.1, 3600);
        LaunchSettings.DeclareText(Garage.GarageTour.Setting, "a folder for the garage tour's pictures");
        LaunchSettings.DeclareSwitch("garage.tourQuit");
        LaunchSettings.DeclareNumber("garage.tourRace", 1, 3600);

        LaunchSettings.DeclareText("demo.car", "a car template or body name");
        LaunchSettings.DeclareChoice("demo.rims", Enum.GetNames<Content.Cars.RimStyle>());
        LaunchSettings.DeclareNumber("demo.cars", 1, 60);
        LaunchSettings.DeclareNumber("demo.speed", 0, 120);
        LaunchSettings.DeclareChoice("demo.scenery", "countryside", "city", "desert", "snow");
        LaunchSettings.DeclareWhole("demo.quality", 0, 5);
        LaunchSettings.DeclareWhole("demo.pixellights", 0, 8);
        LaunchSettings.DeclareSwitch("demo.bloom");
        LaunchSettings.DeclareChoice("demo.view", "side", "chase", "cockpit");
        LaunchSettings.DeclareChoice(CarDemoStaging.SettingKey, CarDemoStaging.Stages);
        LaunchSettings.Declare("demo.shot", "a file name ending in .png", v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase));
        LaunchSettings.DeclareNumber("demo.shotAt", 0, 3600);
        Content.Tracks.TrackPreviewScene.DeclareSettings();
        Content.OpenWorld.OpenWorldScene.DeclareSettings();
        Content.Scenes.CircuitCarDemoScene.DeclareSettings();
        LaunchSettings.DeclareChoice(Vehicle.VDKCamManager.StartViewSetting, "chase", "cockpit", "wheel");
        Content.Tracks.TestCircuitScene.DeclareSettings();

        Circuit.Race.RaceLaunch.Declare();
        LaunchSettings.AddCheck(SceneProblem);
        LaunchSettings.AddCheck(ModeProblem);
        LaunchSettings.AddCheck(CarProblem);
    }

    static string? SceneProblem(LaunchOptions options)
    {
        if (options.Scene is not { } word || word == "list") return null;
        GameBoot.RegisterScenes();
        return SceneRegistry.TryResolve(word, out _) ? null : $"--scene {word}: no such scene ('--scene list' prints them)";
    }

    static string? ModeProblem(LaunchOptions options)
    {
        if (options.Mode is not { } mode || mode <= (int)TW_GamePlayHandler.Mode.Bomb) return null;
        return $"--mode {mode}: the highway modes are 0 to 3 (one-way, two-way, time attack, bomb)";
    }

    static string? CarProblem(LaunchOptions options)
    {
        if (options.Car is not { } car) return null;
        (Func<string?, bool> AppliesTo, Func<int> Count, string What)[] catalogues;
        lock (Gate) catalogues = CarCatalogues.ToArray();
        foreach (var c in catalogues)
            if (c.AppliesTo(options.Scene)) return CarOutside(car, c.Count(), c.What);
        return CarOutside(car, TW_PlayerCars.Instance?.cars.Length ?? 0, "the highway car catalogue");
    }

    /// <summary>True when --car in this scene means a highway car (the highway write is skipped otherwise).</summary>
    public static bool CarIsHighwayCar(string? scene)
    {
        lock (Gate)
            foreach (var c in CarCatalogues)
                if (c.AppliesTo(scene)) return false;
        return true;
    }

    static string? CarOutside(int car, int count, string what)
    {
        if (car < count) return null;
        return count == 0
            ? $"--car {car}: {what} has no cars"
            : $"--car {car}: {what} has {count} cars (0 to {count - 1})";
    }
}
