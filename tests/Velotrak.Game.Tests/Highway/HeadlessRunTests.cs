using System.Diagnostics;
using System.Text.Json;

namespace Velotrak.Game.Tests.Highway;

/// <summary>The game run as a player's machine would run it, headless, reading its one-line report.</summary>
public sealed class HeadlessRunTests
{
    static async Task<JsonElement> Report(params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "velotrak.dll");
        string dir = Path.Combine(Path.GetTempPath(), "velotrak-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(exe);
            foreach (var a in args) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "--headless", "--report", "--seed", "3", "--data-dir", dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string stdout = await p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await p.WaitForExitAsync(timeout.Token);
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await err}");
            string line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
            return JsonDocument.Parse(line).RootElement.Clone();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task TheRunStartsFourSecondsAfterTheTapWithTheCarRollingOnItsOwn()
    {
        var before = await Report("--scene", "1", "--autopilot", "--seconds", "3.9");
        Assert.False(before.GetProperty("gameStarted").GetBoolean());
        Assert.InRange(before.GetProperty("speedKmh").GetDouble(), 15.0, 36.01);
        Assert.Equal(36.0, before.GetProperty("maxSpeedKmh").GetDouble(), 0);

        var after = await Report("--scene", "1", "--autopilot", "--seconds", "4.3");
        Assert.True(after.GetProperty("gameStarted").GetBoolean());
        Assert.Equal("OneWay", after.GetProperty("mode").GetString());
        Assert.Equal(0, after.GetProperty("errors").GetInt32());
        Assert.False(after.GetProperty("gameOver").GetBoolean());
        foreach (var key in new[] { "distanceKm", "score", "bestScore", "currency" })
            Assert.True(after.TryGetProperty(key, out _), $"no {key} in the report");
    }

    [Fact]
    public async Task ModeAndCarFlagsChooseTheRun()
    {
        var report = await Report("--scene", "3", "--mode", "3", "--car", "4", "--seconds", "1");
        Assert.Equal("Bomb", report.GetProperty("mode").GetString());
        Assert.Equal("HighwayRain", report.GetProperty("scene").GetString());
    }

    [Fact]
    public async Task TheMenuAddsNoHighwayFields()
    {
        var report = await Report("--seconds", "1");
        Assert.Equal("MainMenu", report.GetProperty("scene").GetString());
        Assert.False(report.TryGetProperty("gameStarted", out _));
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }
}
