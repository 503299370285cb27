using System.Diagnostics;
using Velotrak.Game.Tests.UI;

namespace Velotrak.Game.Tests.Menu;

/// <summary>Opens the real window on the main menu under a display and checks the picture shows the menu over the showroom.</summary>
public sealed class MenuScreenshotTests
{
    [Fact]
    public void The_menu_opens_with_the_orange_play_button_beside_the_lit_showroom()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return; // headless machine: nothing to open
        string exe = Path.Combine(AppContext.BaseDirectory, "velotrak.dll");
        Assert.True(File.Exists(exe), $"the game is not built next to the tests ({exe})");
        string dir = Path.Combine(Path.GetTempPath(), "velotrak-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "menu.png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Ads off: nothing may cover the menu in this picture.
            foreach (var a in new[] { exe, "--frames", "60", "--screenshot", shot, "--data-dir", dir, "--set", "ads.fill=0" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string stderr = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the game did not finish 60 frames in two minutes");
            if (p.ExitCode == 1 && stderr.Contains("not available in this build")) return;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");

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
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
