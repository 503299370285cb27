using System.ComponentModel;
using System.Diagnostics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Services.Native;

/// <summary>Starts a program. The desktop uses the real one; tests record what would have started.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the process and does not wait for it. Throws when it cannot start.</summary>
    void Start(ProcessStartInfo info);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}

/// <summary>
/// Opens a checked address with the system's opener program (xdg-open on Linux): the address is the
/// opener's one argument, passed directly to the program, never through a shell.
/// </summary>
public sealed class SystemUrlOpener
{
    readonly IProcessLauncher _launcher;

    public SystemUrlOpener(string? openerProgram = null, IProcessLauncher? launcher = null)
    {
        OpenerProgram = string.IsNullOrWhiteSpace(openerProgram) ? DefaultOpener() : openerProgram;
        _launcher = launcher ?? new SystemProcessLauncher();
    }

    public string OpenerProgram { get; }

    public static string DefaultOpener() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    /// <summary>The start request for an address already checked by <see cref="LinkPolicy"/>.</summary>
    public ProcessStartInfo BuildStartInfo(string address)
    {
        var info = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Starts the opener; a missing opener logs one line and returns false.</summary>
    public bool Open(string address)
    {
        try
        {
            _launcher.Start(BuildStartInfo(address));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Error($"Could not open {address} with {OpenerProgram}: {e.Message}");
            return false;
        }
    }
}
