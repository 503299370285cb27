using Velotrak.Game;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Bench;

/// <summary>
/// The game set up as a headless process runs it, for the length of a bench: a store in memory,
/// the given launch options as the current ones, the game booted, and the mix not mixed (nobody
/// hears it, so voices are only moved on). Disposing puts the store and the options back.
/// </summary>
sealed class HeadlessGame : IDisposable
{
    readonly IPrefsStore _previousStore;
    readonly LaunchOptions _previousOptions;

    /// <param name="seedFirst">Seeds the game's random numbers before the boot, as a process started with --seed does.</param>
    public HeadlessGame(LaunchOptions options, bool seedFirst)
    {
        _previousStore = Prefs.Use(new MemoryPrefsStore());
        _previousOptions = LaunchOptions.Current;
        LaunchOptions.Current = options;
        if (seedFirst && options.Seed is int seed) GameRandom.Seed(seed);
        GameBoot.Initialize(options);
        Velotrak.Platform.Audio.AudioSystem.MixWhenSilent = false;
    }

    public void Dispose()
    {
        LaunchOptions.Current = _previousOptions;
        Prefs.Use(_previousStore);
    }
}
