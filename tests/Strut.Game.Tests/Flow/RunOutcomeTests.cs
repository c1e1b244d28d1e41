/*
 * Plays runs to and past the finish line and checks what they leave behind: state, page, coins,
 * stored level, events, crowd and camera. Each test launches its own FlowHarness, often over a
 * prepared save, starts the run and writes the character's power directly instead of collecting
 * it. The finish has two stages: control is lost at the line, and about six seconds later the run
 * is decided in state and record. Several tests look between those stages or reload there. Saved
 * level numbers count from 0, so texts for the player often show one more.
 */
using Strut.Engine;

namespace Strut.Game.Tests.Flow;

public sealed class RunOutcomeTests
{
    /// <summary>
    /// The rows sit on either side of the winning threshold: a power of 50 wins and 49.9 loses.
    /// </summary>
    [Theory]
    [InlineData(50f, "Dance", GameManager.GameState.Win, Pages.Win)]
    [InlineData(49.9f, "Sad", GameManager.GameState.Lose, Pages.Lose)]
    public void A_win_and_a_loss_pay_the_same_coins_and_advance_the_level(float power, string finalState, GameManager.GameState state, int page)
    {
        using var game = new FlowHarness(s => { s.CurrentLevel = 1; s.CoinAmount = 10; });
        game.Scene.Coordinator.collectedCoinCountForThisLevel = 0;

        game.Scene.GameManager.StartGame();
        game.Scene.Coordinator.collectedCoinCountForThisLevel = 30;
        game.Player.currentPower = power;
        game.Loop.Until(() => !game.Player.IsOnControl, 15, "the character to stop at the finish");
        // The particles are already decided at the line, well before the state turns to Win or
        // Lose.
        Assert.Equal(power >= 50, game.Level.finishParticles[0].ActiveSelf);

        // This wait and the next one straddle the end of the finish sequence. At 5.9 seconds the
        // pose and place are final but the record still holds level 1; at 6.1 the run is paid and
        // advanced.
        game.Loop.Seconds(5.9f);
        Assert.Equal(1, game.Stored.CurrentLevel);
        Assert.Equal(finalState, game.Player.currentPlayerModel.modelAnimator.CurrentStateName);
        Assert.Equal(game.Level.playerEndPos.Position, game.Player.Transform.Position);

        game.Loop.Seconds(0.2f);
        Assert.Equal(state, game.Scene.GameManager.CurrentState);
        Assert.Equal(2, game.Stored.CurrentLevel);
        // The total is 91: the 10 saved, the 30 collected in this run and a flat 51 that is the
        // same for both outcomes.
        Assert.Equal(10 + 51 + 30, game.Stored.CoinAmount);
        Assert.Equal(Cameras.Finish, game.ActiveCamera);
        Assert.True(game.Scene.Ui.MainPanels[page].GameObject.ActiveSelf);
        var text = page == Pages.Win ? ((WinPanel)game.Scene.Ui.MainPanels[Pages.Win]).levelText : ((LosePanel)game.Scene.Ui.MainPanels[Pages.Lose]).levelText;
        // The two pages number differently: with level 1 played and 2 now stored, the win page
        // shows 2 and the lose page 3.
        Assert.Equal(page == Pages.Win ? "DAY 2" : "LEVEL 3", text.Value);
    }

    [Fact]
    public void Start_and_end_events_of_one_run_carry_the_level_number_before_it_advances()
    {
        using var game = new FlowHarness(s => s.CurrentLevel = 3);
        game.PlayTo(70);

        var events = game.World.Analytics.Events;
        // The whole list is compared in order, so an extra event, a repeated one or a swapped pair
        // fails as well.
        Assert.Equal([AnalyticsClient.LevelStart, AnalyticsClient.LevelEnd], events.Select(e => e.Name));
        // The run ends with the save moved on from 3, yet the end event must still name the level
        // that was played.
        Assert.All(events, e => Assert.Equal("Level3", e.Parameters[AnalyticsClient.LevelName]));
    }

    /// <summary>
    /// The upper edge belongs to the better reaction and the lower edge to the worse: 80 is
    /// Victory, 40 is Lose, and what lies between claps. The crowd's limits are not the run's, so a
    /// power of 45 loses the run to applause.
    /// </summary>
    [Theory]
    [InlineData(80f, "Victory")]
    [InlineData(79.9f, "Clapping")]
    [InlineData(40.1f, "Clapping")]
    [InlineData(40f, "Lose")]
    [InlineData(0f, "Lose")]
    public void The_finish_crowd_reacts_to_the_final_power(float power, string reaction)
    {
        using var game = new FlowHarness();
        game.PlayTo(power);

        Assert.All(game.Level.saloonReactionPeople, guy =>
        {
            Assert.Equal(reaction, guy.saloonGuyAnim.CurrentStateName);
            Assert.InRange(guy.saloonGuyAnim.Speed, 0.7f, 1.3f);
        });
    }

