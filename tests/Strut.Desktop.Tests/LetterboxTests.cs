using System.Numerics;

namespace Strut.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exactly portrait: no bars
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape: bars left and right
    [InlineData(400, 960, 0, 124, 400, 711)] // narrower than 9:16: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)] // a collapsed window still gives a usable target
    public void TheViewKeepsNineBySixteenCentred(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void WindowPointsMapIntoTheViewAndTheBarsFallOutside()
    {
        var box = Letterbox.Fit(1920, 1080);
        var centre = box.ToView(new Vector2(960, 540));
        Assert.Equal(new Vector2(304, 540), centre);
        Assert.True(box.Contains(centre));
        Assert.False(box.Contains(box.ToView(new Vector2(100, 540))));
        Assert.False(box.Contains(box.ToView(new Vector2(1800, 540))));
    }

    [Theory]
    [InlineData(540, 960, 540, 960, true)] // portrait, pixel for pixel: straight into the window
    [InlineData(1080, 1920, 1080, 1920, true)]
    [InlineData(1080, 1920, 540, 960, false)] // high-DPI: drawing units are not pixels, so through the texture
    [InlineData(960, 640, 960, 640, false)] // bars at the sides
    [InlineData(541, 960, 541, 960, false)] // one column too wide: the 9:16 view does not cover it
    [InlineData(540, 961, 540, 961, false)] // one row too tall
    public void TheViewIsDrawnStraightIntoTheWindowOnlyWhenItIsTheWholeWindow(int renderW, int renderH, int screenW, int screenH, bool direct)
    {
        var box = Letterbox.Fit(renderW, renderH);
        Assert.Equal(direct, ViewTarget.FillsWindow(box, renderW, renderH, screenW, screenH));
    }
}
