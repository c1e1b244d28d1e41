/*
 * Checks where rectangles end up on screen, given their anchors, pivots, offsets and scales. The
 * tests build a small tree on a UiFixture canvas, read ScreenRect in pixels from the top-left
 * corner with y down, then change the view size or a parent and read again. Some reads follow a
 * change with no frame in between, so rectangles have to be brought up to date when read and not
 * only by the loop.
 */
using System.Numerics;

namespace Strut.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Layout name for Build, then the rectangle (x, y, width, height) at 1080 x 1920 and at 540 x
    /// 960. The second is half the first in each number, because the canvas scale drops from 1 to
    /// 0.5.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect> Layouts => new()
    {
        // Point anchor top-right, pivot top-right, 20 in from the right, 40 down.
        { "corner", new ScreenRect(860, 40, 200, 100), new ScreenRect(430, 20, 100, 50) },
        // Stretched over the canvas with insets left 10, top 20, right 30, bottom 40.
        { "stretch", new ScreenRect(10, 20, 1040, 1860), new ScreenRect(5, 10, 520, 930) },
        // A centred 400 x 200 panel at local scale 0.5, and a child stretched inside it inset by 10.
        { "scaled-child", new ScreenRect(445, 915, 190, 90), new ScreenRect(222.5f, 457.5f, 95, 45) },
        // Pivot at the bottom-left on a point anchor at the bottom-centre.
        { "bottom-pivot", new ScreenRect(540, 1720, 300, 150), new ScreenRect(270, 860, 150, 75) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rects_follow_anchors_pivot_and_scale_at_two_screen_sizes(string layout, ScreenRect atFull, ScreenRect atHalf)
    {
        using var ui = new UiFixture();
        var rect = Build(ui, layout);
        ui.Loop.Step();
        AssertRect(atFull, rect.ScreenRect);

        // Same objects, smaller view: the cached rects must notice.
        ui.Input.ScreenSize = new Vector2(540, 960);
        ui.Loop.Step();
        AssertRect(atHalf, rect.ScreenRect);
    }

    /// <summary>
    /// Builds the named layout and returns the rectangle to measure, which for the scaled case is
    /// the child and not the panel.
    /// </summary>
    private static RectTransform Build(UiFixture ui, string layout)
    {
        var root = ui.Canvas.Transform;
        switch (layout)
        {
            case "corner":
            {
                // The pivot follows the anchor to the top-right corner, so the right edge is at
                // 1080 - 20 = 1060 and the left one at 1060 - 200 = 860.
                var r = ui.AddRect("r", root, new Vector2(1, 0), new Vector2(-20, 40), new Vector2(200, 100));
                return r;
            }

            case "stretch":
            {
                var r = new GameObject("r", root).AddComponent<RectTransform>();
                r.Pivot = new Vector2(0.2f, 0.7f); // insets must not depend on the pivot
                r.Stretch(10, 20, 30, 40);
                return r;
            }

            case "scaled-child":
            {
                var panel = ui.AddRect("panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
                panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                var child = new GameObject("child", panel.Transform).AddComponent<RectTransform>();
                // Insets shrink with the panel: it covers 200 x 100 pixels from (440, 910), and 10
                // units at scale 0.5 take 5 pixels off each side, giving (445, 915, 190, 90).
                child.Stretch(10, 10, 10, 10);
                return child;
            }

            // Serves "bottom-pivot", and would also catch a misspelt layout name.
            default:
            {
                var r = ui.AddRect("r", root, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(300, 150));
                // Set after AddRect, which has put the pivot on the anchor. The bottom-left corner
                // now lies at (540, 1920 - 50), so the top is at 1870 - 150 = 1720.
                r.Pivot = new Vector2(0, 1);
                return r;
            }
        }
    }

    [Fact]
    public void Match_height_scales_by_the_view_height_and_the_extra_width_goes_to_stretched_rects()
    {
        using var ui = new UiFixture(1440, 1920);
        ui.Canvas.ScaleMode = CanvasScaleMode.MatchHeight;
        var bar = new GameObject("bar", ui.Canvas.Transform).AddComponent<RectTransform>();
        // The top and bottom insets default to 0, so the bar fills the height.
        bar.Stretch(left: 100, right: 100);
        var badge = ui.AddRect("badge", ui.Canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // 1920 / 1920 = 1. Matching the width would have given 1440 / 1080, about 1.33. The canvas
        // is therefore 1440 units wide, and the bar gets 1440 - 200 = 1240.
        Assert.Equal(1f, ui.Canvas.Scale);
        AssertRect(new ScreenRect(100, 0, 1240, 1920), bar.ScreenRect);
        AssertRect(new ScreenRect(670, 910, 100, 100), badge.ScreenRect);

        ui.Input.ScreenSize = new Vector2(720, 960);
        // Read without stepping a frame: the scale follows the new view size at once.
        Assert.Equal(0.5f, ui.Canvas.Scale);
        AssertRect(new ScreenRect(50, 0, 620, 960), bar.ScreenRect);
    }

    [Fact]
    public void Moving_or_scaling_a_parent_through_its_transform_moves_the_children()
    {
        using var ui = new UiFixture();
        var panel = ui.AddRect("panel", ui.Canvas.Transform, new Vector2(0, 0), Vector2.Zero, new Vector2(200, 200));
        panel.Pivot = Vector2.Zero;
        var child = ui.AddRect("child", panel.Transform, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(20, 20));
        // The child's bottom-right corner is its pivot, 10 in from the panel's corner at (200,
        // 200), so it starts at 190 - 20 = 170.
        AssertRect(new ScreenRect(170, 170, 20, 20), child.ScreenRect);

        panel.Transform.LocalPosition = new Vector3(100, 50, 0); // what a position tween writes
        AssertRect(new ScreenRect(270, 220, 20, 20), child.ScreenRect);

        panel.Transform.LocalScale = new Vector3(2, 2, 1); // a pop about the top-left pivot
        // Offsets inside the panel double from its top-left corner: 100 + 2 * 170 = 440 and 50 + 2
        // * 170 = 390.
        AssertRect(new ScreenRect(440, 390, 40, 40), child.ScreenRect);
        Assert.Equal(new Vector2(2, 2), child.PixelScale);
    }

    [Fact]
    public void Set_screen_position_puts_the_pivot_on_the_point_whatever_the_parent()
    {
        using var ui = new UiFixture(540, 960);
        var panel = ui.AddRect("panel", ui.Canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(30, -40), new Vector2(300, 300));
        // Together with the canvas scale of 0.5, one unit inside the panel is 0.75 pixels, so the
        // setter has to undo both scales and the panel's offset.
        panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var coin = ui.AddRect("coin", panel.Transform, new Vector2(0, 1), Vector2.Zero, new Vector2(50, 50));
        // The coin's pivot is its bottom-left corner, taken from its anchor, so this also tells
        // placing by the pivot from placing by the centre.
        coin.SetScreenPosition(new Vector2(123, 456));
        var p = coin.PivotScreenPosition;
        Assert.Equal(123f, p.X, 3);
        Assert.Equal(456f, p.Y, 3);
    }

    /// <summary>
    /// Compares each number to three decimals, which absorbs float error from the chain of scales.
    /// WidgetTests uses it too.
    /// </summary>
    internal static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
