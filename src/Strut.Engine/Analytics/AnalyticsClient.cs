namespace Strut.Engine;

/// <summary>Logs analytics events to a sink, stamped with the UTC time. Disposing it flushes and closes the sink.</summary>
public sealed class AnalyticsClient(IAnalyticsSink sink) : IDisposable
{
    /// <summary>The standard event for the start of a level.</summary>
    public const string LevelStart = "level_start";

    /// <summary>The standard event for the end of a level.</summary>
    public const string LevelEnd = "level_end";

    /// <summary>The standard parameter naming the level.</summary>
    public const string LevelName = "level_name";

    private readonly IAnalyticsSink _sink = sink ?? throw new ArgumentNullException(nameof(sink));
    private bool _disposed;

    public void LogEvent(string name, params (string Key, object Value)[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var copy = new Dictionary<string, object>(parameters.Length, StringComparer.Ordinal);
        foreach (var (key, value) in parameters)
        {
            copy[key] = value;
        }

        Send(name, copy);
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);

        // A copy: the event is written later, on another thread, and the caller may reuse its dictionary.
        var copy = new Dictionary<string, object>(parameters.Count, StringComparer.Ordinal);
        foreach (var pair in parameters)
        {
            copy[pair.Key] = pair.Value;
        }

        Send(name, copy);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _sink.Dispose();
    }

    private void Send(string name, Dictionary<string, object> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);

        // Late events (from objects torn down with the world) are dropped rather than thrown.
        if (_disposed)
        {
            return;
        }

        _sink.Write(new AnalyticsEvent(name, parameters, DateTime.UtcNow));
    }
}
