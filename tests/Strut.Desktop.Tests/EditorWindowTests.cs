namespace Strut.Desktop.Tests;

/// <summary>The level editor in the real window, driven by an editing script, its pictures read back.</summary>
public sealed class EditorWindowTests
{
    [DisplayFact]
    public void A_scripted_editing_session_places_saves_shows_the_verdict_plays_and_comes_back()
    {
        using var folder = new TempFolder();
        var level = folder.File("mine.json");
        var script = folder.File("session.txt");
        File.WriteAllText(script, $"""
            wait 3
            tap Palette/coin
            click 0 20
            tap Palette/person
            click 1 40
            wait 2
            shot {folder.File("editor.png")}
            key ctrl+S
            key V
            until verdict 100000
            wait 2
            shot {folder.File("verdict.png")}
            key P
            until playing 10
            wait 120
            shot {folder.File("play.png")}
            key Escape
            until editing 10
            key ctrl+Z
            wait 2
            shot {folder.File("back.png")}
            """);
        var (code, output, errors) = HostProcess.Run(null, TimeSpan.FromMinutes(5), "--edit", level, "--script", script);
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("median frame", output, StringComparison.Ordinal);

        // The play-test took the window's sound device (or said once that there is none); the editor did not.
        var heard = (output + errors).Split('\n').Count(l => l.Contains("sounds ready", StringComparison.Ordinal) || l.Contains(RaylibAudioBackend.NoDeviceWarning, StringComparison.Ordinal));
        Assert.True(heard == 1, $"the play-test opened the sound device {heard} times");

        var saved = File.ReadAllText(level);
        Assert.Contains("\"coin\"", saved, StringComparison.Ordinal);
        Assert.Contains("\"person\"", saved, StringComparison.Ordinal);

        // The editor's landscape view: the dark palette at the left, the lavender track in the middle.
        var (w, h, editor) = PngReader.Read(folder.File("editor.png"));
        Assert.Equal((1600, 900), (w, h));
        var (r, g, b) = Pixel(editor, w, 60, 850);
        Assert.True(r < 90 && g < 90 && b < 110, $"no palette at the left ({r}, {g}, {b})");
        (r, g, b) = Pixel(editor, w, 800, 800);
        Assert.True(b > 200 && r > 170 && g > 160, $"no track in the middle ({r}, {g}, {b})");

        // The verdict's line lies beside the track, where the editor's picture had grass only.
        var (_, _, verdict) = PngReader.Read(folder.File("verdict.png"));
        var changed = 0;
        for (var y = 300; y < 900; y++)
        {
            for (var x = 990; x < 1130; x++)
            {
                changed += Pixel(verdict, w, x, y) != Pixel(editor, w, x, y) ? 1 : 0;
            }
        }

        Assert.True(changed > 500, $"no verdict line beside the track ({changed} pixels changed)");

        // The play-test is the game's portrait view; back in the editor the view is landscape again.
        var (pw, ph, _) = PngReader.Read(folder.File("play.png"));
        Assert.True(ph > pw, $"the play-test is not portrait ({pw}x{ph})");
        var (bw, bh, _) = PngReader.Read(folder.File("back.png"));
        Assert.Equal((1600, 900), (bw, bh));
    }

    private static (int R, int G, int B) Pixel(byte[] rgba, int width, int x, int y)
    {
        var i = ((y * width) + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
