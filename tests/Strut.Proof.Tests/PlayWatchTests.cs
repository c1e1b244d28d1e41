/*
 * Tests PlayWatch, which observes a running game and lists what breaks its rules. Hands steps the
 * game and is given the watch, so the order is always the same: make the world, the watch and the
 * hands, launch, observe once, then act. The theory lets the bot play until Reached says the
 * moment has come, has Break spoil the game, plays on, and looks for the expected words among the
 * faults. The two developer key tests go by hand through ToDeleteConfirm and expect no fault.
 */
using Strut.Content;
using Strut.Engine;
using Strut.Game;
using State = Strut.Game.GameManager.GameState;

namespace Strut.Proof.Tests;

/// <summary>
/// The watch on the shipped game, played by its bot: an honest day passes, and each fault put into
/// the game at some moment of the day is seen, in the words of the watch.
/// </summary>
public sealed class PlayWatchTests
{
    /// <summary>
    /// Reached decides when each of these has come, and treats a value it does not name as EndPage.
    /// </summary>
    public enum Moment
    {
        StartPage,
        Run,
        Finish,
        EndPage,
    }

    [Fact]
    public void The_developer_key_pressed_as_the_progress_is_deleted_gives_the_new_player_its_coins_and_is_no_fault()
    {
        using var game = new ProofWorld(seed: 3, autoplay: false);
        var (watch, hands, settings) = ToDeleteConfirm(game);

        // The finger lifts off Yes in the frame the developer key goes down.
        hands.Input.PointerPress(Hands.Find(settings.deleteConfirm.Transform, "Window/Yes")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        // The press gets a step of its own; the release and the key then share the next one.
        hands.Step();
        hands.Input.PointerRelease();
        hands.Input.TapKey(Key.A);
        hands.Step();
        hands.Seconds(2);

        // Without this the test could pass on a tap that missed and deleted nothing.
        Assert.Equal(1, watch.ProgressDeleted);
        Assert.Empty(watch.Faults.First);
    }

    [Fact]
    public void The_developer_key_pressed_through_the_loading_scene_which_lets_no_key_through_is_no_fault()
    {
        using var game = new ProofWorld(seed: 3, autoplay: false);
        var (watch, hands, settings) = ToDeleteConfirm(game);
        // The game scene is left and comes back, so being in the game is no proof of return; the
        // old scene is kept to tell the new one from it.
        var scene = game.Scene;
        hands.TapShown(Hands.Find(settings.deleteConfirm.Transform, "Window/Yes"));

        // A goes down in every step of the loading scene, the one that brings the game scene in included.
        var loadingSteps = 0;
        // The condition also acts: each time it is asked while another scene is loaded, it taps
        // the key for the coming step.
        Assert.True(hands.Until(() =>
        {
            if (game.Scene.BuildIndex != GameScene.BuildIndex)
            {
                loadingSteps++;
                hands.Input.TapKey(Key.A);
            }

            return game.InGame && !ReferenceEquals(game.Scene, scene);
        }, 5), "the game scene did not come back");
        hands.Seconds(1);

        // Makes sure the key was really pressed during loading, or the checks below would prove
        // nothing.
        Assert.True(loadingSteps > 0, "the deletion went through no loading scene");
        Assert.Equal(0, game.Save.CoinAmount);
        Assert.Empty(watch.Faults.First);
    }

    /// <summary>
    /// The last value is a piece of the watch's message; null means that no fault may be reported.
    /// </summary>
    [Theory]
    [InlineData("nothing", Moment.EndPage, null)]
    [InlineData("the level ends again", Moment.EndPage, "a level ended in")]
    [InlineData("the run starts again", Moment.EndPage, "without the next level")]
    [InlineData("coins from nowhere", Moment.Run, "the coins went from")]
    [InlineData("a coin not paid", Moment.Finish, "the coins went from")]
    [InlineData("the level number moves", Moment.EndPage, "the saved level went from")]
    [InlineData("the level reloads in the run", Moment.Run, "a level was loaded in Gameplay")]
    [InlineData("the win page over the start page", Moment.StartPage, "in Idle page 0 is hidden")]
    [InlineData("play time held for the pause", Moment.Run, "the pause holds play time after it is gone")]
    [InlineData("the pause page over the run", Moment.Run, "the pause page shows while the run goes on")]
    [InlineData("the settings over the run", Moment.Run, "SettingsPopup is open over a run that goes on")]
    [InlineData("the shop stuck hiding", Moment.StartPage, "ShopPopup has been hiding")]
    [InlineData("the record written behind its back", Moment.StartPage, "the store holds")]
    public void A_fault_put_into_a_played_day_is_seen(string fault, Moment when, string? seen)
    {
        using var game = new ProofWorld(seed: 3, autoplay: true);
        var watch = new PlayWatch(game);
        var hands = new Hands(game, watch);
        game.Launch();
        watch.Observe(developerKey: false);
        // For the start page the autopilot is off, so that the bot does not start a run before the
        // fault has been seen.
        StrutScenes.SetAutopilot(game.World, when != Moment.StartPage);
        Assert.True(hands.Until(() => Reached(game, when), 90), $"the day did not reach {when}");

        Break(game, fault);
        // At the finish the tally has to run out before the coins are paid, so a missing coin
        // takes longer to show than the other faults.
        hands.Seconds(when == Moment.Finish ? 7 : 3);
        if (when == Moment.EndPage && fault == "nothing")
        {
            // An honest day is also followed through the change to the next one, where a false
            // alarm could still arise.
            Assert.True(hands.Until(() => game.GameManager.CurrentState == State.Idle, 5), "the bot did not go on to the next day");
            hands.Seconds(1);
        }

        if (seen is null)
        {
            Assert.Empty(watch.Faults.First);
            // An empty fault list could come from a watch that saw nothing; one level ended and
            // coins paid show that it followed the day.
            Assert.Equal(1, watch.LevelsEnded);
            Assert.True(watch.CoinsPaid > 0);
        }
        else
        {
            Assert.True(watch.Faults.First.Exists(f => f.Contains(seen, StringComparison.Ordinal)), "the watch saw: " + string.Join("; ", watch.Faults.First));
        }
    }

    private static bool Reached(ProofWorld game, Moment when)
    {
        var state = game.GameManager.CurrentState;
        var player = game.Scene.FindFirstActive<PlayerController>()!;
        // Run waits until the world's clock has passed 8 s. Finish asks for collected coins, since
        // one of the faults takes a coin's value away from them.
        return when switch
        {
            Moment.StartPage => state == State.Idle,
            Moment.Run => state == State.Gameplay && game.World.Time.TimeAsDouble > 8,
            Moment.Finish => player.IsHeldForGood && game.Coordinator.collectedCoinCountForThisLevel > 0,
            _ => state is State.Win or State.Lose,
        };
    }

    /// <summary>
    /// Each case changes the game directly, in a way that play would not at that moment. An unknown
    /// name throws, so a misspelt row cannot pass for a day without faults.
    /// </summary>
    private static void Break(ProofWorld game, string fault)
    {
        var scene = game.Scene;
        var pause = scene.FindFirstActive<PauseWatch>()!.pausePanel;
        var ui = scene.FindFirstActive<UIManager>()!;
        switch (fault)
        {
            case "nothing":
                break;
            case "the level ends again":
                game.GameManager.WinGame();
                break;
            case "the run starts again":
                game.GameManager.StartGame();
                break;
            case "coins from nowhere":
                game.Save.CoinAmount += 7;
                break;
            case "a coin not paid":
                // Takes one coin out of the level's count before it is paid, so the payment falls
                // short of what was picked up.
                game.Coordinator.collectedCoinCountForThisLevel -= PlayerController.CoinValue;
                break;
            case "the level number moves":
                game.Save.CurrentLevel += 3;
                break;
            case "the level reloads in the run":
                game.Coordinator.Reload();
                break;
            case "the win page over the start page":
                ui.OpenPage(Pages.Win);
                break;
            case "play time held for the pause":
                // Holds play time in the pause page's name without ever showing that page.
                game.World.Time.StopPlay(pause);
                break;
            case "the pause page over the run":
                pause.Show();
                break;
            case "the settings over the run":
                pause.settings.Show();
                break;
            case "the shop stuck hiding":
                ui.AppearancePanel.Show();
                // The animation is dropped between Show and Hide, so the hide has no animation end
                // to complete it and stays under way.
                ui.AppearancePanel.anim = null;
                ui.AppearancePanel.Hide();
                break;
            case "the record written behind its back":
                game.Save.DiamondAmount = 5;
                // Written straight to the save path with 999 coins, past the game's own record, so
                // the stored file and the record in memory disagree.
                SaveUtility.SaveGame(new Save { CoinAmount = 999 }, game.SaveManager.SavePath);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, "no such fault");
        }
    }

    /// <summary>A watched launch taken through the gear and Delete progress to the confirmation.</summary>
    private static (PlayWatch Watch, Hands Hands, SettingsPanel Settings) ToDeleteConfirm(ProofWorld game)
    {
        var watch = new PlayWatch(game);
        var hands = new Hands(game, watch);
        game.Launch();
        // The watch gets its first look at the launched game before any step is taken.
        watch.Observe(developerKey: false);
        var start = game.Scene.FindFirstActive<UIManager>()!.MainPanels[Pages.Start].Transform;
        var settings = game.Scene.FindFirstActive<PauseWatch>()!.pausePanel.settings;
        hands.TapShown(Hands.Find(start, "SettingsButton"));
        // Each popup gets 0.4 s to open before something in it is tapped.
        hands.Seconds(0.4f);
        hands.TapShown(Hands.Find(settings.Transform, "Window/DeleteProgress"));
        hands.Seconds(0.4f);
        return (watch, hands, settings);
    }
}
