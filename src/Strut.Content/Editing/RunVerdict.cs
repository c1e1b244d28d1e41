namespace Strut.Content;

/// <summary>
/// How one headless run of a level ended: won or lost, the power at the finish against the power
/// the catalogue asks for a win, and the power along the track (about every half metre), which
/// shows where it was gained and lost.
/// </summary>
public sealed record RunVerdict(bool Won, float FinalPower, float PowerToWin, IReadOnlyList<PowerSample> Track)
{
    /// <summary>How far the final power lies above (positive) or below (negative) the power to win.</summary>
    public float Margin => FinalPower - PowerToWin;
}
