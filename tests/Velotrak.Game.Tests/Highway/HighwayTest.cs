using Velotrak.Game.Content.Scenes;
using Velotrak.Game.Highway;
using Velotrak.Game.Services;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Highway;

/// <summary>A fresh world and an empty saved store per test, with the game's content registered.</summary>
public abstract class HighwayTest : IDisposable
{
    protected readonly World World;
    protected readonly MemoryPrefsStore Store = new();
    readonly IPrefsStore _previousStore;
    readonly bool _echo = Log.EchoToStandardError;
    protected readonly List<string> Errors = new();

    protected HighwayTest()
    {
        Log.EchoToStandardError = false;
        Log.LineLogged += OnLine;
        _previousStore = Prefs.Use(Store);
        // No ads unless a test asks for them: a configured service left by another test would offer videos.
        Velotrak.Platform.Services.PlatformServices.Reset();
        GameBoot.RegisterContent();
        // Traffic placement and the soundtrack pick are random: every test sees the same draws.
        GameRandom.Seed(20261223);
        World = new World();
        AudioListener.MasterVolume = 1f;
    }

    void OnLine(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
    }

    public virtual void Dispose()
    {
        World.Dispose();
        Prefs.Use(_previousStore);
        Log.LineLogged -= OnLine;
        Log.EchoToStandardError = _echo;
        AudioListener.MasterVolume = 1f;
        Ads.SetVideoAds(1);
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(1f / 60f);
    }

    protected void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>Loads a highway level the way the menu does and runs its first frame (the HUD freezes time there).</summary>
    protected TW_GamePlayHandler LoadLevel(int buildIndex = 1)
    {
        Assert.True(SceneRegistry.TryResolve(buildIndex.ToString(), out var info));
        World.Scenes.LoadNow(info);
        Frames(1);
        var run = TW_GamePlayHandler.Instance;
        Assert.NotNull(run);
        return run!;
    }

    /// <summary>Takes the level's traffic off the road, so a test's numbers are its own.</summary>
    protected void NoTraffic()
    {
        var pool = World.FindObjectOfType<TW_TrafficPooling>(true);
        if (pool == null) return;
        pool.DisableAllTrafficCars();
        pool.Enabled = false;
    }

    protected VDKUIDashboardDisplay Dashboard => World.FindObjectOfType<VDKUIDashboardDisplay>(true)!;

    protected static GameObject Named(string name) => World.Current.Find(name) ?? FindInactive(name);

    static GameObject FindInactive(string name)
    {
        foreach (var o in World.Current.Objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        throw new InvalidOperationException($"no object named {name}");
    }

    /// <summary>The surviving ad manager with a rewarded video ready.</summary>
    protected static Ads AdsWithVideo()
    {
        var ads = Ads.GetInstance();
        Assert.NotNull(ads);
        ads!.RewardedVideoLoaded = true;
        return ads;
    }
}
