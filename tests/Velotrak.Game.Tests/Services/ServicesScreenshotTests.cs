using Velotrak.Game.Tests.Support;
using Velotrak.Game.Tests.UI;

namespace Velotrak.Game.Tests.Services;

/// <summary>Opens the real window on the services page under a display and checks the rewarded video is on screen.</summary>
public sealed class ServicesScreenshotTests
{
    [SkippableFact]
    public void The_rewarded_video_overlay_is_drawn_over_the_menu()
    {
        GameProcess.RequireDisplay();
        using var game = new GameProcess("services");
        {
            string shot = game.PathIn("rewarded.png");
            var run = game.Run("--scene", "services-demo", "--set", "services.show=rewarded", "--set", "ads.fill=1", "--frames", "300", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
            Assert.Contains("Reward video", run.StdErr);
            var img = PngImage.Load(shot);
            float sx = img.Width / 1280f, sy = img.Height / 720f;
            // The yellow "rewarded video" badge at the top left, the orange call to action at the bottom right.
            var (br, bg, bb, _) = img.Pixel((int)(40 * sx), (int)(30 * sy));
            Assert.True(br > 220 && bg > 180 && bb < 120, $"badge colour {br},{bg},{bb} is not yellow");
            var (cr, cg, cb, _) = img.Pixel((int)(1030 * sx), (int)(630 * sy));
            Assert.True(cr > 200 && cg > 80 && cg < 170 && cb < 90, $"call-to-action colour {cr},{cg},{cb} is not orange");
        }
    }
}
