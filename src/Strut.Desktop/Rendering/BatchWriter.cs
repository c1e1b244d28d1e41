using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop;

/// <summary>Where one object's vertices go inside a batch chunk; indices are written relative to <see cref="BaseVertex"/>.</summary>
internal readonly ref struct BatchWriter(Span<Vector3> positions, Span<Vector3> normals, Span<RColor> colors, Span<ushort> indices, ushort baseVertex)
{
    public Span<Vector3> Positions { get; } = positions;

    public Span<Vector3> Normals { get; } = normals;

    public Span<RColor> Colors { get; } = colors;

    public Span<ushort> Indices { get; } = indices;

    public ushort BaseVertex { get; } = baseVertex;

    /// <summary>Copies a mesh's (already flipped) indices, offset to this object's first vertex.</summary>
    public void WriteIndices(ReadOnlySpan<ushort> local)
    {
        var dst = Indices;
        var b = BaseVertex;
        for (var i = 0; i < local.Length; i++)
        {
            dst[i] = (ushort)(local[i] + b);
        }
    }
}
