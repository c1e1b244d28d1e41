using System.Globalization;
using System.Text.RegularExpressions;
using System.Numerics;

namespace Strut.Desktop.Tests;

public class WindowTests
{
    [Fact]
    public void ABadOptionExitsWithCodeTwoAndTheUsage()
    {
        // Fails before any window is opened, so it needs no display.
        var (code, _, errors) = HostProcess.Run("--size", "wide");
        Assert.Equal(2, code);
        Assert.Contains("--size expects WIDTHxHEIGHT", errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayTheHostSaysSoAndExitsWithCodeOne()
    {
        var (code, _, errors) = HostProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");
        Assert.Equal(1, code);
        Assert.Contains("no display", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_is_printed_without_a_window()
    {
        // No display at all: a host that tried to open a window would exit with code 1.
        var (code, output, errors) = HostProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--version");
        Assert.True(code == 0, $"exit {code}\n{errors}");
        Assert.Equal("Strut " + Strut.Game.GameVersion.Text, output.TrimEnd());
        Assert.Matches(@"^\d+\.\d+\.\d+", Strut.Game.GameVersion.Text);
    }

    [DisplayFact]
    public void TheDemoDrawsAFullLitPicture()
    {
        var rgba = Shoot("--demo", "--frames", "120");

        // Sky above, and a middle full of lit shapes, coins, sparks and shadows: not blank, not one colour.
        AssertSkyAtTop(rgba);
        Assert.True(DistinctColours(rgba, Height / 4, Height * 3 / 4) > 200, "the middle of the demo is nearly one colour");
    }

    [DisplayFact]
    public void TheGameComesUpPastTheLoadingSceneWithTheCharacterAndTheStartPage()
    {
        using var data = new TempFolder();
        // 240 frames at 1/60 s: four seconds, past the loading scene's wait.
        var rgba = Shoot("--frames", "240", "--seed", "1", "--data-dir", data.Path);
        AssertSkyAtTop(rgba);
        Assert.True(DistinctColours(rgba, Height / 4, Height * 3 / 4) > 100, "the middle of the game is nearly one colour");

        // The character stands in the middle: warm skin, hair and top, and dark blue trousers,
        // where the grass is green and the track lavender.
        int warm = 0, navy = 0;
        for (var y = 330; y < 720; y++)
        {
            for (var x = 180; x < 360; x++)
            {
                var (r, g, b) = Pixel(rgba, x, y);
                warm += r > g + 10 && r > b + 5 ? 1 : 0;
                navy += b > r + 25 && r < 100 && b < 160 ? 1 : 0;
            }
        }

        Assert.True(warm > 6000 && navy > 3000, $"no character in the middle (warm {warm}, navy {navy} pixels)");

        // The start page's day title: white letters with a dark outline in the upper part.
        var (white, dark) = OutlinedText(rgba, 140, 240, 150, 390);
        Assert.True(white > 300 && dark > 300, $"no outlined start page text (white {white}, dark {dark})");
    }

    [DisplayFact]
    public void EachLineOfTheStartPageIsDrawnInAShadowAnOutlineAndAFillAtMost()
    {
        // An outline drawn as copies of the line around it cost the rasteriser 8 to 12 passes a line.
        using var data = new TempFolder();
        var script = Path.Combine(data.Path, "start.txt");
        File.WriteAllText(script, "until Idle 3000\nwait 30\n");
        var (code, output, errors) = HostProcess.Run("--script", script, "--seed", "1", "--data-dir", data.Path);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var text = Regex.Match(output, @"text (\d+) lines in (\d+) passes");
        Assert.True(text.Success, $"no text counts in the host's summary:\n{output}");
        var lines = int.Parse(text.Groups[1].Value, CultureInfo.InvariantCulture);
        var passes = int.Parse(text.Groups[2].Value, CultureInfo.InvariantCulture);

        // The title, the day, the coins, two captions, the play button and the hint.
        Assert.True(lines >= 7, $"only {lines} lines of text on the start page");
        Assert.True(passes <= 3 * lines, $"{lines} lines drawn in {passes} passes");
    }

    [DisplayFact]
    public void TheStartReportTellsTheLoadingCardThenTheStartPageAndEndsTheGame()
    {
        using var data = new TempFolder();
        var (code, output, errors) = HostProcess.Run("--report-start", "--seed", "1", "--data-dir", data.Path);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        // Each moment once, in the order a player sees them, with a time that can be read back.
        string[] moments = ["main", "loading card", "start page"];
        var times = moments.Select(m =>
        {
            var lines = output.Split('\n').Where(l => l.StartsWith($"start-up: {m} at ", StringComparison.Ordinal)).ToArray();
            Assert.True(lines.Length == 1, $"'{m}' reported {lines.Length} times:\n{output}");
            var ms = lines[0].Split(' ')[^2];
            return double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture);
        }).ToArray();
        Assert.True(times[0] < times[1] && times[1] < times[2], $"out of order:\n{output}");
    }

    /// <summary>
    /// Drawn below the full scale, the 3D view is stretched over the whole view the right way up (each
    /// part of the picture is the colour it is at the full scale), and the interface on top stays at
    /// the full resolution: the start page's outlined title is as crisp as at the full scale. So in a
    /// window the view fills and in a wider one, where the view goes through a texture between bars.
    /// </summary>
    [DisplayTheory]
    [InlineData(50, "540x960")]
    [InlineData(75, "540x960")]
    [InlineData(50, "720x960")]
    [InlineData(100, "720x960")]
    public void BelowTheFullScaleTheSceneFillsTheViewAndTheInterfaceStaysSharp(int percent, string size)
    {
        using var full = new TempFolder();
        using var scaled = new TempFolder();
        var sharp = Shoot("--frames", "240", "--seed", "1", "--data-dir", full.Path, "--render-scale", "100");
        var picture = Shoot("--frames", "240", "--seed", "1", "--data-dir", scaled.Path, "--render-scale", $"{percent}", "--size", size);
        AssertSkyAtTop(picture);

        const int cells = 8;
        for (var cy = 0; cy < cells * 2; cy++)
        {
            for (var cx = 0; cx < cells; cx++)
            {
                var a = MeanColour(sharp, cx * Width / cells, cy * Height / (cells * 2), Width / cells, Height / (cells * 2));
                var b = MeanColour(picture, cx * Width / cells, cy * Height / (cells * 2), Width / cells, Height / (cells * 2));
                Assert.True(Vector3.Distance(a, b) < 40, $"cell {cx},{cy} is {b} at {percent} %, {a} at the full scale");
            }
        }

        var (white, dark) = OutlinedText(picture, 140, 240, 150, 390);
        var (sharpWhite, sharpDark) = OutlinedText(sharp, 140, 240, 150, 390);
        Assert.True(white > sharpWhite * 0.8 && dark > sharpDark * 0.8, $"the title at {percent} % has {white} white and {dark} dark pixels, at the full scale {sharpWhite} and {sharpDark}");
    }

    /// <summary>
    /// At half the scale the view is an exact double of the scene: each drawn pixel covers a square of
    /// two by two, aligned with the view's own (no blur from a filter, no half-pixel shift). Where the
    /// scale is no whole multiple the stretch filters instead (the cases above).
    /// </summary>
    [DisplayFact]
    public void AtHalfTheScaleEachDrawnPixelIsATwoByTwoBlock()
    {
        using var data = new TempFolder();
        var picture = Shoot("--frames", "240", "--seed", "1", "--data-dir", data.Path, "--render-scale", "50");

        // The character, shaded in many colours and clear of the start page's buttons and text: a filtered
        // stretch leaves hardly a block of one colour there.
        int blocks = 0, even = 0;
        for (var y = 340; y < 570; y += 2)
        {
            for (var x = 200; x < 340; x += 2)
            {
                var p = Pixel(picture, x, y);
                blocks++;
                even += p == Pixel(picture, x + 1, y) && p == Pixel(picture, x, y + 1) && p == Pixel(picture, x + 1, y + 1) ? 1 : 0;
            }
        }

        Assert.True(even > blocks * 0.99, $"{even} of {blocks} two-by-two blocks are one colour");
    }

    private static Vector3 MeanColour(byte[] rgba, int x0, int y0, int width, int height)
    {
        var sum = Vector3.Zero;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var (r, g, b) = Pixel(rgba, x, y);
                sum += new Vector3(r, g, b);
            }
        }

        return sum / (width * height);
    }

    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Runs the host in a child process to a screenshot and reads it back.</summary>
    private static byte[] Shoot(params string[] args)
    {
        var file = Path.Combine(Path.GetTempPath(), $"strut-shot-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output, errors) = HostProcess.Run(["--screenshot", file, .. args]);
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            var (width, height, rgba) = PngReader.Read(file);
            Assert.Equal((Width, Height), (width, height));
            return rgba;
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static void AssertSkyAtTop(byte[] rgba)
    {
        var (r, g, b) = Pixel(rgba, Width / 2, 4);
        Assert.True(b > r && b > 150, $"the top of the picture is not sky ({r}, {g}, {b})");
    }

    private static int DistinctColours(byte[] rgba, int fromY, int toY)
    {
        var distinct = new HashSet<int>();
        for (var y = fromY; y < toY; y += 3)
        {
            for (var x = 0; x < Width; x += 3)
            {
                var p = Pixel(rgba, x, y);
                distinct.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
            }
        }

        return distinct.Count;
    }

    private static (int White, int Dark) OutlinedText(byte[] rgba, int fromY, int toY, int fromX, int toX)
    {
        int white = 0, dark = 0;
        for (var y = fromY; y < toY; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var p = Pixel(rgba, x, y);
                white += p.R > 235 && p.G > 235 && p.B > 235 ? 1 : 0;
                dark += p.R < 80 && p.G < 80 && p.B < 110 ? 1 : 0;
            }
        }

        return (white, dark);
    }

    private static (int R, int G, int B) Pixel(byte[] rgba, int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
