/*
 * Checks under which key the progress record is kept and found when the data folder is respelled,
 * moved or copied. Each test prepares a folder, either by a short launch in Progress or by writing
 * the preferences file directly, then launches on it and reads the start page and the stored keys.
 * A key is the folder's path followed by SaveManager.RecordSuffix. A lone record under a foreign
 * key is adopted; with two of them the game starts new and leaves both in place.
 */
using System.Text.Json;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The save key is made from the data folder's path: progress must follow the folder, however its path
/// is spelled on the command line and wherever the folder was copied or moved to.
/// </summary>
public sealed class SaveKeyTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Creates the folder and returns its full path with no separator at the end, the form in which
    /// the key is expected.
    /// </summary>
    private string Folder(string name) => Directory.CreateDirectory(_root.File(name)).FullName;

    /// <summary>
    /// Filters by suffix because the same store also holds preferences that are not records.
    /// </summary>
    private static string[] SaveKeys(GameRun game) =>
        [.. game.World.Prefs.Keys.Where(k => k.EndsWith(SaveManager.RecordSuffix, StringComparison.Ordinal))];

    /// <summary>A launch on <paramref name="dataDir"/> that ends a day with 300 coins on day 3.</summary>
    private static void Progress(string dataDir)
    {
        // Disposed when the method returns, so the next launch reads the file with no other game
        // open on it.
        using var game = new GameRun(dataDir).InGame();
        game.Save.CoinAmount = 300;
        // Counts from 0, so 2 is shown as DAY 3.
        game.Save.CurrentLevel = 2;
        SaveManager.Instance.Save();
    }

    /// <summary>
    /// The placeholders are {0} the whole folder, {1} its parent and {2} its name, so the last case
    /// reads parent/data/../data/.
    /// </summary>
    [Theory]
    [InlineData("{0}/")]
    [InlineData("{0}//")]
    [InlineData("{0}/.")]
    [InlineData("{1}//{2}")]
    [InlineData("{1}/{2}/../{2}/")]
    public void Another_spelling_of_the_same_folder_finds_the_same_record(string spelling)
    {
        var folder = Folder("data");
        Progress(folder);

        using var game = new GameRun(string.Format(System.Globalization.CultureInfo.InvariantCulture, spelling, folder, _root.Path, "data")).InGame();

        Assert.Equal("DAY 3", game.StartPage.levelText.Value);
        Assert.Equal("300", game.StartPage.coinText.Value);
        Assert.Equal([folder + SaveManager.RecordSuffix], SaveKeys(game));
        Assert.Equal(folder + SaveManager.RecordSuffix, SaveManager.Instance.SavePath);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("copied")]
    [InlineData("written by an earlier build under a doubled separator")]
    public void A_record_under_another_folders_key_is_taken_over_with_a_warning(string how)
    {
        var first = Folder("first");
        // Only a path so far: Directory.Move needs a target that does not exist, so the other two
        // cases create the folder themselves.
        var now = _root.File("now");
        switch (how)
        {
            case "moved":
                Progress(first);
                Directory.Move(first, now);
                break;
            case "copied":
                Progress(first);
                Directory.CreateDirectory(now);
                File.Copy(Path.Combine(first, PreferencesStore.DefaultFileName), Path.Combine(now, PreferencesStore.DefaultFileName));
                break;
            // The suffix begins with a separator itself, so the extra "/" gives a key ending in
            // "//GameSaves", which differs from the expected one by that character alone.
            default:
                Directory.CreateDirectory(now);
                File.WriteAllText(Path.Combine(now, PreferencesStore.DefaultFileName), JsonSerializer.Serialize(new Dictionary<string, string>
                {
                    [now + "/" + SaveManager.RecordSuffix] = """{"CurrentModel":1,"CurrentSkinColor":0,"CurrentLevel":2,"RandomLoadedLevel":1,"CoinAmount":300,"DiamondAmount":0,"IsSoundOff":false,"IsMusicOff":false,"PlayerInventory":[]}""",
                }));
                break;
        }

        using (var game = new GameRun(now).InGame())
        {
            Assert.Equal("DAY 3", game.StartPage.levelText.Value);
            Assert.Equal("300", game.StartPage.coinText.Value);
            Assert.True(game.Log.Contains(LogLevel.Warning, "taken over"), "the record was taken over silently");
            // The record now stands under the new key alone; the old key is gone, so it cannot be
            // found again as foreign.
            Assert.Equal([now + SaveManager.RecordSuffix], SaveKeys(game));
        }

        // The second launch finds its own key, so the coins are there and the warning is not
        // repeated.
        using var again = new GameRun(now).InGame();
        Assert.Equal("300", again.StartPage.coinText.Value);
        Assert.DoesNotContain(again.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("taken over", StringComparison.Ordinal));
    }

    [Fact]
    public void With_records_of_two_other_folders_none_is_taken_and_the_player_is_told()
    {
        var now = Folder("now");
        File.WriteAllText(Path.Combine(now, PreferencesStore.DefaultFileName), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["/a" + SaveManager.RecordSuffix] = """{"CurrentLevel":4,"CoinAmount":10}""",
            ["/b" + SaveManager.RecordSuffix] = """{"CurrentLevel":6,"CoinAmount":20}""",
        }));

        using var game = new GameRun(now).InGame();

        Assert.Equal("DAY 1", game.StartPage.levelText.Value);
        Assert.True(game.Log.Contains(LogLevel.Warning, "'/a/GameSaves'") && game.Log.Contains(LogLevel.Warning, "'/b/GameSaves'"), "the other records were not named");
        // Both foreign records are kept, and the third key is this folder's own new record.
        Assert.Equal(3, SaveKeys(game).Length);
    }
}
