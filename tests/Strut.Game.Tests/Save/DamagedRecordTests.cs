/*
 * Writes a preferences file and its backup by hand, launches the game on that folder and compares
 * the save it arrives at. Store puts a record under the save key, Launch starts a harness on the
 * folder, and Held turns a save into text for comparison. Files have to be written, and the
 * backup's bytes read, before the first launch. Several tests launch a second time on the same
 * folder to see that the result lasts.
 */
using System.Text.Json;
using Strut.Engine;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.Save;

/// <summary>
/// Launches of the game scene on a data folder whose stored record was damaged: the preferences file
/// is sound, its backup holds an older good record, and the record under the save key is not what
/// the game wrote. What was good is kept, and the good backup is never lost to the damage.
/// </summary>
public sealed class DamagedRecordTests : IDisposable
{
    /// <summary>The stored record before the damage: day 3, 120 coins, one item, the sound off.</summary>
    private const string Sound =
        """{"CurrentModel":0,"CurrentSkinColor":2,"CurrentLevel":2,"RandomLoadedLevel":1,"CoinAmount":120,"DiamondAmount":3,"IsSoundOff":true,"IsMusicOff":false,"PlayerInventory":[4]}""";

    /// <summary>The older record the backup file holds: day 2, 70 coins.</summary>
    private const string Older =
        """{"CurrentModel":0,"CurrentSkinColor":2,"CurrentLevel":1,"RandomLoadedLevel":1,"CoinAmount":70,"DiamondAmount":3,"IsSoundOff":true,"IsMusicOff":false,"PlayerInventory":[4]}""";

    /// <summary>
    /// Shared by all launches of one test. xUnit makes a new instance of the class for each case,
    /// so no case sees another's files.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly List<FlowHarness> _launches = [];

    public void Dispose()
    {
        // The launches go first, so none is still running on the folder when it is disposed of.
        foreach (var launch in _launches)
        {
            launch.Dispose();
        }

        _data.Dispose();
    }

    /// <summary>
    /// The key contains the folder's path, so the same record in another folder has another key.
    /// </summary>
    private string Key => _data.Path + SaveManager.RecordSuffix;

    private string PrefsFile => _data.File(PreferencesStore.DefaultFileName);

    /// <summary>
    /// This is a second file beside the preferences. It is not the entry under the key plus
    /// SaveUtility.BackupSuffix, which lives inside the preferences and keeps a damaged text.
    /// </summary>
    private string BackupFile => PrefsFile + PreferencesStore.BackupSuffix;

    /// <summary>
    /// The record is stored as a string inside the outer JSON object, so its quotes are escaped and
    /// even a broken record leaves the file itself valid JSON.
    /// </summary>
    private void Store(string file, string record) =>
        File.WriteAllText(file, JsonSerializer.Serialize(new Dictionary<string, string> { [Key] = record }));

    /// <summary>
    /// Launches are kept until the test ends, so a second one can start while the first is still
    /// alive and has to find its data in the folder.
    /// </summary>
    private FlowHarness Launch()
    {
        var launch = new FlowHarness(dataPath: _data.Path);
        _launches.Add(launch);
        return launch;
    }

    /// <summary>What a record holds, in words, so that two records compare whole.</summary>
    private static string Held(Strut.Game.Save s) =>
        $"model {s.CurrentModel}, skin {s.CurrentSkinColor}, level {s.CurrentLevel}, coins {s.CoinAmount}, diamonds {s.DiamondAmount}, " +
        $"sound off {s.IsSoundOff}, music off {s.IsMusicOff}, items [{string.Join(", ", s.PlayerInventory)}]";

    /// <summary>
    /// What Held gives for Sound. RandomLoadedLevel is not part of that text, so these comparisons
    /// do not cover it.
    /// </summary>
    private const string SoundHeld = "model 0, skin 2, level 2, coins 120, diamonds 3, sound off True, music off False, items [4]";

