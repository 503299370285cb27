using System.Diagnostics;
using Velotrak.Game.Tests.UI;

namespace Velotrak.Game.Tests.Services;

/// <summary>Opens the real window on the services page under a display and checks the rewarded video is on screen.</summary>
public sealed class ServicesScreenshotTests
{
    [Fact]
    public void The_rewarded_video_overlay_is_drawn_over_the_menu()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return; // headless machine: nothing to open
        string exe = Path.Combine(AppContext.BaseDirectory, "velotrak.dll");
        Assert.True(File.Exists(exe), $"the game is not built next to the tests ({exe})");
        string dir = Path.Combine(Path.GetTempPath(), "velotrak-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "rewarded.png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { exe, "--scene", "services-demo", "--set", "services.show=rewarded", "--set", "ads.fill=1",
                         "--frames", "300", "--screenshot", shot, "--data-dir", dir })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string stderr = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the game did not finish in two minutes");
            if (p.ExitCode == 1 && stderr.Contains("not available in this build")) return;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
            Assert.Contains("Reward video", stderr);

            var img = PngImage.Load(shot);
            float sx = img.Width / 1280f, sy = img.Height / 720f;
            // The yellow "rewarded video" badge at the top left, the orange call to action at the bottom right.
            var (br, bg, bb, _) = img.Pixel((int)(40 * sx), (int)(30 * sy));
            Assert.True(br > 220 && bg > 180 && bb < 120, $"badge colour {br},{bg},{bb} is not yellow");
            var (cr, cg, cb, _) = img.Pixel((int)(1030 * sx), (int)(630 * sy));
            Assert.True(cr > 200 && cg > 80 && cg < 170 && cb < 90, $"call-to-action colour {cr},{cg},{cb} is not orange");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
