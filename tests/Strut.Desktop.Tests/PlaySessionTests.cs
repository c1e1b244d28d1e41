using System.Text.Json;
using Strut.Desktop.Tests.Audio;
using Strut.Game;

namespace Strut.Desktop.Tests;

/// <summary>
/// A new player's first session in the real window, played through the host's input layer by a
/// script: the start page, a run the bot wins, the win page, the shop, a refused purchase, a skin
/// bought and worn and the other gender chosen, on a machine without an audio device.
/// </summary>
public sealed class PlaySessionTests
{
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void A_new_player_wins_the_first_day_is_refused_a_gem_skin_buys_and_wears_a_coin_skin_and_switches_to_him()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        string Shot(string name) => folder.File(name + ".png");
        var script = folder.File("session.txt");
        File.WriteAllLines(script,
        [
            "until Idle 600",
            "wait 30",
            $"shot {Shot("start")}",
            "tap Play",
            "until Gameplay 60",
            "bot on",
            "wait 400",
            $"shot {Shot("hud")}",
            "until Win 4000",
            "bot off",
            "wait 60",
            $"shot {Shot("win")}",
            "tap Next",
            "until Idle 60",
            "wait 20",
            "tap ShopButton",
            "wait 30",
            $"shot {Shot("shop")}",
            "tap Card Golden/Buy",
            "wait 30",
            $"shot {Shot("warning")}",
            "tap WarningPopup/Window/Ok",
            "wait 20",
            "tap Card Caramel/Buy",
            "wait 5",
            "tap Card Caramel/Use",
            "wait 5",
            "tap Him/Button",
            "wait 20",
            $"shot {Shot("bought")}",
            "tap ShopPopup/Window/Close",
            "wait 40",
            $"shot {Shot("him")}",
        ]);

        // On a machine with no audio device: the session plays the same, silent, and says so once.
        var (code, output, errors) = HostProcess.Run(NullAudioDevice.NoDevice, TimeSpan.FromMinutes(4), "--script", script, "--seed", "1", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("Level 1 won", output + errors, StringComparison.Ordinal);
        Assert.Single(errors.Split('\n'), l => l.Contains(RaylibAudioBackend.NoDeviceWarning, StringComparison.Ordinal));

        var pictures = new Dictionary<string, byte[]>();
        foreach (var name in new[] { "start", "hud", "win", "shop", "warning", "bought", "him" })
        {
            var (width, height, rgba) = PngReader.Read(Shot(name));
            Assert.Equal((Width, Height), (width, height));
            Assert.True(DistinctColours(rgba) > 60, $"the {name} picture is nearly one colour");
            pictures[name] = rgba;
        }

        // Each moment looks different from the one before it.
        Assert.True(Difference(pictures["start"], pictures["hud"]) > 0.2, "the run looks like the start page");
        Assert.True(Difference(pictures["hud"], pictures["win"]) > 0.2, "the win page looks like the run");
        Assert.True(Difference(pictures["shop"], pictures["warning"]) > 0.05, "the warning did not show over the shop");
        Assert.True(Difference(pictures["start"], pictures["him"]) > 0.01, "the start page shows the same character after the change");

        // The day is won and paid; the gem skin was refused, the coin skin bought (item 2), worn
        // (skin 4) and the character switched to him (model 0).
        var save = StoredSave(data);
        Assert.Equal(1, save.GetProperty("CurrentLevel").GetInt32());
        Assert.True(save.GetProperty("CoinAmount").GetInt32() >= 0, "the purchase left a negative balance");
        Assert.Equal(0, save.GetProperty("DiamondAmount").GetInt32());
        Assert.Equal([2], save.GetProperty("PlayerInventory").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(4, save.GetProperty("CurrentSkinColor").GetInt32());
        Assert.Equal(0, save.GetProperty("CurrentModel").GetInt32());
    }

    [DisplayFact]
    public void A_scripted_pad_opens_the_shop_with_A_closes_it_with_B_starts_a_run_steers_and_pulled_out_pauses_it()
    {
        using var folder = new TempFolder();
        string Shot(string name) => folder.File(name + ".png");
        var script = folder.File("pad.txt");

        // Reaching the run proves B closed the shop: with it open, A would have pressed its close instead.
        // The tap on Resume fails the script unless the pad pulled out paused the run.
        File.WriteAllLines(script,
        [
            "until Idle 600",
            "pad connect",
            "wait 10",
            $"shot {Shot("start")}",
            "pad left",
            "pad left",
            "pad south",
            "wait 40",
            $"shot {Shot("shop")}",
            "pad east",
            "wait 40",
            "pad south",
            "until Gameplay 60",
            "stick -1 0",
            "wait 60",
            "pad disconnect",
            "wait 30",
            "tap PausePopup/Window/Resume",
            "until Gameplay 60",
        ]);

        var (code, output, errors) = HostProcess.Run(NullAudioDevice.NoDevice, TimeSpan.FromMinutes(4), "--script", script, "--seed", "1", "--data-dir", folder.File("data"));
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var (_, _, start) = PngReader.Read(Shot("start"));
        var (_, _, shop) = PngReader.Read(Shot("shop"));
        Assert.True(Difference(start, shop) > 0.2, "A on the focused shop button did not open the shop");
    }

    private static JsonElement StoredSave(string data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        foreach (var entry in prefs.RootElement.EnumerateObject())
        {
            if (SaveManager.IsRecordKey(entry.Name))
            {
                return JsonDocument.Parse(entry.Value.GetString()!).RootElement.Clone();
            }
        }

        throw new InvalidOperationException("No save record was stored.");
    }

    private static int DistinctColours(byte[] rgba)
    {
        var distinct = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4 * 7)
        {
            distinct.Add((rgba[i] >> 3) << 10 | (rgba[i + 1] >> 3) << 5 | (rgba[i + 2] >> 3));
        }

        return distinct.Count;
    }

    /// <summary>The share of sampled pixels that differ clearly between two pictures.</summary>
    private static double Difference(byte[] a, byte[] b)
    {
        int differ = 0, samples = 0;
        for (var i = 0; i < a.Length; i += 4 * 5)
        {
            var d = Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
            differ += d > 60 ? 1 : 0;
            samples++;
        }

        return differ / (double)samples;
    }
}
