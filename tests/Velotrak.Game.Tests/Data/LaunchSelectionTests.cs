/*
 * Runs launch flags through LaunchOptions.Parse and GameBoot.ApplyHighwaySelections, then reads
 * back what was saved in Prefs. Each case gets a fresh in-memory store, and Dispose puts the
 * earlier one back, so no case sees another's values.
 */
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Data;

public sealed class LaunchSelectionTests : IDisposable
{
    readonly MemoryPrefsStore _store = new();
    readonly IPrefsStore _previous;
    readonly bool _echo = Log.EchoToStandardError;

    public LaunchSelectionTests()
    {
        _previous = Prefs.Use(_store);
        Log.EchoToStandardError = false;
    }

    public void Dispose()
    {
        Prefs.Use(_previous);
        Log.EchoToStandardError = _echo;
    }

    [Theory]
    [InlineData("--mode 2 --car 3", 2, 3)]
    [InlineData("--mode 3", 3, -1)]
    [InlineData("--car 6", -1, 6)]
    [InlineData("--mode 4 --car 7", -1, -1)]
    public void ModeAndCarFlagsSaveWhatTheMenuWould(string args, int savedMode, int savedCar)
    {
        var options = LaunchOptions.Parse(args.Split(' '), out string? error)!;
        Assert.Null(error);
        GameBoot.ApplyHighwaySelections(options);
        // An absent key reads as -1 here, so the row with mode 4 and car 7 parses without error
        // but leaves neither selection.
        Assert.Equal(savedMode, Prefs.GetInt("SelectedModeIndex", -1));
        Assert.Equal(savedCar, Prefs.GetInt("SelectedPlayerCarIndex", -1));
    }
}
