namespace Strut.Engine;

/// <summary>Logs analytics events to a sink.</summary>
public sealed class AnalyticsClient(IAnalyticsSink sink) : IDisposable
{
    public const string LevelStart = "level_start";
    public const string LevelEnd = "level_end";
    public const string LevelName = "level_name";

    public void LogEvent(string name, string parameter, string value) =>
        sink.Write(new AnalyticsEvent(name, new Dictionary<string, string> { [parameter] = value }));

    public void Dispose() => sink.Dispose();
}
