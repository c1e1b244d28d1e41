/*
 * Rasterises triangles into a colour buffer and a depth buffer, then encodes the colours as a PNG
 * by hand. Create an image, call Draw once per mesh or view, then Save. Draw projects each
 * triangle and hands it to Fill, which tests and shades the pixels. The buffers persist between
 * calls, so meshes drawn separately hide each other correctly. Save builds the file from chunks,
 * each with its own checksum.
 */
using System.IO.Compression;
using System.Numerics;
using Strut.Engine;

namespace Strut.Content.Tests.Characters;

/// <summary>
/// A tiny software rasteriser for looking at generated meshes while working on them: draws lit,
/// vertex-coloured triangles in orthographic views side by side and writes a PNG.
/// </summary>
internal sealed class PreviewImage
{
    private readonly int _width;
    private readonly int _height;
    /// <summary>
    /// Three bytes per pixel, row by row from the top, so pixel (x, y) starts at (y * width + x) *
    /// 3.
    /// </summary>
    private readonly byte[] _rgb;
    private readonly float[] _depth;

    public PreviewImage(int width, int height)
    {
        _width = width;
        _height = height;
        _rgb = new byte[width * height * 3];
        _depth = new float[width * height];
        Array.Fill(_rgb, (byte)235);
        // The largest value counts as infinitely far, so the first triangle over a pixel passes
        // the depth test.
        Array.Fill(_depth, float.MaxValue);
    }

    /// <summary>
    /// Draws triangles seen along <paramref name="view"/> (a rotation applied before projecting
    /// onto x right, y up, looking along +z) centred on column <paramref name="centerX"/>.
    /// </summary>
    public void Draw(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices, Color color, Color[]? colors,
        Quaternion view, int centerX, float pixelsPerUnit, Vector3 center)
    {
        // Normals are rotated by the view before shading, so this direction is fixed to the viewer
        // and each view is lit alike. Its negative z points back towards the viewer.
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.6f, -0.7f));
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns.
        Span<Vector3> p = stackalloc Vector3[3];
        Span<Vector3> n = stackalloc Vector3[3];
        Span<Color> c = stackalloc Color[3];
        for (var t = 0; t < indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var i = indices[t + k];
                var q = Vector3.Transform(positions[i] - center, view);
                // Image rows count downwards, so y is flipped: at height 400 and 100 pixels per
                // unit, a point 1 above the centre lands on row 100. Depth stays unscaled, as it
                // is only compared.
                p[k] = new Vector3(centerX + q.X * pixelsPerUnit, _height / 2f - q.Y * pixelsPerUnit, q.Z);
                n[k] = Vector3.Transform(normals[i], view);
                c[k] = colors is null ? color : colors[i] * color;
            }

            Fill(p, n, c, light);
        }
    }

    private void Fill(Span<Vector3> p, Span<Vector3> n, Span<Color> c, Vector3 light)
    {
        // The bounding box is clamped to the image. A triangle wholly outside ends up with a
        // minimum above its maximum, and the loops do not run.
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p[0].X, MathF.Min(p[1].X, p[2].X))));
        var maxX = Math.Min(_width - 1, (int)MathF.Ceiling(MathF.Max(p[0].X, MathF.Max(p[1].X, p[2].X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p[0].Y, MathF.Min(p[1].Y, p[2].Y))));
        var maxY = Math.Min(_height - 1, (int)MathF.Ceiling(MathF.Max(p[0].Y, MathF.Max(p[1].Y, p[2].Y))));
        var area = Edge(p[0], p[1], p[2].X, p[2].Y);
        // A triangle seen edge-on covers no pixels, and its area would be a divisor near zero.
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                // Weights are taken at the pixel's centre. Dividing by the signed area makes them
                // positive inside for either winding, so triangles facing away are drawn too.
                var w0 = Edge(p[1], p[2], x + 0.5f, y + 0.5f) / area;
                var w1 = Edge(p[2], p[0], x + 0.5f, y + 0.5f) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                var z = w0 * p[0].Z + w1 * p[1].Z + w2 * p[2].Z;
                var at = y * _width + x;
                // Smaller z is nearer. At equal depth the triangle drawn first stays.
                if (z >= _depth[at])
                {
                    continue;
                }

                _depth[at] = z;
                var normal = Vector3.Normalize(w0 * n[0] + w1 * n[1] + w2 * n[2]);
                // Brightness runs from 0.45 for surfaces turned away from the light to 1 for those
                // facing it.
                var shade = 0.45f + 0.55f * MathF.Max(0, Vector3.Dot(normal, light));
                var col = new Color(
                    w0 * c[0].R + w1 * c[1].R + w2 * c[2].R,
                    w0 * c[0].G + w1 * c[1].G + w2 * c[2].G,
                    w0 * c[0].B + w1 * c[1].B + w2 * c[2].B) * shade;
                _rgb[at * 3] = col.R8;
                _rgb[at * 3 + 1] = col.G8;
                _rgb[at * 3 + 2] = col.B8;
            }
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, (x, y), ignoring z. For a = (0, 0), b = (4, 0)
    /// and the point (0, 3) it gives 12.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    /// <summary>
    /// Only reads the buffers, so drawing can go on afterwards and be saved again. An existing file
    /// at the path is overwritten.
    /// </summary>
    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, _width);
        WriteBigEndian(header, 4, _height);
        // Eight bits per channel and colour type 2, plain RGB. The three bytes left at zero select
        // the standard compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        WriteChunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, because it writes its last data and
        // checksum only then.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < _height; y++)
            {
                // Each PNG row starts with a filter byte; zero means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(_rgb, y * _width * 3, _width * 3);
            }
        }

        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, without the type or the checksum.
        WriteBigEndian(head, 0, data.Length);
        for (var i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length. Crc neither sets the starting
        // value nor inverts the result, which lets the two calls be chained here.
        var crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, (int)crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Processes the lowest bit first, using the bit-reversed CRC-32 polynomial that
                // PNG requires.
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 800 becomes 0, 0, 3, 32. The buffer needs
    /// four bytes from the given position.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int at, int value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }
}
