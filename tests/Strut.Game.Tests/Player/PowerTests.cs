/*
 * Plays short stretches of a running level and checks what each contact does to fitness,
 * confidence and power. A test usually starts from Running, sets the scores with Scores, places an
 * object just ahead of the character and steps the loop until the two meet. It then reads the
 * scores, the effects taken from the particle pools, the animator and the HUD. Later tests cover
 * contacts that hold the character, where control returns only once the holds have ended and the
 * finish line has not been met.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Player;

/// <summary>What the character touches on a running level, and the three scores those contacts move.</summary>
public sealed class PowerTests
{
    /// <summary>
    /// The gender goes into the save before the game is built, so the right model is there from the
    /// start. The one frame after StartGame means that tests begin with play already under way.
    /// </summary>
    private static FlowHarness Running(int gender = 0)
    {
        var game = new FlowHarness(s => s.CurrentModel = gender);
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        return game;
    }

    /// <summary>A point just ahead of the character at chest height: walking, it touches what stands there within a few frames.</summary>
    private static Vector3 Ahead(FlowHarness game, float dz = 0.9f) => game.Player.Transform.Position + new Vector3(0, 1, dz);

    /// <summary>How many effects of a particle pool are out.</summary>
    private static int EffectsOut(int pool) =>
        PoolManager.Instance.GetParticlePoolWithIndex(pool)!.poolObjects.Count(o => o.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Sets the scores without any contact. The HUD bars are not touched here, so a test that needs
    /// them to match sets them itself.
    /// </summary>
    private static void Scores(PlayerController p, float fitness, float confidence, float power) =>
        (p.fitnessPower, p.confidencePower, p.currentPower) = (fitness, confidence, power);

    [Fact]
    public void A_coin_counts_ten_raises_confidence_and_power_by_its_points_and_goes()
    {
        using var game = Running();
        var player = game.Player;
        // Confidence starts at its cap, so the coin's 2 points leave it at 100 while power goes
        // from 50 to 52.
        Scores(player, 0, 100, 50);
        var coin = TrackObjects.Coin(game.Level.Transform, Ahead(game));

        game.Loop.Step(10);

        Assert.True(coin.IsDestroyed);
        Assert.Equal((100f, 52f), (player.confidencePower, player.currentPower));
        Assert.Equal(10, game.Scene.Coordinator.collectedCoinCountForThisLevel);
        Assert.Equal(10, game.Scene.Ui.gamePanel.CoinsForThisLevel);
        // Exactly one effect is out, and it comes from pool 0. A cloth draws from pool 1 and a bad
        // supply from pool 2.
        Assert.Equal((1, 0, 0), (EffectsOut(0), EffectsOut(1), EffectsOut(2)));
        game.Loop.Seconds(GamePanel.BarTime);
        Assert.Equal(100f, game.Scene.Ui.gamePanel.CurrentConfidenceSlider.Value, 3);
    }

    /// <summary>
    /// The shape runs opposite ways for the two genders: the heaviest body is weight 100 for gender
    /// 0 and weight 0 for gender 1.
    /// </summary>
    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 0f)]
    public void A_bad_supply_clamps_fitness_and_power_at_zero_and_the_body_goes_to_its_heaviest(int gender, float weight)
    {
        using var game = Running(gender);
        var player = game.Player;
        // The supply takes 30 from each: fitness would fall to -20 and power to -10, so both must
        // stop at 0.
        Scores(player, 10, 0, 20);
        var model = player.currentPlayerModel;
        // Starting from the middle makes the move to either end visible. The wait that follows
        // lets this tween finish before the supply starts another.
        model.ChangeFatOfPlayer(50);
        game.Loop.Seconds(PlayerModel.ShapeTweenTime + 0.1f);
        var supply = TrackObjects.Pickup<CollectableItem>(game.Level.Transform, Ahead(game), CollectableType.Supply, -30, isGood: false);

        game.Loop.Step(10);
        Assert.True(supply.IsDestroyed);
        Assert.Equal((0f, 0f), (player.fitnessPower, player.currentPower));
        Assert.Equal((0, 0, 1), (EffectsOut(0), EffectsOut(1), EffectsOut(2)));
        game.Loop.Seconds(PlayerModel.ShapeTweenTime);
        Assert.All(model.BlendShapeComponents, m => Assert.Equal(weight, m.GetBlendShapeWeight(PlayerModel.BodyShapeIndex), 3));
    }

    /// <summary>
    /// The coin adds 2, so 48 lands exactly on 50 and counts as fit, while 47.99 ends at 49.99 and
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(48f, true)]
    [InlineData(47.99f, false)]
    public void The_model_walks_fit_from_power_fifty(float before, bool fit)
    {
        using var game = Running();
        Scores(game.Player, 0, 0, before);
        TrackObjects.Coin(game.Level.Transform, Ahead(game));
        game.Loop.Step(10);

        Assert.Equal(before + 2, game.Player.currentPower, 4);
        Assert.Equal(fit, game.Player.currentPlayerModel.modelAnimator.GetBool(PlayerController.IsFitParameter));
    }

    [Fact]
    public void A_cloth_dresses_the_model_and_raises_confidence()
    {
        using var game = Running();
        var player = game.Player;
        // The cloth is worth 12: confidence would reach 107 and is held at 100, while power goes
        // from 40 to 52.
        Scores(player, 0, 95, 40);
        var cloth = TrackObjects.Pickup<InventoryCollectable>(game.Level.Transform, Ahead(game), CollectableType.Inventory, 12);
        // Type and number are set before the next frame, so they are in place when the character
        // touches the cloth. The number is the index into the model's tops.
        cloth.clothType = ClothType.Top;
        cloth.InventoryNumber = 1;

        game.Loop.Step(10);

        Assert.True(cloth.IsDestroyed);
        Assert.Equal((0, 1, 0), (EffectsOut(0), EffectsOut(1), EffectsOut(2)));
        Assert.Equal((100f, 52f), (player.confidencePower, player.currentPower));
        Assert.True(player.currentPlayerModel.ClothTops[1].GameObject.ActiveSelf);
        Assert.False(player.currentPlayerModel.ClothTops[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void An_animated_pick_up_holds_the_character_and_its_effect_is_clamped_only_when_the_animation_ends()
    {
        using var game = Running();
        var player = game.Player;
        // The workout adds 30 to 90, so fitness and power both stand at 120 until the clamp. Were
        // power clamped at the pick-up, the bully would be weighed against 100 and not 120.
        Scores(player, 90, 0, 90);
        TrackObjects.Workout(game.Level.Transform, Ahead(game), effect: 30, duration: 1.5f);
        game.Loop.Until(() => !player.IsOnControl, 1);
        var stoppedAt = player.Transform.Position.Z;

        // A bully met in that time sees 120 against its 110 and is punched.
        var bully = TrackObjects.Person(game.Level.Transform, player.Transform.Position + new Vector3(0, 0, 0.3f), SaloonGuyType.Evil, effect: 5, enemyPower: 110);
        game.Loop.Step(3);
        // 90 from the start, 30 from the workout and 5 from the beaten bully, still unclamped.
        Assert.Equal(125f, player.currentPower);
        Assert.Equal(120f, player.fitnessPower);
        Assert.Equal("Punch", player.currentPlayerModel.modelAnimator.CurrentStateName);

        // The animation ends first: the fight still holds the character, and the clamp has come. The
        // punch's hit-stop stops play time for a moment, so the wait is in play time.
        game.Loop.PlaySeconds(1.5f);
        Assert.False(player.IsOnControl);
        Assert.Equal(100f, player.fitnessPower);
        Assert.Equal(100f, player.currentPower);
        Assert.False(bully.isActive);
        // Exact equality: the character has not moved along the track at all since the workout
        // took hold.
        Assert.Equal(stoppedAt, player.Transform.Position.Z);

        game.Loop.Until(() => player.IsOnControl, 2.25f, "the character to get control back");
        // The workout and the fight each held the character, and both holds must have been
        // released.
        Assert.Equal(0, player.Holds);
    }

    [Fact]
    public void A_hold_that_ends_after_the_finish_line_never_gives_control_back()
    {
        using var game = Running();
        var player = game.Player;
        Scores(player, 0, 0, 60);
        var finishZ = game.Level.Transform.Position.Z + TestLevels.FinishZ;
        // Places the character 0.3 short of the workout and 0.9 short of the finish, so the
        // workout is met first.
        player.Transform.Position = new Vector3(0, 0, finishZ - 0.9f);
        TrackObjects.Workout(game.Level.Transform, new Vector3(0, 1, finishZ - 0.6f), effect: 0, duration: 2f);
        game.Loop.Step(2);
        Assert.Equal(1, player.Holds);

        // The finish line is met while the animation holds: the walk to the end mark takes over.
        player.Transform.Position = new Vector3(0, 0, finishZ);
        game.Loop.Step(2);
        Assert.True(player.IsHeldForGood);
        // Outlasts the two-second workout. Its hold is released and the count drops to 0, yet
        // control stays off because the finish holds the character for good.
        game.Loop.Seconds(2.5f);
        Assert.Equal(0, player.Holds);
        Assert.False(player.IsOnControl);
        game.Loop.Until(() => game.Scene.GameManager.CurrentState == GameManager.GameState.Win, 5, "the win");
        Assert.False(player.IsOnControl);
    }

    [Fact]
    public void A_finish_line_is_not_a_pick_up_and_a_pick_up_of_no_known_type_is_left_alone()
    {
        using var game = Running();
        var player = game.Player;
        Scores(player, 20, 20, 20);
        var odd = TrackObjects.Pickup<CollectableItem>(game.Level.Transform, Ahead(game), (CollectableType)7, 30);
        game.Loop.Step(10);
        Assert.False(odd.IsDestroyed);
        Assert.Equal((20f, 20f, 20f), (player.fitnessPower, player.confidencePower, player.currentPower));

        // Takes the first box collider found under the level; the tag check below makes sure that
        // it really is the finish line.
        var finish = game.Level.GetComponentInChildren<BoxCollider>()!.GameObject;
        Assert.Equal(TrackTags.Finish, finish.Tag);
        player.Transform.Position = finish.Transform.Position with { Y = 0 };
        game.Loop.Step(5);
        Assert.True(player.IsHeldForGood);
        Assert.False(finish.IsDestroyed);
        Assert.Equal((0, 0, 0), (EffectsOut(0), EffectsOut(1), EffectsOut(2)));
        Assert.Equal(20f, player.currentPower);
    }

    /// <summary>
    /// The limit is strict: exactly 80 earns no crown, 80.01 does.
    /// </summary>
    [Theory]
    [InlineData(80f, false)]
    [InlineData(80.01f, true)]
    public void The_finish_tally_fills_popularity_to_the_power_and_a_power_above_eighty_earns_the_crown(float power, bool crown)
    {
        using var game = Running();
        var hud = game.Scene.Ui.gamePanel;
        var player = game.Player;
        Scores(player, 40, 30, power);
        hud.CurrentFitnessSlider.Value = 40;
        hud.CurrentConfidenceSlider.Value = 30;
        player.Transform.Position = new Vector3(0, 0, TestLevels.FinishZ - 0.3f);
        game.Loop.Until(() => player.IsHeldForGood, 1, "the character to be held at the finish");
        var t0 = game.World.World.Time.Time;

        game.Loop.Seconds(1.6f);
        // By 1.6 seconds the fitness and confidence bars have drained from 40 and 30, and
        // popularity has not begun to fill.
        Assert.Equal((0f, 0f, 0f), (hud.CurrentFitnessSlider.Value, hud.CurrentConfidenceSlider.Value, hud.CurrentPopularitySlider.Value));
        game.Loop.Until(() => hud.CurrentPopularitySlider.Value >= power - 1e-3f, 3, "the popularity bar to fill to the power");
        // Draining and filling together take about four seconds, counted from the first frame on
        // which the character is seen held.
        Assert.InRange(game.World.World.Time.Time - t0, 3.9f, 4.1f);
        game.Loop.Step();
        Assert.Equal(crown, player.currentPlayerModel.Crown.ActiveSelf);
        Assert.Equal(crown ? 1f : 0f, hud.SuperPowerImg.FillAmount);
        // The tally and the crown come before the win, so the game must still be in play here.
        Assert.Equal(GameManager.GameState.Gameplay, game.Scene.GameManager.CurrentState);
    }
}
