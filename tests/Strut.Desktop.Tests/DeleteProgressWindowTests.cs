using System.Text.Json;
using Strut.Desktop.Tests.Audio;

namespace Strut.Desktop.Tests;

/// <summary>
/// Progress deleted in the real window, as a new player would press it, from the start page and from
/// the pause page of a run: the game comes back as new on its start page, whatever the replay tap and
/// the ghost of plain play were in the middle of.
/// </summary>
public sealed class DeleteProgressWindowTests
{
    public static TheoryData<string, string[]> Pages => new()
    {
        { "the start page", ["until Idle 900", "key A", "tap SettingsButton", "wait 40", "tap DeleteProgress", "wait 40", "tap Yes", "wait 400"] },
        { "the pause page", ["until Idle 900", "key A", "tap Play", "until Gameplay 120", "wait 90", "key Escape", "wait 30", "tap Settings", "wait 40", "tap DeleteProgress", "wait 40", "tap Yes", "wait 400"] },
    };

    [DisplayTheory]
    [MemberData(nameof(Pages))]
    public void Progress_deleted_from_a_page_starts_the_game_over_on_its_start_page(string page, string[] presses)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var script = folder.File("delete.txt");
        File.WriteAllLines(script, [.. presses, "until Idle 600", "wait 30", $"shot {folder.File("after.png")}"]);

        var (code, output, errors) = HostProcess.Run(NullAudioDevice.NullDevice, TimeSpan.FromMinutes(4), "--script", script, "--seed", "1", "--data-dir", data);

        Assert.True(code == 0, $"from {page}: exit {code}\n{output}\n{errors}");
        Assert.DoesNotContain("Exception", errors, StringComparison.Ordinal);
        Assert.True(File.Exists(folder.File("after.png")), $"from {page}: no picture of the start page after the deletion");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        var record = prefs.RootElement.EnumerateObject().Single(e => Strut.Game.SaveManager.IsRecordKey(e.Name)).Value.GetString()!;
        Assert.Equal(Strut.Game.SaveUtility.ToJson(new Strut.Game.Save()), record);
    }
}
