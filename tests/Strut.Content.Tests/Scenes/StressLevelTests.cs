using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// A level far larger than any of the catalogue, 10,000 coins and 1,000 people, played by the bot
/// through the real loop: what ticks and what the physics simulates follow the character, so the
/// frame's work is that of the stretch it is on, and what it left behind lies asleep.
/// </summary>
public sealed class StressLevelTests
{
    private const int Coins = 10_000;
    private const int People = 1_000;
    private const float Length = 1_000f;
    private const float Slack = 5f;

    [Fact]
    public void The_bot_walks_a_stress_level_to_its_end_with_only_the_stretch_around_it_awake_and_the_bodies_it_left_behind_asleep()
    {
        var shipped = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);
        var catalogue = shipped with { Levels = [StressLevel.Build(Coins, People, Length, "the test"), .. shipped.Levels.Skip(1)] };
        using var game = new GameRun(new LevelSource(catalogue)).InGame();
        var level = game.Level;
        Assert.Equal(People, level.saloonPeople.Count);
        StrutScenes.SetAutopilot(game.World, true);

        var player = game.Player;
        var window = game.World.Activity;
        var mostAwake = 0;
        var mostSimulated = 0;
        var thrown = new HashSet<SaloonGuys>();
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 10, "the bot to start the run");
        var limit = 60 * (int)(Length / 2); // at least 2 m a second
        for (var frame = 0; frame < limit && !player.IsHeldForGood; frame++)
        {
            game.Loop.Step();
            if (frame % 30 != 0)
            {
                continue;
            }

            // The people whose animators tick are those of the window, wherever the character is on the track.
            var z = player.Transform.Position.Z;
            var awake = 0;
            foreach (var guy in level.saloonPeople)
            {
                if (guy.bodyRigids.Count > 0 && !guy.bodyRigids[0].IsKinematic)
                {
                    thrown.Add(guy); // flown from its place, its animator off
                    continue;
                }

                // A few metres of slack at the window's ends: a walker walks from where it was placed.
                var at = guy.saloonGuyAnim.Transform.Position.Z;
                var inside = at >= z - window.Behind + Slack && at <= z + window.Ahead - Slack;
                var outside = at < z - window.Behind - Slack || at > z + window.Ahead + Slack;
                if (!guy.saloonGuyAnim.IsAsleepFar)
                {
                    awake++;
                    Assert.False(outside, $"a person at z {at} is awake with the character at {z}");
                }
                else
                {
                    Assert.False(inside, $"a person at z {at} sleeps with the character at {z}");
                }
            }

            mostAwake = Math.Max(mostAwake, awake);
            mostSimulated = Math.Max(mostSimulated, game.World.Physics.SimulatedCount);
        }

        Assert.True(player.IsHeldForGood, $"the bot stopped at z {player.Transform.Position.Z} of {Length}");

        // The window holds some 135 m of track, of the thousand people those placed there; a handful of bodies fly at once.
        var inWindow = (window.Ahead + window.Behind) / (Length - 40) * People;
        Assert.InRange(mostAwake, inWindow * 0.5f, inWindow * 1.2f);
        Assert.InRange(mostSimulated, 0, 12);
        Assert.NotEmpty(thrown);

        // Every body knocked out on the way lies settled: none is simulated any more.
        game.Loop.Seconds(8);
        Assert.All(thrown, guy => Assert.All(guy.bodyRigids, body => Assert.True(body.IsSettled, $"a body at {body.Transform.Position} still moves at {body.Velocity}")));
        Assert.Equal(0, game.World.Physics.SimulatedCount);
    }
}
