/*
 * Routes log lines to registered sinks and to standard error. The level methods funnel into Write,
 * which hands the line to the sinks first and then prints it if the console filter lets it
 * through. MemoryLogSink is one such receiver, keeping its lines for later reading.
 */
namespace Strut.Engine;

/// <summary>
/// Declared from least to most severe, because Write compares levels by their numeric value.
/// </summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>A receiver of log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The one logger of a world. Writes to standard error by default; sinks can be added.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _lock = new();

    /// <summary>
    /// Filters the console only: at Info, a Debug line is not printed but still reaches the sinks.
    /// </summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Also write to standard error (on by default).</summary>
    public bool WriteToConsole { get; set; } = true;

    public void AddSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Remove(sink);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            // The lock is held during these calls, and a sink that adds or removes sinks from its
            // own Write breaks this enumeration.
            foreach (var sink in _sinks)
            {
                sink.Write(level, message);
            }
        }

        if (WriteToConsole && level >= MinimumLevel)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}

/// <summary>Keeps log lines in memory, for tests and the on-screen overlay.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lock)
            {
                // A copy, so a caller can enumerate it while other threads go on writing.
                return [.. _lines];
            }
        }
    }

    public bool Contains(LogLevel level, string fragment) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            _lines.Add((level, message));
        }
    }
}
