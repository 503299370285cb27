using Velotrak.Game.Content.Scenes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Desktop;

namespace Velotrak.Bench;

/// <summary>
/// Frame time of the real window at 1280 x 720, uncapped: an empty frame (clear and show), the
/// demo highway with 20 cars by day, at night with every lamp lit, and by day with bloom. Prints
/// medians, 99th percentiles, ratios to the empty frame and bytes allocated per frame; then the
/// free-drive world by day with the autopilot driving the ring (the chase view of the player's
/// car) and a twelve-car race grid, these two with the game's window modules on (their screens
/// drawn, audio as in the game). Each scene also prints where its frame went (medians, ms):
/// the game's update, sending the 3D picture (a software driver does its vertex work here), the
/// interface, the driver finishing the pixels, and showing the frame, the game thread's own CPU time
/// while drawing and the software rasteriser's threads' CPU time a frame (both barely move with the
/// machine's load). Needs a display (run under
/// xvfb-run). VELOTRAK_RENDER_SCENES=day,night (names: day night bloom openWorld race) measures
/// only those besides the empty frame; VELOTRAK_RENDER_SCALE=X draws the 3D picture at that share of the window;
/// VELOTRAK_RENDER_SET=key=value,... adds settings to every scene.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    /// <summary>
    /// Frames 0 to 239 of a case go untimed; frames 240 to 639 fill the times array.
    /// </summary>
    const int Warm = 240, Measured = 400;

    public string Name => "render";
    public string Description => "window frame time: empty, demo day (20 cars), night, bloom, open world, race grid (needs a display)";

    public void Run(BenchOutput output)
    {
        var options = new LaunchOptions { Uncapped = true };
        if (Environment.GetEnvironmentVariable("VELOTRAK_RENDER_SCALE") is { Length: > 0 } scale) options.Settings["render.scale"] = scale;
        var fe = DesktopFrontEnd.TryCreate(options, out string? error);
        if (fe == null)
        {
            output.Figure("error", error ?? "no window");
            return;
        }
        string? only = Environment.GetEnvironmentVariable("VELOTRAK_RENDER_SCENES");
        bool Wanted(string name) => string.IsNullOrWhiteSpace(only) || Array.IndexOf(only.Split(','), name) >= 0;
        using (fe)
        {
            // The window waits for the driver after each frame's drawing, so the pixel work shows apart from presenting.
            fe.TimeDriverWork = true;
            SceneCatalog.RegisterAll();
            SceneRegistry.Register(-1, "bench-empty", static () => { });
            var gameModules = GameModules.AddTo(fe);

            var empty = Measure(fe, "bench-empty", null, new());
            Print(output, "empty", empty);
            if (Wanted("day"))
            {
                var day = Measure(fe, RenderDemoScene.Name, "day", new() { ["demo.cars"] = "20" });
                Print(output, "day", day);
                output.Figure("dayRatio", day.median / empty.median, "0.00");
                output.Figure("dayDrawCalls", day.drawCalls);
                output.Figure("dayTriangles", day.triangles);
            }
            if (Wanted("night"))
            {
                var night = Measure(fe, RenderDemoScene.Name, "night", new() { ["demo.cars"] = "20" });
                Print(output, "night", night);
                output.Figure("nightRatio", night.median / empty.median, "0.00");
                output.Figure("nightDrawCalls", night.drawCalls);
                output.Figure("nightTriangles", night.triangles);
            }
            if (Wanted("bloom"))
            {
                var bloom = Measure(fe, RenderDemoScene.Name, "day", new() { ["demo.cars"] = "20", ["demo.bloom"] = "1" });
                Print(output, "bloom", bloom);
                output.Figure("bloomRatio", bloom.median / empty.median, "0.00");
            }

            // The free drive needs the car templates and a single-player save.
            Velotrak.Game.GameBoot.RegisterContent();
            var store = Velotrak.Platform.Storage.Prefs.Use(new Velotrak.Platform.Storage.MemoryPrefsStore());
            Velotrak.Platform.Storage.Prefs.SetString(Velotrak.Game.Circuit.OpenWorld.CX_OpenWorldManager.GameModeKey, Velotrak.Game.Circuit.OpenWorld.CX_OpenWorldManager.SinglePlayer);
            // The free drive and the race are measured as a player sees them: with their screens
            // drawn, and audio as the game runs it (the demo rows above have no screen).
            gameModules.On = true;
            if (Wanted("openWorld"))
            {
                var openWorld = Measure(fe, Velotrak.Game.Content.OpenWorld.OpenWorldScene.Name, "day", new(), autopilot: true);
                Print(output, "openWorld", openWorld);
                output.Figure("openWorldRatio", openWorld.median / empty.median, "0.00");
                output.Figure("openWorldDrawCalls", openWorld.drawCalls);
                output.Figure("openWorldTriangles", openWorld.triangles);
            }
            if (Wanted("race"))
            {
                // A race grid of twelve cars in the chase view, under the start lights.
                Velotrak.Game.Circuit.Data.RaceData.Instance!.numberOfRacers[0] = 12;
                var race = Measure(fe, Velotrak.Game.Content.Tracks.RaceScenes.Names[0], null, new(), autopilot: true);
                Print(output, "race", race);
                output.Figure("raceRatio", race.median / empty.median, "0.00");
                output.Figure("raceDrawCalls", race.drawCalls);
                output.Figure("raceTriangles", race.triangles);
            }
            Velotrak.Platform.Storage.Prefs.Use(store);
        }
    }

    static void Print(BenchOutput output, string name, (double median, double p99, double alloc, int drawCalls, int triangles) r)
    {
        output.Figure($"{name}FrameMs", r.median, "0.00");
        output.Figure($"{name}FrameP99Ms", r.p99, "0.00");
        output.Figure($"{name}AllocBytesPerFrame", r.alloc, "0.0");
        var s = SceneFrames.LastSplit;
        output.Figure($"{name}SplitMs", string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"update {s.Update:0.00}, render {s.Render:0.00}, interface {s.Interface:0.00}, finish {s.Finish:0.00}, present {s.Present:0.00}; game thread busy drawing {s.DrawCpu:0.00}; rasteriser threads {s.RasteriserCpu:0.00} CPU a frame"));
    }

    static (double median, double p99, double alloc, int drawCalls, int triangles) Measure(DesktopFrontEnd fe, string scene, string? weather, Dictionary<string, string> settings, bool autopilot = false)
    {
        // VELOTRAK_RENDER_SET=key=value,key=value adds settings to every scene (demo.pixellights=2, say).
        if (Environment.GetEnvironmentVariable("VELOTRAK_RENDER_SET") is { Length: > 0 } extra)
            foreach (var pair in extra.Split(','))
                if (pair.Split('=', 2) is [var key, var value]) settings[key] = value;
        return SceneFrames.Measure(fe, scene, weather, settings, Warm, Measured, autopilot);
    }
}
