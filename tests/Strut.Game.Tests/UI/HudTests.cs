/*
 * Plays runs in a FlowHarness and reads the in-run page at chosen moments of simulated time.
 * Running starts the run; a test then puts objects on the track with Ahead, or moves the player to
 * just before the finish, and steps the loop until something happens or a time has passed. Times
 * are taken from the world's clock through Now, at 60 steps a second, so a margin of 2 / 60f means
 * two steps. Coin tests also wrap the icons' landing callback through Landings, which has to be
 * done before the landings they want to see.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.UI;

/// <summary>The in-run page as the player sees it during a run: the coin counter, the bars, the finish tally and the hand.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The saved coins are set before the run starts, so with the default the counter opens at 100.
    /// The one step lets the run begin before a test places anything.
    /// </summary>
    private static FlowHarness Running(int coins = 100, Action<FlowSceneOptions>? configure = null)
    {
        var game = new FlowHarness(s => s.CoinAmount = coins, configure: configure);
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        return game;
    }

    /// <summary>
    /// Measured from where the player is at the time of the call, one unit up and dz further on, so
    /// the same dz gives another place later in the run.
    /// </summary>
    private static Vector3 Ahead(FlowHarness game, float dz) => game.Player.Transform.Position + new Vector3(0, 1, dz);

    private static float Now(FlowHarness game) => game.World.World.Time.Time;

    /// <summary>The counter's text at each icon's landing, read just after the landing has updated it.</summary>
    private static List<string> Landings(FlowHarness game)
    {
        // The callback already in place is kept and run first, so the text noted is the one that
        // landing produced. It must be set by the time of this call, and a callback assigned later
        // would replace the recorder.
        var icons = game.Scene.Ui.gamePanel.uiPoolActivator;
        var update = icons.onAnimateCoinFinish!;
        var seen = new List<string>();
        icons.onAnimateCoinFinish = () =>
        {
            update();
            seen.Add(game.Scene.Ui.gamePanel.coinText.Value);
        };
        return seen;
    }

    /// <summary>
    /// A landing shows the total counted so far, not the total at its own coin's contact. At a gap
    /// of 0.5 both coins count before the first icon lands, so both landings show 100 + 20; at a
    /// gap of 6 the first lands alone and shows 110.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { "120", "120" })]
    [InlineData(6f, new[] { "110", "120" })]
    public void Coins_count_at_contact_and_show_on_the_counter_when_their_icons_land(float gap, string[] shown)
    {
        using var game = Running();
        var hud = game.Scene.Ui.gamePanel;
        var landings = Landings(game);
        TrackObjects.Coin(game.Level.Transform, Ahead(game, 0.9f));
        TrackObjects.Coin(game.Level.Transform, Ahead(game, 0.9f + gap));

        game.Loop.Until(() => hud.CoinsForThisLevel == 10, 1, "the first coin to count");
        // The coin has counted, but its icon is still flying, so the counter has not moved.
        Assert.Equal("100", hud.coinText.Value);
        game.Loop.Until(() => hud.CoinsForThisLevel == 20, 3, "the second coin to count");
        Assert.Equal(gap < 1 ? 0 : 1, landings.Count);
        game.Loop.Until(() => landings.Count == 2, 2, "both coin icons to land");

        Assert.Equal(shown, landings);
    }

    [Fact]
    public void Two_fitness_changes_within_the_bar_time_leave_the_bar_at_the_second_score_when_the_second_tween_ends()
    {
        using var game = Running();
        var player = game.Player;
        var bar = game.Scene.Ui.gamePanel.CurrentFitnessSlider;
        // From 20 the food gives 50, and the bad food then takes it to 40.
        player.fitnessPower = 20;
        TrackObjects.Pickup<CollectableItem>(game.Level.Transform, Ahead(game, 0.9f), CollectableType.Supply, 30);
        TrackObjects.Pickup<CollectableItem>(game.Level.Transform, Ahead(game, 2.9f), CollectableType.Supply, -10, isGood: false);

        game.Loop.Until(() => player.fitnessPower == 50, 1, "the food to raise fitness to 50");
        var first = Now(game);
        game.Loop.Until(() => player.fitnessPower == 40, 1, "the bad food to lower fitness to 40");
        var second = Now(game);
        // Guards the setup: the second change must come while the first tween still has at least
        // 0.2 s to go, or the two would not overlap.
        Assert.InRange(second - first, 0.2f, GamePanel.BarTime - 0.2f);

        game.Loop.Seconds(GamePanel.BarTime - (Now(game) - second) + 2 / 60f);
        Assert.Equal(40f, bar.Value, 3);
        // A first tween still at work would show here by moving the bar off 40 towards 50.
        game.Loop.Seconds(1);
        Assert.Equal(40f, bar.Value, 3);
    }

    // The popularity tween is made by the tally's routine two seconds in: it runs its full two
    // seconds from that frame, so the bar fills and the crown shows 240 steps after the finish.
    [Fact]
    public void The_popularity_bar_fills_and_the_crown_shows_in_the_step_4_s_after_the_finish_not_one_before()
    {
        using var game = Running();
        var hud = game.Scene.Ui.gamePanel;
        var player = game.Player;
        // Above 80, which the crown needs.
        player.currentPower = 90;
        // Just short of the finish line, so the character reaches it by walking on and the finish
        // runs as in play.
        player.Transform.Position = new Vector3(0, 0, TestLevels.FinishZ - 0.3f);
        game.Loop.Until(() => player.IsHeldForGood, 1, "the character to be held at the finish");
        var time = game.World.World.Time;
        var finish = time.FrameCount;

        // Until stops at the first step that shows the crown, so the exact frame count below fails
        // for a step too early as well as too late.
        game.Loop.Until(() => player.currentPlayerModel.Crown.ActiveSelf, 6, "the crown");

        Assert.Equal(4 * 60, time.FrameCount - finish);
        Assert.Equal(90f, hud.CurrentPopularitySlider.Value);
    }

    /// <summary>
    /// 80 itself stays unlit: the bound is strict.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(80f, false)]
    [InlineData(85f, true)]
    public void The_tally_drains_two_bars_fills_popularity_to_the_power_by_4_s_and_only_above_80_lights_beast_mode(float power, bool beast)
    {
        using var game = Running();
        var hud = game.Scene.Ui.gamePanel;
        var player = game.Player;
        (player.fitnessPower, player.confidencePower, player.currentPower) = (40, 30, power);
        (hud.CurrentFitnessSlider.Value, hud.CurrentConfidenceSlider.Value) = (40, 30);
        player.Transform.Position = new Vector3(0, 0, TestLevels.FinishZ - 0.3f);
        game.Loop.Until(() => player.IsHeldForGood, 1, "the character to be held at the finish");
        var t0 = Now(game);
        Assert.Equal(GamePanel.PowerCalculateState, hud.powerCalcAnim.CurrentStateName);
        Assert.True(hud.powerCalcAnim.NormalizedTime < 0.1f);

        // Steps to t seconds after the finish. Each wait is worked out from t0, so small
        // overshoots do not add up.
        void At(float t) => game.Loop.Seconds(t0 + t - Now(game));
        At(0.75f);
        // Halfway through the 1.5 s drain: 40 is near 20 and 30 near 15.
        Assert.InRange(hud.CurrentFitnessSlider.Value, 19, 21);
        Assert.InRange(hud.CurrentConfidenceSlider.Value, 14, 16);
        At(1.5f + 2 / 60f);
        Assert.Equal((0f, 0f), (hud.CurrentFitnessSlider.Value, hud.CurrentConfidenceSlider.Value));
        // The popularity bar waits for the two-second mark, although the other bars have been
        // empty since 1.5 s.
        At(1.95f);
        Assert.Equal(0f, hud.CurrentPopularitySlider.Value);
        At(3f);
        // Halfway through the fill from 2 s to 4 s, so about half the power: for 85, between 40.8
        // and 44.2. The added 1e-3 leaves room for rounding when the power is 0.
        Assert.InRange(hud.CurrentPopularitySlider.Value, power * 0.48f, power * 0.52f + 1e-3f);
        At(3.95f);
        Assert.Equal((0f, false), (hud.SuperPowerImg.FillAmount, player.currentPlayerModel.Crown.ActiveSelf));

        At(4f + 2 / 60f);
        Assert.Equal(power, hud.CurrentPopularitySlider.Value, 3);
        Assert.Equal((beast ? 1f : 0f, beast), (hud.SuperPowerImg.FillAmount, player.currentPlayerModel.Crown.ActiveSelf));
        // The tally is over, but the level has not yet been won or lost.
        Assert.Equal(GameManager.GameState.Gameplay, game.Scene.GameManager.CurrentState);
    }

    [Fact]
    public void Icons_in_the_air_when_the_next_run_opens_the_hud_go_back_at_once_and_their_landing_shows_the_new_runs_total()
    {
        // With both values at 0.8 the landing can be worked out beforehand, as landsAt does from
        // the moment the coin counts.
        using var game = Running(configure: o => o.IconFlight = (0.8f, 0.8f));
        var hud = game.Scene.Ui.gamePanel;
        TrackObjects.Coin(game.Level.Transform, Ahead(game, 0.9f));
        game.Loop.Until(() => hud.CoinsForThisLevel == 10, 1, "the coin to count");
        var landsAt = Now(game) + 0.8f;
        var icon = Assert.Single(PoolManager.Instance.GetUIPoolWithIndex(PoolSlots.CoinIcons)!.poolObjects, o => o.GameObject.ActiveSelf);
        game.Loop.Seconds(0.1f);

        // The first icon still has about 0.7 s to fly when the run is replaced.
        game.Scene.GameManager.Reload();
        game.Scene.GameManager.StartGame();

        Assert.False(icon.GameObject.ActiveSelf);
        // The first run's 10 coins never reached the saved total, so the new run opens at 100
        // again.
        Assert.Equal(("100", 0), (hud.coinText.Value, hud.CoinsForThisLevel));
        var landings = Landings(game);
        TrackObjects.Coin(game.Level.Transform, Ahead(game, 0.9f));
        game.Loop.Until(() => hud.CoinsForThisLevel == 10, 0.5f, "the coin to count");

        // The pool lends the same icon to the new coin. The old flight ends first: its landing
        // shows the new run's coin and leaves the icon to its new flight.
        Assert.Same(icon, Assert.Single(PoolManager.Instance.GetUIPoolWithIndex(PoolSlots.CoinIcons)!.poolObjects, o => o.GameObject.ActiveSelf));
        // Two steps past the old flight's end. The new coin's flight began later by more than
        // that, so its icon must still be up.
        game.Loop.Seconds(landsAt + 2 / 60f - Now(game));
        Assert.Equal(["110"], landings);
        Assert.True(icon.GameObject.ActiveSelf);
        game.Loop.Until(() => landings.Count == 2, 1, "the second coin icon to land");
        Assert.Equal(["110", "110"], landings);
        Assert.False(icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_hand_plays_on_every_run_and_a_hand_closed_in_one_run_shows_again_in_the_next()
    {
        using var game = Running();
        var hand = game.Scene.Ui.gamePanel.tutorial;
        Assert.True(hand.GameObject.ActiveInHierarchy);
        Assert.Equal(TutorialHand.TutorialState, hand.TutorialAnim.CurrentStateName);

        hand.CloseTutorial();
        game.Loop.Seconds(0.5f);
        Assert.False(hand.GameObject.ActiveSelf);
        // Enough power for this run to end in a win, which the wait below depends on.
        game.Player.currentPower = 60;
        game.Loop.Until(() => game.Scene.GameManager.CurrentState == GameManager.GameState.Win, 30, "the win");
        // Winning does not bring a closed hand back; the next StartGame does.
        Assert.False(hand.GameObject.ActiveSelf);
        game.Scene.GameManager.Reload();
        game.Loop.Step();
        Assert.Equal("Level1", game.Level.GameObject.Name);

        game.Scene.GameManager.StartGame();

        Assert.True(hand.GameObject.ActiveInHierarchy);
        Assert.Equal(TutorialHand.TutorialState, hand.TutorialAnim.CurrentStateName);
        // Exactly 0 shows that the animation was started afresh and did not go on from where it
        // was closed; the check after half a second shows that it also moves.
        Assert.Equal(0, hand.TutorialAnim.NormalizedTime);
        game.Loop.Seconds(0.5f);
        Assert.True(hand.TutorialAnim.NormalizedTime > 0.2f);
    }
}
