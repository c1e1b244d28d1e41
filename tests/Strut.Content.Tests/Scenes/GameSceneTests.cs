/*
 * Drives the composed game headlessly with injected keys, pointer events and joystick values, and
 * checks what a player would see. Each test builds a GameRun, feeds input, then steps the loop,
 * because the game reacts only when a frame runs. Expected positions, names and pay come from the
 * level catalogue, so retuning a level moves most expectations with it. The launch test goes
 * through the loading scene, while the others enter the game scene directly through InGame. The
 * long run test launches twice over one data folder to show that progress survives.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>The shipped game driven as a player drives it: through the loading scene, keys, the pointer and the joystick.</summary>
public sealed class GameSceneTests
{
    /// <summary>
    /// The exact text of a fresh save, compared whole, so a property added, renamed or reordered in
    /// the record fails the tests. The run test also uses it as a template, replacing the level and
    /// coin entries.
    /// </summary>
    private const string NewRecord =
        """{"CurrentModel":1,"CurrentSkinColor":0,"CurrentLevel":0,"RandomLoadedLevel":1,"CoinAmount":0,"DiamondAmount":0,"IsSoundOff":false,"IsMusicOff":false,"PlayerInventory":[]}""";

    private static readonly LevelCatalogueData s_catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);

    [Fact]
    public void The_app_opens_on_the_loading_scene_then_the_game_scene_stands_a_new_player_idle_on_day_1()
    {
        // InGame is left out here because it would load the game scene directly and skip the
        // loading scene under test.
        using var game = new GameRun();
        game.World.Scenes.LoadScene(LoadingScene.BuildIndex);
        game.Loop.Step();
        Assert.Equal(LoadingScene.BuildIndex, game.Scene.BuildIndex);
        Assert.NotNull(game.Scene.FindFirstActive<ScreenLoader>());

        // The loader waits from its shortest to its longest wait, plus the two frames of the background load.
        game.Loop.Seconds(LoadingScene.MinWait - 0.02f);
        // One step plus the wait less 0.02 s ends just short of the shortest wait, since a step of
        // 1/60 s is about 0.017 s. The loading scene must therefore still be up.
        Assert.Equal(LoadingScene.BuildIndex, game.Scene.BuildIndex);
        game.Loop.Until(() => game.Scene.BuildIndex == GameScene.BuildIndex, LoadingScene.MaxWait - LoadingScene.MinWait + 0.1f, "the game scene to replace the loading scene, by its longest wait from the launch");
        // Counted in steps since the launch: the game scene starts its own clock at 0 as it is built.
        Assert.InRange(game.Loop.Runner.Steps * FrameRunner.Step, LoadingScene.MinWait, LoadingScene.MaxWait + 4f / 60f);
        // Until stops as soon as the scene has changed, so this step gives the new scene a frame
        // before its managers, pages and cameras are read.
        game.Loop.Step();

        Assert.Equal(NewRecord, game.StoredSave);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        Assert.True(game.StartPage.GameObject.ActiveInHierarchy);
        Assert.Equal("DAY 1", game.StartPage.levelText.Value);
        Assert.Equal("0", game.StartPage.coinText.Value);

        Assert.Equal(Cameras.Idle, game.ActiveCamera);
        var brain = game.Scene.FindFirstActive<CameraBrain>()!;
        var idleCamera = CameraManager.Instance.cmCameras[Cameras.Idle];
        Assert.Same(idleCamera, brain.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(idleCamera.Pose.Position, brain.Transform.Position) < 1e-3f, "the main camera is not where the idle camera is");

        var player = game.Player;
        Assert.Contains("Female", player.currentPlayerModel.GameObject.Name, StringComparison.Ordinal);
        Assert.Equal("Idle", player.currentPlayerModel.modelAnimator.CurrentStateName);
        Assert.False(player.IsActive);
        var first = s_catalogue.Levels[0];
        Assert.Equal("Level " + first.Name, game.Level.GameObject.Name);
        Assert.Equal(new Vector3(first.Start.X, 0, first.Start.Z), player.Transform.Position);

        // Idle, the character does not move however long the player waits.
        game.Loop.Seconds(2);
        Assert.Equal(new Vector3(first.Start.X, 0, first.Start.Z), player.Transform.Position);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    [InlineData("play button")]
    [InlineData("anywhere on the start page")]
    public void The_start_controls_start_the_run(string control)
    {
        using var game = new GameRun().InGame();
        var input = game.World.Input;
        switch (control)
        {
            case "space":
                input.TapKey(Key.Space);
                break;
            case "enter":
                input.TapKey(Key.Enter);
                break;
            default:
                var at = control == "play button"
                    ? Child(game.StartPage.Transform, "Play").GetComponent<RectTransform>()!.ScreenRect.Center
                    : new Vector2(200, 900);
                // Press and release go in separate steps so that the state between them can be
                // checked; the release is handled by the step after the switch.
                input.PointerPress(at);
                game.Loop.Step();
                Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState); // a click is a press and a release
                input.PointerRelease();
                break;
        }

        game.Loop.Step();

        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        Assert.True(game.Player.IsActive);
        Assert.Equal(Cameras.Run, game.ActiveCamera);
        Assert.True(UIManager.Instance.MainPanels[Pages.Hud].GameObject.ActiveSelf);
        Assert.False(game.StartPage.GameObject.ActiveSelf);
        // Walking, tired while the character is not fit yet.
        Assert.Contains(game.Player.currentPlayerModel.modelAnimator.CurrentStateName, new[] { "Walk", "WalkTired" });
    }

    [Fact]
    public void A_run_walks_steers_within_the_limits_finishes_pays_the_level_and_a_second_launch_shows_day_2()
    {
        // Declared outside both launches, so it outlives them. A GameRun given a path does not own
        // the folder and leaves the save in place when disposed.
        using var folder = new TempFolder();
        var coins = 0;
        var first = s_catalogue.Levels[0];
        var tuning = s_catalogue.Tuning;
        using (var game = new GameRun(folder.Path).InGame())
        {
            var player = game.Player;
            var input = game.World.Input;
            input.TapKey(Key.Space);
            game.Loop.Step();

            // Straight ahead at the catalogue's walk speed.
            var from = player.Transform.Position;
            game.Loop.Seconds(1);
            var walked = player.Transform.Position - from;
            // The walk lasted exactly one second, so the distance in Z equals the speed.
            Assert.Equal(tuning.WalkSpeed, walked.Z, 3);
            Assert.Equal(0, walked.X, 4);

            // The left arrow slides at the slide speed and stops on the wide track's limit.
            input.PressKey(Key.Left);
            game.Loop.Step(30);
            // 30 steps at 60 a second are half a second, hence half the slide speed.
            Assert.Equal(from.X - tuning.SlideSpeed * 0.5f, player.Transform.Position.X, 3);
            game.Loop.Seconds(1.5f);
            // Compared without a tolerance: the position must rest on the limit itself, not near
            // it.
            Assert.Equal(-PlayerController.WideLimit, player.Transform.Position.X);
            // Let go before the drag, so that the key no longer steers against the joystick.
            input.ReleaseKey(Key.Left);

            // A drag on the screen steers through the joystick the HUD leaves open; a small one does not.
            var centre = input.ScreenSize / 2;
            input.PointerPress(centre);
            // The press needs a frame of its own at the centre, so that the later moves count as a
            // drag away from that point.
            game.Loop.Step();
            input.PointerMove(centre + new Vector2(30, 0));
            game.Loop.Step(10);
            Assert.Equal(-PlayerController.WideLimit, player.Transform.Position.X);
            input.PointerMove(centre + new Vector2(400, 0));
            game.Loop.Seconds(2.5f);
            Assert.Equal(PlayerController.WideLimit, player.Transform.Position.X);
            input.PointerRelease();

            // The stick pushed back to the middle, then let go: the character keeps its new line.
            player.joystick.SetOverride(new Vector2(-1, 0));
            game.Loop.Seconds(1);
            player.joystick.SetOverride(null);
            var line = player.Transform.Position.X;
            // Starting on the right limit, one second of full left must end at 0. This holds only
            // while a second of sliding covers exactly WideLimit, so changing the slide speed or
            // the limit breaks this check.
            Assert.Equal(0, line, 3);
            game.Loop.Seconds(1);
            Assert.Equal(line, player.Transform.Position.X);

            game.Loop.Until(() => player.IsHeldForGood, 50, "the character to reach the finish line");
            var finishedAt = game.World.Time.Time;
            // The walk is not arranged to win or lose, so the expected page is worked out from the
            // power held at the line; power equal to the minimum counts as a win.
            var won = player.currentPower >= s_catalogue.Tuning.MinValueToWin;
            Assert.InRange(player.Transform.Position.Z, first.FinishZ - 1.2f, first.FinishZ);
            // Reaching the line does not end the run: the state stays Gameplay until the finish
            // sequence has played out.
            Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);

            game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 8, "the win or lose page");
            Assert.InRange(game.World.Time.Time - finishedAt, PlayerController.FinishSequenceTime - 0.05f, PlayerController.FinishSequenceTime + 0.05f);
            Assert.True(Vector3.Distance(game.Level.playerEndPos.Position, player.Transform.Position) < 1e-3f, "the character is not on the end mark");
            Assert.Equal(Cameras.Finish, game.ActiveCamera);

            // Won or lost as the power stood at the finish line, the run pays and advances all the same.
            Assert.Equal(won ? GameManager.GameState.Win : GameManager.GameState.Lose, game.GameManager.CurrentState);
            Assert.True(UIManager.Instance.MainPanels[won ? Pages.Win : Pages.Lose].GameObject.ActiveSelf);
            Assert.True(game.Coordinator.collectedCoinCountForThisLevel > 0, "the walk touched no coin");
            // The level's own value plus one for each coin picked up. A new player starts from 0,
            // so this sum is also the whole balance.
            coins = first.CoinValue + game.Coordinator.collectedCoinCountForThisLevel;
            // Only the level and the coins may differ from a new record; any other changed entry
            // fails the comparison.
            Assert.Equal(NewRecord.Replace("\"CurrentLevel\":0", "\"CurrentLevel\":1", StringComparison.Ordinal)
                .Replace("\"CoinAmount\":0", $"\"CoinAmount\":{coins}", StringComparison.Ordinal), game.StoredSave);
            // Exactly two events are expected, both naming the level just played, although the
            // save has already moved on to index 1.
            Assert.Equal(["Level0", "Level0"], game.Analytics.Events.Select(e => (string)e.Parameters[AnalyticsClient.LevelName]));
        }

        using (var again = new GameRun(folder.Path).InGame())
        {
            // The saved index counts from 0 and the page counts from 1, so index 1 shows as DAY 2.
            Assert.Equal(1, again.Save.CurrentLevel);
            Assert.Equal("DAY 2", again.StartPage.levelText.Value);
            Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), again.StartPage.coinText.Value);
            Assert.Equal("Level " + s_catalogue.Levels[1].Name, again.Level.GameObject.Name);
        }
    }

    /// <summary>
    /// Searches direct children only and returns the first match. A missing name throws with the
    /// parent's name, so a renamed control fails clearly instead of as a null reference.
    /// </summary>
    private static GameObject Child(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.Name == name)
            {
                return parent.GetChild(i).GameObject;
            }
        }

        throw new InvalidOperationException($"{parent.GameObject.Name} has no child '{name}'.");
    }
}
