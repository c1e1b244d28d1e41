using System.Globalization;
using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// The process that the kill proof kills: the real game, headless on a data folder, saving as fast as
/// it can through every path that writes the record: straight through the store, a level played to
/// its end (which pays its coins), a shop purchase, a change of gender or skin, a setting. It tells
/// each action ("doing NAME") and each write (<see cref="ReportingFiles"/>) on standard output, and
/// logs warnings on standard error. It stops by itself after a minute in case nobody kills it.
/// </summary>
internal static class KillChild
{
    private static readonly TimeSpan s_lifetime = TimeSpan.FromMinutes(1);

    public static int Run(string dataPath, int seed, TextWriter output, TextWriter errors)
    {
        var files = new ReportingFiles(Path.Combine(dataPath, PreferencesStore.DefaultFileName), output);
        using var game = new GameLaunch(dataPath, seed, files);
        game.World.Log.AddSink(new ComplaintSink(errors));
        if (game.Complaints.Length > 0)
        {
            errors.WriteLine(game.Complaints);
        }

        output.WriteLine("started");
        var random = new Random(seed);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < s_lifetime)
        {
            var action = random.Next(10);
            switch (action)
            {
                case < 3:
                    output.WriteLine("doing store");
                    for (var i = random.Next(1, 25); i > 0; i--)
                    {
                        game.Save.DiamondAmount = (game.Save.DiamondAmount + 1) % 1000;
                        SaveUtility.SaveGame(game.Save, SaveManager.Instance.SavePath);
                    }

                    break;
                case < 5:
                    output.WriteLine("doing level");
                    PlayLevel(game, random);
                    break;
                case < 7:
                    output.WriteLine("doing purchase");
                    Purchase(game, random);
                    break;
                case 7:
                    output.WriteLine("doing look");
                    var shop = ShopManager.Instance;
                    if (random.Next(2) == 0)
                    {
                        shop.ChangeGenderToggle();
                    }
                    else
                    {
                        shop.ChangeSkin(random.Next(AppearenceAsset.Instance.playerModelSkins.Count));
                    }

                    break;
                default:
                    output.WriteLine("doing settings");
                    var settings = game.World.Scenes.ActiveScene.FindFirstActive<PauseWatch>()!.pausePanel.settings;
                    settings.Show();
                    switch (random.Next(3))
                    {
                        case 0:
                            settings.ToggleSound();
                            break;
                        case 1:
                            settings.ToggleMusic();
                            break;
                        default:
                            settings.ToggleReduceMotion();
                            break;
                    }

                    settings.Hide();
                    break;
            }

            game.Loop.Step(random.Next(1, 4));
        }

        errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"not killed within {s_lifetime.TotalSeconds} s"));
        return ProofCommand.Fault;
    }

    /// <summary>The start key, sometimes the developer key during the walk, the level's end (its pay is written), and the next-day key.</summary>
    private static void PlayLevel(GameLaunch game, Random random)
    {
        if (random.Next(4) == 0)
        {
            game.World.Input.TapKey(Key.A);
            game.Loop.Step();
        }

        if (!game.PlayLevel())
        {
            throw new InvalidOperationException("the level did not end");
        }

        game.World.Input.TapKey(Key.Space);
        game.Loop.Step();
    }

    /// <summary>
    /// A skin not owned yet, bought in the open shop; when the balance is short the warning shows and is
    /// closed. With every skin owned, the progress is deleted instead, and the game scene comes back.
    /// </summary>
    private static void Purchase(GameLaunch game, Random random)
    {
        var shop = ShopManager.Instance;
        var forSale = shop.shopPopup.SkinButtons.Where(c => !c.isFree && !game.Save.PlayerInventory.Contains(c.ItemId)).ToList();
        if (forSale.Count == 0)
        {
            var settings = game.World.Scenes.ActiveScene.FindFirstActive<PauseWatch>()!.pausePanel.settings;
            settings.Show();
            settings.AskDeleteProgress();
            settings.DeleteProgress();
            var scenes = game.World.Scenes;
            var back = game.Loop.Until(() => scenes.ActiveScene.BuildIndex == Content.LoadingScene.BuildIndex, 2)
                && game.Loop.Until(() => scenes.ActiveScene.BuildIndex == Content.GameScene.BuildIndex, 10);
            game.Loop.Step(2);
            var why = back ? game.WhyNotReady() : "it is still loading";
            if (why is not null)
            {
                throw new InvalidOperationException("the game did not come back after its progress was deleted: " + why);
            }

            return;
        }

        shop.shopPopup.Show();
        shop.PurchaseItem(forSale[random.Next(forSale.Count)].ItemCostIndex);
        UIManager.Instance.warningPanel.Hide();
        shop.shopPopup.Hide();
    }

    /// <summary>Warnings and errors of the game go to standard error, where the killer looks for them.</summary>
    private sealed class ComplaintSink(TextWriter errors) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning)
            {
                errors.WriteLine($"{level}: {message}");
            }
        }
    }
}
