namespace Strut.Content;

/// <summary>How a replay went: the steps played, the first difference from the recording (null when none), and the save record it ended with.</summary>
public sealed record ReplayResult(int Steps, string? Difference, string? EndRecord, double Seconds)
{
    public bool Same => Difference is null;
}
