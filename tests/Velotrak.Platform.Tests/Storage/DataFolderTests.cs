/*
 * Checks which folder DataFolder.Resolve picks from an explicit path, an XDG data path and a home
 * path, and that it exists afterwards.
 */
using Velotrak.Platform.Storage;

namespace Velotrak.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("flag", "xdg", "flag")]
    [InlineData(null, "xdg", "xdg/velotrak")]
    [InlineData("", "xdg", "xdg/velotrak")]
    [InlineData(null, null, "home/.local/share/velotrak")]
    [InlineData(null, "relative/xdg", "home/.local/share/velotrak")]
    public void PicksTheFolderInOrderAndCreatesIt(string? flag, string? xdg, string expected)
    {
        // Null, empty and relative inputs pass through unchanged; rooting them in the temp folder
        // would destroy the case under test.
        string? Under(string? p) => p is null || p == "" || p.StartsWith("relative") ? p : _temp.File(p);

        string folder = DataFolder.Resolve(Under(flag), Under(xdg), _temp.File("home"));

        Assert.Equal(Path.GetFullPath(_temp.File(expected)), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsAClearError()
    {
        // A regular file sits where a parent folder is needed, so creating "data" beneath it has
        // to fail.
        string blocker = _temp.File("file");
        File.WriteAllText(blocker, "x");
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(Path.Combine(blocker, "data"), null, null));
        Assert.Contains(blocker, e.Message);
    }
}
