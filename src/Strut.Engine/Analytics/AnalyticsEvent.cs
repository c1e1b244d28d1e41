namespace Strut.Engine;

/// <summary>One analytics event: its name, named parameters (strings, numbers or booleans) and when it happened (UTC).</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object> Parameters, DateTime TimeUtc);
