/*
 * Drives sessions through the game's input object and checks the game state, the focus ring and
 * the panels as the loop is stepped. Each test builds its own GameRun, brings it in with InGame,
 * and holds Key.Gamepad down to stand for a connected pad before pressing pad buttons. Press gives
 * a key one frame down and one frame up; PlayAsTheBot feeds the stick from the switched-off
 * AutoPilot until the level ends. Input takes effect when the loop steps, so a step must come
 * between an input and the assertion about it.
 */
using System.Numerics;
using Strut.Content.Tests.Scenes;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Behaviours;

/// <summary>
/// A whole session with a gamepad alone, its buttons and stick fed into the game's input as the host
/// feeds them: the stick steers, the d-pad walks the focus ring, A presses, B closes, Start pauses.
/// </summary>
public sealed class GamepadTests
{
    [Fact]
    public void A_pad_alone_starts_the_day_wins_it_steering_as_the_bot_would_and_goes_on_with_A()
    {
        using var game = new GameRun().InGame();
        var input = game.World.Input;
        input.PressKey(Key.Gamepad);
        Press(game, Key.PadSouth);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);

        // PlayAsTheBot returns on a lost level as well as on a won one, so the Win check after it
        // is what proves the steering worked.
        PlayAsTheBot(game);
        Assert.Equal(GameManager.GameState.Win, game.GameManager.CurrentState);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        // A before the page's button shows does nothing; once it shows, the focus is on it.
        var ring = Ring(game);
        game.Loop.Until(() => ring.IsShown, 30, "the win page's button in the focus ring");
        Assert.Equal("Next", ring.Focused!.GameObject.Name);
        Press(game, Key.PadSouth);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        Assert.Equal("DAY 2", game.StartPage.levelText.Value);
    }

    [Fact]
    public void The_d_pad_walks_the_start_page_and_the_shop_A_presses_the_focused_button_and_B_closes_the_popup_on_top()
    {
        using var game = new GameRun().InGame();
        var input = game.World.Input;
        var ui = UIManager.Instance;
        var ring = Ring(game);
        input.PressKey(Key.Gamepad);
        game.Loop.Step();
        Assert.False(ring.IsShown, "the ring shows only once the pad is used");

        // The focus starts on the main button; down goes round the ring in reading order, back to it.
        Press(game, Key.PadDown);
        // Play is the last of the four, so one step down from it wraps to SettingsButton, the
        // first.
        Assert.Equal(["SettingsButton", "ShopButton", "GenderButton", "Play"], ring.Ring.Select(b => b.GameObject.Name));
        Assert.Equal("SettingsButton", ring.Focused!.GameObject.Name);
        Assert.True(ring.IsShown);
        // Up from the first wraps back to Play, and left goes backwards as up does: Play,
        // GenderButton, then ShopButton, which A presses.
        Press(game, Key.PadUp);
        Assert.Equal("Play", ring.Focused!.GameObject.Name);
        Press(game, Key.PadLeft);
        Assert.Equal("GenderButton", ring.Focused!.GameObject.Name);
        Press(game, Key.PadLeft);
        Press(game, Key.PadSouth);
        Assert.True(ui.AppearancePanel.IsActive, "A pressed the shop button");
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);

        // In the shop the focus starts on its close button; the d-pad reaches a gem skin's buy.
        game.Loop.Until(() => ring.IsShown, 5, "the shop's buttons in the ring");
        Assert.Equal("Close", ring.Focused!.GameObject.Name);
        // The bound of 40 presses ends the walk if the card is never reached; the check on the
        // name after the loop then fails instead of the test running on.
        for (var i = 0; i < 40 && ring.Focused!.Transform.Parent!.GameObject.Name != "Card Golden"; i++)
        {
            Press(game, Key.PadRight);
        }

        Assert.Equal("Buy", ring.Focused!.GameObject.Name);
        Press(game, Key.PadSouth);
        Assert.True(ui.warningPanel.IsActive, "a refused purchase opens the warning");
        // IsShown alone would not do here: the ring was already shown for the shop, so the wait
        // also asks for the focus to have moved to the warning's own button.
        game.Loop.Until(() => ring.IsShown && ring.Focused!.GameObject.Name == "Ok", 5, "the focus on the warning's OK");

        Press(game, Key.PadEast);
        Assert.False(ui.warningPanel.IsActive);
        Assert.True(ui.AppearancePanel.IsActive, "the shop under the warning stays open");
        // Each B closes one popup, the topmost, so it takes a second press to leave the shop.
        Press(game, Key.PadEast);
        Assert.False(ui.AppearancePanel.IsActive);
        game.Loop.Until(() => ring.IsShown, 5, "the start page's buttons in the ring again");
        // The focus comes back to the main button, not to the ShopButton from which the shop was
        // opened.
        Assert.Equal("Play", ring.Focused!.GameObject.Name);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
    }

    [Fact]
    public void Start_pauses_a_run_and_resumes_it_and_a_pad_pulled_out_pauses_a_run_but_not_the_start_page()
    {
        using var game = new GameRun().InGame();
        var input = game.World.Input;
        input.PressKey(Key.Gamepad);
        game.Loop.Step();
        // Letting go of Key.Gamepad stands for pulling the pad out. On the start page this must
        // leave the game idle and unpaused, even after half a second.
        input.ReleaseKey(Key.Gamepad);
        game.Loop.Seconds(0.5f);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        Assert.False(Paused(game), "nothing to pause on the start page");

        input.PressKey(Key.Gamepad);
        // Start has no run to pause here, and it must not begin one either: that is left to A on
        // the next press.
        Press(game, Key.PadStart);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        Press(game, Key.PadSouth);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        game.Loop.Seconds(1);

        Press(game, Key.PadStart);
        Assert.True(Paused(game));
        // Taken after Press has run its two frames, so the pause already holds. The position must
        // then be exactly equal half a second later, with no tolerance for drift.
        var stopped = game.Player.Transform.Position;
        game.Loop.Seconds(0.5f);
        Assert.Equal(stopped, game.Player.Transform.Position);
        Press(game, Key.PadStart);
        Assert.False(Paused(game));

        game.Loop.Seconds(0.5f);
        input.ReleaseKey(Key.Gamepad);
        game.Loop.Step();
        Assert.True(Paused(game), "a pad pulled out pauses the run");
        // The pad is gone at this point, so the run is resumed from the keyboard, which also shows
        // that the pause does not wait for the pad to return.
        Press(game, Key.Space);
        Assert.False(Paused(game));
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
    }

    /// <summary>
    /// The number of steps picks the button: the focus starts on Play, the last in the ring, so one
    /// press down wraps to SettingsButton and two reach ShopButton.
    /// </summary>
    [Theory]
    [InlineData(1, "SettingsPopup")]
    [InlineData(2, "ShopPopup")]
    public void A_finger_held_on_the_start_page_while_A_opens_a_popup_over_it_starts_no_run_when_it_lifts(int steps, string popup)
    {
        using var game = new GameRun().InGame();
        var input = game.World.Input;
        input.PressKey(Key.Gamepad);
        game.Loop.Step();
        for (var i = 0; i < steps; i++)
        {
            Press(game, Key.PadDown);
        }

        // The finger goes down on the page, where a tap starts the run; A opens a popup while it is held.
        var page = game.Scene.Objects.First(o => o.Name == "StartPage" && o.GetComponent<Button>() is not null);
        input.PointerPress(page.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Loop.Step();
        Press(game, Key.PadSouth);
        var opened = game.Scene.Objects.First(o => o.Name == popup).GetComponent<BasePopup>()!;
        Assert.True(opened.IsActive);

        input.PointerRelease();
        // Half a second rather than one frame, so that a run started late by the lifted finger
        // would still be caught.
        game.Loop.Seconds(0.5f);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        Assert.True(opened.IsActive, "the popup over the page stays open");
    }

    [Fact]
    public void A_run_played_with_the_pad_replays_to_the_same_end()
    {
        // The recorder is taken from the session before InGame, and the screen size is set there
        // too, so both are in place before the start page is played.
        using var game = new GameRun(seed: 11, tap: SessionTap.Record);
        game.World.Input.ScreenSize = new Vector2(540, 960);
        var recorder = game.Session.Recorder!;
        game.InGame();
        var input = game.World.Input;
        input.PressKey(Key.Gamepad);

        // The shop opened from the ring and closed with B, then the run started with A.
        Press(game, Key.PadLeft);
        Press(game, Key.PadLeft);
        Press(game, Key.PadSouth);
        game.Loop.Seconds(1);
        Press(game, Key.PadEast);
        game.Loop.Seconds(1);
        Press(game, Key.PadSouth);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);

        // The stick leans part way (past the dead zone and within it), the d-pad held, a pause by Start.
        for (var i = 0; i < 120; i++)
        {
            // Over 120 frames the sine covers about 1.3 turns (119 * 0.07 = 8.33 radians), so x
            // swings between about -0.9 and 0.9 and the record holds leans to both sides as well
            // as small ones near the middle.
            input.PadStick = new Vector2(MathF.Sin(i * 0.07f) * 0.9f, 0.3f);
            game.Loop.Step();
        }

        input.PadStick = Vector2.Zero;
        input.PressKey(Key.PadLeft);
        game.Loop.Seconds(0.5f);
        input.ReleaseKey(Key.PadLeft);

        // Paused by Start; the settings opened from the pause page's ring and closed with B; resumed by Start.
        Press(game, Key.PadStart);
        game.Loop.Seconds(1);
        Press(game, Key.PadDown);
        Press(game, Key.PadSouth);
        Assert.True(game.Scene.FindFirstActive<SettingsPanel>() is { IsActive: true }, "A on Settings opened them");
        game.Loop.Seconds(1);
        Press(game, Key.PadEast);
        game.Loop.Seconds(1);
        Press(game, Key.PadStart);
        Assert.False(Paused(game));
        PlayAsTheBot(game);
        game.Loop.Until(() => Ring(game).IsShown, 30, "the end page's button");
        Press(game, Key.PadSouth);
        game.Loop.Seconds(1);

        Assert.Equal(1, game.Save.CurrentLevel);
        // The save is read before the replay runs, so it is the recorded session's own end. The
        // replay has to pass twice: by the runner's comparison, whose Difference is the failure
        // text, and by ending on this same record.
        var stored = game.StoredSave;
        var result = ReplayRunner.Run(recorder.ToFile(), LevelCatalogueFile.DefaultPath);
        Assert.True(result.Same, result.Difference);
        Assert.Equal(stored, result.EndRecord);
    }

    /// <summary>
    /// Each row gives the device, the key bound to steering left (null keeps Key.Left), the start
    /// page's hint and the hint during the run. Only the left key is rebound, so RIGHT stays in
    /// each keyboard text; Key.D7 must read as 7, not as D7.
    /// </summary>
    public static TheoryData<string, Key?, string, string> Hints => new()
    {
        { "pointer", null, "Drag left and right to steer", "SLIDE TO STEER" },
        { "keys", null, "Press LEFT and RIGHT to steer", "LEFT AND RIGHT TO STEER" },
        { "keys", Key.J, "Press J and RIGHT to steer", "J AND RIGHT TO STEER" },
        { "keys", Key.D7, "Press 7 and RIGHT to steer", "7 AND RIGHT TO STEER" },
        { "pad button", null, "Push the stick to steer", "STICK TO STEER" },
        { "stick", null, "Push the stick to steer", "STICK TO STEER" },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_steering_hints_name_the_device_last_used(string device, Key? left, string startHint, string hudHint)
    {
        using var game = new GameRun().InGame();
        var input = game.World.Input;
        input.SteerLeftKey = left ?? Key.Left;
        input.PressKey(Key.Gamepad);

        // Another device first, so the one under test is seen to take over.
        Press(game, device == "keys" ? Key.PadDown : input.SteerLeftKey);
        switch (device)
        {
            case "pointer":
                // Held, and let go off the page, so the press starts nothing.
                input.PointerPress(new Vector2(540, 900));
                game.Loop.Step();
                input.PointerMove(new Vector2(-10, -10));
                input.PointerRelease();
                game.Loop.Step();
                break;
            case "keys":
                Press(game, input.SteerLeftKey);
                break;
            case "pad button":
                Press(game, Key.PadDown);
                break;
            default:
                // Within the dead zone it is not a use of the stick.
                input.PadStick = new Vector2(0.15f, 0);
                game.Loop.Step();
                Assert.Equal(InputDevice.Keyboard, input.LastDevice);
                // A lean of 0.15 left the keyboard as the last device and 0.5 must take over, so
                // the edge of the dead zone is held between those two values.
                input.PadStick = new Vector2(0.5f, 0);
                game.Loop.Step();
                input.PadStick = Vector2.Zero;
                break;
        }

        Assert.Equal(startHint, Hint(game, "StartPage").Value);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        // The run is started by a direct call, because a key, a tap or a pad button would itself
        // count as the last device used and could change the hint under test.
        game.GameManager.StartGame();
        game.Loop.Step();
        Assert.Equal(hudHint, game.Scene.FindFirstActive<TutorialHand>()!.Transform.Find("Hint")!.GetComponent<Text>()!.Value);
    }

    private static Text Hint(GameRun game, string page) =>
        game.Scene.Objects.First(o => o.Name == page).Transform.Find("Hint")!.GetComponent<Text>()!;

    private static FocusRing Ring(GameRun game) => game.Scene.FindFirstActive<FocusRing>()!;

    /// <summary>
    /// False also when the scene has no active PausePanel, so a false result means "not paused" and
    /// does not show that a panel exists.
    /// </summary>
    private static bool Paused(GameRun game) => game.Scene.FindFirstActive<PausePanel>() is { IsPaused: true };

    /// <summary>To the level's end, the stick pushed each frame as the bot, switched off, would push it.</summary>
    private static void PlayAsTheBot(GameRun game)
    {
        // The pilot must be off, or it could steer the run itself and the stick would prove
        // nothing; its Steering can still be asked for a value.
        var pilot = game.Scene.Objects.First(o => o.Name == "Managers").GetComponent<AutoPilot>()!;
        Assert.False(pilot.Enabled);
        var input = game.World.Input;
        // The condition does work as well as test: each time the loop asks it, it sets the stick
        // for the coming frame and then reports whether the level has ended. Outside Gameplay it
        // centres the stick, so nothing is steered once the run is over.
        game.Loop.Until(
            () =>
            {
                input.PadStick = game.GameManager.CurrentState == GameManager.GameState.Gameplay ? new Vector2(pilot.Steering(), 0) : Vector2.Zero;
                return game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose;
            },
            120,
            "the level's end");
        input.PadStick = Vector2.Zero;
    }

    /// <summary>
    /// The step after the release lets the game see the key up, so pressing the same key again
    /// counts as a new press: two calls with PadLeft move the focus by two. Each call therefore
    /// costs two frames of game time.
    /// </summary>
    private static void Press(GameRun game, Key key)
    {
        game.World.Input.PressKey(key);
        game.Loop.Step();
        game.World.Input.ReleaseKey(key);
        game.Loop.Step();
    }
}
