using Strut.Engine;

namespace Strut.Proof;

/// <summary>The analytics events of a world, handed over and forgotten frame by frame so that a long run keeps none.</summary>
internal sealed class EventTap : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _pending = [];
    private readonly Lock _lock = new();

    public int Starts { get; private set; }

    public int Ends { get; private set; }

    public void Write(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        lock (_lock)
        {
            _pending.Add(analyticsEvent);
            if (analyticsEvent.Name == AnalyticsClient.LevelStart)
            {
                Starts++;
            }
            else if (analyticsEvent.Name == AnalyticsClient.LevelEnd)
            {
                Ends++;
            }
        }
    }

    /// <summary>Moves the events written since the last call into <paramref name="into"/>, oldest first.</summary>
    public void Drain(List<AnalyticsEvent> into)
    {
        lock (_lock)
        {
            into.AddRange(_pending);
            _pending.Clear();
        }
    }

    public void Dispose() { }
}
