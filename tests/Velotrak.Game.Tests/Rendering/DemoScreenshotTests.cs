using Velotrak.Game.Tests.Support;
using System.Numerics;
using Velotrak.Game.Content.Road;
using Velotrak.Game.Content.Scenes;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Rendering;

/// <summary>
/// Opens the real window (under a virtual X screen in CI) on the demonstration scene, saves a
/// screenshot and checks that it shows a picture: many colours, and the player's car painted
/// where the scene's camera says it is, unlike the asphalt beside it. Without a display it is
/// reported as skipped, with the reason.
/// </summary>
[Collection("window")]
public sealed class DemoScreenshotTests
{
    readonly ITestOutputHelper _out;

    public DemoScreenshotTests(ITestOutputHelper output) => _out = output;

    [SkippableTheory]
    [InlineData("day")]
    [InlineData("night")]
    [InlineData("rain")]
    public void The_demo_scene_draws_cars_on_a_highway(string weather)
    {
        GameProcess.RequireDisplay();
        using var game = new GameProcess("shot-" + weather);
        {
            string png = game.PathIn("shot.png");
            var run = game.Run("--scene", "render-demo", "--weather", weather, "--frames", "30", "--screenshot", png, "--seed", "3");
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}: {run.StdOut}{run.StdErr}");

            var img = PngImage.Load(png);
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);

            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 3)
                for (int x = 0; x < img.Width; x += 3)
                {
                    var (r, g, b, _) = img.Pixel(x, y);
                    colours.Add((r >> 2) << 12 | (g >> 2) << 6 | (b >> 2));
                }
            Assert.True(colours.Count > 400, $"only {colours.Count} distinct colours: the picture is nearly blank");

            var (carPx, roadPx) = ExpectedCarAndRoadPixels(weather);
            Assert.True(carPx.X > img.Width / 2, "the player's car drives right of the centre line, so it must show right of the middle");
            var car = Average(img, carPx);
            var road = Average(img, roadPx);
            float diff = MathF.Abs(car.X - road.X) + MathF.Abs(car.Y - road.Y) + MathF.Abs(car.Z - road.Z);
            _out.WriteLine($"car {car} at {carPx}, road {road} at {roadPx}, {colours.Count} colours");
            Assert.True(diff > 60f, $"the car's pixels {car} look like the road's {road}");
            Assert.True(car.X > car.Z + 30f && car.X > car.Y + 30f, $"the player's red car (or its tail light) does not look red: {car}");
        }
    }

    /// <summary>Builds the same scene headless and asks its camera where the car's body and a clear stretch of road are.</summary>
    static (Vector2 car, Vector2 road) ExpectedCarAndRoadPixels(string weather)
    {
        var saved = LaunchOptions.Current;
        LaunchOptions.Current = new LaunchOptions { Weather = weather, Seed = 3 };
        try
        {
            SceneCatalog.RegisterAll();
            using var world = new World();
            Assert.True(SceneRegistry.TryResolve(RenderDemoScene.Name, out var info));
            world.Scenes.LoadNow(info);
            world.Frame(1f / 60f);
            var cam = Camera.Main!;
            var player = world.Find("PlayerCar")!.Transform;
            Screen.Width = 1280;
            Screen.Height = 720;
            // By day the painted deck above the tail; at night the glowing tail light.
            Vector3 target = weather == "night"
                ? player.Find("Taillight_R")!.Position
                : player.Position + new Vector3(0.3f, 0.9f, -1.9f);
            Vector3 body = cam.WorldToScreenPoint(target);
            Vector3 road = cam.WorldToScreenPoint(new Vector3(RoadKit.LaneCentres[0] + 0.8f, 0, player.Position.Z + 2f));
            return (new Vector2(body.X, 720 - body.Y), new Vector2(road.X, 720 - road.Y));
        }
        finally
        {
            LaunchOptions.Current = saved;
        }
    }

    static Vector3 Average(PngImage img, Vector2 at)
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
            {
                int x = Math.Clamp((int)at.X + dx, 0, img.Width - 1), y = Math.Clamp((int)at.Y + dy, 0, img.Height - 1);
                var (r, g, b, _) = img.Pixel(x, y);
                sum += new Vector3(r, g, b);
                n++;
            }
        return sum / n;
    }
}
