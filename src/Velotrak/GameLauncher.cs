using Velotrak.Game;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak;

/// <summary>Sets up the process (data folder, log, store, random seed), picks the front end and runs the game.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        LaunchOptions.Current = options;
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"velotrak: {e.Message}");
            return 1;
        }
        Application.DataFolder = dataDir;
        Log.OpenFile(Path.Combine(dataDir, "velotrak.log"));
        using var savedProgress = SqlitePrefsStore.OpenInFolder(dataDir);
        var previousStore = Prefs.Use(savedProgress);
        if (options.Seed is { } seed) GameRandom.Seed(seed);
        Application.IsHeadless = options.Headless;

        GameBoot.Initialize(options);
        string sceneWord = options.Scene ?? "0";
        if (!SceneRegistry.TryResolve(sceneWord, out var first))
        {
            Console.Error.WriteLine($"velotrak: no scene '{sceneWord}'");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        string? why = null;
        IFrontEnd? frontEnd = options.Headless ? new HeadlessFrontEnd() : FrontEnds.CreateWindow(options, out why);
        // Nobody hears a headless run: its voices are moved on, not mixed.
        bool mixedWhenSilent = Velotrak.Platform.Audio.AudioSystem.MixWhenSilent;
        if (options.Headless) Velotrak.Platform.Audio.AudioSystem.MixWhenSilent = false;
        if (frontEnd == null)
        {
            Console.Error.WriteLine($"velotrak: {why}");
            return 1;
        }

        using var world = new World();
        var host = new GameHost(world, frontEnd, options);
        int exit = 0;
        try
        {
            host.Run(first);
        }
        catch (Exception e)
        {
            Log.Error($"crash: {e}");
            exit = 70;
        }
        finally
        {
            frontEnd.Dispose();
        }
        if (options.Report) Console.WriteLine(host.BuildReport());
        Velotrak.Platform.Audio.AudioSystem.MixWhenSilent = mixedWhenSilent;
        Prefs.Use(previousStore);
        Log.CloseFile();
        return exit;
    }
}
