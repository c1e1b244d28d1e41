using System.Numerics;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>A running level allocates nothing per frame: no collections while the character walks.</summary>
public sealed class FrameAllocationTests
{
    /// <summary>The allocation counter moves in allocation-context chunks of about 8 KB.</summary>
    private const long Granularity = 16 * 1024;

    [Fact]
    public void Walking_and_steering_a_level_allocates_nothing_per_frame()
    {
        using var game = new GameRun().InGame();
        var stick = game.Player.joystick;
        game.GameManager.StartGame();
        Steer(game, stick, 0, 240);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Steer(game, stick, 240, 900);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.Player.IsOnControl, "the run ended before the measured frames");
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        Assert.True(allocated < Granularity, $"{allocated} bytes over 900 frames ({allocated / 900.0:0.0} per frame)");
    }

    private static void Steer(GameRun game, Engine.Joystick stick, int from, int frames)
    {
        for (var i = from; i < from + frames; i++)
        {
            // Left, straight, right and straight again: the turn and the straightening both run.
            stick.SetOverride(new Vector2((i / 60 % 4) switch { 0 => -1, 2 => 1, _ => 0 }, 0));
            game.Loop.Step();
        }
    }
}
