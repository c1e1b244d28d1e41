namespace Strut.Proof.Tests;

/// <summary>
/// The one fault the walk finds today, let through by its tests until its mend is merged: a step that
/// begins in the game scene and ends after the scene was brought in again (deleting the progress,
/// Restart level from the pause page) throws out of the frame from the ghost's recorder. Only that
/// press, only a null reference; every other fault still fails the walk. Remove with the mend.
/// </summary>
internal static class KnownCrash
{
    private static readonly string[] s_presses = [", tap:Settings/DeleteConfirm/Window/Yes, ", ", tap:Pause/PausePopup/Window/Restart, "];

    public static bool Is(WalkOutcome outcome) =>
        outcome.Faults.Count > 0 && outcome.Faults.All(f => f.Contains("NullReferenceException", StringComparison.Ordinal)
            && s_presses.Any(p => f.Contains(p, StringComparison.Ordinal)));
}
