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

        Open();

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, Main + PreferencesStore.CorruptSuffix + "*"));
        Assert.Equal([$"move {Main} -> {Path.GetFileName(aside)}", "flush folder"], _files.Operations);
    }
}
