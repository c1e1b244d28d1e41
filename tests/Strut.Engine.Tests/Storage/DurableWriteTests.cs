/*
 * Compares the file operations a preferences store performs with the exact sequence expected,
 * using a file layer that records them. The folder and the recorder are fresh for each case, as
 * xUnit builds a new instance of the class each time. Where setup would leave operations behind,
 * the record is cleared just before the step under test. Contents are then checked through a newly
 * opened store or from the raw bytes.
 */
namespace Strut.Engine.Tests.Storage;

/// <summary>
/// The order of the store's file operations, seen through its file layer: a write is only durable
/// when the data is flushed before the rename that publishes it and the folder after the rename.
/// </summary>
public sealed class DurableWriteTests : IDisposable
{
    private const string Main = PreferencesStore.DefaultFileName;
    private const string Temp = Main + PreferencesStore.TempSuffix;
    private const string Backup = Main + PreferencesStore.BackupSuffix;
    /// <summary>
    /// Both suffixes are stacked, so the backup's temporary file has a name of its own and the
    /// recorded lists tell the two writes apart.
    /// </summary>
    private const string BackupTemp = Backup + PreferencesStore.TempSuffix;

    private readonly TempFolder _folder = new();
    private readonly Log _log = new() { WriteToConsole = false };
    private readonly WatchedFiles _files = new();

    public void Dispose() => _folder.Dispose();

    private PreferencesStore Open() => PreferencesStore.Open(_folder.File(Main), _log, _files);

    [Fact]
    public void Each_file_is_flushed_before_its_rename_and_the_folder_after_the_renames()
    {
        var store = Open();
        _files.ClearOperations();

        store.SetInt("level", 1);
        Assert.Equal(
            [$"create {Temp}", $"write {Temp}", $"flush {Temp}", $"close {Temp}", $"move {Temp} -> {Main}", "flush folder"],
            _files.Operations);

        // From the second write on, the version before it becomes the backup, through a temporary file of its own.
        _files.ClearOperations();
        store.SetInt("level", 2);
        Assert.Equal(
            [
                $"create {BackupTemp}", $"write {BackupTemp}", $"flush {BackupTemp}", $"close {BackupTemp}", $"move {BackupTemp} -> {Backup}",
                $"create {Temp}", $"write {Temp}", $"flush {Temp}", $"close {Temp}", $"move {Temp} -> {Main}", "flush folder",
            ],
            _files.Operations);
        Assert.Equal(2, PreferencesStore.Open(_folder.File(Main), _log).GetInt("level"));
    }

    [Fact]
    public void A_file_set_aside_is_renamed_and_the_rename_flushed_before_the_store_goes_on()
    {
        File.WriteAllText(_folder.File(Main), "{ not json");

        // Nothing has used the recorder yet, so the list compared below is what this opening alone
        // recorded.
        Open();

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, Main + PreferencesStore.CorruptSuffix + "*"));
        Assert.Equal([$"move {Main} -> {Path.GetFileName(aside)}", "flush folder"], _files.Operations);
    }

    [Fact]
    public void Many_values_set_at_once_are_one_durable_write()
    {
        var store = Open();
        store.SetInt("level", 1);
        _files.ClearOperations();

        // The remainder of i by 3 picks the type: 999 is stored as a whole number, 997 as the text
        // v997 and 998 as 998.5, so the keys read back below cover one of each.
        store.SetMany(Enumerable.Range(0, 1000).Select(i => new KeyValuePair<string, object>($"k{i}", i % 3 == 0 ? i : i % 3 == 1 ? $"v{i}" : i + 0.5f)));

        Assert.Equal(
            [
                $"create {BackupTemp}", $"write {BackupTemp}", $"flush {BackupTemp}", $"close {BackupTemp}", $"move {BackupTemp} -> {Backup}",
                $"create {Temp}", $"write {Temp}", $"flush {Temp}", $"close {Temp}", $"move {Temp} -> {Main}", "flush folder",
            ],
            _files.Operations);
        var reopened = PreferencesStore.Open(_folder.File(Main), _log);
        Assert.Equal(1, reopened.GetInt("level"));
        Assert.Equal(999, reopened.GetInt("k999"));
        Assert.Equal("v997", reopened.GetString("k997"));
        Assert.Equal(998.5f, reopened.GetFloat("k998"));
    }

    [Theory]
    [InlineData("the file missing")]
    [InlineData("the file damaged")]
    public void A_recovery_from_the_backup_writes_the_file_back_at_once_and_leaves_the_backup_as_it_is(string damage)
    {
        var first = Open();
        first.SetInt("level", 4);
        // The second write turns the version holding 4 into the backup and leaves 5 in the main
        // file, so reading 4 afterwards shows that the value came from the backup.
        first.SetInt("level", 5);
        var main = _folder.File(Main);
        var backup = File.ReadAllBytes(_folder.File(Backup));
        if (damage == "the file missing")
        {
            File.Delete(main);
        }
        else
        {
            File.WriteAllText(main, "{ damaged");
        }

        _files.ClearOperations();
        Assert.Equal(4, Open().GetInt("level"));

        // A launch that finds the backup damaged too must still find the recovered values.
        var writeBack = _files.Operations.SkipWhile(o => o.StartsWith($"move {Main} -> ", StringComparison.Ordinal) || o == "flush folder");
        // For a damaged file the part skipped is the set-aside rename and its folder flush; for a
        // missing one there is nothing to skip. The list has no step on the backup's names,
        // because replacing the backup here would put the only good version at risk.
        Assert.Equal([$"create {Temp}", $"write {Temp}", $"flush {Temp}", $"close {Temp}", $"move {Temp} -> {Main}", "flush folder"], writeBack);
        Assert.Equal(backup, File.ReadAllBytes(main));
        Assert.Equal(backup, File.ReadAllBytes(_folder.File(Backup)));
    }
}
