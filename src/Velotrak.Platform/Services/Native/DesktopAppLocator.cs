namespace Velotrak.Platform.Services.Native;

/// <summary>
/// Finds out whether another app is installed on this desktop: by its launcher entry
/// (<c>&lt;app id&gt;.desktop</c> in the applications folder of one of the XDG data folders) or, when the
/// settings name one for the app id, by its program on the PATH. Only a positive find counts as installed.
/// </summary>
public sealed class DesktopAppLocator
{
    readonly Func<string, string?> _environment;
    readonly IReadOnlyDictionary<string, string> _programs;

    /// <param name="programs">App id to program name, looked for on the PATH.</param>
    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    public DesktopAppLocator(IReadOnlyDictionary<string, string>? programs = null, Func<string, string?>? environment = null)
    {
        _programs = programs ?? new Dictionary<string, string>();
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public AppInstallState Query(string appId)
    {
        if (!LinkPolicy.IsValidPackageId(appId)) return AppInstallState.QueryFailed;
        try
        {
            foreach (string folder in DataFolders())
                if (File.Exists(Path.Combine(folder, "applications", appId + ".desktop"))) return AppInstallState.Installed;
            if (_programs.TryGetValue(appId, out string? program) && IsPlainProgramName(program))
                foreach (string folder in PathFolders())
                    if (IsExecutableFile(Path.Combine(folder, program))) return AppInstallState.Installed;
            return AppInstallState.NotInstalled;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return AppInstallState.QueryFailed;
        }
    }

    /// <summary>The XDG data folders in search order: the user's first, then the system's.</summary>
    public IEnumerable<string> DataFolders()
    {
        string? home = _environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            string? userHome = _environment("HOME");
            home = string.IsNullOrEmpty(userHome) ? null : Path.Combine(userHome, ".local", "share");
        }
        if (home != null) yield return home;
        string? dirs = _environment("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dirs)) dirs = "/usr/local/share:/usr/share";
        foreach (string d in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathRooted(d)) yield return d;
    }

    IEnumerable<string> PathFolders()
    {
        string? path = _environment("PATH");
        if (string.IsNullOrEmpty(path)) yield break;
        foreach (string d in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathRooted(d)) yield return d;
    }

    static bool IsPlainProgramName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100 || name is "." or "..") return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-' or '+')) return false;
        return true;
    }

    static bool IsExecutableFile(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        var mode = File.GetUnixFileMode(path);
        return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }
}
