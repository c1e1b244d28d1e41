/*
 * Drives the on-screen stick through an override and checks how the character slides, turns and
 * stops at the track's edges. Running picks the level through the save and starts play; one test
 * skips it to look at the idle state. Each test then sets the stick, steps a known number of
 * frames and reads the character's position and the model's rotation. The slide is 4 units a
 * second, which is what the waits are measured against.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Player;

public sealed class SteeringTests
{
    /// <summary>
    /// No frame has run when this returns, so a stick set straight afterwards acts from the first
    /// frame of play.
    /// </summary>
    private static FlowHarness Running(int level = 0)
    {
        var game = new FlowHarness(s => s.CurrentLevel = level);
        game.Scene.GameManager.StartGame();
        return game;
    }

    /// <summary>
    /// The quarter itself steers, on either side; 0.24 does not.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(-0.25f, true)]
    [InlineData(0.24f, false)]
    [InlineData(-0.24f, false)]
    [InlineData(0f, false)]
    public void The_stick_steers_from_a_quarter_deflection(float x, bool steers)
    {
        using var game = Running();
        game.Scene.Joystick.SetOverride(new Vector2(x, 0));
        game.Loop.Step(30);

        var moved = game.Player.Transform.Position.X - game.Level.playerStartPos.Position.X;
        // Thirty frames at 4 units a second cover 2 units, so 1 separates steering from standing
        // still with room to spare.
        Assert.Equal(steers, MathF.Abs(moved) > 1f);
        if (steers)
        {
            Assert.Equal(MathF.Sign(x), MathF.Sign(moved));
        }
    }

    /// <summary>
    /// The turn is 30 degrees times the deflection: 0.3 gives 9 and 1 gives 30. The slide is the
    /// same for both.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 9f)]
    [InlineData(1f, 30f)]
    public void Any_steering_slides_at_one_speed_and_turns_the_model_by_the_deflection(float x, float angle)
    {
        using var game = Running();
        game.Scene.Joystick.SetOverride(new Vector2(x, 0));
        game.Loop.Step(1);
        var slide = game.Player.SideMovement;
        // Makes two seconds in all, enough for the turn to settle to within a tenth of a degree.
        game.Loop.Step(119);

        Assert.Equal(4f / 60f, slide.X, 4);
        var yaw = Euler.FromQuaternion(game.Player.currentPlayerModel.Transform.Rotation).Y;
        Assert.Equal(angle, yaw, 1);
        // The front turns toward the steering side.
        Assert.True(game.Player.currentPlayerModel.Transform.Forward.X > 0);
    }

    /// <summary>
    /// The narrow track's limits are not symmetric: it reaches 3.5 to the left and 4.5 to the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(0, -6f, 6f)]
    [InlineData(1, -3.5f, 4.5f)]
    public void Steering_stops_at_the_limits_of_a_wide_and_a_narrow_track(int level, float min, float max)
    {
        using var game = Running(level);
        Assert.Equal(level == 1, game.Level.isSlim);

        game.Scene.Joystick.SetOverride(new Vector2(-1, 0));
        // Four seconds cover 16 units, more than the wide track's 12, so the limit is reached
        // wherever the start lies between the limits. The comparison is exact because the position
        // must rest on the limit itself.
        game.Loop.Seconds(4);
        Assert.Equal(min, game.Player.Transform.Position.X);
        game.Scene.Joystick.SetOverride(new Vector2(1, 0));
        game.Loop.Seconds(5);
        Assert.Equal(max, game.Player.Transform.Position.X);
    }

    [Fact]
    public void A_start_mark_outside_the_limits_is_pulled_to_the_nearest_limit_on_the_first_frame()
    {
        using var game = new FlowHarness(s => s.CurrentLevel = 1);
        // Places the character 3.5 beyond the right limit. One frame of sliding covers only about
        // 0.07, so the position must be set to the limit at once.
        game.Player.SetPlayerPosition(new Vector3(8, 0, 2), Quaternion.Identity, isSlim: true);
        game.Scene.GameManager.StartGame();
        game.Loop.Step();
        Assert.Equal(4.5f, game.Player.Transform.Position.X);
    }

    [Fact]
    public void While_idle_the_stick_does_nothing_but_the_developer_key_adds_coins_per_press()
    {
        using var game = new FlowHarness();
        var start = game.Player.Transform.Position;
        game.Scene.Joystick.SetOverride(new Vector2(1, 0));
        game.World.World.Input.TapKey(Key.A);
        // Ten frames pass between the taps, so a tap that paid out on more than one frame would
        // push the total past 30000, which is two presses of 15000.
        game.Loop.Step(10);
        game.World.World.Input.TapKey(Key.A);
        game.Loop.Step();

        Assert.Equal(start, game.Player.Transform.Position);
        Assert.Equal(Quaternion.Identity, game.Player.currentPlayerModel.Transform.Rotation);
        Assert.Equal(30000, game.Save.CoinAmount);
        Assert.Equal(0, game.Stored.CoinAmount); // stored with the next write only
    }

    [Fact]
    public void Held_keeps_the_turn_while_pushed_and_straightens_when_centred()
    {
        using var game = Running();
        game.Scene.Joystick.SetOverride(new Vector2(1, 0));
        game.Loop.Step(60);
        game.Player.StopPlayerControl();
        var turned = game.Player.currentPlayerModel.Transform.Rotation;
        var position = game.Player.Transform.Position;

        game.Loop.Step(30);
        Assert.Equal(turned, game.Player.currentPlayerModel.Transform.Rotation);
        Assert.Equal(position, game.Player.Transform.Position);

        game.Scene.Joystick.SetOverride(Vector2.Zero);
        game.Loop.Step(90);
        // The turn eases back, so it is compared within half a degree and not exactly.
        Assert.True(MathUtil.Angle(game.Player.currentPlayerModel.Transform.Rotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void A_frame_time_of_zero_moves_nothing()
    {
        using var game = Running();
        game.Scene.Joystick.SetOverride(new Vector2(1, 0));
        var position = game.Player.Transform.Position;
        for (var i = 0; i < 10; i++)
        {
            // Steps the world directly to pass a frame time of zero. A division by that time would
            // give a position that is not a number and fail the comparison.
            game.World.World.Step(0);
        }

        Assert.Equal(position, game.Player.Transform.Position);
    }
}
