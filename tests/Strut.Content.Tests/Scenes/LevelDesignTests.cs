/*
 * Plays the level catalogue through the real game loop and judges the outcome by whether levels
 * are won and with how much power. Two tests let the autopilot play day after day, with the saved
 * day choosing the level; the third sets each level itself and gives no steering. The autopilot's
 * power above the winning value is passed to DifficultyCurve as a list of margins, and a theory
 * checks that same rule on made-up numbers. Level indexes count from 0 in the save and the
 * results, and 1 is added wherever a level is named in text.
 */
using Strut.Engine;
using Strut.Game;
using Xunit.Abstractions;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The levels are won on skill: the careful autopilot wins every level of the catalogue in order,
/// as a player's days follow one another, while a player who walks the centre line loses the later
/// ones; and after the tutorial they grow harder, the autopilot winning each by less. All play
/// through the real loop, and the save record ends as a player would expect.
/// </summary>
public sealed class LevelDesignTests(ITestOutputHelper output)
{
    /// <summary>
    /// Read once for the class. The level count, the tutorial length and the winning value come
    /// from here, so the loops and the expected results follow the catalogue when levels are added
    /// or tuned.
    /// </summary>
    private static readonly LevelCatalogueData s_catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);

    [Fact]
    public void The_careful_autopilot_wins_every_level_in_order_and_the_save_follows()
    {
        using var game = new GameRun(autoplay: true, seed: 11).InGame();
        var results = new List<(int Level, bool Won, float Power)>();
        var coins = 0;
        while (results.Count < s_catalogue.Levels.Count)
        {
            // Read before the run, because the saved day has already moved on by the time the end
            // state is seen.
            var level = game.Save.CurrentLevel;
            game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 5, $"level {level + 1} to start");
            game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80, $"level {level + 1} to end");
            // The expected total is built up separately from the save: the level's own value plus
            // the coins picked up, added whether the run was won or lost.
            coins += game.Level.coinValueOfLevel + game.Coordinator.collectedCoinCountForThisLevel;
            results.Add((level, game.GameManager.CurrentState == GameManager.GameState.Win, game.Player.currentPower));
            // One finished run moves the saved day on by exactly one: after the first run it is 1,
            // the index of the second level.
            Assert.Equal(results.Count, game.Save.CurrentLevel);
            Assert.Equal(coins, game.Save.CoinAmount);
        }

        // Printed before the wins are checked, so a lost level still leaves the whole table in the
        // test output.
        Report("autopilot", results);
        Assert.All(results, r => Assert.True(r.Won, $"the autopilot lost level {r.Level + 1} with power {r.Power:0.0}"));
        // The comma in the expected text ends the number: without it, 10 would also match a stored
        // 100.
        Assert.Contains($"\"CurrentLevel\":{s_catalogue.Levels.Count},", game.StoredSave, StringComparison.Ordinal);
        Assert.Contains($"\"CoinAmount\":{coins},", game.StoredSave, StringComparison.Ordinal);
    }

    [Fact]
    public void The_autopilots_margin_falls_from_the_first_level_after_the_tutorial_to_the_last()
    {
        using var game = new GameRun(autoplay: true, seed: 11).InGame();
        var powers = new List<float>();
        while (powers.Count < s_catalogue.Levels.Count)
        {
            var level = game.Save.CurrentLevel;
            game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 5, $"level {level + 1} to start");
            game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80, $"level {level + 1} to end");
            powers.Add(game.Player.currentPower);
        }

        // The tutorial count is also the index of the first level after it: with 5 tutorial
        // levels, index 5 is level 6, so the first margin is labelled first + 1.
        var first = s_catalogue.Tuning.TutorialLevels;
        var margins = powers.Skip(first).Select(p => p - s_catalogue.Tuning.MinValueToWin).ToList();
        output.WriteLine("level | margin");
        for (var i = 0; i < margins.Count; i++)
        {
            output.WriteLine($"{first + 1 + i,5} | {margins[i],6:0.#}");
        }

        // The curve rule compares the mean of one stretch with the stretch before, so a single
        // stretch or less would leave no means to compare.
        Assert.True(margins.Count > DifficultyCurve.Stretch, $"only {margins.Count} levels after the tutorial");
        Assert.Null(DifficultyCurve.Fault(margins, first + 1));
    }

    /// <summary>The curve's rule on margins made up for it: a curve that rises, or stays level, is caught.</summary>
    [Theory]
    [InlineData("40 38 36 34 32 30 28 26 24 22", null)]
    [InlineData("40 41 36 37 32 30 31 26 24 22", null)]
    [InlineData("40 38 36 34 32 30 28 26 24 22 20 18 16 14 13 12", null)]
    [InlineData("40 38 41 34 32 30 28 26 24 22", "level 8 has a margin of 41, more than 2 above level 7's 38")]
    [InlineData("30 31 30 31 30 31 30 31 30 31", "levels 11 to 15 have a mean margin of 30.6, not below the 30.4 of the stretch before")]
    [InlineData("10 12 14 16 18 20 22 24 26 28", "levels 11 to 15 have a mean margin of 24, not below the 14 of the stretch before")]
    [InlineData("40 38 36 34 32 30 28 26 24 22 30 28", "level 16 has a margin of 30, more than 2 above level 15's 22")]
    [InlineData("40 38 36 34 32 26 26 26 26 26 26 27", "levels 16 to 17 have a mean margin of 26.5, not below the 26 of the stretch before")]
    public void The_curve_rule_lets_small_steps_up_pass_and_catches_a_curve_that_does_not_fall(string margins, string? fault)
    {
        // Numbering starts at 6, so the third value belongs to level 8. A rise of exactly 2 passes
        // the step rule: 10 12 14 and so on is caught only by its means, 14 for levels 6 to 10
        // against 24 for levels 11 to 15. A shorter last stretch counts too: 26 and 27 give 26.5,
        // not below 26.
        var values = margins.Split(' ').Select(m => float.Parse(m, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(fault, DifficultyCurve.Fault(values, 6));
    }

    [Fact]
    public void Walking_the_centre_line_loses_the_later_levels()
    {
        using var game = new GameRun(seed: 11).InGame();
        var results = new List<(int Level, bool Won, float Power)>();
        for (var index = 0; index < s_catalogue.Levels.Count; index++)
        {
            // Each level is set by index and started by hand, so neither the autopilot nor the
            // saved day decides what is played.
            game.Play(index);
            game.GameManager.StartGame();
            game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80, $"level {index + 1} to end");
            results.Add((index, game.GameManager.CurrentState == GameManager.GameState.Win, game.Player.currentPower));
        }

        Report("centre line", results);
        // The extra 1 leaves the first level after the tutorial unjudged as well: with 5 tutorial
        // levels, the check begins at level 7.
        var later = results.Skip(s_catalogue.Tuning.TutorialLevels + 1);
        Assert.All(later, r => Assert.False(r.Won, $"walking straight won level {r.Level + 1} with power {r.Power:0.0}"));
    }

    /// <summary>
    /// One line for the whole run, with entries such as "3 won 120": level number from 1, outcome,
    /// and power rounded to a whole number.
    /// </summary>
    private void Report(string who, List<(int Level, bool Won, float Power)> results) =>
        output.WriteLine(who + ": " + string.Join(", ", results.Select(r => $"{r.Level + 1} {(r.Won ? "won" : "lost")} {r.Power:0}")));
}
