using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The shipped game on a data folder that cannot be written for a while (read-only, or a full disk):
/// it plays on from the record in memory, tells the player once, harms nothing already saved, and
/// saves by itself once the folder can be written again.
/// </summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly WatchedFiles _files = new();

    public void Dispose() => _data.Dispose();

    private string PrefsFile => _data.File(PreferencesStore.DefaultFileName);

    /// <summary>The record as the file on disk holds it now.</summary>
    private string RecordOnDisk() =>
        PreferencesStore.Open(PrefsFile, new Log { WriteToConsole = false }).GetString(_data.Path + SaveManager.RecordSuffix, "<none>");

    private static void PlayToTheEnd(GameRun game)
    {
        game.World.Input.TapKey(Key.Space);
        game.Loop.Step();
        Assert.Equal(GameManager.GameState.Gameplay, game.GameManager.CurrentState);
        game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80, "the level's end");
    }

    private static int Warnings(GameRun game) => game.Log.Lines.Count(l => l.Level >= LogLevel.Warning);

    // Nobody is there to press OK: the bot does, as a player would, and the session goes on.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Autoplay_closes_the_cannot_save_warning_and_plays_on(bool fullFromLaunch)
    {
        _files.Failing = fullFromLaunch ? WatchedFiles.Fault.Full : WatchedFiles.Fault.None;
        using var game = new GameRun(_data.Path, autoplay: true, files: _files).InGame();
        var warning = UIManager.Instance.warningPanel;
        if (!fullFromLaunch)
        {
            game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 30, "the first run");
            _files.Failing = WatchedFiles.Fault.Full;
        }

        game.Loop.Until(() => warning.IsActive, 120, "the warning");
        Assert.Equal(SaveManager.CannotSaveMessage, warning.warningText.Value);

        game.Loop.Until(() => game.Save.CurrentLevel == 3, 400, "three days played with the disk full");
        Assert.False(warning.IsActive, "the warning stayed up");
        Assert.Equal(1, game.Log.Lines.Count(l => l.Level >= LogLevel.Warning));
    }

    [Theory]
    [InlineData(WatchedFiles.Fault.ReadOnly)]
    [InlineData(WatchedFiles.Fault.Full)]
    public void A_folder_that_stops_taking_writes_mid_run_is_told_once_and_written_again_when_it_can(WatchedFiles.Fault fault)
    {
        using (var game = new GameRun(_data.Path, files: _files).InGame())
        {
            var warning = UIManager.Instance.warningPanel;
            PlayToTheEnd(game);
            game.World.Input.TapKey(Key.Space);
            game.Loop.Step();
            game.FlushWrites();
            var stored = File.ReadAllBytes(PrefsFile);
            var backup = File.ReadAllBytes(PrefsFile + PreferencesStore.BackupSuffix);

            _files.Failing = fault;
            PlayToTheEnd(game);

            // The level's end is written on the store's own thread: its failure is told the frame after it.
            game.FlushWrites();
            game.Loop.Step();
            Assert.Equal(2, game.Save.CurrentLevel);
            Assert.True(warning.IsActive, "the player was not told");
            Assert.Equal(SaveManager.CannotSaveMessage, warning.warningText.Value);
            Assert.Equal(1, Warnings(game));

            // Space presses the popup's OK first, then goes on to the next day; more writes fail unseen.
            game.World.Input.TapKey(Key.Space);
            game.Loop.Step();
            Assert.False(warning.IsActive);
            game.World.Input.TapKey(Key.Space);
            game.Loop.Step();
            ShopManager.Instance.ChangeGenderToggle();
            game.Loop.Seconds(SaveManager.RetrySeconds * 3);
            Assert.False(warning.IsActive, "the player was told twice");
            Assert.Equal(1, Warnings(game));
            game.FlushWrites();
            Assert.Equal(stored, File.ReadAllBytes(PrefsFile));
            Assert.Equal(backup, File.ReadAllBytes(PrefsFile + PreferencesStore.BackupSuffix));

            // Mended: without any new write, within the retry time, the record in memory reaches the disk.
            _files.Failing = WatchedFiles.Fault.None;
            game.Loop.Seconds(SaveManager.RetrySeconds + 0.1f);
            Assert.Equal(SaveUtility.ToJson(game.Save), RecordOnDisk());
            Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
        }

        using var again = new GameRun(_data.Path).InGame();
        Assert.Equal(2, again.Save.CurrentLevel);
        Assert.Equal(0, again.Save.CurrentModel);
    }

    [Fact]
    public void A_first_launch_in_a_read_only_folder_says_so_at_once_and_plays()
    {
        _files.Failing = WatchedFiles.Fault.ReadOnly;
        using var game = new GameRun(_data.Path, files: _files).InGame();
        var warning = UIManager.Instance.warningPanel;

        // The first write fails on the writer thread, and the game tells it the frame after: waited
        // for as a flush, not as frames that a busy machine's writer may take longer than.
        game.FlushWrites();
        game.Loop.Step();
        Assert.True(warning.IsActive);
        Assert.Equal(SaveManager.CannotSaveMessage, warning.warningText.Value);
        warning.Hide();
        PlayToTheEnd(game);
        Assert.Equal(1, game.Save.CurrentLevel);
        Assert.False(warning.IsActive);
        Assert.Equal(1, Warnings(game));
        game.FlushWrites();
        Assert.False(File.Exists(PrefsFile));

        _files.Failing = WatchedFiles.Fault.None;
        game.Loop.Seconds(SaveManager.RetrySeconds + 0.1f);
        Assert.Equal(SaveUtility.ToJson(game.Save), RecordOnDisk());
    }
}
