/*
 * Brackets each service test with the static state it needs and gives subclasses helpers to load
 * scenes, run frames and drive ads. xUnit creates a new instance per test, so the constructor sets
 * up the log listener, Prefs, content and services before the World, and Dispose undoes them. Time
 * moves only when a helper runs frames, so nothing loads or plays between calls. A scene has to be
 * loaded before TheAds or the controllers can be used.
 */
using Velotrak.Game.Highway;
using Velotrak.Game.Menu;
using Velotrak.Game.Services;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Services;

/// <summary>
/// A fresh world, store and set of services per test, with the game's content registered and ad
/// networks that load in one second. Frames are 1/10 s of real time.
/// </summary>
public abstract class ServicesGameTest : IDisposable
{
    protected const string MenuSceneName = "services-test-menu";

    protected readonly World World;
    protected readonly MemoryPrefsStore Store = new();
    protected readonly List<string> Errors = new();
    protected readonly List<string> Infos = new();
    readonly IPrefsStore _previousStore;

    protected ServicesGameTest(double primaryFill = 1.0, double secondaryFill = 1.0)
    {
        Log.EchoToStandardError = false;
        Log.LineLogged += OnLine;
        // Use hands back the store it replaces, which is kept so that Dispose can restore it.
        _previousStore = Prefs.Use(Store);
        GameBoot.RegisterContent();
        SceneRegistry.Register(-1, MenuSceneName, BuildMenu);
        DeveloperInfo.ResetInstance();
        PlatformServices.Configure(new DesktopServicesSettings
        {
            PrimaryAds = Network(primaryFill, 11),
            SecondaryAds = Network(secondaryFill, 12),
            Offline = true,
        });
        World = new World();
        AudioListener.MasterVolume = 1f;
        AudioListener.Paused = false;
        Ads.SetVideoAds(1);
    }

    /// <summary>
    /// The seed is fixed per network, so a fill rate between 0 and 1 gives the same draws on each
    /// run. A load time of 1 s means ten frames of 0.1 s.
    /// </summary>
    static SimulatedAdSettings Network(double fill, int seed) => new()
    {
        FillRate = fill, LoadSeconds = 1f, RewardedSeconds = 10f, RewardedCloseAfterSeconds = 2f,
        InterstitialSeconds = 4f, InterstitialCloseAfterSeconds = 3f, AutoCloseAfterEndSeconds = 0f, Seed = seed,
    };

    /// <summary>A main menu as far as the services see it: the ad manager and the menu controller on the main camera.</summary>
    static void BuildMenu()
    {
        new GameObject("Ads").AddComponent<Ads>();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Both panels start hidden, so a test that later finds one active knows that something
        // opened it.
        var videoReward = new GameObject("VideoReward");
        videoReward.SetActive(false);
        var success = new GameObject("Success");
        success.SetActive(false);
        camera.AddComponent(new TW_MainMenuHandler { VideoReward = videoReward, Success = success });
    }

    void OnLine(LogLevel level, string message)
    {
        // Lines may be logged from a download's thread, so one lock guards both lists. Any level
        // other than Error goes to Infos.
        lock (Errors) (level == LogLevel.Error ? Errors : Infos).Add(message);
    }

    public virtual void Dispose()
    {
        // The world goes first, while the services and the test's store are still in place for
        // objects that use them as they are torn down.
        World.Dispose();
        PlatformServices.Reset();
        Prefs.Use(_previousStore);
        Log.LineLogged -= OnLine;
        AudioListener.Paused = false;
        AudioListener.MasterVolume = 1f;
        DeveloperInfo.ResetInstance();
        Ads.SetVideoAds(1);
    }

    protected void Seconds(float seconds)
    {
        // Rounds up to whole frames: 0.25 s gives three. The small subtraction stops a quotient a
        // hair above a whole number from adding a frame, and zero seconds runs none.
        int n = (int)MathF.Ceiling(seconds / 0.1f - 1e-4f);
        for (int i = 0; i < n; i++) World.Frame(0.1f);
    }

    protected void Load(string nameOrIndex)
    {
        // An unknown scene fails the test here. The frame after loading lets the new scene's
        // objects run once before the caller uses them.
        Assert.True(SceneRegistry.TryResolve(nameOrIndex, out var info));
        World.Scenes.LoadNow(info);
        World.Frame(0.1f);
    }

    protected TW_MainMenuHandler LoadMenu()
    {
        Load(MenuSceneName);
        return World.FindObjectOfType<TW_MainMenuHandler>()!;
    }

    protected TW_GamePlayHandler LoadLevel()
    {
        Load("1");
        return TW_GamePlayHandler.Instance!;
    }

    protected static AdOverlay Overlay => PlatformServices.AdOverlay;

    protected static Ads TheAds => Ads.GetInstance()!;

    /// <summary>Lets the full-screen ad run <paramref name="seconds"/>, then presses its close button.</summary>
    protected void WatchAndClose(float seconds)
    {
        Assert.NotNull(Overlay.Current);
        Seconds(seconds);
        // Close must succeed, so the time watched has to reach the ad's close time set in Network.
        Assert.True(Overlay.Close());
    }

    /// <summary>Starts a run, crashes the car with an extra life on offer, and returns the controller.</summary>
    protected TW_GamePlayHandler CrashWithExtraLifeOffer()
    {
        var run = LoadLevel();
        World.FindObjectOfType<VDKUIDashboardDisplay>(true)!.TapStart();
        // Runs the start of the race and also gives the rewarded video time to load, without which
        // there is no extra life to offer.
        Seconds(4.5f);
        Assert.True(TheAds.RewardedVideoLoaded);
        // A kinematic body is no longer moved by forces, so the car stays where it crashed.
        run.PlayerRigidbody!.IsKinematic = true;
        run.PlayerHandler!.SetGameOver(true);
        run.OnGameExtra();
        Assert.True(run.ExtraLife!.ActiveSelf);
        return run;
    }
}