    [Fact]
    public void Reload_brings_the_next_level_idle_on_its_mark_with_only_the_power_reset()
    {
        using var game = new FlowHarness();
        // Two different non-zero values, set before the run, so that a reset or a mix-up of the
        // two would show after the reload.
        game.Player.fitnessPower = 35;
        game.Player.confidencePower = 20;
        game.PlayTo(90);
        // Kept before the reload, because game.Level looks up the coordinator's current level anew
        // at each call.
        var oldLevel = game.Level;

        game.Scene.GameManager.Reload();
        game.Loop.Step();

        // The local still holds its reference, so this relies on the type's own equality, which
        // reports a destroyed level as null. Assert.Null would look only at the reference.
        Assert.True(oldLevel == null);
        Assert.Equal("Level1", game.Level.GameObject.Name);
        Assert.Equal(0, game.Player.currentPower);
        Assert.Equal(35, game.Player.fitnessPower);
        Assert.Equal(20, game.Player.confidencePower);
        Assert.Equal(Cameras.Idle, game.ActiveCamera);
        Assert.Equal(GameManager.GameState.Idle, game.Scene.GameManager.CurrentState);
        Assert.Equal("DAY 2", ((IdlePanel)game.Scene.Ui.MainPanels[Pages.Start]).levelText.Value);
        Assert.Equal(game.Level.playerStartPos.Position, game.Player.Transform.Position);
        Assert.Equal(0, game.Scene.Coordinator.collectedCoinCountForThisLevel);
    }

    [Fact]
    public void Past_the_catalogue_a_random_non_tutorial_level_is_drawn_and_stored_before_it_is_copied()
    {
        // Gathers the draws of all seeds, to show at the end that both allowed levels do come up.
        var drawn = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            // Eight levels are numbered 0 to 7, so a saved 8 is the first number past the
            // catalogue and forces a draw. The seed makes each draw repeatable.
            using var game = new FlowHarness(s => s.CurrentLevel = 8, levelCount: 8, seed: seed);
            var level = game.Save.CurrentLevel;
            Assert.InRange(level, 6, 7);
            Assert.Equal(level, game.Stored.CurrentLevel);
            Assert.Equal("Level" + level, game.Level.GameObject.Name);

            // The start page shows the day of the level drawn, not the day past the catalogue that the record held.
            Assert.Equal($"DAY {level + 1}", ((IdlePanel)game.Scene.Ui.MainPanels[Pages.Start]).levelText.Value);
            drawn.Add(level);
        }

