namespace Zelt.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>
/// The engine log. Lines go to every registered sink; standard error gets warnings and errors by default.
/// Thread-safe: background work may log.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // Replaced, never changed in place, under the gate: a line reads it without copying.
    private static Action<LogEntry>[] _sinks = [];
    private static bool _console = true;
    private static LogLevel _consoleLevel = LogLevel.Warning;

    /// <summary>Writes lines of this level and above to standard error (or turns that off).</summary>
    public static void SetConsole(bool enabled, LogLevel minimum = LogLevel.Warning)
    {
        lock (Gate)
        {
            _console = enabled;
            _consoleLevel = minimum;
        }
    }

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
        return new Subscription(sink);
    }

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));
    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));
    public static void Error(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Error, message, exception));
    public static void Exception(Exception exception) => Write(new LogEntry(LogLevel.Error, exception.Message, exception));

    private static void Write(LogEntry entry)
    {
        Action<LogEntry>[] sinks;
        bool console;
        LogLevel level;
        lock (Gate)
        {
            sinks = _sinks;
            console = _console;
            level = _consoleLevel;
        }
        if (console && entry.Level >= level)
        {
            // One plain form for every line, the way command-line tools write: "zelt: [warning: |error: ]message".
            var prefix = entry.Level switch { LogLevel.Warning => "zelt: warning: ", LogLevel.Error => "zelt: error: ", _ => "zelt: " };
            Console.Error.WriteLine(prefix + entry.Message + (entry.Exception is { } e && e.Message != entry.Message ? " — " + e : entry.Exception is { } e2 ? "\n" + e2.StackTrace : ""));
        }
        foreach (var sink in sinks) sink(entry);
    }

    private sealed class Subscription(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                var i = Array.IndexOf(_sinks, sink);
                if (i >= 0) _sinks = [.. _sinks[..i], .. _sinks[(i + 1)..]];
            }
        }
    }
}
