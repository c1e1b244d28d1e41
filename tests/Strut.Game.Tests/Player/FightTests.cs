/*
 * Puts people in the path of a running character and checks what each kind does to control, to the
 * two powers and to physics bodies. Running starts the game, InTheWay places a person just ahead,
 * and the loop then steps until contact. A bully compares its power with currentPower on contact,
 * changes both powers at once and holds the character for about two and a quarter seconds. A
 * walker is thrown without stopping the character, and the remaining kinds change nothing.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Player;

/// <summary>The people on the track: walkers bowled over, bullies fought by power, the others only watched.</summary>
public sealed class FightTests
{
    /// <summary>
    /// Returns a game one frame into its run, so that people are placed relative to a character
    /// already under way. The caller disposes it.
    /// </summary>
    private static FlowHarness Running(int seed = 1)
    {
        var game = new FlowHarness(seed: seed);
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        return game;
    }

    /// <summary>
    /// At 4 units a second the 1.2 units are covered in about 0.3 seconds, well within the one
    /// second the tests wait for contact. The default enemyPower of 50 is the value that the fight
    /// tests set currentPower against.
    /// </summary>
    private static SaloonGuys InTheWay(FlowHarness game, SaloonGuyType kind, float effect = 30, float enemyPower = 50) =>
        TrackObjects.Person(game.Level.Transform, game.Player.Transform.Position + new Vector3(0, 0, 1.2f), kind, effect, enemyPower);

    /// <summary>Takes the character off a person's trigger and back onto it, as a second meeting.</summary>
    private static void MeetAgain(FlowHarness game, SaloonGuys guy)
    {
        var player = game.Player.Transform;
        player.Position = guy.Transform.Position + new Vector3(0, 0, 5);
        // Frames run between the two moves so that the trigger sees the character leave before it
        // enters again. Moving away and back within one frame would not count as a second meeting.
        game.Loop.Step(2);
        player.Position = guy.Transform.Position;
        game.Loop.Step(2);
    }

    [Fact]
    public void Power_equal_to_the_bully_punches_it_off_the_track_and_gains_its_effect()
    {
        using var game = Running();
        var player = game.Player;
        (player.confidencePower, player.currentPower) = (10, 50);
        var bully = InTheWay(game, SaloonGuyType.Evil);
        game.Loop.Until(() => !player.IsOnControl, 1, "the bully to stop the character");
        var stoppedAt = player.Transform.Position.Z;
        var began = game.World.World.Time.Time;
        // The effect of 30 is added to both powers on contact, before the punch lands: 10 + 30 =
        // 40 and 50 + 30 = 80.
        Assert.Equal((40f, 80f), (player.confidencePower, player.currentPower));
        Assert.Equal("Punch", player.currentPlayerModel.modelAnimator.CurrentStateName);
        Assert.True(bully.isActive);

        // The blow falls within this time. From then on the bully is inactive, its animator is
        // off, and its bodies belong to physics with solid colliders, so it can fly off.
        game.Loop.Seconds(1.05f);
        Assert.False(bully.isActive);
        Assert.False(bully.saloonGuyAnim.Enabled);
        Assert.False(bully.bodyRigids[0].IsKinematic);
        Assert.All(bully.bodyColliders, c => Assert.False(c.IsTrigger));

        game.Loop.Until(() => player.IsOnControl, 1.3f, "the character to get control back after the punch");
        // Control returns about 2.25 seconds after contact, with a little room for whole frames.
        Assert.InRange(game.World.World.Time.Time - began, 2.24f, 2.27f);
        Assert.Equal(stoppedAt, player.Transform.Position.Z);
    }

    [Fact]
    public void A_stronger_bully_lands_a_hit_the_loss_is_clamped_only_at_the_end_and_it_stays_to_fight_again()
    {
        using var game = Running();
        var player = game.Player;
        (player.confidencePower, player.currentPower) = (10, 49.5f);
        var bully = InTheWay(game, SaloonGuyType.Evil);
        game.Loop.Until(() => !player.IsOnControl, 1, "the bully to stop the character");
        // The same 30 is now subtracted: 10 - 30 = -20 and 49.5 - 30 = 19.5. The negative value
        // stays visible throughout the fight.
        Assert.Equal((-20f, 19.5f), (player.confidencePower, player.currentPower));
        Assert.Equal("Idle", player.currentPlayerModel.modelAnimator.CurrentStateName);
        Assert.Equal("Punch", bully.saloonGuyAnim.CurrentStateName);

        game.Loop.Seconds(1.05f);
        Assert.Equal("TakeHit", player.currentPlayerModel.modelAnimator.CurrentStateName);
        Assert.Equal(-20f, player.confidencePower);
        game.Loop.Until(() => player.IsOnControl, 1.3f, "the character to get control back after the hit");
        // The clamp to zero comes with the return of control and touches only the value that fell
        // below it.
        Assert.Equal((0f, 19.5f), (player.confidencePower, player.currentPower));
        Assert.True(bully.isActive);
        Assert.True(bully.bodyRigids[0].IsKinematic);

        // Met again, the same bully starts a new fight, still the stronger.
        MeetAgain(game, bully);
        Assert.False(player.IsOnControl);
        // The second fight starts from the 19.5 left over: 19.5 - 30 = -10.5, which is again
        // raised to zero at the end.
        Assert.Equal(-10.5f, player.currentPower);
        game.Loop.Until(() => player.IsOnControl, 2.5f, "the character to get control back after the second fight");
        Assert.Equal(0f, player.currentPower);
    }

    [Fact]
    public void A_walker_is_bowled_over_once_without_stopping_the_character_and_gives_its_effect_at_every_meeting()
    {
        using var game = Running();
        var player = game.Player;
        var walker = InTheWay(game, SaloonGuyType.Walker, effect: 20);
        var body = walker.bodyRigids[0];
        game.Loop.Until(() => !walker.isActive, 1, "the walker to be bowled over");
        Assert.True(player.IsOnControl);
        // Both powers start at zero, so one meeting gives 20 and the second brings them to 40,
        // although the walker is already down.
        Assert.Equal((20f, 20f), (player.confidencePower, player.currentPower));
        var thrown = body.Velocity;
        Assert.True(thrown.Y > 0 && thrown.Z > 0, $"thrown at {thrown}");

        MeetAgain(game, walker);
        Assert.Equal((40f, 40f), (player.confidencePower, player.currentPower));
        // A second throw of the same strength would roughly double the forward speed, so this
        // shows that only the first meeting pushes the body.
        Assert.NotEqual(thrown.Z * 2, body.Velocity.Z, 1);
    }

    [Fact]
    public void A_knock_out_throws_up_and_forward_and_about_half_toward_minus_x_never_plus_x()
    {
        var leftward = 0;
        const int People = 40;
        // The fixed seed makes the random sideways throws repeatable, so the count checked at the
        // end cannot vary between runs.
        using var game = Running(seed: 5);
        for (var i = 0; i < People; i++)
        {
            var walker = TrackObjects.Person(game.Level.Transform, new Vector3(0, 0, 100 + i * 10), SaloonGuyType.Walker);
            walker.KnockedOut();
            // Velocity times mass gives back the impulse, which can be compared directly with the
            // walker's force settings whatever the body weighs.
            var v = walker.bodyRigids[0].Velocity * walker.bodyRigids[0].Mass;
            Assert.Equal(walker.killFlyForce, v.Y, 3);
            Assert.Equal(walker.killForwardForce, v.Z, 3);
            Assert.True(v.X is 0 || MathF.Abs(v.X + walker.killHorizontalForce) < 1e-3f, $"thrown sideways by {v.X}");
            leftward += v.X < 0 ? 1 : 0;
        }

        // Of 40 people, between 10 and 30 must go sideways: wide enough for chance, but it fails
        // if the throw is one-sided.
        Assert.InRange(leftward, People / 4, People * 3 / 4);
    }

    [Theory]
    [InlineData(SaloonGuyType.Runner)]
    [InlineData(SaloonGuyType.Idle)]
    [InlineData(SaloonGuyType.Reactings)]
    public void Runners_bystanders_and_the_crowd_ignore_the_character(SaloonGuyType kind)
    {
        using var game = Running();
        var player = game.Player;
        (player.confidencePower, player.currentPower) = (10, 10);
        var guy = InTheWay(game, kind);
        // One second covers about 4 units, well past a person 1.2 units ahead, so the character
        // has walked through the meeting by the time the powers are compared.
        game.Loop.Seconds(1);
        Assert.True(player.IsOnControl);
        Assert.Equal((10f, 10f), (player.confidencePower, player.currentPower));
        Assert.True(guy.bodyRigids[0].IsKinematic || kind != SaloonGuyType.Evil);
        Assert.True(player.Transform.Position.Z > guy.Transform.Position.Z, "the character did not walk on");
    }
}
