/*
 * Checks ScreenLoader's timed move to the game scene and LevelManager's choice of a level. The
 * chooser tests run in a FlowHarness, because the choice depends on the current save and the
 * preferences, and Chooser adds a LevelManager with templates of its own. They set CurrentLevel,
 * call LoadScene and compare currentLevel with the entries of Levels.
 */
using Strut.Engine;
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Scenery;

public sealed class SceneLoadingTests
{
    [Fact]
    public void The_loader_waits_its_time_then_loads_the_game_scene_in_the_background()
    {
        using var w = new TestWorld();
        FlowScene.Register(w.World);
        w.World.Scenes.Register(2, "FixedWait", _ =>
        {
            var loader = new GameObject("Loader").AddComponent<ScreenLoader>();
            // Equal bounds make the wait exactly 1.25 seconds.
            loader.minWaitTime = loader.maxWaitTime = 1.25f;
        });
        w.World.Scenes.LoadScene(2);
        w.Loop.Step();

        // The wait is bounded from both sides: after these steps the loader's scene is still
        // active, and the game scene must follow within 0.2 seconds.
        w.Loop.Step(74);
        Assert.Equal(2, w.World.Scenes.ActiveScene.BuildIndex);
        w.Loop.Until(() => w.World.Scenes.ActiveScene.BuildIndex == FlowScene.GameSceneIndex, 0.2f, "the game scene to load");
        Assert.True(GameManager.Instance != null);
    }

    private static LevelManager Chooser(FlowHarness game, int levels, int randomStart)
    {
        var chooser = new GameObject("Chooser").AddComponent<LevelManager>();
        chooser.Levels = [.. Enumerable.Range(0, levels).Select(i => TestLevels.Template(i, false))];
        chooser.randomStart = randomStart;
        return chooser;
    }

    [Fact]
    public void Past_the_last_level_the_chooser_never_draws_one_before_a_multiple_of_six_and_keeps_its_draw()
    {
        // Position p is refused when p + 1 is a multiple of six, which rules out 5 and 11 among 0
        // to 11. Many seeds are tried because one draw could miss them by luck.
        for (var seed = 0; seed < 30; seed++)
        {
            using var game = new FlowHarness(s => s.CurrentLevel = 12, levelCount: 13, seed: seed);
            var chooser = Chooser(game, 12, 0);
            chooser.Initialize();
            // The first Initialize resets the saved level to 0, so 12 is set again to be past the
            // last position, 11.
            game.Save.CurrentLevel = 12;
            chooser.LoadScene();
            var drawn = game.World.World.Prefs.GetInt(LevelManager.RandomLevelKey, -99);

            Assert.NotEqual(5, drawn);
            Assert.NotEqual(11, drawn);
            Assert.Same(chooser.Levels[drawn], chooser.currentLevel);

            chooser.LoadScene();
            Assert.Same(chooser.Levels[drawn], chooser.currentLevel);
        }
    }

    [Fact]
    public void Initialize_resets_the_saved_level_once_per_device()
    {
        using var game = new FlowHarness(s => s.CurrentLevel = 4);
        var chooser = Chooser(game, 12, 6);

        chooser.Initialize();
        Assert.Equal(0, game.Stored.CurrentLevel);
        // The fallback 0 differs from -1, so reading -1 proves that the key was written.
        Assert.Equal(-1, game.World.World.Prefs.GetInt(LevelManager.RandomLevelKey, 0));

        game.Save.CurrentLevel = 3;
        game.Scene.SaveManager.Save();
        chooser.Initialize();
        Assert.Equal(3, game.Stored.CurrentLevel);
    }

    [Fact]
    public void A_range_with_no_admissible_level_falls_back_instead_of_looping()
    {
        using var game = new FlowHarness(s => s.CurrentLevel = 12, levelCount: 13);
        // Only position 5 lies in [5, 6), and 5 + 1 is a multiple of six.
        var chooser = Chooser(game, 6, 5);
        game.Save.CurrentLevel = 6;

        chooser.LoadScene();

        // The only position in range is the refused one, and it is used all the same.
        Assert.Same(chooser.Levels[5], chooser.currentLevel);
        Assert.True(game.World.Log.Contains(LogLevel.Warning, "can be drawn"));
    }
}
