using Velotrak.Game.Tests.Support;

namespace Velotrak.Game.Tests.UI;

/// <summary>Opens the real window on the widget gallery under a display and checks the picture shows the UI.</summary>
public sealed class UiGalleryScreenshotTests
{
    [SkippableFact]
    public void The_gallery_screenshot_shows_the_panels_and_the_orange_play_button()
    {
        GameProcess.RequireDisplay();
        using var game = new GameProcess("ui");
        {
            string shot = game.PathIn("gallery.png");
            var run = game.Run("--scene", "ui-gallery", "--frames", "20", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");

            var img = PngImage.Load(shot);
            Assert.True(img.Width >= 320 && img.Height >= 180, $"screenshot is {img.Width}x{img.Height}");
            // Not blank: many different colours across the picture.
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 7)
            for (int x = 0; x < img.Width; x += 7)
            {
                var (r, g, b, _) = img.Pixel(x, y);
                colours.Add(r << 16 | g << 8 | b);
            }
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture looks blank");
            // The PLAY button (orange) sits in the top-left panel; white heading text above it.
            float sx = img.Width / 1280f, sy = img.Height / 720f;
            var (pr, pg, pb, _) = img.Pixel((int)(110 * sx), (int)(192 * sy));
            Assert.True(pr > 200 && pg > 80 && pg < 170 && pb < 90, $"PLAY button colour {pr},{pg},{pb} is not orange");
            int bright = 0;
            for (int y = (int)(128 * sy); y < (int)(152 * sy); y++)
            for (int x = (int)(60 * sx); x < (int)(160 * sx); x++)
                if (img.Pixel(x, y).r > 220) bright++;
            Assert.True(bright > 40, "the BUTTONS heading is missing");
        }
    }
}
