using Velotrak.Game;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak;

/// <summary>Sets up the process (data folder, log, store, random seed), picks the front end and runs the game.</summary>
public static class GameLauncher
{
    /// <summary>--scene list: every scene the game has, by build index (levels) and by name.</summary>
    public static void PrintScenes(TextWriter to)
    {
        var scenes = new List<SceneInfo>(SceneRegistry.All);
        scenes.Sort((a, b) => a.BuildIndex >= 0 && b.BuildIndex >= 0 ? a.BuildIndex.CompareTo(b.BuildIndex)
            : a.BuildIndex >= 0 ? -1 : b.BuildIndex >= 0 ? 1 : string.CompareOrdinal(a.Name, b.Name));
        foreach (var scene in scenes)
            to.WriteLine(scene.BuildIndex >= 0 ? $"{scene.BuildIndex,3}  {scene.Name}" : $"     {scene.Name}");
    }

    public static int Run(LaunchOptions options)
    {
        LaunchOptions.Current = options;
        // Bad values are refused before the data folder, the log or the saved store is touched.
        if (LaunchChecks.Problem(options) is string problem)
        {
            Console.Error.WriteLine($"velotrak: {problem}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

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
        var savedProgress = SqlitePrefsStore.OpenInFolder(dataDir);
        var previousStore = Prefs.Use(savedProgress);
        try
        {
            return Play(options);
        }
        catch (Exception e)
        {
            // Start-up is inside the guard too: a fault there is a logged crash, not a silent abort.
            Log.Error($"crash: {e}");
            return 70;
        }
        finally
        {
            Prefs.Use(previousStore);
            savedProgress.Dispose();
            Log.CloseFile();
        }
    }

    static int Play(LaunchOptions options)
    {
        if (options.Seed is { } seed) GameRandom.Seed(seed);
        Application.IsHeadless = options.Headless;

        GameBoot.Initialize(options);
        string sceneWord = options.Scene ?? "0";
        if (sceneWord == "list")
        {
            PrintScenes(Console.Out);
            return 0;
        }
        if (!SceneRegistry.TryResolve(sceneWord, out var first))
        {
            Console.Error.WriteLine($"velotrak: no scene '{sceneWord}'");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        string? why = null;
        IFrontEnd? frontEnd = options.Headless ? new HeadlessFrontEnd() : FrontEnds.CreateWindow(options, out why);
        if (frontEnd == null)
        {
            Console.Error.WriteLine($"velotrak: {why}");
            return 1;
        }
        // Nobody hears a headless run: its voices are moved on, not mixed.
        bool mixedWhenSilent = Velotrak.Platform.Audio.AudioSystem.MixWhenSilent;
        if (options.Headless) Velotrak.Platform.Audio.AudioSystem.MixWhenSilent = false;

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
        return exit;
    }
}
