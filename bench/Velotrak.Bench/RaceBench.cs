using System.Diagnostics;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Circuit.Race;
using Velotrak.Game.Content.Tracks;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Bench;

/// <summary>
/// A three-lap race on each track with 8 and with 12 racers, every car computer-driven and no
/// window, as `--race N --laps 3 --racers R --autopilot --headless` runs it: simulated seconds per
/// wall second and bytes allocated per frame once the race is under way (after 20 s). The bench
/// runs compiled just in time (the game ships compiled ahead of time): 30 s of a race on the first
/// track, untimed, come first, so the first timed race does not pay for compiling the code of all.
/// </summary>
public sealed class RaceBench : IBenchmark
{
    public string Name => "race";

    public string Description => "3-lap autopilot race per track with 8 and 12 racers: simulated s per wall s, bytes per frame";

    const double SteadyAfterSeconds = 20, LimitSeconds = 1200, WarmUpSeconds = 30;

    public void Run(BenchOutput output)
    {
        var options = new LaunchOptions { Headless = true, Autopilot = true, Seed = 7 };
        using var game = new HeadlessGame(options, seedFirst: false);
        Drive(0, 8, WarmUpSeconds);
        for (int race = 0; race < RaceScenes.Names.Length; race++)
            foreach (int racers in new[] { 8, 12 })
            {
                var r = Drive(race, racers);
                string key = $"race{race}.{racers}";
                output.Figure(key + ".simSpeed", r.Sim / r.Wall, "0.0");
                output.Figure(key + ".allocBytesPerFrame", r.AllocPerFrame, "0.0");
                output.Figure(key + ".simSeconds", r.Sim, "0.0");
                output.Figure(key + ".finished", $"{r.Finished}/{racers}");
                output.Figure(key + ".playerStanding", r.Standing);
                output.Figure(key + ".resets", r.Resets);
            }
        output.Figure("errors", Log.ErrorCount);
    }

    readonly record struct Result(double Sim, double Wall, double AllocPerFrame, int Finished, int Standing, int Resets);

    static Result Drive(int race, int racers, double limitSeconds = LimitSeconds)
    {
        GameRandom.Seed(7);
        var data = RaceData.Instance!;
        data.numberOfRacers[race] = racers;
        Prefs.SetInt("Race " + race + " Laps", 3);
        Prefs.SetInt("Race Number", race);
        using var world = new World();
        if (!SceneRegistry.TryResolve(RaceScenes.Names[race], out var scene)) throw new InvalidOperationException("no race scene " + race);
        world.Scenes.LoadNow(scene);

        const float dt = HeadlessFrontEnd.FrameSeconds;
        long frames = 0;
        var steady = new SteadyAllocations(SteadyAfterSeconds);
        double sim = 0;
        var wall = Stopwatch.StartNew();
        CX_SceneManager? m = null;
        while (sim < limitSeconds && !world.QuitRequested)
        {
            world.Frame(dt);
            frames++;
            sim += dt;
            steady.Frame(sim);
            m ??= CX_SceneManager.Instance;
        }
        wall.Stop();
        double allocPerFrame = steady.BytesPerFrame;
        int finished = 0;
        if (m != null)
            for (int k = 0; k < m.RacerCount; k++)
                if (m.racerInfo[k].finishedRace) finished++;
        var player = m?.racerInfo[0];
        return new Result(sim, wall.Elapsed.TotalSeconds, allocPerFrame, finished,
            player is null ? 0 : player.finishedRace ? player.finalStanding : player.position, m?.Resets ?? 0);
    }
}
