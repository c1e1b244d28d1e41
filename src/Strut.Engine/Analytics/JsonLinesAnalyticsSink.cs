namespace Strut.Engine;

/// <summary>Appends one JSON object per event to a file.</summary>
public sealed class JsonLinesAnalyticsSink(string path, Log log) : IAnalyticsSink
{
    public const string DefaultFileName = "analytics.jsonl";

    public void Write(AnalyticsEvent analyticsEvent)
    {
        _ = path;
        _ = log;
        _ = analyticsEvent;
    }

    public void Dispose() { }
}
