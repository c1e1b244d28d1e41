/*
 * Checks the marks by which the bot sees a level against a second reckoning made here from each
 * object's tag and components. The first test plays the shipped levels one by one, asks Expected
 * what each direct child of the level should be worth, and compares that with the child's
 * BotTarget at the powers Powers picks. The second takes one coin, one pick-up and one bully from
 * a level found by FirstLevelWith, removes each in a different way, and expects its mark to stop
 * being there.
 */
using Strut.Content.Tests.Scenes;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Behaviours;

/// <summary>The bot sees a level through the marks that its kinds' builders leave: every coin, pick-up, walker and bully, and nothing else.</summary>
public sealed class BotTargetTests
{
    [Fact]
    public void In_every_shipped_level_the_coins_pick_ups_walkers_and_bullies_are_marked_with_their_worth_and_nothing_else_is()
    {
        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);
        using var game = new GameRun().InGame();
        // Gathers the kinds met over the whole catalogue, so the closing check fails if some kind
        // never turned up and its branch was never tried.
        var seen = new HashSet<string>();

        for (var index = 0; index < catalogue.Levels.Count; index++)
        {
            game.Play(index);
            var marked = new List<BotTarget>();
            foreach (var child in game.Level.Transform.Children)
            {
                var go = child.GameObject;
                var mark = go.GetComponent<BotTarget>();
                var what = $"level {index}: {go.Name}";
                var (kind, worth) = Expected(go);
                seen.Add(kind);
                if (worth is null)
                {
                    Assert.True(mark is null, $"{what} is marked for the bot");
                    continue;
                }

                Assert.True(mark is not null, $"{what} is not marked for the bot");
                Assert.True(mark.IsThere, $"{what} is not there for the bot");
                foreach (var power in Powers(go))
                {
                    // The comparison is exact, with no tolerance, so a mark has to yield the very
                    // same float as Expected.
                    Assert.True(worth(power) == mark.ValueFor(power), $"{what} at power {power}: worth {mark.ValueFor(power)}, not {worth(power)}");
                }

                marked.Add(mark);
            }

            // The level lists its marks, in build order, and no mark is anywhere else.
            Assert.Equal(marked, game.Level.GetComponent<BotTargets>()!.Targets);
            var everywhere = new List<BotTarget>();
            // The loop above looks only at direct children; this search goes deeper and takes in
            // inactive objects, so a mark on a nested or hidden object makes the counts differ.
            game.Level.GameObject.GetComponentsInChildren(everywhere, includeInactive: true);
            Assert.Equal(marked.Count, everywhere.Count);
        }

        Assert.Superset(new HashSet<string> { "coin", "good pick-up", "bad pick-up", "walker", "bully", "other person", "other" }, seen);
    }

    [Fact]
    public void What_is_taken_knocked_out_or_gone_leaves_the_bots_view()
    {
        using var game = new GameRun().InGame();
        var (coin, pickup, bully) = FirstLevelWith(game);
        Assert.True(coin.IsThere && pickup.IsThere && bully.IsThere);

        coin.GameObject.SetActive(false);
        bully.GetComponent<SaloonGuys>()!.KnockedOut();
        EngineObject.Destroy(pickup.GameObject);
        game.Loop.Step();

        // The marks are still held here after their objects are gone, so IsThere has to answer
        // false even on a destroyed one rather than throw.
        Assert.False(coin.IsThere, "a deactivated coin");
        Assert.False(bully.IsThere, "a knocked-out bully");
        Assert.False(pickup.IsThere, "a destroyed pick-up");
    }

    /// <summary>What the bot should make of an object: none for what it ignores, else its worth at a power.</summary>
    private static (string Kind, Func<float, float>? Worth) Expected(GameObject go)
    {
        if (go.CompareTag(TrackTags.Coin))
        {
            return ("coin", _ => PlayerController.Instance.confidencePointFromCoin);
        }

        if (go.CompareTag(TrackTags.Collectable))
        {
            var item = go.GetComponent<CollectableItem>()!;
            return (item.IsGood ? "good pick-up" : "bad pick-up", _ => item.effectOnPowerBar);
        }

        // Order matters: the two typed arms must precede the catch-all for other people. A bully
        // wins only when strictly stronger: with EnemyPower 40 and EffectOnPlayer 10, powers 0 and
        // 39.5 give -10, while 40, 40.5 and 100 give 10.
        return go.GetComponent<SaloonGuys>() switch
        {
            { AIType: SaloonGuyType.Walker } walker => ("walker", _ => walker.EffectOnPlayer),
            { AIType: SaloonGuyType.Evil } guy => ("bully", power => guy.EnemyPower > power ? -guy.EffectOnPlayer : guy.EffectOnPlayer),
            not null => ("other person", null),
            _ => ("other", null),
        };
    }

    /// <summary>A bully's worth turns at its own power: just under it, at it, and the ends of the bar.</summary>
    private static float[] Powers(GameObject go) => go.GetComponent<SaloonGuys>() is { } guy
        ? [0, guy.EnemyPower - 0.5f, guy.EnemyPower, guy.EnemyPower + 0.5f, 100]
        : [0, 50, 100];

    /// <summary>
    /// Plays levels in catalogue order and stops at the first holding all three, leaving that level
    /// as the one in play, so the caller can change its objects and step the loop. It throws if
    /// none qualifies, so the test cannot pass without having checked anything.
    /// </summary>
    private static (BotTarget Coin, BotTarget Pickup, BotTarget Bully) FirstLevelWith(GameRun game)
    {
        var levels = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath).Levels;
        for (var index = 0; index < levels.Count; index++)
        {
            game.Play(index);
            var targets = game.Level.GetComponent<BotTargets>()!.Targets;
            var coin = targets.FirstOrDefault(t => t.CompareTag(TrackTags.Coin));
            var pickup = targets.FirstOrDefault(t => t.CompareTag(TrackTags.Collectable));
            var bully = targets.FirstOrDefault(t => t.GetComponent<SaloonGuys>() is { AIType: SaloonGuyType.Evil });
            if (coin is not null && pickup is not null && bully is not null)
            {
                return (coin, pickup, bully);
            }
        }

        throw new InvalidOperationException("No shipped level holds a coin, a pick-up and a bully.");
    }
}
