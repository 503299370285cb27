using Velotrak.Game.Content.Tracks;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The test circuit scene run headless: eleven rivals and the player's car on autopilot for five minutes.</summary>
public sealed class TestCircuitRunTests(ITestOutputHelper output) : IDisposable
{
    readonly IPrefsStore _previous = Prefs.Use(new MemoryPrefsStore());
    readonly List<string> _errors = new();

    public void Dispose()
    {
        Prefs.Use(_previous);
        Log.LineLogged -= OnLine;
    }

    void OnLine(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (_errors) _errors.Add(message);
    }

    [Fact]
    public void FiveMinutesOfTwelveComputerCarsEveryCarKeepsLappingAndNoneIsLost()
    {
        Log.EchoToStandardError = false;
        Log.LineLogged += OnLine;
        GameBoot.RegisterContent();
        GameRandom.Seed(7);
        using var world = new World();
        World.Current = world;
        var session = TestCircuitScene.Build(opponents: 11, autopilot: true);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // One physics step per frame: the cars' per-frame work runs at the physics rate.
        const float frame = 0.02f;
        for (int i = 0; i < (int)(300f / frame); i++) world.Frame(frame);
        watch.Stop();

        for (int k = 0; k < session.cars.Length; k++)
            output.WriteLine($"{session.cars[k].Name,-12} laps {session.Laps[k]}, best {session.BestLap[k]:0.00} s, resets {session.Resets(k)}, rightings {session.Rightings(k)}");
        output.WriteLine($"overtakes {session.Overtakes}; {300.0 / watch.Elapsed.TotalSeconds:0.0}x real time");
        Assert.Equal(12, session.cars.Length);
        Assert.All(session.Laps, laps => Assert.True(laps >= 3, $"a car completed only {laps} laps"));
        Assert.All(session.Lost, lost => Assert.False(lost));
        Assert.Empty(_errors);
        // A race, not a procession: places change hands.
        Assert.True(session.Overtakes >= 5, $"only {session.Overtakes} overtakes");
    }
}
