/*
 * Checks the values and derived sizes of the single widgets: slider, image, text, canvas group and
 * canvas order. Properties are set and read back directly, with no frame stepped, so results must
 * be current on read. The shared fixture has a canvas scale of 1, and tests about scaling add a
 * second fixture at half size.
 */
using System.Numerics;

namespace Strut.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Value set, value kept and filled share. With a range of 2 to 14, a value of 5 fills (5 - 2)
    /// / 12 = 0.25 of the bar, or 200 of 800 pixels. NaN falls back to the minimum.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f, 0f)]
    [InlineData(5f, 5f, 0.25f)]
    [InlineData(14f, 14f, 1f)]
    [InlineData(99f, 14f, 1f)]
    [InlineData(float.NaN, 2f, 0f)]
    public void A_slider_clamps_its_value_and_fills_its_share_of_the_bar(float set, float value, float fill)
    {
        var slider = _ui.Add<Slider>("bar", _ui.Canvas.Transform, new Vector2(0, 0), Vector2.Zero, new Vector2(800, 40));
        slider.RectTransform.Pivot = Vector2.Zero;
        slider.Min = 2;
        slider.Max = 14;
        var changes = 0;
        // Attached after the range is set, so that changes caused by Min and Max are not counted.
        slider.OnValueChanged = _ => changes++;

        slider.Value = set;
        Assert.Equal(value, slider.Value);
        Assert.Equal(fill, slider.NormalizedValue, 5);
        Assert.Equal(800 * fill, slider.FillRect.Width, 3);
        // The event fires only if the clamped value differs from the old one, so -5 and NaN, which
        // both end at 2, raise none.
        Assert.Equal(value == 2f ? 0 : 1, changes); // it started at the minimum
    }

    [Fact]
    public void Narrowing_a_slider_range_pulls_the_value_in()
    {
        var slider = _ui.Add<Slider>("bar", _ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 10));
        slider.Max = 100;
        slider.Value = 80;
        slider.Max = 50;
        Assert.Equal(50f, slider.Value);
        // A minimum above the maximum pushes the maximum up with it, so the range shrinks to the
        // single point 60 and is never inverted.
        slider.Min = 60;
        Assert.Equal((60f, 60f, 60f), (slider.Min, slider.Max, slider.Value));
    }

    /// <summary>
    /// The rectangle is 400 x 400 at (100, 200). A horizontal fill grows from the left edge and a
    /// vertical one from the bottom, so a quarter starts at 200 + 300 = 500. None ignores the
    /// amount, and amounts outside 0 to 1 are clamped.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, 100f, 200f, 100f, 400f)]
    [InlineData(ImageFillMethod.Horizontal, 1.5f, 100f, 200f, 400f, 400f)]
    [InlineData(ImageFillMethod.Horizontal, -1f, 100f, 200f, 0f, 400f)]
    [InlineData(ImageFillMethod.Vertical, 0.25f, 100f, 500f, 400f, 100f)]
    [InlineData(ImageFillMethod.None, 0.25f, 100f, 200f, 400f, 400f)]
    public void An_image_fill_shows_its_share_of_the_rect(ImageFillMethod method, float amount, float x, float y, float w, float h)
    {
        var image = _ui.Add<Image>("fill", _ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 200), new Vector2(400, 400));
        image.RectTransform.Pivot = Vector2.Zero;
        image.FillMethod = method;
        image.FillAmount = amount;
        Assert.InRange(image.FillAmount, 0f, 1f);
        RectTransformTests.AssertRect(new ScreenRect(x, y, w, h), image.FillRect);
    }

    [Fact]
    public void Corner_radius_scales_with_the_view_and_stays_within_half_the_short_side()
    {
        using var half = new UiFixture(540, 960);
        var image = half.Add<Image>("panel", half.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(400, 60));
        image.CornerRadius = 24;
        Assert.Equal(12f, image.PixelCornerRadius, 4);
        image.CornerRadius = 200;
        // A radius of 200 would be 100 pixels, but the image is 200 x 30 pixels on screen, so it
        // stops at 30 / 2 = 15.
        Assert.Equal(15f, image.PixelCornerRadius, 4);
    }

    [Fact]
    public void Text_size_follows_the_canvas_scale_and_the_pop_scale()
    {
        using var half = new UiFixture(540, 960);
        var text = half.Add<Text>("coins", half.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 80));
        text.FontSize = 60;
        Assert.Equal(30f, text.PixelFontSize, 4);
        text.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        // Both scales multiply: 60 * 0.5 * 1.2 = 36.
        Assert.Equal(36f, text.PixelFontSize, 4);
    }

    [Fact]
    public void Canvas_groups_multiply_their_alphas_down_the_tree()
    {
        var page = _ui.AddRect("page", _ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.One);
        var label = _ui.AddRect("label", page.Transform, Vector2.Zero, Vector2.Zero, Vector2.One);
        page.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = label.GameObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        Assert.Equal(0.25f, CanvasGroup.GetEffectiveAlpha(label.Transform), 5);
        inner.Enabled = false;
        // A disabled group counts as absent, which leaves only the page's 0.5.
        Assert.Equal(0.5f, CanvasGroup.GetEffectiveAlpha(label.Transform), 5);
    }

    [Fact]
    public void Canvases_are_listed_in_sort_order_for_the_host()
    {
        // Created in the order 0, 10, -1, so a list in creation order would fail.
        var top = _ui.AddCanvas("top", 10);
        var under = _ui.AddCanvas("under", -1);
        Assert.Equal([under, _ui.Canvas, top], Canvas.GetCanvases(_ui.World));
        top.GameObject.SetActive(false);
        // A canvas on an inactive object is left out, not moved to the end.
        Assert.Equal([under, _ui.Canvas], Canvas.GetCanvases(_ui.World));
    }
}
