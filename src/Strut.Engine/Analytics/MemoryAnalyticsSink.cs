/*
 * Collects analytics events in a list under a lock, so writing, clearing and reading may happen on
 * different threads.
 */
namespace Strut.Engine;

/// <summary>Keeps events in memory, for tests.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = [];
    private readonly Lock _lock = new();

    /// <summary>A snapshot of the events written so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_lock)
            {
                // Copied inside the lock, so a later Write or Clear cannot change a list already
                // handed out.
                return [.. _events];
            }
        }
    }

    public bool IsDisposed { get; private set; }

    public void Write(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        lock (_lock)
        {
            _events.Add(analyticsEvent);
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _events.Clear();
        }
    }

    /// <summary>
    /// Leaves the events readable after AnalyticsClient has closed the sink.
    /// </summary>
    public void Dispose() => IsDisposed = true;
}
