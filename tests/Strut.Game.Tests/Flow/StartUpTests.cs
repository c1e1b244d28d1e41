/*
 * Checks the game's states around a run: the loaded scene at rest, the single manager instances, a
 * restart through the loading scene, and the first second after StartGame. Each test builds its
 * own FlowHarness, changes something through the GameManager or the scene, and steps the loop
 * before looking, because removals, scene changes and movement take effect as frames run.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game.Tests.Fixtures;

namespace Strut.Game.Tests.Flow;

public sealed class StartUpTests
{
    [Fact]
    public void The_scene_starts_with_the_record_loaded_the_start_page_refreshed_camera_0_and_the_character_idle_on_its_mark()
    {
        using var game = new FlowHarness(s => { s.CurrentLevel = 2; s.CoinAmount = 340; });

        Assert.Equal(2, game.Save.CurrentLevel);
        var idle = (IdlePanel)game.Scene.Ui.MainPanels[Pages.Start];
        // The record counts levels from zero, so level 2 is shown as day 3.
        Assert.Equal("DAY 3", idle.levelText.Value);
        Assert.Equal("340", idle.coinText.Value);
        Assert.Equal(Cameras.Idle, game.ActiveCamera);
        Assert.Equal(GameManager.GameState.Idle, game.Scene.GameManager.CurrentState);
        Assert.Equal("Level2", game.Level.GameObject.Name);
        Assert.Equal(game.Level.playerStartPos.Position, game.Player.Transform.Position);
        Assert.Equal("Idle", game.Player.currentPlayerModel.modelAnimator.CurrentStateName);
        Assert.False(game.Player.IsActive);
        Assert.Equal(GameCoordinator.TargetFrameRate, game.World.World.Time.TargetFrameRate);

        var start = game.Player.Transform.Position;
        // Nobody has started the run, so two seconds of frames must not move the character at all.
        game.Loop.Seconds(2);
        Assert.Equal(start, game.Player.Transform.Position);
    }

    [Fact]
    public void Every_manager_is_one_instance_and_a_duplicate_removes_its_own_object()
    {
        using var game = new FlowHarness();
        var duplicate = new GameObject("Second");
        duplicate.AddComponent<GameManager>();
        game.Loop.Step();

        // Uses the engine's equality, which reports the destroyed object as null although the
        // variable still refers to it.
        Assert.True(duplicate == null);
        Assert.Same(game.Scene.GameManager, GameManager.Instance);
    }

    [Fact]
    public void A_restart_passes_through_the_loading_scene_and_the_new_scene_brings_new_managers()
    {
        using var game = new FlowHarness();
        var before = GameManager.Instance;
        game.Scene.GameManager.ResetScene();
        game.Loop.Step();
        // Build index 0 is the loading scene and 1 the game scene. After one frame the old
        // managers are already gone, but the new ones do not exist yet.
        Assert.Equal(0, game.World.World.Scenes.ActiveScene.BuildIndex);
        Assert.True(before == null);

        game.Loop.Until(() => game.World.World.Scenes.ActiveScene.BuildIndex == 1, 5, "the game scene to load");
        // Gives the newly loaded scene a frame before its manager is looked up.
        game.Loop.Step();
        Assert.NotSame(before, GameManager.Instance);
        Assert.True(GameManager.Instance != null);
    }

    [Fact]
    public void The_run_starts_on_the_start_control()
    {
        using var game = new FlowHarness();
        game.Scene.GameManager.StartGame();
        game.Loop.Step();

        Assert.Equal(GameManager.GameState.Gameplay, game.Scene.GameManager.CurrentState);
        Assert.Equal(Cameras.Run, game.ActiveCamera);
        Assert.True(game.Scene.Ui.MainPanels[Pages.Hud].GameObject.ActiveSelf);
        Assert.False(game.Scene.Ui.MainPanels[Pages.Start].GameObject.ActiveSelf);
        Assert.True(game.Player.IsActive);
        Assert.Contains(game.Player.currentPlayerModel.modelAnimator.CurrentStateName, new[] { "Walk", "WalkTired" });

        // The woman's look of the cloth pick-ups shows for the default (female) model.
        var cloth = game.Level.inventoryItems[0];
        Assert.True(cloth.womanCloth.ActiveSelf);
        Assert.False(cloth.manCloth.ActiveSelf);

        var z = game.Player.Transform.Position.Z;
        game.Loop.Seconds(1);
        // Walking speed is 4 units a second, which at 60 frames a second is 4/60 per frame,
        // straight along z.
        Assert.Equal(z + 4f, game.Player.Transform.Position.Z, 2);
        Assert.Equal(Vector3.UnitZ * (4f / 60f), game.Player.ForwardMovement);
    }
}
