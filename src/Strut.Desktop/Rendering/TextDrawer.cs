using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop;

/// <summary>
/// The game's rounded bold type, kept as a signed distance field so that one pass of a string draws it
/// at any size, as its own shape (the fill, the shadow) or grown into its outline. The glyphs are laid
/// out here and drawn as textured quads through the canvas's shader (text.fs), which reads from each
/// quad's texture coordinates how far to grow the shape, so that every pass of every string shares one
/// batch with the panels around it. Drawing allocates nothing.
/// Without the font or the shader, Raylib's own bitmap font is drawn, an outline as copies around it.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>The size glyphs are rasterised at before their field is taken: enough for the largest titles.</summary>
    private const int LoadSize = 64;

    /// <summary>Atlas pixels kept around each glyph, and as far as its field reaches: the widest outline with room to smooth its edge.</summary>
    private const int Pad = 10;

    /// <summary>Atlas pixels an outline grows by per band of the texture coordinates.</summary>
    private const float GrowStep = 0.125f;

    private const int AtlasWidth = 1024;

    /// <summary>A solid block in the atlas's bottom left corner that panels and shapes are drawn with, so they share its batch.</summary>
    private const int WhiteBlock = 8;

    /// <summary>The most a font file may hold: the game's own is a few hundred kilobytes.</summary>
    private const long MaxFontBytes = 16 << 20;

    private readonly byte[] _utf8 = new byte[4096];
    private readonly Dictionary<char, int> _index = [];
    private readonly Engine.Log _log;
    private readonly string _path;
    private readonly int[] _codepoints = Codepoints();
    private readonly long _started = Stopwatch.GetTimestamp();
    private Task<Atlas?>? _building;
    private Glyph[] _glyphs = [];
    private int _fallbackGlyph;
    private bool _sdf;
    private Texture2D _atlas;
    private Shader _shader;
    private Font _font;
    private Texture2D _shapes;
    private Rectangle _shapesRect;

    /// <summary>
    /// Starts building the font's field on a worker, while the window's first frame is made ready; the
    /// first text drawn or measured waits for it and sends it to the GPU.
    /// </summary>
    public TextDrawer(Engine.Log log)
    {
        _log = log;
        _path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Comfortaa-Bold.ttf");
        var shaders = Path.Combine(AppContext.BaseDirectory, "Assets", "Shaders");
        _shader = Raylib.LoadShader(Path.Combine(shaders, "text.vs"), Path.Combine(shaders, "text.fs"));
        var path = _path;
        var codepoints = _codepoints;
        _building = Task.Run(() => LoadGlyphs(path, codepoints));
    }

    /// <summary>Strings laid over the screen so far, each pass counted: what the text costs the rasteriser.</summary>
    public int Passes { get; private set; }

    /// <summary>Starts a stretch of canvas drawing: panels, icons and text all through the text shader, in one batch.</summary>
    public void Begin()
    {
        Ready();
        if (_sdf)
        {
            Raylib.BeginShaderMode(_shader);

            // Shapes take their pixel from the atlas's solid block (its middle, clear of the glyphs' fields
            // under the filter): a panel then a label then a panel is one draw, not three.
            _shapes = Raylib.GetShapesTexture();
            _shapesRect = Raylib.GetShapesTextureRectangle();
            var middle = WhiteBlock / 2 - 1;
            Raylib.SetShapesTexture(_atlas, new Rectangle(middle, _atlas.Height - WhiteBlock + middle, 2, 2));
        }
    }

    public void End()
    {
        if (_sdf)
        {
            Raylib.SetShapesTexture(_shapes, _shapesRect);
            Raylib.EndShaderMode();
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        Ready();
        if (!_sdf)
        {
            fixed (byte* p = _utf8)
            {
                Encode(text);
                return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
            }
        }

        var scale = size / LoadSize;
        var width = 0f;
        foreach (var c in text)
        {
            width += _glyphs[IndexOf(c)].Advance * scale;
        }

        return new Vector2(width + Math.Max(text.Length - 1, 0) * Spacing(size), size);
    }

    /// <summary>The text in its own shape: a fill, or a shadow when offset.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, RColor color) => Pass(text, position, size, 0f, color);

    /// <summary>The text grown by <paramref name="thickness"/> pixels all round, in one pass: an outline, once the fill goes on top.</summary>
    public void DrawOutline(ReadOnlySpan<char> text, Vector2 position, float size, float thickness, RColor color)
    {
        Ready();
        if (_sdf)
        {
            Pass(text, position, size, thickness, color);
            return;
        }

        var steps = thickness > 3f ? 12 : 8;
        for (var i = 0; i < steps; i++)
        {
            var a = i * MathF.Tau / steps;
            Pass(text, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thickness, size, 0f, color);
        }
    }

    public void Dispose()
    {
        Ready();
        if (_atlas.Id != 0)
        {
            Raylib.UnloadTexture(_atlas);
            _atlas = default;
        }

        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }

    /// <summary>Basic Latin, Latin-1 and the punctuation the game's text uses.</summary>
    private static int[] Codepoints()
    {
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
        return [.. codepoints];
    }

    /// <summary>Waits for the font's field, once, and sends it to the GPU; without it (or the shader), Raylib's own font.</summary>
    private void Ready()
    {
        if (_building is null)
        {
            return;
        }

        var waited = Stopwatch.GetTimestamp();
        var atlas = _building.GetAwaiter().GetResult();
        var waitMs = Stopwatch.GetElapsedTime(waited).TotalMilliseconds;
        _building = null;
        if (atlas is { } a)
        {
            _glyphs = a.Glyphs;
            var image = new Image { Data = (void*)a.Pixels, Width = AtlasWidth, Height = a.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            _atlas = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_atlas, TextureWrap.Clamp);
        }

        var shaderBuilt = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _sdf = _atlas.Id != 0 && shaderBuilt;
        if (_sdf)
        {
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "spread"), (float)Pad, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "growStep"), GrowStep, ShaderUniformDataType.Float);
            for (var i = 0; i < _codepoints.Length; i++)
            {
                _index[(char)_codepoints[i]] = i;
            }

            _fallbackGlyph = _index.GetValueOrDefault('?');
            _log.Info($"The font's distance field: {_glyphs.Length} glyphs in {_atlas.Width}x{_atlas.Height}, ready {Stopwatch.GetElapsedTime(_started).TotalMilliseconds:0} ms after it was asked for, of which the first text waited {waitMs:0} ms.");
            return;
        }

        _log.Warning(
            $"The font {Path.GetFileName(_path)} cannot be drawn as a distance field " +
            $"({(shaderBuilt ? "its glyphs could not be loaded" : "the text shader did not build")}); using Raylib's built-in one.");
        _font = Raylib.GetFontDefault();
    }

    /// <summary>
    /// Rasterises each glyph at <see cref="LoadSize"/>, takes its distance field and packs the fields into one
    /// atlas, in rows; null when the font cannot be read.
    /// </summary>
    private static Atlas? LoadGlyphs(string path, int[] codepoints)
    {
        byte[] bytes;
        try
        {
            // The font is read as any file the game reads: a regular file of a bounded size. A pipe or a
            // device has no length, so it is refused before an open that would wait on it.
            var info = new FileInfo(path);
            if (!info.Exists || (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0 || info.Length is 0 or > MaxFontBytes)
            {
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (!stream.CanSeek || stream.Length > MaxFontBytes)
            {
                return null;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* infos;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            infos = Raylib.LoadFontData(data, bytes.Length, LoadSize, points, codepoints.Length, FontType.Default);
        }

        if (infos == null)
        {
            return null;
        }

        try
        {
            var glyphs = new Glyph[codepoints.Length];
            var order = new int[codepoints.Length];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var image = infos[i].Image;
                var drawn = image.Data != null && image.Format == PixelFormat.UncompressedGrayscale && infos[i].Value != ' ';
                glyphs[i] = new Glyph
                {
                    Width = drawn ? image.Width : 0,
                    Height = drawn ? image.Height : 0,
                    OffsetX = infos[i].OffsetX,
                    OffsetY = infos[i].OffsetY,
                    Advance = infos[i].AdvanceX > 0 ? infos[i].AdvanceX : image.Width,
                };
                order[i] = i;
            }

            // Rows of glyphs, tallest first, each with its padding.
            Array.Sort(order, (a, b) => glyphs[b].Height.CompareTo(glyphs[a].Height));
            int x = 0, y = 0, row = 0;
            foreach (var i in order)
            {
                if (glyphs[i].Width == 0)
                {
                    continue;
                }

                var w = glyphs[i].Width + 2 * Pad;
                if (x + w > AtlasWidth)
                {
                    (x, y, row) = (0, y + row, 0);
                }

                (glyphs[i].AtlasX, glyphs[i].AtlasY) = (x, y);
                x += w;
                row = Math.Max(row, glyphs[i].Height + 2 * Pad);
            }

            var height = y + row + WhiteBlock;
            var pixels = (byte*)Raylib.MemAlloc((uint)(AtlasWidth * height));
            var atlasPixels = new Span<byte>(pixels, AtlasWidth * height);
            atlasPixels.Clear();
            for (var r = height - WhiteBlock; r < height; r++)
            {
                atlasPixels.Slice(r * AtlasWidth, WhiteBlock).Fill(255);
            }

            // Each glyph's field lands in its own part of the atlas, so they are built side by side.
            var atlasAt = (nint)pixels;
            var infosAt = (nint)infos;
            Parallel.For(
                0,
                order.Length,
                () => (Field: new DistanceField(), Scratch: Array.Empty<byte>()),
                (k, _, local) =>
                {
                    var i = order[k];
                    var g = glyphs[i];
                    if (g.Width == 0)
                    {
                        return local;
                    }

                    int w = g.Width + 2 * Pad, h = g.Height + 2 * Pad;
                    if (local.Scratch.Length < w * h)
                    {
                        local.Scratch = new byte[w * h];
                    }

                    var coverage = new ReadOnlySpan<byte>(((GlyphInfo*)infosAt)[i].Image.Data, g.Width * g.Height);
                    local.Field.Build(coverage, g.Width, g.Height, Pad, Pad, local.Scratch);
                    var into = new Span<byte>((byte*)atlasAt, AtlasWidth * height);
                    for (var row = 0; row < h; row++)
                    {
                        local.Scratch.AsSpan(row * w, w).CopyTo(into.Slice((g.AtlasY + row) * AtlasWidth + g.AtlasX, w));
                    }

                    return local;
                },
                _ => { });

            return new Atlas(glyphs, (nint)pixels, height);
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    private int IndexOf(char c) => _index.TryGetValue(c, out var i) ? i : _fallbackGlyph;

    /// <summary>
    /// One pass of the line: each glyph's quad, grown by <paramref name="grow"/> screen pixels, with room
    /// for its smoothed edge and no more, since every pixel of it costs the rasteriser.
    /// </summary>
    private void Pass(ReadOnlySpan<char> text, Vector2 position, float size, float grow, RColor color)
    {
        Ready();
        Passes++;
        if (!_sdf)
        {
            fixed (byte* p = _utf8)
            {
                Encode(text);
                Raylib.DrawTextEx(_font, (sbyte*)p, position, size, Spacing(size), color);
            }

            return;
        }

        var scale = size / LoadSize;
        var spacing = Spacing(size);
        var edge = 0.5f / scale + 1f;
        var growth = Math.Clamp(grow / scale, 0f, MathF.Max(Pad - edge, 0f));
        var band = 1 + (int)MathF.Round(growth / GrowStep);
        var margin = MathF.Min(Pad, growth + edge);
        var shift = 2f * band * _atlas.Width;
        var x = position.X;
        foreach (var c in text)
        {
            ref readonly var g = ref _glyphs[IndexOf(c)];
            if (g.Width > 0)
            {
                var source = new Rectangle(g.AtlasX + Pad - margin + shift, g.AtlasY + Pad - margin, g.Width + 2f * margin, g.Height + 2f * margin);
                var target = new Rectangle(x + (g.OffsetX - margin) * scale, position.Y + (g.OffsetY - margin) * scale, source.Width * scale, source.Height * scale);
                Raylib.DrawTexturePro(_atlas, source, target, Vector2.Zero, 0f, color);
            }

            x += g.Advance * scale + spacing;
        }

        // Raylib keeps the last texture coordinate for shapes drawn without their own.
        Rlgl.TexCoord2f(0f, 0f);
    }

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

    /// <summary>The glyphs and their fields' pixels (Raylib's memory, one byte each, <see cref="AtlasWidth"/> a row).</summary>
    private sealed record Atlas(Glyph[] Glyphs, nint Pixels, int Height);

    /// <summary>Where a glyph's field sits in the atlas (its padded corner) and how it is placed, in pixels at <see cref="LoadSize"/>.</summary>
    private struct Glyph
    {
        public int AtlasX;
        public int AtlasY;
        public int Width;
        public int Height;
        public int OffsetX;
        public int OffsetY;
        public int Advance;
    }
}
