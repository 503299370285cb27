/*
 * Runs the launcher in-process with headless options and checks its exit code, and after a crash
 * also the log and the preferences left on disk. Every test gets a data directory of its own with
 * a random name. The launcher touches process-wide state, so the constructor silences the log
 * echo, and Dispose puts the echo back, installs default launch options, resets the services and
 * removes the directory.
 */
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Launcher;

/// <summary>The executable's start-up and its behaviour when the game itself fails.</summary>
public class LauncherTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velotrak-launcher-" + Guid.NewGuid().ToString("N"));
    readonly bool _echo = Log.EchoToStandardError;

    public LauncherTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = _echo;
        LaunchOptions.Current = new LaunchOptions();
        // The launcher configures the desktop services (ads with fill); other tests expect none.
        Velotrak.Platform.Services.PlatformServices.Reset();
        // A directory that was never created raises DirectoryNotFoundException, which is an
        // IOException, so clean-up passes in that case too.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>Saves progress, then fails the way a programming error would.</summary>
    sealed class FailingComponent : Component
    {
        int _frames;

        protected override void Update()
        {
            // The write happens on frame 1 and the throw on frame 30, so the test covers progress
            // saved well before the crash.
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
            var options = LaunchOptions.Parse(new[] { "--headless", "--scene", "launcher-crash-test", "--seconds", "5", "--data-dir", _dataDir }, out _)!;
            int exit = Velotrak.GameLauncher.Run(options);

            Assert.NotEqual(0, exit);
            string log = File.ReadAllText(Path.Combine(_dataDir, "velotrak.log"));
            Assert.Contains("crash: System.InvalidOperationException: boom in a component", log);
            // Opens the database file afresh, so 4321 is read from disk and not from the values
            // Prefs holds in memory.
            using var store = new SqlitePrefsStore(Path.Combine(_dataDir, "prefs.db"));
            Assert.Equal(4321, store.GetInt("Currency"));
        }
        finally
        {
            // The registry is static; an empty builder under the same name replaces the one that
            // crashes.
            SceneRegistry.Register(-1, "launcher-crash-test", static () => { });
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_usage_code()
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--scene", "no-such-scene", "--data-dir", _dataDir }, out _)!;
        Assert.Equal(2, Velotrak.GameLauncher.Run(options));
    }
}
