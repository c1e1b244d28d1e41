/*
 * Drives the pause page, the settings popup and the progress bar in the shipped scene, partly by
 * calling the panels and partly through simulated keys, pointer and window focus. The panels are
 * reached through the scene's active PauseWatch. Tests of what is remembered launch the game twice
 * on one temporary folder, with the first game disposed before the second opens it. Changes to the
 * input or the run take effect when the loop is stepped, which is why most actions are followed by
 * a step before the checks.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>Pausing a run, the settings and the progress bar, in the shipped game scene.</summary>
public sealed class PauseAndSettingsTests
{
    /// <summary>
    /// Goes through the watcher, which stays active, because the panel itself may be hidden and a
    /// search for active objects would then miss it.
    /// </summary>
    private static PausePanel PauseOf(GameRun game) => game.Scene.FindFirstActive<PauseWatch>()!.pausePanel;

    private static SettingsPanel SettingsOf(GameRun game) => PauseOf(game).settings;

    /// <summary>
    /// The hold is measured on two clocks: play time, which must not count the pause, and unscaled
    /// time, which must. Were the five paused seconds counted as play time, the character would be
    /// free before the resume.
    /// </summary>
    [Fact]
    public void A_fight_paused_in_its_middle_still_holds_the_character_for_its_whole_play_time()
    {
        using var game = new GameRun().InGame();
        var pause = PauseOf(game);
        var time = game.World.Time;
        game.GameManager.StartGame();
        game.Loop.Step();
        var player = game.Player;
        var guy = game.Level.saloonPeople[0];
        var began = time.TimeAsDouble;
        var beganReal = time.UnscaledTimeAsDouble;
        player.StartCoroutine(player.PlayerPunch(0, PlayerController.FightAnimDuration, guy));
        game.Loop.Seconds(1.2f);
        Assert.False(player.IsOnControl);

        game.World.Input.TapKey(Key.Escape);
        game.Loop.Step();
        Assert.True(pause.IsPaused);
        // The key is claimed by the game, so that the host does not also act on the same Escape.
        Assert.True(game.World.Input.WasClaimed(Key.Escape), "the host would pause as well");
        Assert.True(time.IsPlayStopped);
        // Taken after the pause has begun, so that any movement from here on is movement during
        // the pause.
        var z = player.Transform.Position.Z;
        game.Loop.Seconds(5);
        Assert.False(player.IsOnControl);
        Assert.Equal(z, player.Transform.Position.Z);

        // Space presses the pause page's main button: resume.
        game.World.Input.TapKey(Key.Space);
        game.Loop.Step();
        Assert.False(pause.IsPaused);
        game.Loop.Until(() => player.IsOnControl, 1.5f, "the fight to give the character back");
        // The tolerance of 0.05 leaves room for the fight starting and ending on whole frames.
        Assert.Equal(PlayerController.FightBlowTime + PlayerController.FightAnimDuration, time.TimeAsDouble - began, 0.05);
        Assert.True(time.UnscaledTimeAsDouble - beganReal > 7, "the pause did not last in real time");
    }

    [Fact]
    public void Losing_the_windows_focus_pauses_a_run_until_the_player_resumes_and_only_a_run()
    {
        using var game = new GameRun().InGame();
        var pause = PauseOf(game);
        // No run has started yet, so losing focus here must not bring up the pause page.
        game.World.Input.HasFocus = false;
        game.Loop.Step(3);
        Assert.False(pause.IsPaused);
        // Focus is given back before the run starts, so that the loss below is a fresh one, during
        // play.
        game.World.Input.HasFocus = true;

        game.GameManager.StartGame();
        game.Loop.Step();
        game.World.Input.HasFocus = false;
        game.Loop.Step();
        Assert.True(pause.IsPaused);
        // Regaining focus alone must not resume: the page stays up until Resume is called.
        game.World.Input.HasFocus = true;
        game.Loop.Seconds(1);
        Assert.True(pause.IsPaused, "the game resumed by itself");
        Assert.True(pause.IsActive);

        pause.Resume();
        game.Loop.Step();
        Assert.False(game.World.Time.IsPlayStopped);
        Assert.False(pause.IsActive);
    }

    [Fact]
    public void The_sound_and_music_switches_are_written_at_once_heard_at_once_and_read_back_on_the_next_launch()
    {
        using var folder = new TempFolder();
        // The inner block disposes the first game before the same folder is opened again, so the
        // values read below come from storage and not from a live game.
        using (var game = new GameRun(folder.Path).InGame())
        {
            var settings = SettingsOf(game);
            settings.Show();
            // No frame is stepped between a toggle and its checks, so both the audio state and the
            // stored record must change within the call itself.
            settings.ToggleSound();
            Assert.True(game.World.Audio.SoundOff);
            Assert.False(game.World.Audio.MusicOff);
            Assert.Contains("\"IsSoundOff\":true", game.StoredSave, StringComparison.Ordinal);
            Assert.Equal(SettingsPanel.SoundOff, settings.soundText.Value);

            settings.ToggleMusic();
            Assert.True(game.World.Audio.MusicOff);
            Assert.Contains("\"IsMusicOff\":true", game.StoredSave, StringComparison.Ordinal);

            // Reduce motion is a preference of its own, not a member of the record.
            settings.ToggleReduceMotion();
            Assert.True(MotionPreference.IsReduced(game.World));
            Assert.DoesNotContain("Motion", game.StoredSave, StringComparison.Ordinal);
            // Sound goes back on while music stays off, so the next launch has to restore two
            // different values and cannot pass on defaults alone.
            settings.ToggleSound();
            Assert.False(game.World.Audio.SoundOff);
        }

        using var again = new GameRun(folder.Path).InGame();
        Assert.False(again.World.Audio.SoundOff);
        Assert.True(again.World.Audio.MusicOff);
        Assert.True(MotionPreference.IsReduced(again.World));
    }

    /// <summary>The detail row steps through its choices, is kept on this machine outside the record, and is read back on the next launch.</summary>
    [Fact]
    public void The_detail_row_cycles_auto_50_75_100_and_is_kept_outside_the_record()
    {
        using var folder = new TempFolder();
        using (var game = new GameRun(folder.Path).InGame())
        {
            var settings = SettingsOf(game);
            settings.Show();
            Assert.Equal("DETAIL AUTO", settings.detailText.Value);
            Assert.Null(RenderScalePreference.Fixed(game.World));
            var seen = new List<string>();
            // Four presses go once round the choices and end on AUTO, where the test began.
            for (var i = 0; i < 4; i++)
            {
                settings.CycleDetail();
                seen.Add(settings.detailText.Value);
            }

            Assert.Equal(["DETAIL 50%", "DETAIL 75%", "DETAIL 100%", "DETAIL AUTO"], seen);
            // Two more presses from AUTO pass 50% and stop at 75%, the value that the next launch
            // must read back as 0.75.
            settings.CycleDetail();
            settings.CycleDetail();
            Assert.Equal(0.75f, RenderScalePreference.Fixed(game.World));
            Assert.DoesNotContain(RenderScalePreference.Key, game.StoredSave, StringComparison.Ordinal);
        }

        using var again = new GameRun(folder.Path).InGame();
        Assert.Equal(0.75f, RenderScalePreference.Fixed(again.World));

        // A value this game never stores reads as the automatic choice.
        again.World.Prefs.SetInt(RenderScalePreference.Key, 33);
        Assert.Null(RenderScalePreference.Fixed(again.World));
        Assert.Equal(RenderScalePreference.Auto, RenderScalePreference.Percent(again.World));
    }

    [Fact]
    public void The_frame_cap_switch_steps_through_its_choices_under_the_players_press_and_is_kept_beside_the_record()
    {
        using var folder = new TempFolder();
        using (var game = new GameRun(folder.Path).InGame())
        {
            var settings = SettingsOf(game);
            settings.Show();
            game.Loop.Seconds(1);
            Assert.Equal(FrameCapPreference.DisplayLabel, settings.frameCapText.Value);

            // Every switch and button of the popup lies inside its window, none over another.
            var window = settings.Transform.Find("Window")!.GetComponent<RectTransform>()!.ScreenRect;
            var buttons = new List<Button>();
            settings.GameObject.GetComponentsInChildren(buttons);
            var rects = buttons.Select(b => b.GetComponent<RectTransform>()!.ScreenRect).ToList();
            Assert.All(rects, r => Assert.True(r.X >= window.X && r.XMax <= window.XMax && r.Y >= window.Y && r.YMax <= window.YMax, $"{r} is outside {window}"));
            for (var i = 0; i < rects.Count; i++)
            {
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var (a, b) = (rects[i], rects[j]);
                    // Two rectangles overlap only if their spans cross on both axes. The
                    // comparisons are strict, so spans of 0 to 10 and 10 to 20 touch without
                    // counting as an overlap.
                    Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"{buttons[i].GameObject.Name} overlaps {buttons[j].GameObject.Name}");
                }
            }

            // The press goes to a screen point and not to the method, so the row must really be
            // the thing hit there.
            var row = settings.Transform.FindDeep("FrameCap")!.GetComponent<RectTransform>()!.ScreenRect.Center;
            // The switch starts on the display choice. Six presses bring it round to that choice
            // again, and the seventh leaves 30 stored for the second launch.
            foreach (var expected in new[] { 30, 60, 120, 144, FrameCapPreference.Unlimited, FrameCapPreference.Display, 30 })
            {
                // Press and release each get a frame of their own, so the loop sees both halves of
                // the click.
                game.World.Input.PointerPress(row);
                game.Loop.Step();
                game.World.Input.PointerRelease();
                game.Loop.Step();
                Assert.Equal(expected, FrameCapPreference.Get(game.World));
                Assert.Equal(FrameCapPreference.Label(expected), settings.frameCapText.Value);
            }

            Assert.DoesNotContain("FrameCap", game.StoredSave, StringComparison.Ordinal);
        }

        using var again = new GameRun(folder.Path).InGame();
        Assert.Equal(30, FrameCapPreference.Get(again.World));
        var shown = SettingsOf(again);
        shown.Show();
        Assert.Equal("FPS 30", shown.frameCapText.Value);
    }

    [Fact]
    public void Progress_is_deleted_only_after_the_confirmation_and_then_the_game_starts_over_as_new()
    {
        using var game = new GameRun().InGame();
        game.Save.CurrentLevel = 4;
        game.Save.CoinAmount = 900;
        // Written out first, so that the stored text can show whether the record survives the
        // question and the refusal.
        SaveManager.Instance.Save();
        game.GameManager.StartGame();
        game.Loop.Step();
        var pause = PauseOf(game);
        pause.Pause();
        pause.OpenSettings();
        var settings = SettingsOf(game);
        settings.AskDeleteProgress();
        Assert.True(settings.deleteConfirm.IsActive);
        Assert.Contains("\"CoinAmount\":900", game.StoredSave, StringComparison.Ordinal);

        // Keep: nothing lost.
        game.World.Input.TapKey(Key.Escape);
        game.Loop.Step();
        Assert.False(settings.deleteConfirm.IsActive);
        Assert.True(settings.IsActive);
        Assert.Contains("\"CurrentLevel\":4", game.StoredSave, StringComparison.Ordinal);

        settings.AskDeleteProgress();
        settings.DeleteProgress();
        // The stored record is already that of a new save before any frame runs; the reload comes
        // afterwards.
        Assert.Equal(SaveUtility.ToJson(new Save()), game.StoredSave);
        // The loading scene is waited for first because the game scene is still current: waiting
        // for that one alone would succeed at once, before any reload.
        game.Loop.Until(() => game.Scene.BuildIndex == LoadingScene.BuildIndex, 1, "the loading scene");
        game.Loop.Until(() => game.Scene.BuildIndex == GameScene.BuildIndex, 4, "the game scene to load again");
        game.Loop.Step();
        Assert.Equal("DAY 1", game.StartPage.levelText.Value);
        Assert.Equal("0", game.StartPage.coinText.Value);
        // The run was paused when its progress was deleted, and the clock belongs to the world,
        // not to the scene, so the stop has to be lifted along the way.
        Assert.False(game.World.Time.IsPlayStopped, "the pause outlived its scene");
    }

    [Fact]
    public void The_progress_bar_runs_from_the_start_mark_to_the_finish_line_between_the_days_numbers()
    {
        using var game = new GameRun().InGame();
        // Index 2 is the third day, so the bar runs from 3 to 4.
        game.Play(2);
        game.GameManager.StartGame();
        game.Loop.Step();
        var bar = game.Scene.FindFirstActive<RunProgress>()!;
        Assert.Equal(("3", "4"), (bar.fromText.Value, bar.toText.Value));
        Assert.Equal(0f, bar.bar.Value, 2);

        var player = game.Player;
        var start = game.Level.playerStartPos.Position.Z;
        // Looked for among the level's direct children only; First throws if none of them carries
        // the finish tag.
        var finish = game.Level.Transform.Children.First(t => t.GameObject.CompareTag(TrackTags.Finish)).Position.Z;
        // The midpoint between the marks must read as half: from 0 to 100 that is 50, or 0.5. One
        // decimal is compared, since the character may move on during the step.
        player.Transform.Position = player.Transform.Position with { Z = (start + finish) / 2 };
        game.Loop.Step();
        Assert.Equal(0.5f, bar.bar.Value, 1);

        game.Loop.Until(() => player.IsHeldForGood, 60, "the finish line");
        // The extra seconds show that the bar rests at full and does not run past 1 once the
        // character is held.
        game.Loop.Seconds(4);
        Assert.Equal(1f, bar.bar.Value, 3);
    }
}
