using System.Diagnostics;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Native;

namespace Velotrak.Platform.Tests.Services;

public sealed class NativeBridgeTests : ServiceTest
{
    sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<ProcessStartInfo> Started = new();
        public bool Fail;

        public void Start(ProcessStartInfo info)
        {
            // Throws the same exception type that Process.Start throws when the program cannot be
            // found.
            if (Fail) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
            Started.Add(info);
        }
    }

    readonly RecordingLauncher _launcher = new();
    readonly MemoryClipboard _clipboard = new();
    readonly StoreLinkSettings _store = new() { DetailsPageUrl = "https://store.example.com/app?id=", SearchPageUrl = "https://store.example.com/search?publisher=" };

    /// <summary>
    /// Builds a fresh bridge per call around the shared launcher and clipboard, so what it did can
    /// be read from those fields afterwards.
    /// </summary>
    DesktopNativeBridge Bridge(DesktopAppLocator? locator = null) =>
        new(_clipboard, PlatformServices.Notices, new SystemUrlOpener("xdg-open", _launcher), locator ?? new DesktopAppLocator(), _store, static () => true);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/;rm -rf ~")]
    [InlineData("https://example.com/$(reboot)")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a|b")]
    [InlineData("https://example.com/\"x\"")]
    [InlineData("https://example.com/\nINFO forged")]
    [InlineData("https://example.com/a\u0007b")]
    [InlineData("https://example.com/{x}")]
    [InlineData("https://example.com/a\\b")]
    [InlineData("gopher://example.com/")]
    [InlineData("--help")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https:example.com")]
    [InlineData("https://user@evil.example/")]
    [InlineData("https://example.com/%zz")]
    [InlineData("market://details?id=com.example;ls")]
    [InlineData("market://details?id=../../etc")]
    [InlineData("market://details?id=")]
    [InlineData("market://search?q=pub:Evil$Name")]
    [InlineData("market://other?id=com.example.app")]
    [InlineData("")]
    public void Unsafe_links_are_refused_and_nothing_starts(string link)
    {
        Assert.False(Bridge().OpenUrl(link));
        Assert.Empty(_launcher.Started);
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/p?id=7#top", "http://example.com/p?id=7#top")]
    [InlineData("https://example.com/a?x=1&y=2", "https://example.com/a?x=1&y=2")]
    [InlineData("https://example.com/wiki/Road_(film)", "https://example.com/wiki/Road_(film)")]
    [InlineData("https://example.com/it's", "https://example.com/it's")]
    [InlineData("market://details?id=com.velotrak.highway", "https://store.example.com/app?id=com.velotrak.highway")]
    [InlineData("market://search?q=pub:Velotrak Games", "https://store.example.com/search?publisher=Velotrak%20Games")]
    public void Safe_links_open_as_the_openers_only_argument_without_a_shell(string link, string opened)
    {
        Assert.True(Bridge().OpenUrl(link));
        var info = Assert.Single(_launcher.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // ArgumentList hands over each entry as a separate argument, so no quoting is parsed.
        // Arguments has to stay empty, because Process.Start rejects a start info with both
        // filled.
        Assert.Equal(new[] { opened }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_opener_is_one_error_line_not_a_crash()
    {
        _launcher.Fail = true;
        Assert.False(Bridge().OpenUrl("https://example.com/"));
        Assert.Single(Errors);
    }

    [Fact]
    public void Sharing_copies_the_text_and_says_so_on_screen()
    {
        Bridge().Share("Download this FREE game: \nhttps://store.example.com/app?id=com.velotrak.highway");
        Assert.Equal("Download this FREE game: \nhttps://store.example.com/app?id=com.velotrak.highway", _clipboard.Text);
        Assert.Contains("clipboard", PlatformServices.Notices.Current);
        Seconds(3.5f);
        Assert.Null(PlatformServices.Notices.Current);
    }

    /// <summary>
    /// A valid id has at least two parts joined by dots. No part may be empty or start with a
    /// digit, and slashes and spaces are refused.
    /// </summary>
    [Theory]
    [InlineData("com.velotrak.highway", true)]
    [InlineData("a.b", true)]
    [InlineData("velotrak", false)]
    [InlineData("com..velotrak", false)]
    [InlineData("com.velotrak.", false)]
    [InlineData("com.1velotrak", false)]
    [InlineData("com/velotrak.x", false)]
    [InlineData("com.velotrak x", false)]
    public void Package_ids(string id, bool valid) => Assert.Equal(valid, LinkPolicy.IsValidPackageId(id));
}

public sealed class AppLocatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when its paths are
    /// put into _env.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("velotrak-apps-").FullName;
    readonly Dictionary<string, string?> _env = new();

    public AppLocatorTests()
    {
        _env["XDG_DATA_HOME"] = Path.Combine(_root, "home-data");
        _env["XDG_DATA_DIRS"] = Path.Combine(_root, "system-data");
        _env["PATH"] = Path.Combine(_root, "bin");
        foreach (var d in new[] { "home-data/applications", "system-data/applications", "bin" }) Directory.CreateDirectory(Path.Combine(_root, d));
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Without a programs map the locator is given no executable names to look for. Variables
    /// absent from _env read as null.
    /// </summary>
    DesktopAppLocator Locator(Dictionary<string, string>? programs = null) => new(programs, k => _env.GetValueOrDefault(k));

    [Theory]
    [InlineData("home-data")]
    [InlineData("system-data")]
    public void A_launcher_entry_in_any_data_folder_counts_as_installed(string folder)
    {
        File.WriteAllText(Path.Combine(_root, folder, "applications", "com.velotrak.rally.desktop"), "[Desktop Entry]\n");
        Assert.Equal(AppInstallState.Installed, Locator().Query("com.velotrak.rally"));
    }

    [Fact]
    public void A_program_on_the_path_counts_only_when_executable_and_named_by_the_settings()
    {
        if (OperatingSystem.IsWindows()) return; // file modes are a Unix matter
        string exe = Path.Combine(_root, "bin", "velorally");
        File.WriteAllText(exe, "#!/bin/sh\n");
        var programs = new Dictionary<string, string> { ["com.velotrak.rally"] = "velorally" };
        // WriteAllText creates the file without execute permission, so the same program is not
        // counted until its mode is changed.
        Assert.Equal(AppInstallState.NotInstalled, Locator(programs).Query("com.velotrak.rally"));
        File.SetUnixFileMode(exe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal(AppInstallState.Installed, Locator(programs).Query("com.velotrak.rally"));
        // Still executable, but no setting ties the id to velorally now.
        Assert.Equal(AppInstallState.NotInstalled, Locator().Query("com.velotrak.rally"));
    }

    /// <summary>
    /// A well-formed id that is not found gives NotInstalled; a malformed one gives QueryFailed,
    /// which keeps a bad question apart from a plain no.
    /// </summary>
    [Theory]
    [InlineData("com.velotrak.missing", AppInstallState.NotInstalled)]
    [InlineData("../../../etc/passwd", AppInstallState.QueryFailed)]
    [InlineData("", AppInstallState.QueryFailed)]
    public void Nothing_found_or_a_bad_id_is_never_installed(string id, AppInstallState expected)
    {
        Assert.Equal(expected, Locator().Query(id));
    }
}
