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

    [DisplayFact]
    public void AScreenshotRunDrawsTheSceneAndItsTextAndExits()
    {
        var file = Path.Combine(Path.GetTempPath(), $"strut-shot-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output, errors) = HostProcess.Run("--screenshot", file, "--frames", "60", "--seed", "1");
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

            var (width, height, rgba) = PngReader.Read(file);
            Assert.Equal((540, 960), (width, height));

            // The sky at the top is blue-ish; the scene in the middle has many distinct colours
            // (lit shapes, coins, shadows), not a blank or single-colour picture.
            var (r, g, b) = Pixel(rgba, width, width / 2, 4);
            Assert.True(b > r && b > 150, $"the top of the picture is not sky ({r}, {g}, {b})");

            var distinct = new HashSet<int>();
            for (var y = height / 4; y < height * 3 / 4; y += 3)
            {
                for (var x = 0; x < width; x += 3)
                {
                    var p = Pixel(rgba, width, x, y);
                    distinct.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
                }
            }

            Assert.True(distinct.Count > 200, $"only {distinct.Count} distinct colours in the middle of the picture");

            // The title is drawn in white with a dark outline near the top centre.
            var white = 0;
            var dark = 0;
            for (var y = 40; y < 110; y++)
            {
                for (var x = 170; x < 370; x++)
                {
                    var p = Pixel(rgba, width, x, y);
                    white += p.R > 235 && p.G > 235 && p.B > 235 ? 1 : 0;
                    dark += p.R < 80 && p.G < 80 && p.B < 110 ? 1 : 0;
                }
            }

            Assert.True(white > 300 && dark > 300, $"no outlined title text (white {white}, dark {dark})");
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static (int R, int G, int B) Pixel(byte[] rgba, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