    /// <summary>
    /// Level and coins differ between the two records (2 and 120 against 1 and 70), so those rows
    /// show the value coming from the backup. The sound flag and the items are equal in both but
    /// differ from the defaults, so those rows rule out a reset. 1e20 is too large for an int, 12.5
    /// is not whole, and the last row shows that member names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("\"IsSoundOff\":true", "\"IsSoundOff\":1", "IsSoundOff", "model 0, skin 2, level 2, coins 120, diamonds 3, sound off True, music off False, items [4]")]
    [InlineData("\"CurrentLevel\":2", "\"CurrentLevel\":\"two\"", "CurrentLevel", "model 0, skin 2, level 1, coins 120, diamonds 3, sound off True, music off False, items [4]")]
    [InlineData("\"CoinAmount\":120", "\"CoinAmount\":1e20", "CoinAmount", "model 0, skin 2, level 2, coins 70, diamonds 3, sound off True, music off False, items [4]")]
    [InlineData("\"CoinAmount\":120", "\"CoinAmount\":12.5", "CoinAmount", "model 0, skin 2, level 2, coins 70, diamonds 3, sound off True, music off False, items [4]")]
    [InlineData("\"PlayerInventory\":[4]", "\"PlayerInventory\":\"x\"", "PlayerInventory", "model 0, skin 2, level 2, coins 120, diamonds 3, sound off True, music off False, items [4]")]
    [InlineData("\"PlayerInventory\":[4]", "\"PlayerInventory\":null", "PlayerInventory", "model 0, skin 2, level 2, coins 120, diamonds 3, sound off True, music off False, items [4]")]
    [InlineData("\"CurrentLevel\":2", "\"currentLevel\":2", "currentLevel", "model 0, skin 2, level 1, coins 120, diamonds 3, sound off True, music off False, items [4]")]
    public void A_member_that_cannot_be_read_takes_the_backup_files_value_with_a_warning_and_the_others_are_kept(string member, string damaged, string named, string held)
    {
        Store(BackupFile, Older);
        // Replace leaves the text alone when it finds no match, so a row's first argument must
        // match Sound character for character, or nothing is damaged.
        Store(PrefsFile, Sound.Replace(member, damaged, StringComparison.Ordinal));
        var backup = File.ReadAllBytes(BackupFile);

        var game = Launch();

        Assert.Equal(held, Held(game.Save));
        Assert.Contains(game.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"'{named}'", StringComparison.Ordinal));
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));

        // The first write of the launch keeps the record's exact form and leaves the good backup alone.
        game.PlayTo(70);
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));
        // Compares the whole stored text, which also covers member order and the member that Held
        // leaves out.
        Assert.Equal(SaveUtility.ToJson(game.Save), game.World.World.Prefs.GetString(Key));
        Assert.Equal(Held(game.Save), Held(Launch().Save));
    }

    [Fact]
    public void A_member_that_the_backup_file_cannot_give_either_takes_its_default()
    {
        // Coins are damaged in both records and end at the default 0. The level is damaged only in
        // the newer one and still comes from the backup as 1, so a backup with one bad member is
        // used for the rest.
        Store(BackupFile, Older.Replace("\"CoinAmount\":70", "\"CoinAmount\":\"x\"", StringComparison.Ordinal));
        Store(PrefsFile, Sound.Replace("\"CoinAmount\":120", "\"CoinAmount\":true", StringComparison.Ordinal)
            .Replace("\"CurrentLevel\":2", "\"CurrentLevel\":null", StringComparison.Ordinal));

        var game = Launch();

        Assert.Equal("model 0, skin 2, level 1, coins 0, diamonds 3, sound off True, music off False, items [4]", Held(game.Save));
        Assert.Contains(game.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("CoinAmount take their defaults", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_lost_from_the_file_with_its_key_is_taken_from_the_backup_file_not_started_anew()
    {
        Store(BackupFile, Older);
        // Changing the key's last character leaves a valid file with a good record that the lookup
        // does not find. Coins of 70 rather than 120 show that this record is not used.
        File.WriteAllText(PrefsFile, JsonSerializer.Serialize(new Dictionary<string, string> { [Key[..^1] + "z"] = Sound }));
        var backup = File.ReadAllBytes(BackupFile);

        var game = Launch();

        Assert.Equal(Held(Launch().Save), Held(game.Save));
        Assert.Equal("model 0, skin 2, level 1, coins 70, diamonds 3, sound off True, music off False, items [4]", Held(game.Save));
        Assert.True(game.World.Log.Contains(LogLevel.Warning, "backup file does"));
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));
    }

    [Fact]
    public void A_record_taken_over_from_another_folders_key_still_has_the_backup_file_for_its_damaged_members()
    {
        Store(BackupFile, Older);
        // A sibling folder's key with the usual ending. Only the text of the key matters, so the
        // folder is not created.
        var elsewhere = Path.Combine(Path.GetDirectoryName(_data.Path)!, "moved") + SaveManager.RecordSuffix;
        File.WriteAllText(PrefsFile, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            [elsewhere] = Sound.Replace("\"CoinAmount\":120", "\"CoinAmount\":\"x\"", StringComparison.Ordinal),
        }));

        var game = Launch();

        // Level 2 comes from the record taken over, and coins 70 from the backup, which is stored
        // under this folder's own key.
        Assert.Equal("model 0, skin 2, level 2, coins 70, diamonds 3, sound off True, music off False, items [4]", Held(game.Save));
        Assert.True(game.World.Log.Contains(LogLevel.Warning, "taken over"));
    }

    /// <summary>
    /// The rows cover broken text, an object cut short, and valid JSON that is not an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"CoinAmount\":120")]
    [InlineData("[1,2,3]")]
    [InlineData("\"a text\"")]
    [InlineData("null")]
    [InlineData("")]
    public void A_record_that_cannot_be_read_at_all_is_taken_from_the_backup_file_and_the_backup_is_kept(string damaged)
    {
        // The backup holds the newer record here, so the whole of Sound must come back, not a mix
        // of two.
        Store(BackupFile, Sound);
        Store(PrefsFile, damaged);
        var backup = File.ReadAllBytes(BackupFile);

        var game = Launch();

        Assert.Equal(SoundHeld, Held(game.Save));
        Assert.Equal(Sound, game.World.World.Prefs.GetString(Key));
        // The damaged text is kept word for word under its own key in the preferences, apart from
        // the backup file.
        Assert.Equal(damaged, game.World.World.Prefs.GetString(Key + SaveUtility.BackupSuffix));
        Assert.True(game.World.Log.Contains(LogLevel.Warning, "backup"));
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));

        game.PlayTo(70);
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));
        // Playing on wins the level, so 2 becomes 3, and the launch below must read that from the
        // folder.
        Assert.Equal(3, game.Save.CurrentLevel);
        Assert.Equal(Held(game.Save), Held(Launch().Save));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"other\":\"x\"}")]
    [InlineData("not json either")]
    public void Without_a_readable_record_in_the_backup_file_the_default_record_starts(string? backupFile)
    {
        if (backupFile is not null)
        {
            // A leading brace marks text that is the entire backup file, here a valid one without
            // the save key. Other text is stored as the record under that key, so a damaged record
            // starting with a brace would take the wrong branch.
            if (backupFile.StartsWith('{'))
            {
                File.WriteAllText(BackupFile, backupFile);
            }
            else
            {
                Store(BackupFile, backupFile);
            }
        }

        // Valid JSON, but an array and not an object, so no member can be read from it.
        Store(PrefsFile, "[]");

        var game = Launch();

        Assert.Equal(Held(new Strut.Game.Save()), Held(game.Save));
        Assert.Equal(SaveUtility.ToJson(new Strut.Game.Save()), game.World.World.Prefs.GetString(Key));
        Assert.Equal("[]", game.World.World.Prefs.GetString(Key + SaveUtility.BackupSuffix));
    }
}
