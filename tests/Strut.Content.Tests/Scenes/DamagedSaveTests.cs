/*
 * Launches the whole game on a temporary data folder whose preferences file was damaged
 * beforehand, and checks what the player then sees. Damage and Place write the broken file, with
 * the good record inside it or in a backup beside it. The tests read the day and coins from the
 * start page, look for the file set aside and check the log. They then read the preferences again,
 * by a second launch or by opening the store directly, to show that a usable file was written
 * back.
 */
using System.Diagnostics;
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

    /// <summary>
    /// The record's key contains the folder's path, so a prepared record is found only by a game
    /// launched on this same folder.
    /// </summary>
    private string Key => _data.Path + SaveManager.RecordSuffix;

    /// <summary>A preferences file as the store writes it, holding <paramref name="record"/> under the save key.</summary>
    private string PrefsHolding(string record) => JsonSerializer.Serialize(new Dictionary<string, string> { [Key] = record });

    /// <summary>
    /// The level counts from zero while the start page counts days from one, so level 2 is shown as
    /// "DAY 3".
    /// </summary>
    private static string Record(int level, int coins) =>
        $$"""{"CurrentModel":1,"CurrentSkinColor":0,"CurrentLevel":{{level}},"RandomLoadedLevel":1,"CoinAmount":{{coins}},"DiamondAmount":0,"IsSoundOff":false,"IsMusicOff":false,"PlayerInventory":[]}""";

    /// <summary>
    /// Folders are listed as well as files, because what is set aside may itself be a folder.
    /// </summary>
    private string[] SetAside() => Directory.GetFileSystemEntries(_data.Path, PreferencesStore.DefaultFileName + PreferencesStore.CorruptSuffix + "*");

    /// <summary>Puts the damage named by <paramref name="fault"/> where the preferences file belongs.</summary>
    private void Damage(string fault)
    {
        switch (fault)
        {
            case "invalid UTF-8":
                // The byte 0xF2 opens a four-byte UTF-8 sequence, but a plain quote follows it, so
                // the text cannot be decoded although the JSON around it is well formed.
                File.WriteAllBytes(PrefsFile, [.. Encoding.ASCII.GetBytes("{\"x\": \""), 0xF2, .. Encoding.ASCII.GetBytes("\"}")]);
                break;
            case "a folder":
                // The folder has another one inside it, so a plain delete that expects an empty
                // folder would fail on it.
                Directory.CreateDirectory(Path.Combine(PrefsFile, "inside"));
                break;
            case "an empty file":
                File.WriteAllBytes(PrefsFile, []);
                break;
            // The link's target is its own name, so following it leads back to the link without
            // end.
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
        // The mark stands either at the start of the file or inside the stored record, never both,
        // so each reading step is tested separately.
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
            // Adding five coins tells the two starts apart after a relaunch: 120 from the backup
            // becomes 125, and a new game's 0 becomes 5.
            SaveManager.Instance.Save();
        }

        Assert.True(File.Exists(PrefsFile) && !Directory.Exists(PrefsFile));
        using var again = new GameRun(_data.Path).InGame();
        Assert.Equal(backup ? "125" : "5", again.StartPage.coinText.Value);
        // There is still just one entry, so the second launch found a sound file and set nothing
        // more aside.
        Assert.Single(SetAside());
    }

    /// <summary>What lies in the preferences file's place, and in the backup's, for one case of the table below.</summary>
    private void Place(string damage, string record)
    {
        // The closing brace is cut off and a property of nested arrays added. System.Text.Json
        // stops at 64 levels by default, and the outer object counts as one, so 60 arrays make 61
        // levels and fit, while 70 make 71 and do not.
        var junk = (int depth) => PrefsHolding(record)[..^1] + ",\"Junk\":" + new string('[', depth) + new string(']', depth) + "}";
        switch (damage)
        {
            case "junk nested 60 deep beside the record":
                File.WriteAllText(PrefsFile, junk(60));
                break;
            case "junk nested 70 deep beside the record":
                File.WriteAllText(PrefsFile, junk(70));
                break;
            case "junk nested 200 deep beside the record":
                File.WriteAllText(PrefsFile, junk(200));
                break;
            case "the record as a JSON object, not a text":
                File.WriteAllText(PrefsFile, $"{{{JsonSerializer.Serialize(Key)}: {record}}}");
                break;
            case "the record's key twice, an integer last":
                // A reader that lets the last of two equal keys win would get the number 5 and
                // lose the record that stands before it.
                File.WriteAllText(PrefsFile, PrefsHolding(record)[..^1] + $",{JsonSerializer.Serialize(Key)}:5}}");
                break;
            case "a named pipe, the record in the backup":
                // Opening a pipe to read waits until someone opens it to write, so a launch that
                // simply opened the file would hang. The mkfifo process must have ended before the
                // launch, or there may be no pipe yet.
                File.WriteAllText(BackupFile, PrefsHolding(record));
                using (var mkfifo = Process.Start("mkfifo", PrefsFile))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "a link to /dev/zero, the record in the backup":
                File.WriteAllText(BackupFile, PrefsHolding(record));
                // Reading this device never reaches an end, so a read of the whole file would go
                // on until memory ran out.
                File.CreateSymbolicLink(PrefsFile, "/dev/zero");
                break;
            case "a 100 MB file, the record in the backup":
                File.WriteAllText(BackupFile, PrefsHolding(record));
                using (var big = File.Create(PrefsFile))
                {
                    // Setting the length makes a file of 104,857,600 bytes without writing them
                    // one by one.
                    big.SetLength(100L << 20);
                }

                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    [Theory]
    [InlineData("junk nested 60 deep beside the record")]
    [InlineData("junk nested 70 deep beside the record")]
    [InlineData("junk nested 200 deep beside the record")]
    [InlineData("the record as a JSON object, not a text")]
    [InlineData("the record's key twice, an integer last")]
    [InlineData("a named pipe, the record in the backup")]
    [InlineData("a link to /dev/zero, the record in the backup")]
    [InlineData("a 100 MB file, the record in the backup")]
    public async Task A_readable_record_is_kept_whatever_else_stands_beside_it_or_in_the_files_place(string damage)
    {
        Place(damage, Record(level: 2, coins: 777));

        // Run on a thread of its own, so that a launch that waits for ever on what it reads fails the test.
        var launch = Task.Run(() =>
        {
            using var game = new GameRun(_data.Path).InGame();
            // The values are taken out here because the game is disposed when the lambda returns.
            return (Day: game.StartPage.levelText.Value, Coins: game.StartPage.coinText.Value, game.GameManager.CurrentState, Lines: game.Log.Lines.ToList());
        });
        if (await Task.WhenAny(launch, Task.Delay(TimeSpan.FromMinutes(3))) != launch)
        {
            // Let a launch stuck opening a pipe go on, then fail.
            File.WriteAllText(PrefsFile, "");
            Assert.Fail($"{damage}: the launch did not come up");
        }

        // The launch has finished by now; awaiting it hands over its values, or rethrows its
        // exception so that a crash fails the test with its own message.
        var (day, coins, state, lines) = await launch;
        Assert.Equal(GameManager.GameState.Idle, state);
        Assert.Equal("DAY 3", day);
        Assert.Equal("777", coins);
        Assert.Single(SetAside());
        Assert.True(lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(PreferencesStore.DefaultFileName, StringComparison.Ordinal)), "the damage was not told");
        // The file may be complained of, but not the save record, which has to come through as
        // good.
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Error || l.Message.Contains("save record", StringComparison.Ordinal));

        // The file in its place again, a regular one, holding the record: the next launch needs no backup.
        File.Delete(BackupFile);
        var store = PreferencesStore.Open(PrefsFile, new Log { WriteToConsole = false });
        // If the record were missing, the fallback "{}" would have no CoinAmount and the next line
        // would throw, so a lost record cannot pass.
        using var stored = JsonDocument.Parse(store.GetString(Key, "{}"));
        Assert.Equal(777, stored.RootElement.GetProperty("CoinAmount").GetInt32());
    }
}
