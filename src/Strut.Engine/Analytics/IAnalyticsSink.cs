namespace Strut.Engine;

/// <summary>Where analytics events end up. <see cref="Write"/> is called on the main thread and must return at once.</summary>
public interface IAnalyticsSink : IDisposable
{
    void Write(AnalyticsEvent analyticsEvent);
}
