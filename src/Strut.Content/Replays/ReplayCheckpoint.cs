using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// What a run looked like at one step, kept in its replay so that a replay that goes another way
/// can say where and in what: the game scene's number in the run, the step within it, the scene's
/// fingerprint, and the values a reader can follow.
/// </summary>
public readonly record struct ReplayCheckpoint(int Scene, int Step, ulong Fingerprint, float X, float Z, float Power, int Coins, string State)
{
    /// <summary>The first value that differs from <paramref name="recorded"/>, said for a person; null when all agree.</summary>
    public string? DifferenceFrom(ReplayCheckpoint recorded)
    {
        var at = $"scene {Scene}, step {Step} ({Step * FrameRunner.Step:0.00} s)";
        return (recorded.Scene, recorded.Step) != (Scene, Step) ? $"{at}: the recording has its next check at scene {recorded.Scene}, step {recorded.Step}"
            : recorded.State != State ? $"{at}: the game is in state {State}, the recording was in {recorded.State}"
            : recorded.X != X ? $"{at}: the character is at x {X:R}, the recording had {recorded.X:R}"
            : recorded.Z != Z ? $"{at}: the character is at z {Z:R}, the recording had {recorded.Z:R}"
            : recorded.Power != Power ? $"{at}: the power is {Power:R}, the recording had {recorded.Power:R}"
            : recorded.Coins != Coins ? $"{at}: {Coins} coins, the recording had {recorded.Coins}"
            : recorded.Fingerprint != Fingerprint ? $"{at}: the scene's state differs from the recording's (fingerprint {Fingerprint:x16}, recorded {recorded.Fingerprint:x16})"
            : null;
    }
}
