/*
 * Drives the game as a player would, by taps and key presses stepped frame by frame, to check the
 * choice of steering and pause keys. Most tests bring a GameRun into the game, open the settings
 * and then the controls with OpenControls, bind a key with Choose, and read the outcome from the
 * input, the labels or the character's movement. Tests of stored keys launch the game again on the
 * same folder, and one replays a recorded run. The helpers at the end advance the loop themselves,
 * so their order within a test is part of what is tested.
 */
using System.Globalization;
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The player's own keys, chosen in the controls over the settings with the keys and taps a player
/// makes: they steer and pause in play, a key the game uses for something else is refused with its
/// words, they are kept on this machine beside the record and not in it, and what is stored is
/// outside input.
/// </summary>
public sealed class ControlsTests
{
    /// <summary>Frames a popup is given to pop in before its buttons are tapped.</summary>
    private const int ShowFrames = 30;

    [Fact]
    public void Rebound_steering_keys_steer_the_run_and_the_arrows_no_longer_do()
    {
        using var game = new GameRun().InGame();
        var controls = OpenControls(game);
        Choose(game, controls, "SteerLeftKey", Key.J);
        Choose(game, controls, "SteerRightKey", Key.L);
        Assert.Equal(("J", "L"), (controls.steerLeftText.Value, controls.steerRightText.Value));
        // The first Esc closes the controls and the second the settings beneath them. Both have to
        // be gone before Space can start the run.
        Press(game, Key.Escape);
        Press(game, Key.Escape);
        Assert.False(SettingsOf(game).IsActive);

        Press(game, Key.Space);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        game.Loop.Seconds(1);
        // Left is negative x and right is positive. The old arrow keys must leave x unchanged to
        // four decimals, which shows that the new keys replace the defaults and do not merely join
        // them.
        Assert.True(Slide(game, Key.J) < -0.5f, "J does not steer left");
        Assert.True(Slide(game, Key.L) > 0.5f, "L does not steer right");
        Assert.Equal(0, Slide(game, Key.Left), 4);
        Assert.Equal(0, Slide(game, Key.Right), 4);
    }

    [Fact]
    public void A_rebound_pause_key_pauses_the_run_and_resumes_it_and_esc_no_longer_pauses()
    {
        using var game = new GameRun().InGame();
        var controls = OpenControls(game);
        Choose(game, controls, "PauseKey", Key.P);
        Press(game, Key.Escape);
        Press(game, Key.Escape);
        var pause = PauseOf(game);

        Press(game, Key.Space);
        game.Loop.Seconds(0.5f);
        // Esc is tried first, while the run is still going. After P had paused it, a press of Esc
        // could not show whether Esc still starts a pause.
        Press(game, Key.Escape);
        Assert.False(pause.IsPaused, "Esc still pauses");
        Press(game, Key.P);
        Assert.True(pause.IsPaused);
        Assert.True(game.World.Time.IsPlayStopped);
        // Time passes while paused, so the second P has to end a pause that has lasted, not one
        // begun in the frame before.
        game.Loop.Seconds(1);
        Press(game, Key.P);
        Assert.False(pause.IsPaused);
        Assert.False(game.World.Time.IsPlayStopped);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
    }

