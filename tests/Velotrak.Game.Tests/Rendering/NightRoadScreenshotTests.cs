using Velotrak.Game.Tests.Support;

namespace Velotrak.Game.Tests.Rendering;

/// <summary>The highway demo at night in the real window: the player's headlights light the road ahead.</summary>
public sealed class NightRoadScreenshotTests
{
    // The road just ahead of the player's car in the demo's first frame, and dark road near the camera
    // in the lane to its left (1280 x 720 picture).
    const int PoolX = 680, PoolY = 300, PoolW = 160, PoolH = 40;
    const int RoadX = 150, RoadY = 620, RoadW = 200, RoadH = 60;

    [SkippableFact]
    public void TheHeadlightPoolLightsTheRoadAheadOfThePlayersCar()
    {
        GameProcess.RequireDisplay();
        using var game = new GameProcess("night-road");
        string shot = game.PathIn("night.png");
        var run = game.Run("--scene", "render-demo", "--weather", "night", "--set", "demo.cars=20", "--seed", "1", "--frames", "1", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var img = PngImage.Load(shot);
        double pool = MeanLuma(img, PoolX, PoolY, PoolW, PoolH), road = MeanLuma(img, RoadX, RoadY, RoadW, RoadH);
        // The pool roughly triples the road's brightness; without it (as when road pieces were drawn
        // instanced, whose shader had no headlight pools) the road there was only half again as bright.
        Assert.True(road > 15, $"the road near the camera is black ({road:0.0})");
        Assert.True(pool > road * 2.0, $"no headlight pool ahead of the car: {pool:0.0} against the dark road's {road:0.0}");
    }

    static double MeanLuma(PngImage img, int x0, int y0, int w, int h)
    {
        float sx = img.Width / 1280f, sy = img.Height / 720f;
        double sum = 0;
        int n = 0;
        for (int y = (int)(y0 * sy); y < (int)((y0 + h) * sy); y++)
        for (int x = (int)(x0 * sx); x < (int)((x0 + w) * sx); x++)
        {
            var (r, g, b, _) = img.Pixel(x, y);
            sum += 0.2126 * r + 0.7152 * g + 0.0722 * b;
            n++;
        }
        return sum / Math.Max(1, n);
    }
}
