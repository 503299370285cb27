using System.Globalization;

namespace Velotrak.Platform.Core;

/// <summary>
/// The game's debug log: information and error lines, each timestamped, written to standard error
/// and, once a data folder is known, to velotrak.log in it. Thread-safe because audio and service
/// callbacks may log from other threads.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static int _errorCount;
    static int _infoCount;

    /// <summary>Error lines logged since start (the run report prints it).</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>Information lines logged since start.</summary>
    public static int InfoCount => Volatile.Read(ref _infoCount);

    /// <summary>When false nothing goes to standard error (tests and benchmarks keep the console quiet).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    /// <summary>Raised for every line, after it is written (tests listen here).</summary>
    public static event Action<LogLevel, string>? LineLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Starts appending to a log file; the previous file, if any, is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            // Opening a named pipe for writing waits for a reader: a pipe where the log belongs would hang the start.
            if (Storage.FileKind.IsNotRegular(path, out var kind))
            {
                if (EchoToStandardError) Console.Error.WriteLine($"{Stamp()} ERROR log file {path} is not a regular file ({kind}); logging to standard error only");
                return;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    AutoFlush = true
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (EchoToStandardError) Console.Error.WriteLine($"{Stamp()} ERROR could not open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Resets the counters (a new run in the same process, as tests do).</summary>
    public static void ResetCounters()
    {
        Interlocked.Exchange(ref _errorCount, 0);
        Interlocked.Exchange(ref _infoCount, 0);
    }

    static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errorCount);
        else Interlocked.Increment(ref _infoCount);
        string line = $"{Stamp()} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}";
        lock (Gate)
        {
            if (EchoToStandardError) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (IOException) { }
        }
        LineLogged?.Invoke(level, message);
    }

    static string Stamp() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
}

public enum LogLevel
{
    Info,
    Error,
}
