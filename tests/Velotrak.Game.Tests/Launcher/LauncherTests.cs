/*
 * Runs the launcher in-process against a throwaway data folder and checks its exit codes, crash
 * log, saved progress, scene list and the checks on command-line values. Tests that launch or
 * validate turn an argument array into options with LaunchOptions.Parse, then hand them to
 * GameLauncher.Run or LaunchChecks.Problem. Launching changes process-wide state, so the
 * constructor silences the log echo, and Dispose restores it and resets the launch options and
 * platform services. One test reads the source tree instead, comparing the setting keys quoted
 * there with the declared ones.
 */
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Launcher;

/// <summary>The executable's start-up and its behaviour when the game itself fails.</summary>
public class LauncherTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder. The refused-command-line test depends on that
    /// when it asserts that the folder does not exist. The Guid keeps test cases apart, since xUnit
    /// builds a new instance for each.
    /// </summary>
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velotrak-launcher-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the echo setting from
    /// before the constructor turns it off.
    /// </summary>
    readonly bool _echo = Log.EchoToStandardError;

    public LauncherTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = _echo;
        LaunchOptions.Current = new LaunchOptions();
        // The launcher configures the desktop services (ads with fill); other tests expect none.
        Velotrak.Platform.Services.PlatformServices.Reset();
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also ends quietly here.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>Saves progress, then fails the way a programming error would.</summary>
    sealed class FailingComponent : Component
    {
        int _frames;

        protected override void Update()
        {
            // No explicit save follows this write, so finding 4321 in the database later shows
            // that it got there although the run ended with an exception.
            if (++_frames == 1) Prefs.SetInt("Currency", 4321);
            if (_frames == 30) throw new InvalidOperationException("boom in a component");
        }
    }

    [Fact]
    public void A_crash_is_logged_exits_non_zero_and_the_saved_progress_survives()
    {
        SceneRegistry.Register(-1, "launcher-crash-test", static () => new GameObject("crasher").AddComponent<FailingComponent>());
        try
        {
            // The five-second limit ends the run even if the exception fails to, so the test then
            // fails on the exit code instead of hanging.
            var options = LaunchOptions.Parse(new[] { "--headless", "--scene", "launcher-crash-test", "--seconds", "5", "--data-dir", _dataDir }, out _)!;
            int exit = Velotrak.GameLauncher.Run(options);

            Assert.NotEqual(0, exit);
            string log = File.ReadAllText(Path.Combine(_dataDir, "velotrak.log"));
            Assert.Contains("crash: System.InvalidOperationException: boom in a component", log);
            // Reads the database file directly, not through Prefs, so the value must come from
            // disk and not from memory left over from the run.
            using var store = new SqlitePrefsStore(Path.Combine(_dataDir, "prefs.db"));
            Assert.Equal(4321, store.GetInt("Currency"));
        }
        finally
        {
            // Registers the name again with an empty builder, so that the failing component does
            // not stay behind for later tests.
            SceneRegistry.Register(-1, "launcher-crash-test", static () => { });
        }
    }

    [Fact]
    public void Scene_list_names_every_level_by_index_and_the_other_scenes_by_name_then_exits()
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--scene", "list", "--data-dir", _dataDir }, out _)!;
        Assert.Equal(0, Velotrak.GameLauncher.Run(options));
        var text = new StringWriter();
        Velotrak.GameLauncher.PrintScenes(text);
        string[] lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Leading spaces are kept in this comparison to check the index column; only the carriage
        // return of a Windows line end is trimmed.
        Assert.Equal("  0  MainMenu", lines[0].TrimEnd('\r'));
        Assert.Contains(lines, l => l.Trim() == "4  HighwaySnow");
        Assert.Contains(lines, l => l.Trim() == "render-demo");
        Assert.Equal(SceneRegistry.All.Count, lines.Length);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_usage_code()
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--scene", "no-such-scene", "--data-dir", _dataDir }, out _)!;
        Assert.Equal(2, Velotrak.GameLauncher.Run(options));
    }

    [Theory]
    [InlineData("--mode 4", "--mode 4")]
    [InlineData("--mode 99", "--mode 99")]
    [InlineData("--car 99", "--car 99")]
    [InlineData("--car 2147483647", "--car 2147483647")]
    [InlineData("--set services.show=bogus", "services.show=bogus")]
    [InlineData("--set autopilot.crashAfter=-5", "autopilot.crashAfter=-5")]
    [InlineData("--set autopilot.speed=fast", "autopilot.speed=fast")]
    [InlineData("--set autopilot.sped=150", "autopilot.sped")]
    [InlineData("--set no.such=1", "no.such")]
    [InlineData("--set ads.fill=1.5", "ads.fill=1.5")]
    [InlineData("--scene nosuch", "nosuch")]
    [InlineData("--scene 99", "99")]
    public void ABadValueIsOneLineAndExit2BeforeAnythingIsWritten(string args, string named)
    {
        // Parse accepts these values because their syntax is fine. Only LaunchChecks.Problem,
        // which knows the permitted ranges and names, objects to them.
        var options = LaunchOptions.Parse([.. args.Split(' '), "--headless", "--seconds", "1", "--data-dir", _dataDir], out string? parseError)!;
        Assert.Null(parseError);
        string? problem = LaunchChecks.Problem(options);
        Assert.NotNull(problem);
        Assert.Contains(named, problem);
        Assert.DoesNotContain('\n', problem);

        Assert.Equal(2, Velotrak.GameLauncher.Run(options));
        Assert.False(Directory.Exists(_dataDir), "the data folder was created for a refused command line");
    }

    [Theory]
    [InlineData("--mode 3 --car 0")]
    [InlineData("--set autopilot.crashAfter=0 --set autopilot.extraLife=yes")]
    [InlineData("--set ads.fill=0.5 --set services.offline=1")]
    [InlineData("--set demo.stage=spin --set demo.rims=FiveSpoke")]
    public void GoodValuesPass(string args)
    {
        // Some rows sit beside refused ones above: autopilot.crashAfter=0 passes where -5 does
        // not, and ads.fill=0.5 passes where 1.5 does not.
        var options = LaunchOptions.Parse(args.Split(' '), out _)!;
        Assert.Null(LaunchChecks.Problem(options));
    }

    [Fact]
    public void EverySettingTheGameReadsIsDeclared()
    {
        // A key read in code but not declared would be refused on the command line: find them all.
        string src = RepositoryFolder("src");
        LaunchChecks.DeclareSettings();
        // Keeps each key up to and including its first dot, so "autopilot.crashAfter" gives
        // "autopilot.". A key without a dot would give an empty prefix, which matches every quoted
        // string found below.
        var prefixes = LaunchSettings.Keys.Select(k => k[..(k.IndexOf('.') + 1)]).Distinct().ToArray();
        // This also captures strings that are no settings, such as "velotrak.log"; the prefix test
        // in the loop drops them.
        var quoted = new System.Text.RegularExpressions.Regex("\"([a-z]+\\.[A-Za-z]+)\"");
        // Read sites name their key whatever its prefix: Setting("x"), SettingFloat("x", ..), Settings.TryGetValue("x", ..).
        var read = new System.Text.RegularExpressions.Regex("(?:Setting|SettingFloat|Settings\\.TryGetValue)\\(\"([^\"]+)\"");
        var undeclared = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (System.Text.RegularExpressions.Match m in quoted.Matches(File.ReadAllText(file)))
            {
                string key = m.Groups[1].Value;
                if (prefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal)) && !LaunchSettings.IsDeclared(key))
                    undeclared.Add($"{key} ({Path.GetFileName(file)})");
            }
            foreach (System.Text.RegularExpressions.Match m in read.Matches(File.ReadAllText(file)))
                if (!LaunchSettings.IsDeclared(m.Groups[1].Value)) undeclared.Add($"{m.Groups[1].Value} ({Path.GetFileName(file)})");
        }
        Assert.Empty(undeclared);
        // With nothing declared there would be no prefixes and the first pattern could report
        // nothing, so one known key must be present.
        Assert.Contains("autopilot.crashAfter", LaunchSettings.Keys);
    }

    static string RepositoryFolder(string name)
    {
        // Climbs from the test binaries to the nearest folder holding the solution file; Parent is
        // null above the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velotrak.sln"))) return Path.Combine(dir.FullName, name);
        throw new DirectoryNotFoundException("the repository is not above " + AppContext.BaseDirectory);
    }
}
