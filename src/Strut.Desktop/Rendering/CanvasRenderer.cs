/*
 * Walks the canvas trees and draws each visible node with Raylib, carrying an opacity down the
 * recursion that canvas groups multiply into. Focus rings follow once the canvases are done, so
 * they lie over them and take no fade from the groups. Both public drawing methods wrap their work
 * in the text drawer's Begin and End, and share that drawer. Sizes and positions come from the
 * engine's components already in pixels, except where a pixel scale is applied here. The text
 * drawer and the texture cache belong to the renderer and are released with it.
 */
using System.Numerics;
using Raylib_cs;
using Strut.Engine;
using Image = Strut.Engine.Image;
using RColor = Raylib_cs.Color;
using Transform = Strut.Engine.Transform;

namespace Strut.Desktop;

/// <summary>
/// Draws the screen-space layer over the 3D view: the game's canvas, then the host's own
/// overlays (pause, frame times). Sizes follow the view's height so the layout holds at any
/// window size.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly TextDrawer _text;
    private readonly TextureCache _textures;
    /// <summary>
    /// Lines of text drawn by the current DrawCanvas: zeroed at its start, raised in DrawText and
    /// added to the frame's counters at its end.
    /// </summary>
    private int _lines;

    public CanvasRenderer(Engine.Log log)
    {
        _text = new TextDrawer(log);
        _textures = new TextureCache(log);
    }

    public TextDrawer Text => _text;

    /// <summary>
    /// Every canvas in sort order, each a depth-first walk of its tree (later siblings on top), drawing
    /// on each active object its image, slider, text and joystick, faded by the canvas groups above it.
    /// </summary>
    public void DrawCanvas(World world, ref FrameCounters counters)
    {
        // The drawer's pass count runs on from call to call, so this canvas's share is the
        // difference between here and the count after End.
        var passes = _text.Passes;
        _lines = 0;
        _text.Begin();
        var canvases = Canvas.GetCanvases(world);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                DrawNode(canvas.Transform, 1f);
            }
        }

        var rings = FocusRing.Of(world);
        for (var i = 0; i < rings.Count; i++)
        {
            if (rings[i] is { IsShown: true, Focused: { } focused })
            {
                DrawFocus(focused);
            }
        }

        _text.End();
        counters.TextLines += _lines;
        counters.TextPasses += _text.Passes - passes;
    }

    /// <summary>
    /// Draws the timing panel with text sized at 2% of the view's height, never below 14: a height
    /// of 1080 gives 21.6, and below 700 the floor holds. These lines go through DrawLine, which
    /// leaves the canvas's line count alone.
    /// </summary>
    public void DrawFrameStats(FrameTimings timings, int height)
    {
        // One buffer serves every line in turn. A line that doesn't fit in 96 characters makes
        // TryWrite report 0 written, so it comes out blank while y still moves on.
        Span<char> line = stackalloc char[96];
        var size = MathF.Max(14f, height * 0.02f);
        var c = timings.LastCounters;
        var y = size * 0.5f;
        _text.Begin();
        // The panel's height is tied to the six lines below: they start at 0.5 sizes and step by
        // 1.15, ending at 7.4, and the panel ends at 7.55. Another line needs a taller panel.
        Raylib.DrawRectangleRounded(new Rectangle(size * 0.3f, size * 0.3f, size * 14f, size * 7.25f), 0.15f, 6, new RColor(20, 18, 40, 170));
        line.TryWrite($"frame {timings.LastFrame,5:0.00} ms  (median {timings.MedianFrame:0.00})", out var n);
        DrawLine(line[..n], ref y, size);
        line.TryWrite($"update {timings.LastUpdate,5:0.00} ms  draw {timings.LastDraw,5:0.00} ms", out n);
        DrawLine(line[..n], ref y, size);
        line.TryWrite($"draw calls {c.DrawCalls}  triangles {c.Triangles}", out n);
        DrawLine(line[..n], ref y, size);
        line.TryWrite($"peak: draw calls {timings.PeakDrawCalls}  triangles {timings.PeakTriangles}", out n);
        DrawLine(line[..n], ref y, size);
        line.TryWrite($"renderers {c.Renderers}  culled {c.Culled}", out n);
        DrawLine(line[..n], ref y, size);
        line.TryWrite($"canvas {timings.MedianCanvas:0.00} ms  text {c.TextLines} lines in {c.TextPasses} passes", out n);
        DrawLine(line[..n], ref y, size);
        _text.End();
    }

    public void Dispose()
    {
        _text.Dispose();
        _textures.Dispose();
    }

    private static RColor Faded(Engine.Color c, float alpha) => RaylibSpace.ToRaylib(c.WithAlpha(c.A * alpha));

    private static Rectangle ToRect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void Rounded(ScreenRect r, float radius, RColor color)
    {
        // An empty rectangle stops here, which also keeps the division by the shorter side below
        // from meeting zero.
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0)
        {
            return;
        }

        var shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(ToRect(r), color);
            return;
        }

        // Raylib takes roundness as a share of half the shorter side, not as a radius. For 100 by
        // 40, a radius of 10 becomes 0.5; a radius of 30 gives 1.5, clamped to 1, which makes the
        // ends full half circles.
        Raylib.DrawRectangleRounded(ToRect(r), Math.Clamp(radius * 2f / shorter, 0f, 1f), 10, color);
    }

    /// <summary>
    /// The focus ring: a white band with a dark edge either side just outside the button, rounded as the
    /// button is, so it shows on light and dark backgrounds alike.
    /// </summary>
    private static void DrawFocus(Button button)
    {
        var rect = button.RectTransform.ScreenRect;
        var k = button.RectTransform.PixelScale;
        // Reference pixels, scaled as the button is, but never thinner than a pixel of the screen.
        var unit = MathF.Max(0.25f, MathF.Min(k.X, k.Y));
        var corner = button.GetComponent<Image>() is { } face ? face.PixelCornerRadius : 0f;
        // Thin, so a label just above or below a button (the shop's cards) stays readable.
        Band(rect, corner, 0f, 11f * unit, new RColor(20, 18, 40, 230));
        // Drawn second, over the dark band: dark covers 0 to 11 units and white 3 to 8, which
        // leaves 3 units of dark showing on each side.
        Band(rect, corner, 3f * unit, 5f * unit, RColor.White);
    }

    /// <summary>A rounded band from <paramref name="gap"/> to <paramref name="gap"/> + <paramref name="width"/> outside the rect.</summary>
    private static void Band(ScreenRect r, float corner, float gap, float width, RColor color)
    {
        var outer = gap + width;
        var grown = new ScreenRect(r.X - outer, r.Y - outer, r.Width + outer * 2f, r.Height + outer * 2f);
        var radius = corner + outer;
        var shorter = MathF.Min(grown.Width, grown.Height);
        // Raylib draws the line outward from the rectangle it is given, so it gets the band's
        // inner edge. With a 100 by 40 button, corner 10, gap 3 and width 5, that edge is 106 by
        // 46 with a radius of 13, a roundness of 26 / 46, about 0.57.
        Raylib.DrawRectangleRoundedLinesEx(ToRect(new ScreenRect(grown.X + width, grown.Y + width, grown.Width - width * 2f, grown.Height - width * 2f)), Math.Clamp((radius - width) * 2f / (shorter - width * 2f), 0f, 1f), 16, width, color);
    }

    private void DrawNode(Transform node, float alpha)
    {
        var go = node.GameObject;
        // An inactive object ends the walk here, so its whole subtree goes undrawn.
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            // Nested groups multiply: 0.5 inside 0.5 draws at 0.25. The parameter is this call's
            // own copy, so siblings keep the parent's value.
            alpha *= group.Alpha;
        }

        if (alpha > 0f)
        {
            if (go.GetComponent<Image>() is { Enabled: true } image)
            {
                DrawImage(image, alpha);
            }

            if (go.GetComponent<Slider>() is { Enabled: true } slider)
            {
                var k = slider.RectTransform.PixelScale;
                var radius = slider.CornerRadius * MathF.Min(k.X, k.Y);
                Rounded(slider.RectTransform.ScreenRect, radius, Faded(slider.BackgroundColor, alpha));
                var fill = slider.FillRect;
                // The fill's corner is held to half its width, so a nearly empty slider keeps a
                // narrow rounded sliver: 6 pixels wide with a radius of 10 uses 3. At zero width
                // Rounded draws nothing.
                Rounded(fill, MathF.Min(radius, fill.Width * 0.5f), Faded(slider.FillColor, alpha));
            }

            if (go.GetComponent<Text>() is { Enabled: true } text)
            {
                DrawText(text, alpha);
            }

            if (go.GetComponent<Joystick>() is { Enabled: true, IsVisible: true } joystick)
            {
                Raylib.DrawCircleV(joystick.BasePosition, joystick.PixelRadius, Faded(joystick.BackgroundColor, alpha));
                Raylib.DrawCircleV(joystick.KnobPosition, joystick.PixelKnobRadius, Faded(joystick.KnobColor, alpha));
            }
        }

        // Children come after the node's own drawing, so they cover their parent.
        for (var i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), alpha);
        }
    }

    private void DrawImage(Image image, float alpha)
    {
        var color = Faded(image.Color, alpha);
        if (color.A == 0)
        {
            return;
        }

        var rect = image.RectTransform.ScreenRect;
        // Only a partial pie is drawn as a sector; a full one goes on to the ordinary path below,
        // sprite included.
        if (image.FillMethod == ImageFillMethod.Radial && image.FillAmount < 1f)
        {
            // A clockwise pie from 12 o'clock; Raylib's angles run clockwise on a y-down screen.
            var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            // A quarter fill runs from -90 to 0 degrees, from 12 to 3 o'clock.
            Raylib.DrawCircleSector(rect.Center, radius, -90f, -90f + 360f * image.FillAmount, 48, color);
            return;
        }

        var fill = image.FillRect;
        if (image.Sprite is { } sprite)
        {
            var texture = _textures.Get(sprite);
            // A sprite with no texture falls through to the plain rounded rectangle in the image's
            // colour.
            if (texture.Id != 0)
            {
                // The texture is cropped by the same fractions as the fill takes of the rect, so a
                // partial fill reveals the picture instead of squeezing it. A fill 50 wide at the
                // left of a 200 wide rect reads the first 16 columns of a 64 wide texture.
                var fx = rect.Width > 0 ? (fill.X - rect.X) / rect.Width : 0f;
                var fy = rect.Height > 0 ? (fill.Y - rect.Y) / rect.Height : 0f;
                var fw = rect.Width > 0 ? fill.Width / rect.Width : 1f;
                var fh = rect.Height > 0 ? fill.Height / rect.Height : 1f;
                var source = new Rectangle(fx * texture.Width, fy * texture.Height, fw * texture.Width, fh * texture.Height);
                Raylib.DrawTexturePro(texture, source, ToRect(fill), Vector2.Zero, 0f, color);
                return;
            }
        }

        Rounded(fill, image.PixelCornerRadius, color);
    }

    private void DrawText(Text text, float alpha)
    {
        var value = text.Value.AsSpan();
        if (value.IsEmpty)
        {
            return;
        }

        var size = text.PixelFontSize;
        if (size <= 0.5f)
        {
            return;
        }

        var rect = text.RectTransform.ScreenRect;
        var k = text.RectTransform.PixelScale;
        // Blank lines and one after a trailing newline count too, so they take up height in the
        // vertical alignment.
        var lines = value.Count('\n') + 1;
        var lineHeight = size;
        var blockHeight = lines * lineHeight;
        var y = text.Vertical switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.YMax - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
        };

        var fill = Faded(text.Color, alpha);
        var shadow = Faded(text.ShadowColor, alpha);
        var outline = Faded(text.OutlineColor, alpha);
        var outlineSize = text.OutlineSize * k.Y;
        var shadowOffset = text.ShadowOffset * k;
        while (true)
        {
            var cut = value.IndexOf('\n');
            var line = cut < 0 ? value : value[..cut];
            if (!line.IsEmpty)
            {
                // Each line is measured by itself, so centred and right-aligned text lines up line
                // by line.
                var width = _text.Measure(line, size).X;
                var x = text.Horizontal switch
                {
                    HorizontalAlign.Left => rect.X,
                    HorizontalAlign.Right => rect.XMax - width,
                    _ => rect.X + (rect.Width - width) * 0.5f,
                };
                var at = new Vector2(x, y);
                // Counted once however many times the line is drawn; shadow, then outline, then
                // fill, so each covers the one before.
                _lines++;
                if (shadow.A > 0)
                {
                    _text.Draw(line, at + shadowOffset, size, shadow);
                }

                if (outlineSize > 0f && outline.A > 0)
                {
                    _text.DrawOutline(line, at, size, outlineSize, outline);
                }

                _text.Draw(line, at, size, fill);
            }

            if (cut < 0)
            {
                break;
            }

            // A newline at the very end leaves an empty span, which the next round skips drawing
            // and then breaks on.
            value = value[(cut + 1)..];
            y += lineHeight;
        }
    }

    private void DrawLine(ReadOnlySpan<char> text, ref float y, float size)
    {
        _text.Draw(text, new Vector2(size * 0.8f, y), size, RColor.White);
        y += size * 1.15f;
    }
}
