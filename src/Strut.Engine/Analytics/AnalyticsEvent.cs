namespace Strut.Engine;

/// <summary>One analytics event with its named parameters.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, string> Parameters);
