using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// Same seed, same level, same input: the same run, to the bit. The bot plays a level twice in fresh
/// worlds and the whole scene's fingerprint is compared every second of play, through fights, thrown
/// bodies, pick-ups, the finish and the end page.
/// </summary>
public sealed class DeterminismTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    public void A_bot_played_level_runs_the_same_twice(int level)
    {
        var first = Play(level);
        var second = Play(level);
        Assert.True(first.Count > 30, $"only {first.Count} seconds were played");
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i] == second[i], $"the runs part at second {i} of {first.Count}");
        }
    }

    [Fact]
    public void The_fingerprint_sees_a_run_go_another_way()
    {
        // Another seed: the same level, walked the same way, with other draws from the random source.
        var one = Play(5);
        var other = Play(5, seed: 24);
        Assert.NotEqual(one, other);
    }

    private static List<ulong> Play(int level, int seed = 23)
    {
        using var game = new GameRun(seed: seed, autoplay: true).InGame();
        if (level > 0)
        {
            game.Play(level);
        }

        var fingerprints = new List<ulong>();
        var ended = -1;
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            game.Loop.Step();
            if (frame % 60 == 59)
            {
                fingerprints.Add(SceneFingerprint.Of(game.Scene, game.World.Time));
            }

            var state = game.GameManager.CurrentState;
            if (ended < 0 && state is GameManager.GameState.Win or GameManager.GameState.Lose)
            {
                ended = frame;
            }

            if (ended >= 0 && frame > ended + 120)
            {
                break;
            }
        }

        Assert.True(ended >= 0, "the level did not end");
        return fingerprints;
    }
}
