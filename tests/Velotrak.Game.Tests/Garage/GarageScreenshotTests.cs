using Velotrak.Game.Tests.Support;
using Velotrak.Game.Tests.UI;

namespace Velotrak.Game.Tests.Garage;

/// <summary>Opens the real window on the garage under a display and checks the picture: the title window beside the lit showroom car.</summary>
public sealed class GarageScreenshotTests
{
    [SkippableFact]
    public void The_garage_opens_with_its_orange_button_beside_the_car_on_the_lit_turntable()
    {
        GameProcess.RequireDisplay();
        using var game = new GameProcess("garage");
        string shot = game.PathIn("garage.png");
        var run = game.Run("--scene", "Garage", "--frames", "60", "--screenshot", shot, "--set", "ads.fill=0");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var img = PngImage.Load(shot);
        float sx = img.Width / 1280f, sy = img.Height / 720f;
        var (r, g, b, _) = img.Pixel((int)(150 * sx), (int)(228 * sy));
        Assert.True(r > 200 && g > 80 && g < 170 && b < 90, $"ENTER THE GARAGE colour {r},{g},{b} is not orange");
        // Right of the window: the white first car under the lamps is the brightest thing in the room.
        int bright = 0;
        for (int y = (int)(300 * sy); y < (int)(520 * sy); y += 4)
        for (int x = (int)(560 * sx); x < (int)(1220 * sx); x += 4)
        {
            var px = img.Pixel(x, y);
            if (px.r + px.g + px.b > 600) bright++;
        }
        Assert.True(bright > 100, $"only {bright} bright samples: no lit car on the turntable");
    }
}