    [Theory]
    [InlineData("SteerLeftKey", Key.Space, "SPACE IS USED TO START")]
    [InlineData("SteerRightKey", Key.Enter, "ENTER IS USED TO START")]
    [InlineData("PauseKey", Key.R, "R IS USED FOR THE NEXT DAY")]
    [InlineData("SteerLeftKey", Key.A, "A IS USED FOR COINS")]
    [InlineData("PauseKey", Key.F3, "F3 IS USED FOR FRAME TIMES")]
    [InlineData("SteerRightKey", Key.F11, "F11 IS USED FOR FULL SCREEN")]
    // The pad's A is the focus ring's (it presses the focused button, as a tap would); its other buttons are refused.
    [InlineData("PauseKey", Key.PadStart, "PAD BUTTONS ARE FIXED")]
    [InlineData("SteerLeftKey", Key.Right, "RIGHT IS USED TO STEER RIGHT")]
    [InlineData("PauseKey", Key.Left, "LEFT IS USED TO STEER LEFT")]
    [InlineData("SteerRightKey", Key.Escape, "")]
    public void A_key_the_game_uses_elsewhere_is_refused_with_its_words_and_does_nothing_else(string button, Key key, string words)
    {
        using var game = new GameRun().InGame();
        var controls = OpenControls(game);
        Choose(game, controls, button, key);

        // Esc while a steering key is awaited gives the wait up, in silence.
        Assert.Equal(words, controls.messageText.Value);
        // The wait must end on a refusal too. If it stayed open, the next key pressed would be
        // taken as another answer.
        Assert.Null(controls.Waiting);
        // Enter and Esc close the controls when no key is awaited, so finding them still open
        // shows that the wait used the key up. The Idle state below shows the same for Space and
        // Enter, which would otherwise start a run.
        Assert.True(controls.IsActive, $"{key} closed the controls as well");
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        Assert.Equal((Key.Left, Key.Right, Key.Escape), Keys(game));
        Assert.Equal(("LEFT", "RIGHT", "ESC"), (controls.steerLeftText.Value, controls.steerRightText.Value, controls.pauseText.Value));
        // Chosen keys are stored under names such as KeySteerLeft and KeyPause. A refused key must
        // write none of them, not even the default it leaves in place.
        Assert.DoesNotContain(game.World.Prefs.Keys, k => k.StartsWith("Key", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_bound_twice_is_refused_and_reset_brings_the_defaults_back()
    {
        using var game = new GameRun().InGame();
        var controls = OpenControls(game);
        Choose(game, controls, "SteerLeftKey", Key.J);
        Choose(game, controls, "SteerRightKey", Key.J);
        Assert.Equal("J IS USED TO STEER LEFT", controls.messageText.Value);
        // J already steers left, so both the other steering key and the pause key must refuse it.
        // Right and Escape stay bound to their actions.
        Choose(game, controls, "PauseKey", Key.J);
        Assert.Equal("J IS USED TO STEER LEFT", controls.messageText.Value);
        Assert.Equal((Key.J, Key.Right, Key.Escape), Keys(game));

        // Esc is the pause key's own answer; a steering key's wait it gives up.
        Choose(game, controls, "PauseKey", Key.P);
        Choose(game, controls, "PauseKey", Key.Escape);
        Assert.Equal(Key.Escape, game.World.Input.PauseKey);
        Assert.True(controls.IsActive);

        // The label shows the key as a player knows it: D7 reads "7", not its name in the code.
        Choose(game, controls, "SteerRightKey", Key.D7);
        Assert.Equal("7", controls.steerRightText.Value);
        game.Tap(Find(controls, "ResetKeys"));
        Assert.Equal((Key.Left, Key.Right, Key.Escape), Keys(game));
        Assert.Equal(("LEFT", "RIGHT", "ESC"), (controls.steerLeftText.Value, controls.steerRightText.Value, controls.pauseText.Value));
        // Reset writes the defaults out by name instead of removing the entries, so all the
        // actions have a stored value afterwards.
        Assert.Equal(["Left", "Right", "Escape"], KeyBindings.Actions.Select(a => game.World.Prefs.GetString(KeyBindings.PreferenceOf(a))));
    }

    [Fact]
    public void Chosen_keys_are_kept_on_this_machine_across_a_relaunch_and_never_in_the_save_record()
    {
        using var folder = new TempFolder();
        // The first game has to be flushed and disposed before the second opens the same folder,
        // or the relaunch could read the preferences before the keys are in them.
        using (var game = new GameRun(folder.Path).InGame())
        {
            var controls = OpenControls(game);
            Choose(game, controls, "SteerLeftKey", Key.Tab);
            Choose(game, controls, "PauseKey", Key.PageDown);
            game.FlushWrites();
        }

        using var again = new GameRun(folder.Path).InGame();
        Assert.Equal((Key.Tab, Key.Right, Key.PageDown), Keys(again));
        // Both the preference names, which begin with "Key", and a chosen value, "Tab", are looked
        // for, so the keys cannot slip into the record under another name unnoticed.
        Assert.DoesNotContain("Key", again.StoredSave, StringComparison.Ordinal);
        Assert.DoesNotContain("Tab", again.StoredSave, StringComparison.Ordinal);
        Assert.DoesNotContain(again.Log.Lines, l => l.Level >= LogLevel.Warning);
        // The second call finds both popups open, taps nothing and returns the same panel.
        Assert.Equal(("TAB", "PAGE DOWN"), (OpenControls(again).steerLeftText.Value, OpenControls(again).pauseText.Value));
    }

    /// <summary>Stored as "preference=value;..." (a value after '#' stored as a number); the keys in play as "left,right,pause".</summary>
    [Theory]
    [InlineData("KeySteerLeft=Jay", "Left,Right,Escape")]
    [InlineData("KeySteerLeft=", "Left,Right,Escape")]
    [InlineData("KeySteerLeft=5", "Left,Right,Escape")]
    [InlineData("KeyPause=#5", "Left,Right,Escape")]
    [InlineData("KeySteerRight=Space;KeyPause=P", "Left,Right,P")]
    [InlineData("KeySteerLeft=Escape;KeySteerRight=K", "Left,K,Escape")]
    [InlineData("KeyPause=PadStart;KeySteerLeft=j", "J,Right,Escape")]
    [InlineData("KeySteerLeft=J;KeySteerRight=J", "Left,Right,Escape")]
    [InlineData("KeySteerLeft=Right", "Left,Right,Escape")]
    [InlineData("KeySteerLeft=P;KeySteerRight=Left;KeyPause=P", "Left,Right,Escape")]
    public void Damaged_stored_keys_give_way_to_their_defaults_with_one_log_line(string stored, string expected)
    {
        // A value gives way when it is no key name, is a number, is used elsewhere in the game, or
        // clashes with another action. Good neighbours are kept: with Escape stored for left and K
        // for right, only left falls back, giving Left,K,Escape. In the last row P is stored
        // twice, so left and pause fall back; Left is then taken by its own default, and the right
        // key's stored Left gives way to Right. A lower-case j is read as J.
        using var folder = new TempFolder();
        using (var setup = new GameRun(folder.Path))
        {
            foreach (var pair in stored.Split(';'))
            {
                // The pair is split at its first equals sign, so "KeySteerLeft=" stores an empty
                // text. A row without an equals sign would throw here.
                var (name, value) = (pair[..pair.IndexOf('=', StringComparison.Ordinal)], pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..]);
                if (value.StartsWith('#'))
                {
                    setup.World.Prefs.SetInt(name, int.Parse(value[1..], CultureInfo.InvariantCulture));
                }
                else
                {
                    setup.World.Prefs.SetString(name, value);
                }
            }

            setup.FlushWrites();
        }

        using (var game = new GameRun(folder.Path).InGame())
        {
            Assert.Equal(expected, Named(Keys(game)));
            // One warning covers the whole launch, even where two or three stored keys are
            // refused.
            Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Stored keys refused", StringComparison.Ordinal));
            game.FlushWrites();
        }

        // What gave way is stored as its default, so the next launch is quiet.
        using var again = new GameRun(folder.Path).InGame();
        Assert.Equal(expected, Named(Keys(again)));
        Assert.DoesNotContain(again.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_run_on_keys_of_the_players_own_chosen_before_it_and_during_it_plays_again_the_same()
    {
        using var game = new GameRun(seed: 5, tap: SessionTap.Record);
        game.World.Input.ScreenSize = new Vector2(540, 960);
        // The key is stored after the game is built but before InGame, which is early enough for
        // it to be in play: the press of P below has to pause the run.
        game.World.Prefs.SetString(KeyBindings.PreferenceOf(KeyAction.Pause), "P");
        game.InGame();
        Press(game, Key.Space);
        game.Loop.Seconds(1);

        // Paused on the chosen key, J chosen to steer left over the paused run, and held.
        Press(game, Key.P);
        game.Tap(Find(PauseOf(game), "Settings"));
        game.Loop.Step(ShowFrames);
        var controls = OpenControls(game);
        Choose(game, controls, "SteerLeftKey", Key.J);
        // These two presses close the controls and then the settings. With the pause key on P, Esc
        // does not resume the run, so P is pressed once more for that.
        Press(game, Key.Escape);
        Press(game, Key.Escape);
        Press(game, Key.P);
        Assert.False(PauseOf(game).IsPaused);
        Assert.True(Slide(game, Key.J) < -0.5f, "J does not steer left");
        // Winning or losing will do, since the test compares the replay with this run and not with
        // a set result.
        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 90, "the level's end");

        // The recording has to carry both the key chosen before the run and the one chosen during
        // it. If either were missing, the replayed presses of P or J would do something else and
        // the end records would differ.
        var result = ReplayRunner.Run(game.Session.Recorder!.ToFile(), LevelCatalogueFile.DefaultPath);
        Assert.True(result.Same, result.Difference);
        Assert.Equal(game.StoredSave, result.EndRecord);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.None)]
    public void The_controls_close_by_their_close_button_or_a_key_back_onto_the_settings(Key key)
    {
        using var game = new GameRun().InGame();
        var controls = OpenControls(game);
        // Key.None is no key to press here; it marks the row that closes the controls by tapping
        // their button.
        if (key == Key.None)
        {
            game.Tap(Find(controls, "Close"));
        }
        else
        {
            Press(game, key);
        }

        Assert.False(controls.IsActive);
        Assert.True(SettingsOf(game).IsActive, "the settings under the controls closed too");
        // IsActive turns false as soon as closing begins, but the object is switched off only
        // after the popup has left the screen, so frames must pass before ActiveSelf is checked.
        game.Loop.Step(ShowFrames);
        Assert.False(controls.GameObject.ActiveSelf, "the controls never finished leaving");

        // Closing the settings with the controls open over them closes both.
        OpenControls(game);
        SettingsOf(game).Hide();
        Assert.False(controls.IsActive);
    }

    [Fact]
    public void The_settings_and_the_controls_fit_their_windows_without_overlap_and_the_settings_show_the_version()
    {
        using var game = new GameRun().InGame();
        game.World.Input.ScreenSize = new Vector2(540, 960);
        var controls = OpenControls(game);
        Assert.Equal("VERSION " + GameVersion.Text, Find(SettingsOf(game), "Version").GetComponent<Text>()!.Value);
        foreach (BasePopup popup in (BasePopup[])[SettingsOf(game), controls])
        {
            var window = popup.Transform.Find("Window")!;
            var bounds = window.GetComponent<RectTransform>()!.ScreenRect;
            var band = window.Find("TitleBand")!.GetComponent<RectTransform>()!.ScreenRect;
            // The title band and the close button are left out because the remaining parts are
            // required to lie below the band, which these two need not do.
            var parts = Enumerable.Range(0, window.ChildCount).Select(window.GetChild)
                .Where(t => t.GameObject.Name is not ("TitleBand" or "Close"))
                .Select(t => (t.GameObject.Name, Rect: t.GetComponent<RectTransform>()!.ScreenRect)).ToList();
            foreach (var (name, rect) in parts)
            {
                // Screen y grows downward, so a part is under the title when its top is at or past
                // the band's YMax.
                Assert.True(rect.X >= bounds.X && rect.XMax <= bounds.XMax && rect.Y >= band.YMax && rect.YMax <= bounds.YMax, $"{name} at {rect} is not inside {popup.GameObject.Name}'s {bounds} under its title");
            }

            // Skipping i + 1 parts compares each pair once and no part with itself: three parts
            // give 0-1, 0-2 and 1-2. Edges that only touch count as apart.
            foreach (var (a, b) in parts.SelectMany((p, i) => parts.Skip(i + 1).Select(q => (p, q))))
            {
                var apart = a.Rect.XMax <= b.Rect.X || b.Rect.XMax <= a.Rect.X || a.Rect.YMax <= b.Rect.Y || b.Rect.YMax <= a.Rect.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap in {popup.GameObject.Name}");
            }
        }
    }

    /// <summary>
    /// The panel is reached through the active PauseWatch, so it can be had while the panel itself
    /// is not showing.
    /// </summary>
    private static PausePanel PauseOf(GameRun game) => game.Scene.FindFirstActive<PauseWatch>()!.pausePanel;

    private static SettingsPanel SettingsOf(GameRun game) => PauseOf(game).settings;

    private static string Named((Key Left, Key Right, Key Pause) keys) => $"{keys.Left},{keys.Right},{keys.Pause}";

    private static (Key Left, Key Right, Key Pause) Keys(GameRun game) =>
        (game.World.Input.SteerLeftKey, game.World.Input.SteerRightKey, game.World.Input.PauseKey);

    /// <summary>The start page's gear, then the settings' Controls, as a player taps them.</summary>
    private static ControlsPanel OpenControls(GameRun game)
    {
        var settings = SettingsOf(game);
        // Popups already open are left alone, so this can be called repeatedly and over a paused
        // run. When the settings are closed it taps the start page's gear, so during a run the
        // caller must open them first, as the replay test does.
        if (!settings.IsActive)
        {
            game.Tap(game.StartPage.Transform.Find("SettingsButton")!);
            game.Loop.Step(ShowFrames);
        }

        if (!settings.controls.IsActive)
        {
            game.Tap(Find(settings, "ControlsButton"));
            game.Loop.Step(ShowFrames);
        }

        Assert.True(settings.controls.IsActive);
        return settings.controls;
    }

    /// <summary>A tap on an action's key button, then the key pressed and let go.</summary>
    private static void Choose(GameRun game, ControlsPanel controls, string button, Key key)
    {
        game.Tap(Find(controls, button));
        // The prompt on the label proves that the panel is waiting. Without this check a missed
        // tap would send the key to the game, and the test would fail later for a less obvious
        // reason.
        Assert.Equal(ControlsPanel.PressAKey, Find(controls, button).Find("Label")!.GetComponent<Text>()!.Value);
        Press(game, key);
    }

    private static Transform Find(BasePopup popup, string name) => popup.Transform.Find("Window")!.Find(name)!;

    /// <summary>The character's slide while <paramref name="key"/> is held for a quarter of a second.</summary>
    private static float Slide(GameRun game, Key key)
    {
        // Fifteen steps make the quarter second at 60 frames a second. The result is signed,
        // negative to the left, and includes the one frame stepped after the release.
        var x = game.Player.Transform.Position.X;
        game.World.Input.PressKey(key);
        game.Loop.Step(15);
        game.World.Input.ReleaseKey(key);
        game.Loop.Step();
        return game.Player.Transform.Position.X - x;
    }

    private static void Press(GameRun game, Key key)
    {
        // The key is down for one frame and up for the next, so two calls in a row with the same
        // key count as two presses and not as one long hold.
        game.World.Input.PressKey(key);
        game.Loop.Step();
        game.World.Input.ReleaseKey(key);
        game.Loop.Step();
    }

}
