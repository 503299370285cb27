using System.Diagnostics;

namespace Velotrak.Game.Tests.Support;

/// <summary>
/// Runs the built game as a player's machine would (a child process of `dotnet velotrak.dll`) with its
/// own temporary data folder, which is removed afterwards.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public readonly record struct Result(int ExitCode, string StdOut, string StdErr);

    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public GameProcess(string label)
    {
        DataDir = Path.Combine(Path.GetTempPath(), $"velotrak-{label}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(DataDir);
    }

    /// <summary>Window tests need an X server; CI runs them under xvfb-run.</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Set by CI, where a window test that cannot open its window is a failure, not a skip.</summary>
    public const string RequireDisplayVariable = "VELOTRAK_REQUIRE_DISPLAY";

    /// <summary>
    /// First line of every window test (a [SkippableFact] or [SkippableTheory]): without a display the
    /// test reports SKIPPED with the reason; where <see cref="RequireDisplayVariable"/> is 1 it fails.
    /// </summary>
    public static void RequireDisplay()
    {
        if (HasDisplay) return;
        const string why = "no DISPLAY: this test opens the game's window and needs an X server (run it under xvfb-run)";
        if (Environment.GetEnvironmentVariable(RequireDisplayVariable) == "1")
            Assert.Fail(why + $"; {RequireDisplayVariable}=1 says this machine must run it");
        Skip.If(true, why);
    }

    public string DataDir { get; }

    public string PathIn(string fileName) => Path.Combine(DataDir, fileName);

    /// <summary>Runs the game to its end with these flags (the data folder is added) and returns what it printed.</summary>
    public Result Run(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "velotrak.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests ({dll})");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDir);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(true);
            Assert.Fail($"the game did not finish within {Limit.TotalSeconds:0} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
