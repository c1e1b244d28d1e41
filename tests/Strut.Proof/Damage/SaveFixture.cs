using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// A data folder as a player leaves it, made by playing the real game: the developer key's coins,
/// a level played to its end, a skin bought and worn, the music off, reduce motion on, the gender
/// changed, then a second level's end. The preferences file holds that record (and the motion
/// preference beside it); its backup holds the version before the last level's end.
/// </summary>
internal sealed class SaveFixture
{
    private SaveFixture(string folder, byte[] main, byte[] backup, string record, string olderRecord)
    {
        Folder = folder;
        Main = main;
        Backup = backup;
        Record = record;
        OlderRecord = olderRecord;
    }

    public string Folder { get; }

    public string MainPath => Path.Combine(Folder, PreferencesStore.DefaultFileName);

    public string BackupPath => MainPath + PreferencesStore.BackupSuffix;

    public string SaveKey => SaveManager.RecordKey(Folder);

    /// <summary>The preferences file as the game left it.</summary>
    public byte[] Main { get; }

    /// <summary>Its backup: the version before.</summary>
    public byte[] Backup { get; }

    /// <summary>The record the file holds.</summary>
    public string Record { get; }

    /// <summary>The record the backup holds.</summary>
    public string OlderRecord { get; }

    public static SaveFixture Make(string folder)
    {
        Directory.CreateDirectory(folder);
        using (var game = new GameLaunch(folder))
        {
            game.World.Input.TapKey(Key.A);
            game.Loop.Step();
            Play(game);
            var shop = ShopManager.Instance;
            var card = shop.shopPopup.SkinButtons.First(c => !c.isFree && shop.itemCosts[c.ItemCostIndex].currencyType == CurrencyType.Coin);
            shop.shopPopup.Show();
            shop.PurchaseItem(card.ItemCostIndex);
            shop.ChangeSkin(shop.shopPopup.SkinButtons.IndexOf(card));
            shop.shopPopup.Hide();
            var settings = game.World.Scenes.ActiveScene.FindFirstActive<PauseWatch>()!.pausePanel.settings;
            settings.ToggleMusic();
            settings.ToggleReduceMotion();
            shop.ChangeGenderToggle();
            Play(game);
            if (game.Complaints.Length > 0)
            {
                throw new InvalidOperationException("the game complained while the fixture was made: " + game.Complaints);
            }
        }

        var main = File.ReadAllBytes(Path.Combine(folder, PreferencesStore.DefaultFileName));
        var backup = File.ReadAllBytes(Path.Combine(folder, PreferencesStore.DefaultFileName + PreferencesStore.BackupSuffix));
        var fixture = new SaveFixture(folder, main, backup, "", "");
        var record = PrefsText.RecordIn(main, fixture.SaveKey) ?? throw new InvalidOperationException("the fixture holds no record");
        var older = PrefsText.RecordIn(backup, fixture.SaveKey) ?? throw new InvalidOperationException("the fixture's backup holds no record");
        return new SaveFixture(folder, main, backup, record, older);
    }

    /// <summary>Puts the folder back as the game left it, removing whatever else stands in it.</summary>
    public void Restore()
    {
        foreach (var entry in Directory.GetFileSystemEntries(Folder))
        {
            if (Directory.Exists(entry) && new FileInfo(entry).LinkTarget is null)
            {
                Directory.Delete(entry, recursive: true);
            }
            else
            {
                File.Delete(entry);
            }
        }

        File.WriteAllBytes(MainPath, Main);
        File.WriteAllBytes(BackupPath, Backup);
    }

    private static void Play(GameLaunch game)
    {
        if (!game.PlayLevel())
        {
            throw new InvalidOperationException("a level of the fixture did not end");
        }

        game.World.Input.TapKey(Key.Space);
        game.Loop.Step();
    }
}
