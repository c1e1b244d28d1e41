using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop;

/// <summary>
/// The game's rounded bold type: loaded once at a large size with mipmaps and smooth filtering,
/// drawn scaled, with an outline or a drop shadow. Text is encoded into a reused buffer, so
/// drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private const int LoadSize = 96;
    private readonly byte[] _utf8 = new byte[4096];
    private readonly bool _owned;
    private Font _font;

    public TextDrawer(Engine.Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Comfortaa-Bold.ttf");
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange(['€', '•', '…', '’', '‘', '“', '”', '–', '—', '×']);
        if (File.Exists(path))
        {
            var points = codepoints.ToArray();
            _font = Raylib.LoadFontEx(path, LoadSize, points, points.Length);
            _owned = _font.Texture.Id != 0;
        }

        if (!_owned)
        {
            log.Warning($"The font {Path.GetFileName(path)} could not be loaded; using Raylib's built-in one.");
            _font = Raylib.GetFontDefault();
            return;
        }

        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>Strings laid over the screen so far, each copy counted: what the text costs the rasteriser.</summary>
    public int Passes { get; private set; }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = _utf8)
        {
            Encode(text);
            return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
        }
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, RColor color)
    {
        fixed (byte* p = _utf8)
        {
            Encode(text);
            Passes++;
            Raylib.DrawTextEx(_font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    /// <summary>Bold type with a dark outline all round, readable over any background.</summary>
    public void DrawOutlined(ReadOnlySpan<char> text, Vector2 position, float size, RColor fill, RColor outline)
    {
        fixed (byte* p = _utf8)
        {
            Encode(text);
            var spacing = Spacing(size);
            var w = MathF.Max(1f, size * 0.07f);
            var s = (sbyte*)p;
            Passes++;
            Raylib.DrawTextEx(_font, s, position + new Vector2(0, w * 1.2f), size, spacing, outline);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8f;
                Passes++;
                Raylib.DrawTextEx(_font, s, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, spacing, outline);
            }

            Passes++;
            Raylib.DrawTextEx(_font, s, position, size, spacing, fill);
        }
    }

    /// <summary>The text drawn all round at <paramref name="thickness"/> pixels: an outline, once the fill goes on top.</summary>
    public void DrawOutline(ReadOnlySpan<char> text, Vector2 position, float size, float thickness, RColor color)
    {
        fixed (byte* p = _utf8)
        {
            Encode(text);
            var spacing = Spacing(size);
            var s = (sbyte*)p;
            var steps = thickness > 3f ? 12 : 8;
            for (var i = 0; i < steps; i++)
            {
                var a = i * MathF.Tau / steps;
                Passes++;
                Raylib.DrawTextEx(_font, s, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thickness, size, spacing, color);
            }
        }
    }

    /// <summary>Type with a soft drop shadow below it.</summary>
    public void DrawShadowed(ReadOnlySpan<char> text, Vector2 position, float size, RColor fill, RColor shadow)
    {
        fixed (byte* p = _utf8)
        {
            Encode(text);
            var spacing = Spacing(size);
            var s = (sbyte*)p;
            Passes++;
            Raylib.DrawTextEx(_font, s, position + new Vector2(0, size * 0.06f), size, spacing, shadow);
            Passes++;
            Raylib.DrawTextEx(_font, s, position, size, spacing, fill);
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
            _font = default;
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    private void Encode(ReadOnlySpan<char> text)
    {
        // Leave room for the terminating zero; overlong text is cut rather than overflowing.
        var max = _utf8.Length - 1;
        if (Encoding.UTF8.GetMaxByteCount(text.Length) > max)
        {
            text = text[..Math.Min(text.Length, max / 3)];
        }

        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
    }
}
