/*
 * Both tests play the whole catalogue in one game, wait for each level's result page and collect
 * the result with the power behind it. The autopilot test presses nothing and lets the game move
 * from level to level, while the centre-line test picks and starts each level itself and never
 * steers. Results are judged after the last level, so Report prints the full table even when a
 * level then fails. The fixed seed is the same for both.
 */
using Strut.Engine;
using Strut.Game;
using Xunit.Abstractions;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The levels are won on skill: the careful autopilot wins every level of the catalogue in order,
/// as a player's days follow one another, while a player who walks the centre line loses the later
/// ones. Both play through the real loop, and the save record ends as a player would expect.
/// </summary>
public sealed class LevelDesignTests(ITestOutputHelper output)
{
    private static readonly LevelCatalogueData s_catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);

    [Fact]
    public void The_careful_autopilot_wins_every_level_in_order_and_the_save_follows()
    {
        using var game = new GameRun(autoplay: true, seed: 11).InGame();
        var results = new List<(int Level, bool Won, float Power)>();
        var coins = 0;
        while (results.Count < s_catalogue.Levels.Count)
        {
            var level = game.Save.CurrentLevel;
            game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 5, $"level {level + 1} to start");
            game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80, $"level {level + 1} to end");
            // Read while the result page is still up: once the autopilot moves on, Level and the
            // coordinator's count belong to the next level.
            coins += game.Level.coinValueOfLevel + game.Coordinator.collectedCoinCountForThisLevel;
            results.Add((level, game.GameManager.CurrentState == GameManager.GameState.Win, game.Player.currentPower));
            // The save advances by one per level and is already written at the result page, so
            // after three levels CurrentLevel is 3.
            Assert.Equal(results.Count, game.Save.CurrentLevel);
            Assert.Equal(coins, game.Save.CoinAmount);
        }

        Report("autopilot", results);
        Assert.All(results, r => Assert.True(r.Won, $"the autopilot lost level {r.Level + 1} with power {r.Power:0.0}"));
        // The closing comma keeps a longer number from matching, such as 120 for 12.
        Assert.Contains($"\"CurrentLevel\":{s_catalogue.Levels.Count},", game.StoredSave, StringComparison.Ordinal);
        Assert.Contains($"\"CoinAmount\":{coins},", game.StoredSave, StringComparison.Ordinal);
    }

    [Fact]
    public void Walking_the_centre_line_loses_the_later_levels()
    {
        using var game = new GameRun(seed: 11).InGame();
        var results = new List<(int Level, bool Won, float Power)>();
        for (var index = 0; index < s_catalogue.Levels.Count; index++)
        {
            // Sets the level directly, so the order does not depend on how the previous run ended.
            game.Play(index);
            game.GameManager.StartGame();
            game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80, $"level {index + 1} to end");
            results.Add((index, game.GameManager.CurrentState == GameManager.GameState.Win, game.Player.currentPower));
        }

        Report("centre line", results);
        // Results are in index order. With two tutorial levels, indexes 0 to 2 would be skipped
        // and the check would begin at level 4.
        var later = results.Skip(s_catalogue.Tuning.TutorialLevels + 1);
        Assert.All(later, r => Assert.False(r.Won, $"walking straight won level {r.Level + 1} with power {r.Power:0.0}"));
    }

    private void Report(string who, List<(int Level, bool Won, float Power)> results) =>
        output.WriteLine(who + ": " + string.Join(", ", results.Select(r => $"{r.Level + 1} {(r.Won ? "won" : "lost")} {r.Power:0}")));
}
