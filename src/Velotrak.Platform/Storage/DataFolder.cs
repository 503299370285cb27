namespace Velotrak.Platform.Storage;

/// <summary>Where saved progress and the log live on this machine.</summary>
public static class DataFolder
{
    /// <summary>Folder name under the user's data home.</summary>
    public const string AppFolderName = "velotrak";

    /// <summary>
    /// The data folder: the <c>--data-dir</c> value when given, else <c>$XDG_DATA_HOME/velotrak</c>,
    /// else <c>~/.local/share/velotrak</c>. The folder is created when missing. Returns a full path.
    /// Throws <see cref="IOException"/> (with the folder in the message) when it cannot be created,
    /// so the executable can say why it cannot keep progress.
    /// </summary>
    public static string Resolve(string? dataDirFlag) =>
        Resolve(dataDirFlag, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same with the environment passed in, so tests need not change the process's.</summary>
    internal static string Resolve(string? dataDirFlag, string? xdgDataHome, string? home)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(dataDirFlag))
            folder = dataDirFlag;
        // The base-directory convention says a relative XDG_DATA_HOME is invalid and must be ignored.
        else if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            folder = Path.Combine(xdgDataHome, AppFolderName);
        else if (!string.IsNullOrWhiteSpace(home))
            folder = Path.Combine(home, ".local", "share", AppFolderName);
        else
            throw new IOException("no data folder: --data-dir is not given and neither XDG_DATA_HOME nor the home folder is known");

        folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot create the data folder {folder}: {e.Message}", e);
        }
        return folder;
    }
}
