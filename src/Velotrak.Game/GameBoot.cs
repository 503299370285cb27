using Velotrak.Game.Content.Cars;
using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game;

/// <summary>Start-up of the game: registers its templates, scenes and report fields. Called once per process.</summary>
public static class GameBoot
{
    static bool _done;

    public static void Initialize(LaunchOptions options)
    {
        if (_done) return;
        _done = true;
        RegisterContent();
        Services.ServicesBoot.Configure(options);
        ApplyHighwaySelections(options);
        Circuit.Race.RaceLaunch.Apply(options);
        Menu.Options.SoundLevels.Apply();
        Menu.Options.WindowOptions.ApplySaved();
        Menu.Options.WindowOptions.ApplyLaunchSize(options.Setting("window.size"));
        RunReport.AddSource(HighwayRunReport.Write);
        RunReport.AddSource(TrafficRunReport.Write);
        RunReport.AddSource(Circuit.Race.RaceRunReport.Write);
        Circuit.OpenWorld.OpenWorldLaunch.Apply(options);
        RunReport.AddSource(Circuit.OpenWorld.OpenWorldRunReport.Write);
        RunReport.AddSource(Content.Tracks.TestCircuitSession.Write);
    }

    static readonly object PreloadGate = new();
    static Task? _preloading;

    /// <summary>
    /// Parses the records every start-up reads (the services' settings, the race data, the car and
    /// wheel catalogues, the developer's details) on a worker thread, once per process: the first
    /// JSON read of a process is slow (about 0.1 s), and meanwhile the game thread opens the saved
    /// store and the window. Whoever asks for a record first gets the same instance as ever; a
    /// record still being read is waited for. The task ends when all are read (the launcher waits
    /// for it before it closes the log).
    /// </summary>
    public static Task PreloadRecords()
    {
        lock (PreloadGate)
        {
            return _preloading ??= Task.Factory.StartNew(() =>
            {
                try
                {
                    _ = Records.Load<Velotrak.Platform.Services.DesktopServicesSettings>(Services.ServicesBoot.ResourcePath);
                    _ = Circuit.Data.RaceData.Instance;
                    _ = TW_PlayerCars.Instance;
                    _ = TW_VelotrakProperties.Instance;
                    _ = TW_Wheels.Instance;
                    _ = Services.DeveloperInfo.Instance;
                }
                catch (Exception e)
                {
                    // Loading never throws; should it, the game thread reads the record itself and says why.
                    Log.Error($"reading the records ahead: {e.Message}");
                }
            }, TaskCreationOptions.LongRunning);
        }
    }

    /// <summary>Every scene of the game (the command line checks --scene against them before anything is written).</summary>
    public static void RegisterScenes()
    {
        SceneCatalog.RegisterAll();
        Content.Tracks.RaceScenes.RegisterAll();
    }

    /// <summary>Templates and scenes (tests call this without the rest of the start-up).</summary>
    public static void RegisterContent()
    {
        PlayerCarPrefabs.RegisterAll();
        WheelPrefabs.RegisterAll();
        Content.CircuitCars.CircuitCarPrefabs.RegisterAll();
        Content.Effects.ExplosionEffect.Register();
        RegisterScenes();
        // Every clip is synthesised once, on a thread of its own from here on, so start-up goes on
        // meanwhile; the first car or button that needs a sound waits only for what is left.
        Velotrak.Platform.Audio.SoundLibrary.BuildInBackground();
    }

    /// <summary>
    /// --mode and --car choose as the menu would: the selection is saved before the first scene
    /// loads. The executable has refused a choice the menu could not offer before this (exit 2);
    /// one that still arrives here (tests, tools) is logged and nothing is written.
    /// </summary>
    public static void ApplyHighwaySelections(LaunchOptions options)
    {
        if (options.Mode is { } mode)
        {
            if (mode <= (int)TW_GamePlayHandler.Mode.Bomb) Prefs.SetInt(TW_GamePlayHandler.SelectedModeIndexKey, mode);
            else Log.Error($"--mode {mode}: the highway modes are 0 to 3; the saved mode is kept");
        }
        if (options.Car is { } car && LaunchChecks.CarIsHighwayCar(options.Scene))
        {
            int count = TW_PlayerCars.Instance?.cars.Length ?? 0;
            if (car < count) Prefs.SetInt(TW_GamePlayHandler.SelectedPlayerCarIndexKey, car);
            else Log.Error($"--car {car}: the car catalogue has {count} cars (0 to {count - 1}); the saved car is kept");
        }
    }
}
