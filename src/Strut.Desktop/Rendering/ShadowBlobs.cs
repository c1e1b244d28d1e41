using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop;

/// <summary>
/// Soft dark discs on the ground under shadow casters, all in one dynamic batch drawn once:
/// dark in the middle, fading to nothing at the rim, lighter the higher the object floats.
/// </summary>
internal sealed class ShadowBlobs : IDisposable
{
    private const int Segments = 20;
    private const float Lift = 0.01f;
    private const float Darkness = 0.42f;
    private const float FadeHeight = 3f;

    private readonly MeshBatch _batch = new(dynamic: true);
    private readonly ushort[] _indices;
    private readonly Vector2[] _ring;

    public ShadowBlobs()
    {
        _ring = new Vector2[Segments];
        for (var i = 0; i < Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            _ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        // Centre, an inner ring and an outer ring: two bands of triangles.
        var indices = new List<ushort>();
        for (var i = 0; i < Segments; i++)
        {
            var j = (i + 1) % Segments;
            indices.AddRange([0, (ushort)(1 + i), (ushort)(1 + j)]);
            indices.AddRange([(ushort)(1 + i), (ushort)(1 + Segments + i), (ushort)(1 + Segments + j)]);
            indices.AddRange([(ushort)(1 + i), (ushort)(1 + Segments + j), (ushort)(1 + j)]);
        }

        _indices = [.. indices];
    }

    public int Count { get; private set; }

    public MeshBatch Batch => _batch;

    public void Clear()
    {
        _batch.Clear();
        Count = 0;
    }

    /// <summary>A blob under an object whose world box is (min, max), on the highest surface below it.</summary>
    public void Add(Vector3 min, Vector3 max, IReadOnlyList<(Vector3 Min, Vector3 Max)> surfaces)
    {
        var center = (min + max) * 0.5f;
        var groundY = GroundBelow(center.X, center.Z, min.Y + 0.05f, surfaces);
        var height = MathF.Max(min.Y - groundY, 0f);
        var fade = Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        if (fade <= 0f)
        {
            return;
        }

        var radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.55f * (1f + 0.25f * (1f - fade));
        if (radius <= 0f || !_batch.TryReserve(1 + 2 * Segments, _indices.Length, out var w))
        {
            return;
        }

        var y = groundY + Lift;
        var inner = new RColor(20, 24, 40, (int)(255 * Darkness * fade));
        var mid = new RColor(20, 24, 40, (int)(255 * Darkness * 0.6f * fade));
        var outer = new RColor(20, 24, 40, 0);
        w.Positions[0] = RaylibSpace.Mirror(new Vector3(center.X, y, center.Z));
        w.Colors[0] = inner;
        w.Normals[0] = Vector3.UnitY;
        for (var i = 0; i < Segments; i++)
        {
            var d = _ring[i];
            w.Positions[1 + i] = RaylibSpace.Mirror(new Vector3(center.X + d.X * radius * 0.55f, y, center.Z + d.Y * radius * 0.55f));
            w.Positions[1 + Segments + i] = RaylibSpace.Mirror(new Vector3(center.X + d.X * radius, y, center.Z + d.Y * radius));
            w.Colors[1 + i] = mid;
            w.Colors[1 + Segments + i] = outer;
            w.Normals[1 + i] = Vector3.UnitY;
            w.Normals[1 + Segments + i] = Vector3.UnitY;
        }

        w.WriteIndices(_indices);
        Count++;
    }

    public void Dispose() => _batch.Dispose();

    /// <summary>The highest static top under (x, z) that is not above <paramref name="below"/>; the y = 0 plane otherwise.</summary>
    internal static float GroundBelow(float x, float z, float below, IReadOnlyList<(Vector3 Min, Vector3 Max)> surfaces)
    {
        var best = below >= 0f ? 0f : float.NegativeInfinity;
        for (var i = 0; i < surfaces.Count; i++)
        {
            var (min, max) = surfaces[i];
            if (x >= min.X && x <= max.X && z >= min.Z && z <= max.Z && max.Y <= below && max.Y > best)
            {
                best = max.Y;
            }
        }

        return float.IsNegativeInfinity(best) ? below - 0.05f : best;
    }
}
