/*
 * Checks that opening the log on a named pipe returns promptly, since opening a pipe for writing
 * can block until a reader comes.
 */
using System.Diagnostics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Tests.Storage;

namespace Velotrak.Platform.Tests.Core;

[Collection("log file")]
public sealed class LogFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        Log.CloseFile();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_pipe_where_the_log_belongs_is_refused_without_waiting()
    {
        string path = _folder.File("velotrak.log");
        using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        var open = Task.Run(() => Log.OpenFile(path));
        // WhenAny yields whichever task ends first, so a blocked open loses to the 20 s delay and
        // fails here.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        Log.Info("still logging to standard error");
    }
}
