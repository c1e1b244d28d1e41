using System.Numerics;
using Raylib_cs;
using Strut.Engine;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop;

/// <summary>
/// Draws the screen-space layer over the 3D view: the game's canvas, then the host's own
/// overlays (pause, frame times). Sizes follow the view's height so the layout holds at any
/// window size.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private static readonly RColor s_outline = new(38, 30, 64, 255);

    private readonly TextDrawer _text;

    public CanvasRenderer(Engine.Log log) => _text = new TextDrawer(log);

    public TextDrawer Text => _text;

    /// <summary>The world's canvas. Nothing to draw yet beyond what the host adds.</summary>
    public static void DrawCanvas(World world, int width, int height)
    {
        _ = world;
        _ = width;
        _ = height;
    }

    public void DrawPaused(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new RColor(30, 26, 60, 120));
        var size = height * 0.075f;
        var label = "Paused";
        var m = _text.Measure(label, size);
        var panel = new Rectangle((width - m.X) * 0.5f - size * 0.6f, height * 0.42f - size * 0.35f, m.X + size * 1.2f, size * 1.7f);
        Raylib.DrawRectangleRounded(panel, 0.5f, 12, new RColor(255, 255, 255, 235));
        _text.Draw(label, new Vector2((width - m.X) * 0.5f, height * 0.42f), size, s_outline);
        var hint = "Esc to play";
        var hs = height * 0.03f;
        var hm = _text.Measure(hint, hs);
        _text.DrawOutlined(hint, new Vector2((width - hm.X) * 0.5f, panel.Y + panel.Height + hs), hs, RColor.White, s_outline);
    }

    public void DrawFrameStats(FrameTimings timings, int height)
    {
        Span<char> line = stackalloc char[96];
        var size = MathF.Max(14f, height * 0.02f);
        var c = timings.LastCounters;
        var y = size * 0.5f;
        Raylib.DrawRectangleRounded(new Rectangle(size * 0.3f, size * 0.3f, size * 14f, size * 4.9f), 0.15f, 6, new RColor(20, 18, 40, 170));
        line.TryWrite($"frame {timings.LastFrame,5:0.00} ms  (median {timings.MedianFrame:0.00})", out var n);
        DrawLine(line[..n], ref y, size);
        line.TryWrite($"update {timings.LastUpdate,5:0.00} ms  draw {timings.LastDraw,5:0.00} ms", out n);
        DrawLine(line[..n], ref y, size);
        line.TryWrite($"draw calls {c.DrawCalls}  triangles {c.Triangles}", out n);
        DrawLine(line[..n], ref y, size);
        line.TryWrite($"renderers {c.Renderers}  culled {c.Culled}", out n);
        DrawLine(line[..n], ref y, size);
    }

    public void Dispose() => _text.Dispose();

    private void DrawLine(ReadOnlySpan<char> text, ref float y, float size)
    {
        _text.Draw(text, new Vector2(size * 0.8f, y), size, RColor.White);
        y += size * 1.15f;
    }
}
