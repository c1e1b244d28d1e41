/*
 * Starts the game fixed on one catalogue level and follows three runs of it in a single session.
 * Track takes a census of a level's active coins, pickups and people; the census of the first copy
 * is the yardstick for the later copies, and also shows that a run really took coins. The runs
 * follow one another without any input from the test, so each pass waits for a new level object,
 * then for play, then for the end. Meanwhile the saved day climbs from 1 to 3 although the level
 * played stays the same.
 */
using System.Globalization;
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The game started on one level of the catalogue plays it over and over: each run on a fresh copy
/// of it, with the level's own day numbers on the progress bar and in the log, the saved day left
/// to advance by itself.
/// </summary>
public sealed class OneLevelOverAndOverTests : IDisposable
{
    /// <summary>
    /// An index from 0: 2 is level 3, so the bar must read 3 and 4 and the log must say 3.
    /// </summary>
    private const int Played = 2;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Counts only objects active in the hierarchy, so a coin that was switched off or removed from
    /// the tree drops out. People are listed in the order of the walk, which lets two copies be
    /// compared place by place.
    /// </summary>
    private static (int Coins, int Pickups, Vector3[] People) Track(Level level)
    {
        var coins = 0;
        var pickups = 0;
        var people = new List<Vector3>();
        Walk(level.Transform);
        return (coins, pickups, [.. people]);

        void Walk(Transform t)
        {
            foreach (var child in t.Children)
            {
                if (child.GameObject.ActiveInHierarchy)
                {
                    switch (child.GameObject.Tag)
                    {
                        case TrackTags.Coin: coins++; break;
                        case TrackTags.Collectable: pickups++; break;
                        case TrackTags.People: people.Add(child.Position); break;
                    }
                }

                Walk(child);
            }
        }
    }

    [Fact]
    public void Every_run_starts_on_a_fresh_copy_and_the_bar_and_the_log_name_the_level_played()
    {
        using var game = new GameRun(debugLevel: Played, _folder.File("data"));
        game.InGame();
        var fresh = Track(game.Level);
        Assert.True(fresh.Coins > 0 && fresh.Pickups > 0 && fresh.People.Length > 0, $"level {Played + 1} has {fresh} to take and meet");

        Level? previous = null;
        for (var run = 1; run <= 3; run++)
        {
            if (previous is not null)
            {
                // The old level may still be current when a run ends, so the wait is for a
                // different object and not just for any level.
                game.Loop.Until(() => game.Coordinator.CurrentLevel is { } l && !ReferenceEquals(l, previous), 60, $"run {run}'s level");
                // The reference is known to be non-null here, so this passes only through the
                // engine's own == operator, which has a destroyed object equal null.
                Assert.True(previous == null, $"run {run}: the last run's copy is still in the scene");
                var now = Track(game.Level);
                Assert.Equal((fresh.Coins, fresh.Pickups), (now.Coins, now.Pickups));
                Assert.Equal(fresh.People, now.People);
            }

            game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 60, $"run {run}'s start");
            game.Loop.Step();
            // Kept in a local so that the count after the end is taken on the copy just played,
            // whatever the coordinator holds by then.
            var level = game.Level;
            var bar = game.Scene.FindFirstActive<RunProgress>()!;
            Assert.Equal((Played + 1, Played + 2), (int.Parse(bar.fromText.Value, CultureInfo.InvariantCulture), int.Parse(bar.toText.Value, CultureInfo.InvariantCulture)));
            previous = level;

            game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 120, $"run {run}'s end");
            Assert.True(Track(level).Coins < fresh.Coins, $"run {run}: the bot took no coin");
            Assert.Equal(run, game.Save.CurrentLevel);
        }

        // Splitting "Level 3 won" at the spaces gives "3" as the second word, so the list holds
        // one level number per finished run, in order.
        var ends = game.Log.Lines.Where(l => l.Level == LogLevel.Info && System.Text.RegularExpressions.Regex.IsMatch(l.Message, @"^Level \d+ (won|lost)")).Select(l => l.Message.Split(' ')[1]).ToList();
        Assert.Equal(["3", "3", "3"], ends);
    }
}
