namespace Strut.Proof;

/// <summary>
/// How the saved level number moves, by the game's rules: a level's end, won or lost, advances it by
/// one; the next day plays the saved number while the catalogue holds it, and once it has run past
/// the last level a number drawn from the non-tutorial positions (TutorialLevels + 1 to count - 1)
/// becomes the saved number, written before the level is copied. Each check answers a fault, or null.
/// </summary>
internal static class LevelRule
{
    /// <summary>The saved number after the end of level <paramref name="played"/>.</summary>
    public static string? CheckEnd(int played, int saved) =>
        saved == played + 1 ? null : $"the end of level {played} saved the level number {saved}, not {played + 1}";

    /// <summary>
    /// A level was copied into play: <paramref name="before"/> the saved number as the load found it,
    /// <paramref name="loaded"/> the position now in play, <paramref name="saved"/> and
    /// <paramref name="stored"/> the number in the record and in the store after the load.
    /// </summary>
    public static string? CheckLoad(int before, int loaded, int saved, int stored, int count, int tutorialLevels)
    {
        if (saved != loaded)
        {
            return $"level {loaded} is in play but the record says {saved}";
        }

        if (before >= 0 && before < count)
        {
            return loaded == before ? null : $"the saved level {before} is in the catalogue, yet level {loaded} was loaded";
        }

        if (before < 0)
        {
            return loaded == 0 ? null : $"the saved level {before} is not a level; {loaded} was loaded instead of 0";
        }

        var first = tutorialLevels + 1;
        if (loaded < first || loaded >= count)
        {
            return $"past the last level ({before} of {count}), level {loaded} was drawn, outside {first} to {count - 1}";
        }

        return stored == loaded ? null : $"the drawn level {loaded} was not written at once (the store holds {stored})";
    }
}
