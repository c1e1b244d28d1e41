/*
 * Exercises the live reload of level files with real writes, deletions and swaps in a temporary
 * folder. The constructor copies the shipped JSON files there, and as xUnit creates the class anew
 * for each test, no test sees another's edits. Most tests run a game on a LevelSource, change a
 * file and step the loop: a new scene object is the sign that an edit was taken up, the same scene
 * with an active banner the sign that it was refused. The polling and the banner's word wrap are
 * also tested directly, without a game.
 */
using Strut.Content.Tests.Scenes;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Behaviours;

/// <summary>
/// A level maker's edits while the game runs, on a copy of the shipped levels: a good edit is in
/// play within a second (a run starts again on it), a bad one or a file deleted keeps the old levels
/// and shows why on the screen until the files are good again.
/// </summary>
public sealed class LevelWatchTests : IDisposable
{
    /// <summary>
    /// Has to match the text of the shipped level01.json to the character. If that row is changed
    /// there, the replacement finds nothing and the expected extra coins never appear.
    /// </summary>
    private const string FirstRow = "{\"type\": \"coin\", \"x\": -4, \"z\": 10, \"count\": 5,";
    private readonly TempFolder _levels = new();

    public LevelWatchTests()
    {
        var shipped = Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!;
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(file, _levels.File(Path.GetFileName(file)));
        }
    }

    public void Dispose() => _levels.Dispose();

    private string Catalogue => _levels.File(LevelCatalogueFile.FileName);

    private string Level1 => _levels.File("level01.json");

    [Fact]
    public void A_good_edit_during_a_run_starts_the_run_again_on_the_new_layout_within_a_second()
    {
        using var game = new GameRun(new LevelSource(Catalogue)).InGame();
        // Counted before the run starts, while no coin can have been collected yet.
        var coins = CoinsIn(game.Level);
        game.GameManager.StartGame();
        game.Loop.Seconds(2);
        var oldScene = game.Scene;
        // The player must be more than 2 past the start here, so that being less than 1 past it
        // after the edit can only mean a new run.
        Assert.True(game.Player.Transform.Position.Z > game.Level.playerStartPos.Position.Z + 2, "the run did not get going");

        // Three more coins in the first row.
        File.WriteAllText(Level1, File.ReadAllText(Level1).Replace(FirstRow, FirstRow.Replace("\"count\": 5", "\"count\": 8", StringComparison.Ordinal), StringComparison.Ordinal));
        game.Loop.Until(() => game.Scene != oldScene, 1, "the edit to be taken up");
        // No key is pressed: a reload during a run has to bring the game back to Gameplay by
        // itself, almost at once.
        game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 0.2f, "the run to start again");

        Assert.Equal(coins + 3, CoinsIn(game.Level));
        Assert.True(game.Player.Transform.Position.Z < game.Level.playerStartPos.Position.Z + 1, "the run did not start again");
        Assert.True(game.Log.Contains(LogLevel.Info, "Levels reloaded"));
        Assert.False(WatchOf(game).banner.ActiveSelf);
    }

    [Fact]
    public void A_bad_edit_keeps_the_old_level_in_play_and_shows_the_checkers_message_until_it_is_mended()
    {
        using var game = new GameRun(new LevelSource(Catalogue)).InGame();
        game.GameManager.StartGame();
        game.Loop.Seconds(1);
        var scene = game.Scene;
        var good = File.ReadAllText(Level1);

        // The file stays valid JSON, but a number is replaced by text, so it is the checker of the
        // level's values that has to refuse it.
        File.WriteAllText(Level1, good.Replace("\"finishZ\": 112", "\"finishZ\": \"far\"", StringComparison.Ordinal));
        var watch = WatchOf(game);
        game.Loop.Until(() => watch.banner.ActiveSelf, 1, "the refusal to show");
        // Two more seconds with the bad file in place give the watch time to look at it again; the
        // single warning asserted below shows that one bad edit is not logged over and over.
        game.Loop.Seconds(2);

        Assert.Same(scene, game.Scene);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        Assert.Contains("level01.json", watch.bannerLines[0].Value, StringComparison.Ordinal);
        // The message is wrapped over several banner lines, so they are joined before the field's
        // name is looked for.
        Assert.Contains("finishZ", string.Join(" ", watch.bannerLines.Select(l => l.Value)), StringComparison.Ordinal);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Level edit refused", StringComparison.Ordinal));

        // Mended: taken up, and the banner is gone with the old scene.
        File.WriteAllText(Level1, good);
        game.Loop.Until(() => game.Scene != scene, 1, "the mended file to be taken up");
        game.Loop.Step();
        // The watch is looked up again because the reload replaced the scene; the variable above
        // still refers to the old scene's watch.
        Assert.False(WatchOf(game).banner.ActiveSelf);
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
    }

    [Fact]
    public void A_level_file_deleted_while_watched_is_refused_by_name_and_taken_up_again_when_it_comes_back()
    {
        using var game = new GameRun(new LevelSource(Catalogue)).InGame();
        var scene = game.Scene;
        // The second level is not the one in play, yet losing it refuses the whole edit: the files
        // are accepted or turned down together.
        var second = _levels.File("level02.json");
        var text = File.ReadAllBytes(second);

        File.Delete(second);
        var watch = WatchOf(game);
        game.Loop.Until(() => watch.banner.ActiveSelf, 1, "the refusal to show");
        Assert.Contains("level02.json", watch.bannerLines[0].Value, StringComparison.Ordinal);
        Assert.Same(scene, game.Scene);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);

        File.WriteAllBytes(second, text);
        game.Loop.Until(() => game.Scene != scene, 1, "the file to be taken up again");
        game.Loop.Step();
        // A reload on the start page stays on the start page; only a reload during a run starts a
        // run.
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        Assert.False(WatchOf(game).banner.ActiveSelf);
    }

    [Fact]
    public void The_source_reads_an_edit_only_once_it_stands_still_and_refuses_one_that_drops_the_level_in_play()
    {
        var count = LevelCatalogueFile.Read(Catalogue).Levels.Count;
        var last = $"level{count:00}.json";
        // The required level is an index from zero, while file names count from one: with 10
        // levels the index is 9 and the file level10.json.
        var source = new LevelSource(Catalogue, requiredLevel: count - 1);
        Assert.Equal(LevelSourceChange.None, source.Poll());

        // Half written: the first look sees the change, the second (same stamps) reads it.
        File.AppendAllText(Level1, " ");
        // The added space keeps the JSON valid but changes the file, so two polls are needed: None
        // while the change is new, Reloaded once it has stood still between them.
        Assert.Equal(LevelSourceChange.None, source.Poll());
        Assert.Equal(LevelSourceChange.Reloaded, source.Poll());
        Assert.Equal(1, source.Version);

        // A catalogue without its last level no longer holds the one being played.
        var catalogue = File.ReadAllText(Catalogue);
        // The comma before the name is removed with it, so the catalogue remains valid JSON and is
        // refused for the missing level alone. The match depends on the file's line break and
        // four-space indent.
        File.WriteAllText(Catalogue, catalogue.Replace($",\n    \"{last}\"", "", StringComparison.Ordinal));
        // This poll only notices the change, so its result is dropped; the next one gives the
        // verdict.
        _ = source.Poll();
        Assert.Equal(LevelSourceChange.Refused, source.Poll());
        Assert.Contains("no longer in the catalogue", source.Problems.Single(), StringComparison.Ordinal);
        // A refusal leaves the last good catalogue in place, with its full number of levels.
        Assert.Equal(count, source.Catalogue.Levels.Count);
    }

    [Fact]
    public void The_banner_of_a_refused_edit_leaves_the_pause_button_in_sight_and_names_the_catalogue_as_the_catalogue()
    {
        using var game = new GameRun(new LevelSource(Catalogue)).InGame();
        game.GameManager.StartGame();
        game.Loop.Seconds(1);

        File.WriteAllText(Catalogue, "");
        var watch = WatchOf(game);
        game.Loop.Until(() => watch.banner.ActiveSelf, 1, "the refusal to show");

        Assert.StartsWith("catalogue.json: is empty; the level catalogue holds JSON text", Shown(watch), StringComparison.Ordinal);
        var pause = game.Scene.Objects.Single(o => o.Name == "PauseButton" && o.ActiveInHierarchy).GetComponent<RectTransform>()!.ScreenRect;
        var banner = watch.banner.GetComponent<RectTransform>()!.ScreenRect;
        // Two rectangles are clear of each other if one ends before the other begins on either
        // axis. Touching edges count as clear: a banner ending at x = 400 does not cover a button
        // starting at 400.
        var apart = banner.X + banner.Width <= pause.X || pause.X + pause.Width <= banner.X
            || banner.Y + banner.Height <= pause.Y || pause.Y + pause.Height <= banner.Y;
        Assert.True(apart, $"the banner {banner} covers the pause button {pause}");
    }

    public static TheoryData<string> Swapped => ["catalogue.json", "level01.json"];

    [UnixTheory]
    [MemberData(nameof(Swapped))]
    public void A_named_pipe_swapped_in_for_a_watched_file_is_refused_and_the_game_plays_on(string file)
    {
        using var game = new GameRun(new LevelSource(Catalogue)).InGame();
        var scene = game.Scene;
        var watch = WatchOf(game);

        // The file has to go first, since a pipe cannot be made at a path that already exists.
        File.Delete(_levels.File(file));
        NamedPipe.Make(_levels.File(file));

        // Each look at the files runs on the loop: a read that waited on the pipe would stop it here.
        NamedPipe.ThrownWithinLimit(() => game.Loop.Until(() => watch.banner.ActiveSelf, 2, "the refusal to show"), "the watch's look at a named pipe");
        Assert.StartsWith($"{file}: is not a regular file", Shown(watch), StringComparison.Ordinal);
        Assert.Same(scene, game.Scene);
        // One more second of play shows that later looks at the pipe do not stop the loop either.
        game.Loop.Seconds(1);
        Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
    }

    /// <summary>
    /// Each row gives the problems, the number of lines and the expected text at a width of 20.
    /// "five six seven eight" is exactly 20 characters and fits, while "one two three four" is 18
    /// and has no room for "five". A word of 26 letters is cut after 20. Four problems on three
    /// lines show two and count the other two on the last line, which may be longer than the width.
    /// </summary>
    public static TheoryData<string[], int, string[]> Banners => new()
    {
        { ["short"], 3, ["short"] },
        { ["one two three four five six seven eight nine ten"], 3, ["one two three four", "five six seven eight", "nine ten"] },
        { ["a", "b", "c", "d"], 3, ["a", "b", "... and 2 more problems: see the log"] },
        { ["one two three four five six seven eight nine ten eleven twelve thirteen"], 2, ["one two three four", "... (the rest is in the log)"] },
        { ["abcdefghijklmnopqrstuvwxyz"], 3, ["abcdefghijklmnopqrst", "uvwxyz"] },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void The_banner_wraps_between_words_and_counts_what_does_not_fit(string[] problems, int lines, string[] expected) =>
        Assert.Equal(expected, LevelWatch.Wrap(problems, 20, lines));

    /// <summary>
    /// Undoes the wrapping by joining the filled lines with single spaces, so a message can be
    /// compared as one sentence wherever its lines were broken.
    /// </summary>
    private static string Shown(LevelWatch watch) => string.Join(" ", watch.bannerLines.Select(l => l.Value).Where(v => v.Length > 0));

    private static LevelWatch WatchOf(GameRun game) => game.Scene.FindFirstActive<LevelWatch>()!;

    /// <summary>
    /// Walks the whole tree below the level, counting the object itself as well as its children. It
    /// goes by tag alone and does not ask whether an object is active.
    /// </summary>
    private static int CoinsIn(Level level)
    {
        var count = 0;
        Count(level.Transform);
        return count;

        void Count(Transform t)
        {
            if (t.GameObject.CompareTag(TrackTags.Coin))
            {
                count++;
            }

            foreach (var child in t.Children)
            {
                Count(child);
            }
        }
    }
}
