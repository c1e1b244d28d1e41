namespace Strut.Engine;

/// <summary>Where analytics events end up.</summary>
public interface IAnalyticsSink : IDisposable
{
    void Write(AnalyticsEvent analyticsEvent);
}
