using Strut.Game;

namespace Strut.Content;

/// <summary>
/// What the objects of a level file are checked against: its length, the character's lateral limits
/// and the finish line. A finish line that could not be read is not known: what lies before or past it
/// is then only checked against the track's ends, so that its one problem is reported once.
/// </summary>
internal readonly record struct TrackBounds(float Length, float Min, float Max, float FinishZ, bool FinishKnown = true)
{
    /// <summary>How far things that lie before the finish line may lie.</summary>
    public float BeforeFinish => FinishKnown ? FinishZ : Length;

    /// <summary>Where things that lie past the finish line may begin.</summary>
    public float PastFinish => FinishKnown ? FinishZ : 0;

    /// <summary>The character's lateral limits on a narrow or a wide track, as the player controller keeps them.</summary>
    public static (float Min, float Max) LateralLimits(bool isSlim) => isSlim
        ? (PlayerController.SlimLimitMin, PlayerController.SlimLimitMax)
        : (-PlayerController.WideLimit, PlayerController.WideLimit);

    /// <summary>Things the character meets must be where it can reach them: within the limits, before the finish.</summary>
    public (float X, float Z) OnTrack(JsonFields f) => (f.Number("x", Min, Max), f.Number("z", 0, BeforeFinish - 0.5f));
}
