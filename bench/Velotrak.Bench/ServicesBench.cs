/*
 * Measures two unrelated costs in turn. The first part sets up a simulated ad network, loads two
 * banners and a video, warms up and then times world frames together with the draw list build. The
 * second encodes a made-up picture once and times decoding it. PlatformServices holds static
 * state, so it is reset before the first part and again after its world is disposed.
 */
using System.Diagnostics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Services.Images;
using Velotrak.Platform.UI;

namespace Velotrak.Bench;

/// <summary>
/// Frame cost and allocations of the services' overlay while a rewarded video counts down over two
/// banners, the UI paint-command build included; and the time to read a 512 x 256 promotion picture.
/// </summary>
public sealed class ServicesBench : IBenchmark
{
    public string Name => "services";
    public string Description => "overlay frame cost and allocations during a rewarded video with banners; PNG read time";

    public void Run(BenchOutput output)
    {
        Log.EchoToStandardError = false;
        PlatformServices.Reset();
        using (var world = new World())
        {
            // The video has to outlast the test: 300 warm-up and 3,000 measured frames at 1/60 s
            // are 55 simulated seconds, far below 1,000.
            var settings = new SimulatedAdSettings { FillRate = 1, LoadSeconds = 0.1f, RewardedSeconds = 1000f, AutoCloseAfterEndSeconds = 0f, Seed = 1 };
            var network = new SimulatedAdNetwork("bench", settings, PlatformServices.AdOverlay);
            PlatformServices.PrimaryAds = network;
            PlatformServices.Attach();
            var top = network.CreateBanner("top", AdPosition.Top);
            var bottom = network.CreateBanner("bottom", AdPosition.Bottom);
            var video = network.CreateRewarded("video");
            // Handlers are attached before Load, so a banner shows itself as soon as it reports
            // loaded.
            top.Loaded += top.Show;
            bottom.Loaded += bottom.Show;
            top.Load(AdRequest.Empty);
            bottom.Load(AdRequest.Empty);
            video.Load(AdRequest.Empty);
            // Twenty frames are a third of a second, more than the 0.1 s load time, so the video
            // can be shown next.
            for (int i = 0; i < 20; i++) world.Frame(1f / 60f);
            video.Show();
            var list = new UiDrawList();
            var ui = UiSystem.Of(world);
            // Untimed warm-up on the same list that the measured loop reuses.
            for (int i = 0; i < 300; i++)
            {
                world.Frame(1f / 60f);
                ui.BuildDrawList(list, 1280, 720);
            }
            const int frames = 3000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                world.Frame(1f / 60f);
                ui.BuildDrawList(list, 1280, 720);
            }
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            output.Figure("overlayFrameMicros", sw.Elapsed.TotalMilliseconds * 1000.0 / frames);
            output.Figure("overlayBytesPerFrame", allocated / (double)frames);
            output.Figure("overlayPaintCommands", list.Count);
        }
        PlatformServices.Reset();

        var pixels = new byte[512 * 256 * 4];
        // Rows are 2,048 bytes long, so the shift adds one per row: byte 0 is 0 and byte 2,048 is
        // 1. The cast keeps the low eight bits.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + (i >> 11));
        byte[] png = PngEncoder.Encode(new RgbaImage(512, 256, pixels));
        // One decode outside the timing, so first-call costs stay out of the average.
        PngDecoder.TryDecode(png, out _, out _);
        const int reads = 50;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < reads; i++) PngDecoder.TryDecode(png, out _, out _);
        output.Figure("pngBytes", png.Length);
        output.Figure("pngReadMillis", watch.Elapsed.TotalMilliseconds / reads);
    }
}
