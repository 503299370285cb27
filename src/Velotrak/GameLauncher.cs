using Velotrak.Game;
using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;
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
        // Start-up runs three ways at once: the records are parsed on a worker, the saved store
        // opens on another, and this thread opens the window (the thread that draws keeps the GL
        // context); the game's own start-up follows once the store is in place.
        var preloading = Velotrak.Game.GameBoot.PreloadRecords();
        // The clips' synthesis too starts now rather than after the store: the showroom's cars wait for it.
        Velotrak.Platform.Audio.SoundLibrary.BuildInBackground();
        var opening = Task.Run(() => SqlitePrefsStore.OpenInFolder(dataDir));
        string? windowProblem = null;
        var window = options.Headless || options.Scene == "list" ? null : FrontEnds.OpenWindow(options, out windowProblem);
        SqlitePrefsStore savedProgress;
        try
        {
            savedProgress = opening.GetAwaiter().GetResult();
        }
        catch
        {
            window?.Dispose();
            throw;
        }
        var previousStore = Prefs.Use(savedProgress);
        try
        {
            return Play(options, window, windowProblem);
        }
        catch (Exception e)
        {
            // Start-up is inside the guard too: a fault there is a logged crash, not a silent abort.
            Log.Error($"crash: {e}");
            return 70;
        }
        finally
        {
            // A short run (--scene list) can end before the records are read: nothing reads them after the log closes.
            preloading.Wait();
            Prefs.Use(previousStore);
            savedProgress.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>Runs the game in the open window (null for a headless run, or when it could not open: <paramref name="windowProblem"/> says why).</summary>
    static int Play(LaunchOptions options, DesktopFrontEnd? window, string? windowProblem)
    {
        IFrontEnd? frontEnd = null;
        try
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

            if (!options.Headless && window == null)
            {
                Console.Error.WriteLine($"velotrak: {windowProblem}");
                return 1;
            }
            frontEnd = options.Headless ? new HeadlessFrontEnd() : FrontEnds.AddModules(window!);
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
        finally
        {
            // A window opened for a start that the scene checks refused (or that failed) is closed too.
            if (frontEnd == null) window?.Dispose();
        }
    }
}
