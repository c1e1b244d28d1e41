namespace Strut.Engine.Tests.Storage;

/// <summary>
/// A data folder that turns read-only, or a disk that fills up, in the middle of a run: the store
/// keeps its values, says so once, damages nothing already written and writes again when it can.
/// </summary>
public sealed class DiskFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new() { WriteToConsole = false };
    private readonly MemoryLogSink _logLines = new();
    private readonly WatchedFiles _files = new();

    public DiskFaultTests() => _log.AddSink(_logLines);

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(PreferencesStore.DefaultFileName);

    private string BackupPath => FilePath + PreferencesStore.BackupSuffix;

    private PreferencesStore Open() => PreferencesStore.Open(FilePath, _log, _files);

    private int Warnings => _logLines.Lines.Count(l => l.Level >= LogLevel.Warning);

    [Theory]
    [InlineData(WatchedFiles.Fault.ReadOnly)]
    [InlineData(WatchedFiles.Fault.Full)]
    public void Writes_that_fail_are_told_once_damage_nothing_and_are_made_good_by_the_next_write_that_can(WatchedFiles.Fault fault)
    {
        var store = Open();
        store.SetInt("coins", 1);
        store.SetInt("coins", 2);
        var main = File.ReadAllBytes(FilePath);
        var backup = File.ReadAllBytes(BackupPath);
        Assert.False(store.WritesFailing);

        _files.Failing = fault;
        store.SetInt("coins", 3);
        store.SetString("name", "x");
        Assert.False(store.Save());

        Assert.True(store.WritesFailing);
        Assert.Equal(3, store.GetInt("coins"));
        Assert.Equal(1, Warnings);
        Assert.True(_logLines.Contains(LogLevel.Warning, "Cannot save preferences"), "the warning does not say what failed");
        Assert.Equal(main, File.ReadAllBytes(FilePath));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));

        // Nor is a half-written temporary file left to take the room a full disk lacks.
        Assert.Equal([PreferencesStore.DefaultFileName, PreferencesStore.DefaultFileName + PreferencesStore.BackupSuffix], _folder.Names());

        // The folder mended: the first write that works carries everything kept meanwhile, and says so.
        _files.Failing = WatchedFiles.Fault.None;
        Assert.True(store.Save());
        Assert.False(store.WritesFailing);
        Assert.True(_logLines.Contains(LogLevel.Info, "saved again"));
        var reopened = PreferencesStore.Open(FilePath, _log);
        Assert.Equal(3, reopened.GetInt("coins"));
        Assert.Equal("x", reopened.GetString("name"));

        // A second outage is a new one, told again.
        _files.Failing = fault;
        store.SetInt("coins", 4);
        Assert.Equal(2, Warnings);
    }

    [Fact]
    public void An_unreadable_file_in_a_read_only_folder_is_set_aside_and_written_over_once_the_folder_can_be_written()
    {
        File.WriteAllText(FilePath, "{ damaged");
        _files.Failing = WatchedFiles.Fault.ReadOnly;
        var store = Open();
        store.SetInt("coins", 5);

        Assert.True(store.WritesFailing);
        Assert.Equal("{ damaged", File.ReadAllText(FilePath));

        _files.Failing = WatchedFiles.Fault.None;
        Assert.True(store.Save());

        Assert.Equal(5, PreferencesStore.Open(FilePath, _log).GetInt("coins"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, PreferencesStore.DefaultFileName + PreferencesStore.CorruptSuffix + "*"));
        Assert.Equal("{ damaged", File.ReadAllText(aside));
    }
}
