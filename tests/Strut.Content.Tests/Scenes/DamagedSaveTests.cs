using System.Text;
using System.Text.Json;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The shipped game launched on a data folder whose files were damaged between two launches: it must
/// come up playable, set the damage aside and go on from what was good.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string PrefsFile => _data.File(PreferencesStore.DefaultFileName);

    private string BackupFile => PrefsFile + PreferencesStore.BackupSuffix;

    private string Key => _data.Path + SaveManager.RecordSuffix;

    /// <summary>A preferences file as the store writes it, holding <paramref name="record"/> under the save key.</summary>
    private string PrefsHolding(string record) => JsonSerializer.Serialize(new Dictionary<string, string> { [Key] = record });

    private static string Record(int level, int coins) =>
        $$"""{"CurrentModel":1,"CurrentSkinColor":0,"CurrentLevel":{{level}},"RandomLoadedLevel":1,"CoinAmount":{{coins}},"DiamondAmount":0,"IsSoundOff":false,"IsMusicOff":false,"PlayerInventory":[]}""";

    private string[] SetAside() => Directory.GetFileSystemEntries(_data.Path, PreferencesStore.DefaultFileName + PreferencesStore.CorruptSuffix + "*");

    /// <summary>Puts the damage named by <paramref name="fault"/> where the preferences file belongs.</summary>
    private void Damage(string fault)
    {
        switch (fault)
        {
            case "invalid UTF-8":
                File.WriteAllBytes(PrefsFile, [.. Encoding.ASCII.GetBytes("{\"x\": \""), 0xF2, .. Encoding.ASCII.GetBytes("\"}")]);
                break;
            case "a folder":
                Directory.CreateDirectory(Path.Combine(PrefsFile, "inside"));
                break;
            case "an empty file":
                File.WriteAllBytes(PrefsFile, []);
                break;
            case "a link that cannot be followed":
                // Reading it fails with an IO error, as a bad disk would.
                File.CreateSymbolicLink(PrefsFile, PreferencesStore.DefaultFileName);
                break;
            default:
                throw new ArgumentException(fault);
        }
    }

    [Theory]
    [InlineData("the preferences file")]
    [InlineData("the record")]
    public void A_byte_order_mark_is_read_past(string where)
    {
        var record = Record(level: 2, coins: 120);
        var file = where == "the record" ? PrefsHolding("\uFEFF" + record) : PrefsHolding(record);
        File.WriteAllText(PrefsFile, file, new UTF8Encoding(encoderShouldEmitUTF8Identifier: where == "the preferences file"));

        using var game = new GameRun(_data.Path).InGame();

        Assert.Equal("DAY 3", game.StartPage.levelText.Value);
        Assert.Equal("120", game.StartPage.coinText.Value);
        Assert.Empty(SetAside());
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("invalid UTF-8", true)]
    [InlineData("invalid UTF-8", false)]
    [InlineData("a folder", true)]
    [InlineData("a folder", false)]
    [InlineData("an empty file", true)]
    [InlineData("a link that cannot be followed", true)]
    public void An_unreadable_preferences_file_is_set_aside_and_the_game_goes_on_from_the_backup_or_anew(string fault, bool backup)
    {
        if (backup)
        {
            File.WriteAllText(BackupFile, PrefsHolding(Record(level: 2, coins: 120)));
        }

        Damage(fault);

        using (var game = new GameRun(_data.Path).InGame())
        {
            Assert.NotNull(game.Coordinator.CurrentLevel);
            Assert.NotNull(game.Player.currentPlayerModel);
            Assert.Equal(GameManager.GameState.Idle, game.GameManager.CurrentState);
            Assert.Equal(backup ? "DAY 3" : "DAY 1", game.StartPage.levelText.Value);
            Assert.Equal(backup ? "120" : "0", game.StartPage.coinText.Value);
            Assert.True(game.Log.Contains(LogLevel.Warning, PreferencesStore.DefaultFileName), "the damage was not reported");
            Assert.Single(SetAside());

            // The next write lands in a regular file again.
            game.Save.CoinAmount += 5;
            SaveManager.Instance.Save();
        }

        Assert.True(File.Exists(PrefsFile) && !Directory.Exists(PrefsFile));
        using var again = new GameRun(_data.Path).InGame();
        Assert.Equal(backup ? "125" : "5", again.StartPage.coinText.Value);
        Assert.Single(SetAside());
    }
}
