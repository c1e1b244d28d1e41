/*
 * One game scene plays the catalogue from first level to last, so each pass also proves that the
 * level before it was cleared away. A pass checks the level as it stands idle, starts the run,
 * steers through the joystick's override until the character is held at the finish, and checks
 * time and place. The last level's loss then leads through the lose page's button to a drawn
 * level.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>Every level of the shipped catalogue, played in one game scene: it loads, places the character and can be walked to its finish.</summary>
public sealed class LevelWalkTests
{
    [Fact]
    public void Every_level_puts_the_character_on_its_start_mark_and_a_steered_walk_reaches_the_finish_in_30_to_50_seconds()
    {
        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);
        using var game = new GameRun().InGame();
        var player = game.Player;
        var stick = player.joystick;
        var levelsInScene = new List<Level>();

        for (var index = 0; index < catalogue.Levels.Count; index++)
        {
            var data = catalogue.Levels[index];
            var previous = game.Coordinator.CurrentLevel;
            game.Play(index);
            var level = game.Level;
            // The variable still holds the old level, so this relies on the engine's own
            // comparison with null, which is true for a destroyed object. Assert.Null would look
            // at the bare reference and fail.
            Assert.True(previous == null, $"level {index}: the previous copy was not destroyed");
            // The list is reused between levels, so it is emptied to count this level's search
            // alone.
            levelsInScene.Clear();
            game.Scene.FindAllActive(levelsInScene);
            Assert.Same(level, Assert.Single(levelsInScene));
            Assert.Equal("Level " + data.Name, level.GameObject.Name);
            Assert.Equal(data.IsSlim, level.isSlim);
            // A wide track is symmetrical about X 0; a slim one has a separate limit for each
            // side.
            var (min, max) = data.IsSlim
                ? (PlayerController.SlimLimitMin, PlayerController.SlimLimitMax)
                : (-PlayerController.WideLimit, PlayerController.WideLimit);
            Assert.Equal((min, max), (player.movementLimitMin, player.movementLimitMax));
            Assert.Equal(new Vector3(data.Start.X, 0, data.Start.Z), player.Transform.Position);
            Assert.InRange(player.Transform.Position.X, min, max);
            Assert.Equal("Idle", player.currentPlayerModel.modelAnimator.CurrentStateName);
            Assert.False(player.IsActive);

            game.GameManager.StartGame();
            var started = game.World.Time.Time;
            var frames = 0;
            // The extremes start the wrong way round, so the first position replaces both.
            var farLeft = float.MaxValue;
            var farRight = float.MinValue;
            // The cap of 55 s lies above the 50 s allowed, so a slow level fails with its time and
            // a stuck one with the message that it has no finish.
            while (!player.IsHeldForGood && frames < 60 * 55)
            {
                // Sweeps from side to side, harder than any player, on every other level.
                var push = index % 2 == 0 ? 0f : MathF.Sign(MathF.Sin(frames / 90f));
                // The sine changes sign every 90π frames, about 283 or 4.7 s, so odd levels get
                // full push to one side for that long and then to the other. Even levels get no
                // push.
                stick.SetOverride(new Vector2(push, 0));
                game.Loop.Step();
                frames++;
                var x = player.Transform.Position.X;
                Assert.InRange(x, min, max);
                farLeft = MathF.Min(farLeft, x);
                farRight = MathF.Max(farRight, x);
            }

            stick.SetOverride(null);
            var seconds = game.World.Time.Time - started;
            Assert.True(player.IsHeldForGood, $"level {index} ({data.Name}): no finish after {seconds:0.0} s");
            Assert.InRange(seconds, 30f, 50f);
            Assert.InRange(player.Transform.Position.Z, data.FinishZ - 1.2f, data.FinishZ);
            if (index % 2 == 1)
            {
                // A swept run must touch both limits exactly, which shows that the limits are
                // reachable as well as kept.
                Assert.Equal((min, max), (farLeft, farRight));
            }
        }

        // Past the last level, the lose page's button brings a drawn non-tutorial level, saved at once.
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Lose, 8, "the lose page");
        // The saved index is now one past the last level, so the next one has to be drawn.
        Assert.Equal(catalogue.Levels.Count, game.Save.CurrentLevel);
        var button = ((LosePanel)UIManager.Instance.MainPanels[Pages.Lose]).GetComponentInChildren<Button>()!;
        game.World.Input.PointerPress(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Loop.Step();
        game.World.Input.PointerRelease();
        game.Loop.Step();

        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        var drawn = game.Save.CurrentLevel;
        Assert.InRange(drawn, catalogue.Tuning.TutorialLevels + 1, catalogue.Levels.Count - 1);
        Assert.Contains($"\"CurrentLevel\":{drawn},", game.StoredSave, StringComparison.Ordinal);
        Assert.Equal("Level " + catalogue.Levels[drawn].Name, game.Level.GameObject.Name);
        Assert.Equal($"DAY {drawn + 1}", game.StartPage.levelText.Value);
    }
}
