using Velotrak.Game.Content.Scenes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;

namespace Velotrak.Bench;

/// <summary>
/// Frame time of the real window at 1280 x 720, uncapped: an empty frame (clear and show), the
/// demo highway with 20 cars by day, at night with every lamp lit, and by day with bloom. Prints
/// medians, 99th percentiles, ratios to the empty frame and bytes allocated per frame; then the
/// free-drive world by day with the autopilot driving the ring (the chase view of the player's
/// car). Needs a display (run under xvfb-run).
/// </summary>
public sealed class RenderBench : IBenchmark
{
    const int Warm = 240, Measured = 400;

    public string Name => "render";
    public string Description => "window frame time: empty, demo day (20 cars), night, bloom, open world (needs a display)";

    public void Run(BenchOutput output)
    {
        var options = new LaunchOptions { Uncapped = true };
        var fe = DesktopFrontEnd.TryCreate(options, out string? error);
        if (fe == null)
        {
            output.Figure("error", error ?? "no window");
            return;
        }
        using (fe)
        {
            SceneCatalog.RegisterAll();
            SceneRegistry.Register(-1, "bench-empty", static () => { });

            var empty = Measure(fe, "bench-empty", null, new());
            var day = Measure(fe, RenderDemoScene.Name, "day", new() { ["demo.cars"] = "20" });
            var night = Measure(fe, RenderDemoScene.Name, "night", new() { ["demo.cars"] = "20" });
            var bloom = Measure(fe, RenderDemoScene.Name, "day", new() { ["demo.cars"] = "20", ["demo.bloom"] = "1" });

            // The free drive needs the car templates and a single-player save.
            Velotrak.Game.GameBoot.RegisterContent();
            var store = Velotrak.Platform.Storage.Prefs.Use(new Velotrak.Platform.Storage.MemoryPrefsStore());
            Velotrak.Platform.Storage.Prefs.SetString(Velotrak.Game.Circuit.OpenWorld.CX_OpenWorldManager.GameModeKey, Velotrak.Game.Circuit.OpenWorld.CX_OpenWorldManager.SinglePlayer);
            var openWorld = Measure(fe, Velotrak.Game.Content.OpenWorld.OpenWorldScene.Name, "day", new(), autopilot: true);
            // A race grid of twelve cars in the chase view, under the start lights.
            Velotrak.Game.Circuit.Data.RaceData.Instance!.numberOfRacers[0] = 12;
            var race = Measure(fe, Velotrak.Game.Content.Tracks.RaceScenes.Names[0], null, new(), autopilot: true);
            Velotrak.Platform.Storage.Prefs.Use(store);

            Print(output, "empty", empty);
            Print(output, "day", day);
            Print(output, "night", night);
            Print(output, "bloom", bloom);
            output.Figure("dayRatio", day.median / empty.median, "0.00");
            output.Figure("nightRatio", night.median / empty.median, "0.00");
            output.Figure("bloomRatio", bloom.median / empty.median, "0.00");
            output.Figure("allocBytesPerFrame", Math.Max(Math.Max(day.alloc, night.alloc), bloom.alloc), "0.0");
            output.Figure("dayDrawCalls", day.drawCalls);
            output.Figure("dayTriangles", day.triangles);
            Print(output, "openWorld", openWorld);
            output.Figure("openWorldRatio", openWorld.median / empty.median, "0.00");
            output.Figure("openWorldToDayRatio", openWorld.median / day.median, "0.00");
            output.Figure("openWorldDrawCalls", openWorld.drawCalls);
            output.Figure("openWorldTriangles", openWorld.triangles);
            Print(output, "race", race);
            output.Figure("raceRatio", race.median / empty.median, "0.00");
            output.Figure("raceDrawCalls", race.drawCalls);
            output.Figure("raceTriangles", race.triangles);
        }
    }

    static void Print(BenchOutput output, string name, (double median, double p99, double alloc, int drawCalls, int triangles) r)
    {
        output.Figure($"{name}FrameMs", r.median, "0.00");
        output.Figure($"{name}FrameP99Ms", r.p99, "0.00");
        output.Figure($"{name}AllocBytesPerFrame", r.alloc, "0.0");
    }

    static (double median, double p99, double alloc, int drawCalls, int triangles) Measure(DesktopFrontEnd fe, string scene, string? weather, Dictionary<string, string> settings, bool autopilot = false) =>
        SceneFrames.Measure(fe, scene, weather, settings, Warm, Measured, autopilot);
}
