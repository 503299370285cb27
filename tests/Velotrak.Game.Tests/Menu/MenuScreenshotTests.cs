using Velotrak.Game.Tests.Support;
using Velotrak.Game.Tests.UI;

namespace Velotrak.Game.Tests.Menu;

/// <summary>Opens the real window on the main menu under a display and checks the picture shows the menu over the showroom.</summary>
public sealed class MenuScreenshotTests
{
    [SkippableFact]
    public void The_menu_opens_with_the_orange_play_button_beside_the_lit_showroom()
    {
        GameProcess.RequireDisplay();
        using var game = new GameProcess("menu");
        {
            string shot = game.PathIn("menu.png");
            var run = game.Run("--frames", "60", "--screenshot", shot, "--set", "ads.fill=0");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
            // Ads off: nothing may cover the menu in this picture.
            var img = PngImage.Load(shot);
            float sx = img.Width / 1280f, sy = img.Height / 720f;
            var (r, g, b, _) = img.Pixel((int)(150 * sx), (int)(228 * sy));
            Assert.True(r > 200 && g > 80 && g < 170 && b < 90, $"PLAY button colour {r},{g},{b} is not orange");
            // The showroom on the right: the lit turntable is brighter than the dark room around it.
            int lit = 0;
            for (int y = (int)(380 * sy); y < (int)(520 * sy); y += 4)
            for (int x = (int)(560 * sx); x < (int)(1220 * sx); x += 4)
            {
                var px = img.Pixel(x, y);
                if (px.r + px.g + px.b > 200) lit++;
            }
            Assert.True(lit > 200, $"only {lit} lit samples: the showroom looks dark or empty");
        }
    }
}
