using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// A small picture of what a kind's builder makes, drawn once on the CPU for the palette's button: its
/// meshes seen from behind and above as the track view sees them, lit from one side, fitted to the
/// square; a particle emitter shows as a scatter of flecks in its own colours.
/// </summary>
internal sealed class KindPicture
{
    public const int Side = 96;
    private const int Samples = 2; // per axis and pixel, for smooth edges
    private const int Flecks = 40;

    // Looking along the track and down, as the editor's camera does; x to the right.
    private static readonly Vector3 s_forward = Vector3.Normalize(new Vector3(0, -0.55f, 1));
    private static readonly Vector3 s_up = Vector3.Normalize(new Vector3(0, 1, 0.55f));
    private static readonly Vector3 s_light = Vector3.Normalize(new Vector3(0.45f, 0.8f, -0.4f));

    private readonly List<(Vector3 A, Vector3 B, Vector3 C, Color Color)> _triangles = [];

    /// <summary>How many triangles the picture holds so far.</summary>
    public int TriangleCount => _triangles.Count;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="world"/>, each part in its material's colour times the vertices' own.</summary>
    public void Add(Mesh mesh, Matrix4x4 world, IReadOnlyList<Material?> materials)
    {
        var v = mesh.Vertices;
        var colors = mesh.Colors is { } c && c.Length == v.Length ? c : null;
        var idx = mesh.Indices;
        var parts = mesh.SubMeshes.Count > 0 ? mesh.SubMeshes : [new SubMesh(0, idx.Length)];
        for (var s = 0; s < parts.Count; s++)
        {
            var tint = materials.Count == 0 ? Color.White : materials[Math.Min(s, materials.Count - 1)]?.Color ?? Color.White;
            var end = Math.Min(parts[s].IndexStart + parts[s].IndexCount, idx.Length);
            for (var i = parts[s].IndexStart; i + 2 < end; i += 3)
            {
                int a = idx[i], b = idx[i + 1], d = idx[i + 2];
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)d >= (uint)v.Length)
                {
                    continue;
                }

                var colour = colors is null ? tint : tint * Average(colors[a], colors[b], colors[d]);
                _triangles.Add((Vector3.Transform(v[a], world), Vector3.Transform(v[b], world), Vector3.Transform(v[d], world), colour));
            }
        }
    }

    /// <summary>Adds a burst of flecks around <paramref name="at"/> in <paramref name="colours"/>, the same each time.</summary>
    public void AddFlecks(Vector3 at, IReadOnlyList<Color> colours, float size)
    {
        var right = Vector3.UnitX * size;
        var up = s_up * size;
        for (var i = 0; i < Flecks; i++)
        {
            // A golden-angle spiral: spread evenly with no random state.
            var t = (i + 0.5f) / Flecks;
            var angle = i * 2.39996f;
            var r = MathF.Sqrt(t) * 1.2f;
            var p = at + (Vector3.UnitX * (MathF.Cos(angle) * r)) + (s_up * (MathF.Sin(angle) * r));
            var colour = colours.Count == 0 ? Color.White : colours[i % colours.Count];
            _triangles.Add((p - right - up, p + right - up, p + right + up, colour));
            _triangles.Add((p - right - up, p + right + up, p - right + up, colour));
        }
    }

    /// <summary>The picture, transparent where nothing is drawn.</summary>
    public Texture Draw(string name)
    {
        var n = Side * Samples;
        var colour = new Color[n * n];
        var depth = new float[n * n];
        Array.Fill(depth, float.MaxValue);

        // Fit what is drawn into the square, a margin around it, its proportions kept.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (a, b, c, _) in _triangles)
        {
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                var s = Project(p);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
        }

        if (_triangles.Count > 0)
        {
            var extent = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1e-3f);
            var scale = n * 0.86f / extent;
            var centre = (min + max) / 2;
            foreach (var (a, b, c, tint) in _triangles)
            {
                var normal = Vector3.Cross(b - a, c - a);
                var shade = normal.LengthSquared() > 1e-12f ? 0.55f + (0.45f * MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), s_light))) : 1f;
                Fill(colour, depth, n, Screen(a, centre, scale, n), Screen(b, centre, scale, n), Screen(c, centre, scale, n), new Color(tint.R * shade, tint.G * shade, tint.B * shade, 1));
            }
        }

        var pixels = new Color[Side * Side];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var c = colour[(((y * Samples) + sy) * n) + (x * Samples) + sx];
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                pixels[(y * Side) + x] = a > 0 ? new Color(r / a, g / a, b / a, a / (Samples * Samples)) : Color.Clear;
            }
        }

        return new Texture(name, Side, Side, pixels);
    }

    private static Vector2 Project(Vector3 p) => new(p.X, Vector3.Dot(p, s_up));

    private static Vector3 Screen(Vector3 p, Vector2 centre, float scale, int n)
    {
        var s = Project(p);
        return new Vector3(((s.X - centre.X) * scale) + (n / 2f), (n / 2f) - ((s.Y - centre.Y) * scale), Vector3.Dot(p, s_forward));
    }

    private static void Fill(Color[] colour, float[] depth, int n, Vector3 a, Vector3 b, Vector3 c, Color tint)
    {
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                var w0 = Edge(b, c, p) / area;
                var w1 = Edge(c, a, p) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var i = (y * n) + x;
                if (z < depth[i])
                {
                    depth[i] = z;
                    colour[i] = tint;
                }
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static Color Average(Color a, Color b, Color c) => new((a.R + b.R + c.R) / 3, (a.G + b.G + c.G) / 3, (a.B + b.B + c.B) / 3, 1);
}