        // Sorted first, because a HashSet promises no order.
        Assert.Equal([6, 7], drawn.Order());
    }

    /// <summary>
    /// Seven levels are numbered 0 to 6 and the saved 7 is one past them. The draw starts at 6, as
    /// the test above shows, which leaves one choice whatever the seed.
    /// </summary>
    [Fact]
    public void A_catalogue_of_tutorial_plus_two_levels_always_draws_the_last()
    {
        for (var seed = 0; seed < 10; seed++)
        {
            using var game = new FlowHarness(s => s.CurrentLevel = 7, levelCount: 7, seed: seed);
            Assert.Equal(6, game.Save.CurrentLevel);
        }
    }

    [Fact]
    public void The_debug_level_is_used_in_place_and_the_saved_level_still_advances()
    {
        using var game = new FlowHarness(s => s.CurrentLevel = 2, configure: o => o.DebugLevel = true);
        var testLevel = game.Scene.Coordinator.testLevel;
        Assert.Same(testLevel, game.Level);

        game.PlayTo(60);
        Assert.Equal(3, game.Stored.CurrentLevel);
        game.Scene.GameManager.Reload();
        game.Loop.Step();

        Assert.Same(testLevel, game.Level);
        // Assert.Same compares references and would also pass for a destroyed level, so this asks
        // separately whether the reload left it alive.
        Assert.True(testLevel != null);
        Assert.Equal(3, game.Stored.CurrentLevel);
    }

    [Fact]
    public void Walking_into_the_finish_line_decides_the_run_and_ends_it_six_seconds_later()
    {
        using var game = new FlowHarness();
        game.Scene.GameManager.StartGame();
        game.Player.currentPower = 50;

        game.Loop.Until(() => !game.Player.IsOnControl, 15, "the character to stop at the finish");
        var crossedAt = game.World.World.Time.TimeAsDouble;
        Assert.InRange(game.Player.Transform.Position.Z, Fixtures.TestLevels.FinishZ - 1, Fixtures.TestLevels.FinishZ + 0.5f);
        Assert.True(game.Level.finishParticles[0].ActiveSelf);

        game.Loop.Until(() => game.Scene.GameManager.CurrentState == GameManager.GameState.Win, 7, "the win");
        // Compared to one decimal place, since the loop notices both the crossing and the win only
        // at the end of a frame.
        Assert.Equal(PlayerController.FinishSequenceTime, game.World.World.Time.TimeAsDouble - crossedAt, 1);
        Assert.Equal(1, game.Stored.CurrentLevel);
        Assert.Equal(game.Level.playerEndPos.Position, game.Player.Transform.Position);
        Assert.Equal(180, game.Player.Transform.EulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(false, 9f, 6f)]
    [InlineData(true, -7f, PlayerController.SlimLimitMin)]
    public void An_end_mark_beyond_the_lateral_limit_is_approached_only_up_to_it(bool isSlim, float markX, float reachedX)
    {
        // The slim flag comes with the level: in the fixture catalogue level 1 is slim and level 0
        // is not, which the next line confirms.
        using var game = new FlowHarness(s => s.CurrentLevel = isSlim ? 1 : 0);
        Assert.Equal(isSlim, game.Level.isSlim);
        var mark = game.Level.playerEndPos;
        // Only X is replaced, on a copy that is then assigned back, and before the start so that
        // the whole run sees the moved mark.
        mark.Position = mark.Position with { X = markX };
        game.Scene.GameManager.StartGame();
        game.Loop.Until(() => game.Player.IsHeldForGood, 15, "the character to be held at the finish");

        // Checks all 240 frames and not just the resting place, so a brief step over the limit on
        // the way is caught too.
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            game.Loop.Step();
            Assert.InRange(game.Player.Transform.Position.X, game.Player.movementLimitMin, game.Player.movementLimitMax);
        }

        // The limit holds sideways only: X stops at it, short of the mark, while Z still reaches
        // the mark.
        Assert.Equal(reachedX, game.Player.Transform.Position.X);
        Assert.Equal(mark.Position.Z, game.Player.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The line counts levels from 1, so a saved 3 is written as 4, and it gives the power without
    /// its fraction: 86.4 becomes 86.
    /// </summary>
    [Theory]
    [InlineData(86.4f, "Level 4 won, power 86")]
    [InlineData(12f, "Level 4 lost, power 12")]
    public void Each_level_end_writes_one_line_naming_the_level_the_outcome_and_the_power(float power, string line)
    {
        using var game = new FlowHarness(s => s.CurrentLevel = 3);
        game.PlayTo(power);

        Assert.Single(game.World.Log.Lines, l => l.Message == line);
    }

    [Fact]
    public void A_reload_during_a_fight_ends_the_fight_with_the_old_level()
    {
        using var game = new FlowHarness();
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        var player = game.Player;
        player.currentPower = 10;
        Fixtures.TrackObjects.Person(game.Level.Transform, player.Transform.Position + new System.Numerics.Vector3(0, 0, 1), SaloonGuyType.Evil);
        game.Loop.Until(() => !player.IsOnControl, 1, "the bully to stop the character");

        // No frame runs between the reload and the new start, so the fight is cut off while it
        // still holds the character.
        game.Scene.GameManager.Reload();
        game.Scene.GameManager.StartGame();
        // A fight holds the character for about two and a quarter seconds of play, so three
        // seconds outlast anything left over from it.
        game.Loop.Seconds(3);

        Assert.True(player.IsOnControl);
        // Zero means that the broken-off fight neither left its hold behind nor released it twice.
        Assert.Equal(0, player.Holds);
        Assert.Equal("WalkTired", player.currentPlayerModel.modelAnimator.CurrentStateName);
    }

    // The finish sequence is the old level's: after a reload it must not end the level now in play.
    [Theory]
    [InlineData(60f)]
    [InlineData(10f)]
    public void A_reload_during_the_finish_sequence_stops_it_and_nothing_is_paid_or_advanced(float power)
    {
        using var game = new FlowHarness(s => { s.CurrentLevel = 1; s.CoinAmount = 10; });
        game.Scene.GameManager.StartGame();
        game.Player.currentPower = power;
        game.Loop.Until(() => game.Player.IsHeldForGood, 15, "the character to reach the finish");
        // Two seconds in, the sequence is under way but still about four seconds from paying out.
        game.Loop.Seconds(2);

        game.Scene.GameManager.Reload();
        game.Loop.Step();
        // Read after the reload and a frame, so that it is the new level's mark and not the old
        // one's.
        var start = game.Level.playerStartPos;
        // Longer than a full sequence, so one that survived the reload would have ended the run
        // within this wait.
        game.Loop.Seconds(PlayerController.FinishSequenceTime + 1);

        Assert.Equal(GameManager.GameState.Idle, game.Scene.GameManager.CurrentState);
        Assert.Equal((1, 10), (game.Stored.CurrentLevel, game.Stored.CoinAmount));
        Assert.Equal(start.Position, game.Player.Transform.Position);
        Assert.Equal("Level1", game.Level.GameObject.Name);
        // The start event is expected to be there, so only the end event is ruled out.
        Assert.DoesNotContain(game.World.Analytics.Events, e => e.Name == AnalyticsClient.LevelEnd);
    }
}
