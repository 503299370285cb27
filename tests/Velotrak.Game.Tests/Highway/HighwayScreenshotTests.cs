/*
 * Runs the game as its own process, saves a picture of the day level after 30 frames and judges it
 * by colour counts, with no stored reference picture. The three checks look for a drawn level,
 * then the title, then the road.
 */
using Velotrak.Game.Tests.Support;
using Velotrak.Game.Tests.UI;

namespace Velotrak.Game.Tests.Highway;

/// <summary>Opens the real window on the day level under a display and checks the tap-to-start picture.</summary>
public sealed class HighwayScreenshotTests
{
    [SkippableFact]
    public void TheDayLevelShowsTheRoadUnderTheTapToStartPanel()
    {
        // Must come first: a machine without a display can't open the window.
        GameProcess.RequireDisplay();
        using var game = new GameProcess("highway");
        {
            string shot = game.PathIn("tap-to-start.png");
            var run = game.Run("--scene", "1", "--frames", "30", "--screenshot", shot, "--seed", "1");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
            Assert.DoesNotContain("ERROR", run.StdErr);
            var img = PngImage.Load(shot);
            // The areas below are written for 1280 by 720 and scaled to the real picture size.
            float sx = img.Width / 1280f, sy = img.Height / 720f;
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 7)
            for (int x = 0; x < img.Width; x += 7)
            {
                var (r, g, b, _) = img.Pixel(x, y);
                // Red, green and blue are packed into one number so the set counts distinct
                // colours; alpha is ignored.
                colours.Add(r << 16 | g << 8 | b);
            }
            Assert.True(colours.Count > 300, $"only {colours.Count} colours: the level looks blank");

            // White title letters in the middle of the screen.
            int bright = 0;
            for (int y = (int)(300 * sy); y < (int)(340 * sy); y++)
            for (int x = (int)(450 * sx); x < (int)(830 * sx); x++)
                if (img.Pixel(x, y).r > 230 && img.Pixel(x, y).g > 230) bright++;
            Assert.True(bright > 400, $"the TAP TO START title is missing ({bright} bright pixels)");

            // Grey asphalt across the bottom of the picture, below the HUD panels.
            int road = 0;
            // Sixty samples at 1280 wide, of which more than half must be a mid grey: channels
            // close together, neither dark nor bright.
            for (int x = (int)(300 * sx); x < (int)(900 * sx); x += 10)
            {
                var (r, g, b, _) = img.Pixel(x, (int)(650 * sy));
                if (Math.Abs(r - g) < 20 && Math.Abs(g - b) < 25 && r is > 50 and < 170) road++;
            }
            Assert.True(road > 30, $"no road under the camera ({road} grey samples)");
        }
    }
}
