using Velotrak.Game;
using Velotrak.Platform.Core;

namespace Velotrak;

/// <summary>Sets up the process (data folder, log, store, random seed), picks the front end and runs the game.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        LaunchOptions.Current = options;
        string dataDir = ResolveDataFolder(options.DataDir);
        Application.DataFolder = dataDir;
        Log.OpenFile(Path.Combine(dataDir, "velotrak.log"));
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
        Log.CloseFile();
        return exit;
    }

    static string ResolveDataFolder(string? flag)
    {
        string dir = flag ?? Path.Combine(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"),
            "velotrak");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
