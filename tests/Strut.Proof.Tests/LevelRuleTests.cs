/*
 * Feeds LevelRule plain numbers, without a game, and compares the fault text it returns. Levels
 * count from zero, so 0 to 11 are in the catalogue and 12 is the first past it.
 */
namespace Strut.Proof.Tests;

/// <summary>How the saved level number moves: the catalogue of the shipped game has 12 levels, 5 of them tutorial ones.</summary>
public sealed class LevelRuleTests
{
    private const int Count = 12;
    private const int Tutorial = 5;

    [Theory]
    [InlineData(3, 4, null)]
    [InlineData(11, 12, null)]
    [InlineData(3, 3, "saved the level number 3, not 4")]
    [InlineData(3, 5, "saved the level number 5, not 4")]
    public void A_levels_end_advances_the_saved_number_by_one(int played, int saved, string? fault) =>
        Check(fault, LevelRule.CheckEnd(played, saved));

    /// <summary>
    /// The numbers are the level before, the one loaded, the one in the record and the one in the
    /// store. Past the catalogue a draw must be 6 to 11, so 5 is refused; a negative number must
    /// lead to level 0.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, 4, null)]
    [InlineData(0, 0, 0, 0, null)]
    [InlineData(11, 11, 11, 11, null)]
    [InlineData(4, 5, 5, 5, "the saved level 4 is in the catalogue, yet level 5 was loaded")]
    [InlineData(12, 6, 6, 6, null)]
    [InlineData(12, 11, 11, 11, null)]
    [InlineData(13, 8, 8, 8, null)]
    [InlineData(12, 5, 5, 5, "outside 6 to 11")]
    [InlineData(12, 0, 0, 0, "outside 6 to 11")]
    [InlineData(12, 8, 8, 12, "was not written at once")]
    [InlineData(12, 8, 12, 12, "level 8 is in play but the record says 12")]
    [InlineData(-1, 0, 0, 0, null)]
    [InlineData(-1, 3, 3, 3, "instead of 0")]
    public void The_next_day_plays_the_saved_level_or_past_the_catalogue_a_drawn_non_tutorial_one_written_at_once(
        int before, int loaded, int saved, int stored, string? fault) =>
        Check(fault, LevelRule.CheckLoad(before, loaded, saved, stored, Count, Tutorial));

    /// <summary>
    /// The expected text is a fragment of the fault; null demands that there is none.
    /// </summary>
    private static void Check(string? expected, string? actual)
    {
        if (expected is null)
        {
            Assert.Null(actual);
        }
        else
        {
            Assert.NotNull(actual);
            Assert.Contains(expected, actual, StringComparison.Ordinal);
        }
    }
}
