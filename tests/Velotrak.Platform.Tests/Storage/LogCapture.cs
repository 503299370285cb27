/*
 * Subscribes to the static Log and keeps each line with its level until disposal, which
 * unsubscribes and puts back the echo setting it found.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Storage;

/// <summary>Collects the log lines written while it is alive, and keeps them off the console.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Message)> _lines = new();
    readonly bool _echoBefore;

    public LogCapture()
    {
        _echoBefore = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        Log.LineLogged += OnLine;
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            // ToList copies while the lock is held, so a caller can enumerate the result while
            // other threads keep logging.
            lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        }
    }

    public void Dispose()
    {
        Log.LineLogged -= OnLine;
        Log.EchoToStandardError = _echoBefore;
    }

    void OnLine(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }
}
