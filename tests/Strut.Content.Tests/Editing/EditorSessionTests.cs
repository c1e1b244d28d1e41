/*
 * Runs whole editor sessions from short text scripts of taps, clicks, drags and keys, then checks
 * the document, the files on disk and what the editor says. A script is stepped by BeforeFrame
 * ahead of every RunFrame, so input and editor advance together, and an effect may need a few
 * frames of waiting before it can be checked. Play does this and can be called again on the same
 * session, which keeps its state between scripts; the first test also steps a script by hand. The
 * temporary folder is declared before the session, so the session is disposed first.
 */
using Strut.Content;
using Strut.Engine;
using Strut.Game;
using Strut.Testing;

namespace Strut.Content.Tests.Editing;

/// <summary>The editor driven through its own loop, as a designer's hands would drive it.</summary>
public sealed class EditorSessionTests
{
    /// <summary>
    /// Counted anew for each script. It turns a script that would go on for ever into a failed
    /// test.
    /// </summary>
    private const int FrameLimit = 20000;

    [Fact]
    public void A_scripted_session_places_saves_plays_comes_back_undoes_and_shows_the_verdict()
    {
        using var folder = new TempFolder();
        var path = folder.File("mine.json");
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = path, LogToConsole = false });
        var script = EditorScript.Parse("""
            wait 2
            tap Palette/coin
            click 0 20
            tap Palette/person
            click 1 40
            key ctrl+S
            key P
            until playing 10
            wait 120
            key Escape
            until editing 10
            key ctrl+Z
            key V
            wait 1
            """);
        var sawRun = false;
        // Taken before the play-test and compared by reference at the end, to show that the
        // editor's world is kept while the level plays in a world of its own.
        var editor = EditorController.Of(session.World)!;
        var focusBefore = 0f;
        // Stepped here and not through Play, because the test has to look at the play-test's world
        // between frames.
        for (var frame = 0; !script.IsDone; frame++)
        {
            Assert.True(frame < FrameLimit, "the script did not end");
            Assert.True(script.BeforeFrame(session), script.Failure);
            // Noted while the play-test runs, since by the end of the script the session is back
            // in the editor.
            if (session.IsPlaying && session.Play!.World.Scenes.ActiveScene.FindFirstActive<GameManager>() is { CurrentState: GameManager.GameState.Gameplay })
            {
                sawRun = true;
            }

            if (!session.IsPlaying)
            {
                focusBefore = editor.FocusZ;
            }

            session.RunFrame();
        }

        // The verdict plays on a worker while the editor's frames go on; then the panel shows it.
        Assert.True(session.Verdict!.Wait(TimeSpan.FromMinutes(3)), "the verdict did not end");
        // Waiting on the task ran no frames, so the editor needs some now to take up the result
        // and write its panel text.
        Play(session, "until verdict 10\nwait 2");
        Assert.Contains("Autopilot:", EditorController.Of(session.World)!.VerdictText, StringComparison.Ordinal);
        Assert.True(sawRun, "P did not play the level from its start");
        Assert.Same(editor, EditorController.Of(session.World));
        Assert.Equal(focusBefore, editor.FocusZ);

        // Saved with both; the undo took the bully back out of the document, not the file.
        var saved = File.ReadAllText(path);
        Assert.Contains("\"coin\"", saved, StringComparison.Ordinal);
        Assert.Contains("\"person\"", saved, StringComparison.Ordinal);
        var doc = session.Document;
        // The undo came after the save, so the document differs from its file.
        Assert.True(doc.IsDirty);
        Assert.Contains(doc.Items, i => i.Type == "coin" && i.X == 0 && i.Z == 20);
        Assert.DoesNotContain(doc.Items, i => i.Type == "person" && i.Z == 40);

        var verdict = session.Verdict!.Result;
        Assert.NotNull(verdict);
        Assert.NotEmpty(verdict.Autopilot.Track);
    }

    /// <summary>
    /// A coin just placed is also the picked one, so the keys act on it without another click. The
    /// number is the count of coins at the end. In the last row the drag is undone and redone and
    /// still leaves one coin, as a drag moves the object and does not copy it.
    /// </summary>
    [Theory]
    [InlineData("key ctrl+D", 2)]
    [InlineData("key Delete", 0)]
    [InlineData("key Delete\nkey ctrl+Z", 1)]
    [InlineData("drag 0 20 2 30\nkey ctrl+Z\nkey ctrl+Y", 1)]
    public void Picked_objects_are_duplicated_deleted_and_undone(string then, int coins)
    {
        using var folder = new TempFolder();
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("level.json"), LogToConsole = false });
        Play(session, "wait 2\ntap Palette/coin\nclick 0 20\n" + then + "\nwait 2");
        Assert.Equal(coins, session.Document.Items.Count(i => i.Type == "coin"));
    }

    [Fact]
    public void A_drag_moves_the_picked_object_on_the_grid_and_is_undone_at_once()
    {
        using var folder = new TempFolder();
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("level.json"), LogToConsole = false });
        // The second click at the same place adds no coin, as the single one found below shows.
        // The drag travels 1.1 across and 6.2 along; on a grid of 0.25 and 0.5 that comes to 1 and
        // 6, so the coin goes from (0, 20) to (1, 26).
        Play(session, "wait 2\ntap Palette/coin\nclick 0 20\nclick 0 20\ndrag 0 20 1.1 26.2\nwait 2");
        var moved = Assert.Single(session.Document.Items, i => i.Type == "coin");
        Assert.Equal(1f, moved.X);
        Assert.Equal(26f, moved.Z);
        // One undo has to bring the coin all the way back, however many frames the drag took.
        Play(session, "key ctrl+Z\nwait 2");
        var back = Assert.Single(session.Document.Items, i => i.Type == "coin");
        Assert.Equal((0f, 20f), (back.X, back.Z));
    }

    [Fact]
    public void A_refused_field_value_is_shown_in_the_checkers_words_and_changes_nothing()
    {
        using var folder = new TempFolder();
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("level.json"), LogToConsole = false });
        Play(session, "wait 2\ntap Palette/coin\nclick 0 20\nwait 1");
        var before = session.Document.Text;
        // The variable holds the editor's controller, not a coordinate; its Message is where the
        // refusal is shown after Enter.
        var z = EditorController.Of(session.World)!;
        var row = session.Document.Items.Single(i => i.Type == "coin");
        // Four backspaces are more than the two digits of 20 need, so 9999 is typed into an empty
        // field.
        Play(session, "tap Panel/z\nkey Backspace\nkey Backspace\nkey Backspace\nkey Backspace\ntype 9999\nkey Enter\nwait 1");
        Assert.Equal(before, session.Document.Text);
        Assert.StartsWith("Refused", z.Message, StringComparison.Ordinal);
        // Compares by value, so the object's id, type and place must all be as they were.
        Assert.Equal(row, session.Document.Items.Single(i => i.Type == "coin"));
    }

    [Fact]
    public void Quitting_with_unsaved_changes_asks_and_keeps_them_for_the_next_session()
    {
        using var folder = new TempFolder();
        var path = folder.File("level.json");
        // The block closes the first session before the second opens the same level.
        using (var session = EditorSession.Open(new EditorSessionOptions { LevelPath = path, LogToConsole = false }))
        {
            // The Escapes bring up the question about unsaved changes, and its second button
            // closes the editor while keeping them for recovery.
            Play(session, "wait 2\ntap Palette/coin\nclick 0 20\nkey Escape\nkey Escape\nwait 1\ntap Dialog/Second\nwait 1");
            Assert.True(session.IsClosed);
        }

        Assert.True(LevelDocument.HasRecovery(path));
        using var next = EditorSession.Open(new EditorSessionOptions { LevelPath = path, LogToConsole = false });
        Assert.True(next.RecoveryOffered);
        // The first button takes the recovered changes. The earlier script has no save in it, so
        // the coin found below must come from the recovery.
        Play(next, "wait 2\ntap Dialog/First\nwait 1");
        Assert.Contains(next.Document.Items, i => i.Type == "coin");
    }

    [Fact]
    public void A_value_is_read_as_it_is_typed_and_a_refusal_shows_before_enter()
    {
        using var folder = new TempFolder();
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("level.json"), LogToConsole = false });
        // No Enter is pressed, so the message checked below comes from judging the text while it
        // is typed. The two backspaces clear the 20 first.
        Play(session, "wait 2\ntap Palette/coin\nclick 0 20\nwait 1\ntap Panel/z\nkey Backspace\nkey Backspace\ntype 99999\nwait 1");
        var editor = EditorController.Of(session.World)!;
        // Read while the refused text still stands in the field. The same number after 31 is typed
        // shows that typing leaves the document alone until Enter.
        var version = session.Document.Version;
        Assert.Contains("'z'", editor.FieldMessage, StringComparison.Ordinal);
        Play(session, "key Backspace\nkey Backspace\nkey Backspace\nkey Backspace\nkey Backspace\ntype 31\nwait 1");
        Assert.Equal("Enter takes it.", editor.FieldMessage);
        Assert.Equal(version, session.Document.Version);
        Play(session, "key Enter\nwait 1");
        Assert.Contains(session.Document.Items, i => i.Type == "coin" && i.Z == 31);
    }

    /// <summary>
    /// Row1 is entry 0, so moving it up has nowhere to go and is refused. Add offers the open
    /// level03.json, which is listed already. The removal changes the list on the page, but the
    /// file keeps its text because Save is not tapped.
    /// </summary>
    [Theory]
    [InlineData("tap CataloguePage/Row3\ntap CataloguePage/Up\ntap CataloguePage/Save", "level03.json", "level02.json", true, "saved")]
    [InlineData("tap CataloguePage/Row1\ntap CataloguePage/Up", "level01.json", "level02.json", false, "no entries")]
    [InlineData("tap CataloguePage/Add", "level02.json", "level03.json", false, "already")]
    [InlineData("tap CataloguePage/Row2\ntap CataloguePage/Remove", "level01.json", "level03.json", false, "Save writes")]
    public void The_catalogue_page_reorders_and_refuses_as_the_game_loads_the_catalogue(string taps, string before, string after, bool saved, string message)
    {
        using var folder = new TempFolder();
        // The first row's Save writes the catalogue, so the page works on a copy of the shipped
        // folder, levels included.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!, "*.json"))
        {
            File.Copy(file, folder.File(Path.GetFileName(file)));
        }

        var catalogue = folder.File(LevelCatalogueFile.FileName);
        var original = File.ReadAllText(catalogue);
        using var session = EditorSession.Open(new EditorSessionOptions { LevelPath = folder.File("level03.json"), LogToConsole = false });
        Play(session, "wait 2\nkey C\nwait 1\n" + taps + "\nwait 1");
        var page = EditorController.Of(session.World)!.Catalogue;
        var text = File.ReadAllText(catalogue);
        // Holds both ways: the file must differ after a save and be untouched without one.
        Assert.Equal(saved, text != original);
        var listed = page.Document!.Levels;
        Assert.True(IndexOf(listed, before) < IndexOf(listed, after), string.Join(", ", listed) + " / " + page.Message);
        Assert.Contains(message, page.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_play_test_opens_the_sound_device_and_closes_it_on_the_way_back()
    {
        using var folder = new TempFolder();
        var speakers = new List<CountingSpeaker>();
        using var session = EditorSession.Open(new EditorSessionOptions
        {
            LevelPath = folder.File("mine.json"),
            LogToConsole = false,
            PlayAudio = () =>
            {
                // A new speaker for each call, kept in the order of the play-tests, so the last in
                // the list belongs to the round now playing.
                var speaker = new CountingSpeaker();
                speakers.Add(speaker);
                return speaker;
            },
        });

        Play(session, "wait 2\ntap Palette/coin\nclick 0 20\nwait 2");
        // Editing alone must not open a device.
        Assert.Empty(speakers);
        for (var round = 1; round <= 2; round++)
        {
            Play(session, "key P\nuntil playing 10\nwait 60");
            Assert.Equal(round, speakers.Count);
            var speaker = speakers[^1];
            Assert.Same(speaker, session.Play!.World.Audio.Backend);
            Assert.True(speaker.Loads > 0, "the play-test's sounds were not handed to the device");
            Assert.Equal(0, speaker.Closes);

            Play(session, "key Escape\nuntil editing 10");
            // Exactly one: a device closed twice would count 2 and fail here.
            Assert.Equal(1, speaker.Closes);
        }

        // The editor's own world never held the device.
        Assert.IsType<SilentAudioBackend>(session.World.Audio.Backend);
    }

    /// <summary>
    /// A name that is absent ranks behind the listed ones, so the test's comparison fails when the
    /// level expected in front is missing.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return i;
            }
        }

        return int.MaxValue;
    }

    /// <summary>
    /// Takes the session on from wherever the last script left it. A false from BeforeFrame fails
    /// the test with the script's own message, so a step that cannot be done is named.
    /// </summary>
    private static void Play(EditorSession session, string text)
    {
        var script = EditorScript.Parse(text);
        for (var frame = 0; !script.IsDone; frame++)
        {
            Assert.True(frame < FrameLimit, "the script did not end");
            Assert.True(script.BeforeFrame(session), script.Failure);
            session.RunFrame();
        }
    }

    /// <summary>A sound device that counts how often it is given sounds and closed.</summary>
    private sealed class CountingSpeaker : IAudioBackend
    {
        public int Loads { get; private set; }

        public int Closes { get; private set; }

        public void Load(SoundBank bank) => Loads++;

        public void PlaySound(AudioClip clip, float volume, float pitch) { }

        public void PlayMusic(AudioClip tune, bool loop) { }

        public void StopMusic() { }

        public void SetMusicVolume(float volume) { }

        public void Update() { }

        public void Dispose() => Closes++;
    }
}
