/*
 * Checks how SaveManager loads, writes and names the stored record, using a bare TestWorld and not
 * the full game scene. Launch opens a new world on the shared temporary folder, lets a test seed
 * the preferences, then adds the manager and steps once so that it loads. Calling Launch again in
 * one test therefore stands for restarting the game on the same data.
 */
using Strut.Engine;

namespace Strut.Game.Tests.Save;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// The exact text, with member order and spacing, because tests compare it as a string. Adding,
    /// renaming or reordering a member of the record means changing it here too.
    /// </summary>
    private const string DefaultRecord =
        "{\"CurrentModel\":1,\"CurrentSkinColor\":0,\"CurrentLevel\":0,\"RandomLoadedLevel\":1,\"CoinAmount\":0," +
        "\"DiamondAmount\":0,\"IsSoundOff\":false,\"IsMusicOff\":false,\"PlayerInventory\":[]}";

    private readonly List<TestWorld> _worlds = [];
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        foreach (var w in _worlds)
        {
            w.Dispose();
        }

        _folder.Dispose();
    }

    /// <summary>A launch: a fresh world on the same data folder, with a scene holding the save manager.</summary>
    private (TestWorld World, SaveManager Manager) Launch(Action<PreferencesStore>? before = null)
    {
        var w = new TestWorld(dataPath: _folder.Path);
        _worlds.Add(w);
        // Runs before the manager exists, so what it stores is already there when the manager
        // loads in the step below.
        before?.Invoke(w.World.Prefs);
        var manager = new GameObject("Save").AddComponent<SaveManager>();
        w.Loop.Step();
        return (w, manager);
    }

    private string Key => _folder.Path + SaveManager.RecordSuffix;

    [Fact]
    public void A_first_launch_stores_the_default_record_in_its_exact_form_under_the_folder_key()
    {
        var (w, manager) = Launch();

        Assert.Equal(Key, manager.SavePath);
        Assert.Equal(DefaultRecord, w.World.Prefs.GetString(Key));
        Assert.Equal(1, manager.CurrentSave.CurrentModel);
        Assert.Equal(1, manager.CurrentSave.RandomLoadedLevel);
        Assert.Empty(manager.CurrentSave.PlayerInventory);
    }

    [Fact]
    public void A_second_launch_reads_back_what_the_last_write_stored()
    {
        var (_, first) = Launch();
        first.CurrentSave.CoinAmount = 120;
        first.CurrentSave.CurrentLevel = 3;
        first.CurrentSave.PlayerInventory.AddRange([4, 1, 7]);
        first.Save();
        // Made after the write, so reading 120 below shows that the second launch loads the stored
        // text and not this object.
        first.CurrentSave.CoinAmount = 999; // changed but never written

        var (_, second) = Launch();

        Assert.Equal(120, second.CurrentSave.CoinAmount);
        Assert.Equal(3, second.CurrentSave.CurrentLevel);
        Assert.Equal([4, 1, 7], second.CurrentSave.PlayerInventory);
    }

    [Fact]
    public void Saving_another_record_leaves_the_current_one_and_the_next_save_overwrites_it()
    {
        var (w, manager) = Launch();
        manager.Save(new Strut.Game.Save { CoinAmount = 5 });
        Assert.Contains("\"CoinAmount\":5", w.World.Prefs.GetString(Key), StringComparison.Ordinal);
        // Writing another record does not make it the current one, so the plain Save below puts
        // the defaults back over the 5.
        Assert.Equal(0, manager.CurrentSave.CoinAmount);

        manager.Save();
        Assert.Equal(DefaultRecord, w.World.Prefs.GetString(Key));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void An_unreadable_stored_text_is_kept_aside_and_the_default_record_is_used(string stored)
    {
        var (w, manager) = Launch(prefs => prefs.SetString(Key, stored));

        Assert.Equal(DefaultRecord, w.World.Prefs.GetString(Key));
        Assert.Equal(stored, w.World.Prefs.GetString(Key + SaveUtility.BackupSuffix));
        Assert.Equal(0, manager.CurrentSave.CoinAmount);
        Assert.True(w.Log.Contains(LogLevel.Warning, "unreadable"));
    }

    [Fact]
    public void Members_missing_from_an_older_text_take_their_defaults()
    {
        // The model and the random level must come out as 1, the record's own defaults, and not as
        // the 0 an unset int would have.
        var (_, manager) = Launch(prefs => prefs.SetString(Key, "{\"CoinAmount\":40,\"CurrentLevel\":2}"));

        Assert.Equal(40, manager.CurrentSave.CoinAmount);
        Assert.Equal(2, manager.CurrentSave.CurrentLevel);
        Assert.Equal(1, manager.CurrentSave.CurrentModel);
        Assert.Equal(1, manager.CurrentSave.RandomLoadedLevel);
        Assert.NotNull(manager.CurrentSave.PlayerInventory);
    }

    [Fact]
    public void Another_suffix_gives_another_key_and_the_start_step_adds_the_prefix_once()
    {
        // Launch is not used here because it steps the loop at once, and the suffix has to be set
        // before the manager's start step.
        var w = new TestWorld(dataPath: _folder.Path);
        _worlds.Add(w);
        w.World.Prefs.SetString(Key, DefaultRecord.Replace("\"CoinAmount\":0", "\"CoinAmount\":77", StringComparison.Ordinal));
        var manager = new GameObject("Save").AddComponent<SaveManager>();
        manager.SavePath = "/OtherSaves";
        // One step would be enough to load. The extra ones would show a prefix being added again
        // on later frames.
        w.Loop.Step(3);

        Assert.Equal(_folder.Path + "/OtherSaves", manager.SavePath);
        // The 77 coins sit under the usual key, so 0 shows that the manager read from the other
        // one.
        Assert.Equal(0, manager.CurrentSave.CoinAmount);
    }
}
