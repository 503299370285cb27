using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Velotrak.Bench;

/// <summary>
/// The game as a player starts it, a process at a time: a headless five-minute highway run (whole
/// process, start-up included: simulated seconds per wall second, start-up, peak memory), and with a
/// display the window's first frame, a rendered highway run (median and longest frame, memory) and
/// the main menu left idle (cores busy). Each case but the idle menu runs three times; the median is printed.
/// VELOTRAK_GAME_DIR names another build's output folder to compare builds.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";

    public string Description => "whole-process figures: headless run speed and memory, window start-up, rendered run frames, idle menu CPU";

    const int Runs = 3;

    public void Run(BenchOutput output)
    {
        string dir = Environment.GetEnvironmentVariable("VELOTRAK_GAME_DIR") is { Length: > 0 } d
            ? Path.GetFullPath(d)
            : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Velotrak/bin/Release/net10.0"));
        string game = Path.Combine(dir, "velotrak");
        if (!File.Exists(game)) throw new InvalidOperationException($"no built game at {game} (build src/Velotrak in Release first)");
        output.Figure("gameDir", dir);

        var headless = Median(() =>
        {
            var sw = Stopwatch.StartNew();
            var r = Game(game, false, "--scene", "1", "--headless", "--seconds", "300", "--autopilot", "--report", "--seed", "7", "--mode", "0");
            r["processSeconds"] = sw.Elapsed.TotalSeconds;
            return r;
        });
        output.Figure("headlessProcessSimSpeed", 300 / headless["processSeconds"], "0.0");
        output.Figure("headlessLoopSimSpeed", headless["simSpeed"], "0.0");
        output.Figure("headlessStartupSeconds", headless["startupSeconds"], "0.000");
        output.Figure("headlessPeakMemoryMB", headless["peakMemoryMB"], "0");
        output.Figure("headlessAllocBytesPerFrame", headless["allocatedBytesPerFrame"], "0.0");

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.Figure("window", "skipped: no display (run under xvfb-run)");
            return;
        }
        var first = Median(() => Game(game, true, "--frames", "3", "--report"));
        output.Figure("windowStartupSeconds", first["startupSeconds"], "0.000");

        var run = Median(() => Game(game, true, "--scene", "1", "--autopilot", "--seconds", "60", "--report", "--seed", "7", "--mode", "0"));
        output.Figure("renderedRunMedianFrameMs", run["medianFrameMs"], "0.0");
        output.Figure("renderedRunLongestFrameMs", run["longestFrameMs"], "0.0");
        output.Figure("renderedRunPeakMemoryMB", run["peakMemoryMB"], "0");

        // The menu alone: the first seconds are start-up and the full rate; the cores it keeps busy
        // once left alone are the difference between a 27 s and a 12 s wait (the demo run starts at 30 s).
        var menuShort = Game(game, true, "--seconds", "12", "--report");
        var menuLong = Game(game, true, "--seconds", "27", "--report");
        double cpuShort = menuShort["coresBusy"] * menuShort["wallSeconds"], cpuLong = menuLong["coresBusy"] * menuLong["wallSeconds"];
        output.Figure("idleMenuCoresBusy", (cpuLong - cpuShort) / (menuLong["wallSeconds"] - menuShort["wallSeconds"]), "0.00");
    }

    static Dictionary<string, double> Median(Func<Dictionary<string, double>> run)
    {
        var all = new List<Dictionary<string, double>>();
        for (int i = 0; i < Runs; i++) all.Add(run());
        var result = new Dictionary<string, double>();
        foreach (var key in all[0].Keys)
        {
            var values = all.Where(r => r.ContainsKey(key)).Select(r => r[key]).OrderBy(v => v).ToList();
            result[key] = values[values.Count / 2];
        }
        return result;
    }

    static readonly Regex Number = new("\"([A-Za-z]+)\":(-?[0-9.]+(?:[eE][-+]?[0-9]+)?)");

    static Dictionary<string, double> Game(string game, bool window, params string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), $"velotrak-startup-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        try
        {
            var psi = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            if (!window) psi.Environment.Remove("DISPLAY");
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = err.Result;
            string line = stdout.Trim().Split('\n')[^1];
            var figures = new Dictionary<string, double>();
            foreach (Match m in Number.Matches(line))
                figures[m.Groups[1].Value] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (p.ExitCode != 0 || !figures.ContainsKey("frames"))
                throw new InvalidOperationException($"the game exited {p.ExitCode} without a report: {string.Join(' ', args)}");
            return figures;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
