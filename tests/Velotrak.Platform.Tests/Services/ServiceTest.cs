using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;

namespace Velotrak.Platform.Tests.Services;

/// <summary>A fresh world, a fresh in-memory store and fresh services per test; frames of real 1/10 s.</summary>
public abstract class ServiceTest : IDisposable
{
    protected readonly World World;
    protected readonly List<string> Errors = new();
    readonly IPrefsStore _previousStore;
    readonly MemoryPrefsStore _store = new();

    protected ServiceTest()
    {
        Log.EchoToStandardError = false;
        PlatformServices.Reset();
        World = new World();
        _previousStore = Prefs.Use(_store);
        Log.LineLogged += OnLine;
        PlatformServices.Attach();
    }

    void OnLine(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
    }

    /// <summary>Runs frames worth <paramref name="seconds"/> of real time.</summary>
    protected void Seconds(float seconds, float frame = 0.1f)
    {
        int n = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        for (int i = 0; i < n; i++) World.Frame(frame);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (work on other threads), failing after a generous wait.</summary>
    protected void FramesUntil(Func<bool> done, double waitSeconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(waitSeconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the service never answered");
            Thread.Sleep(5);
            World.Frame(1f / 60f);
        }
    }

    public virtual void Dispose()
    {
        Log.LineLogged -= OnLine;
        PlatformServices.Reset();
        Prefs.Use(_previousStore);
        World.Dispose();
    }
}
