/*
 * Copies vertex and index data into buffers that Raylib allocates, uploads them once, and draws
 * them as one indexed mesh. PlainSkin drives it each frame: Update overwrites the positions and
 * normals on the GPU, then Draw issues the call, while colours and indices stay as uploaded.
 * Dispose has to come last, while the GL context still exists.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Strut.Bench;

/// <summary>A Raylib mesh uploaded once from vertices already in Raylib's space, for the plain loop.</summary>
internal sealed unsafe class PlainMesh : IDisposable
{
    private RMesh _mesh;

    public PlainMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<RColor> colors, ReadOnlySpan<ushort> indices)
    {
        var n = positions.Length;
        // The arrays come from Raylib's allocator because UnloadMesh later frees them with its
        // matching free; managed memory here would corrupt the heap.
        _mesh = new RMesh
        {
            VertexCount = n,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort))),
        };
        positions.CopyTo(new Span<Vector3>(_mesh.Vertices, n));
        normals.CopyTo(new Span<Vector3>(_mesh.Normals, n));
        colors.CopyTo(new Span<RColor>(_mesh.Colors, n));
        new Span<Vector2>(_mesh.TexCoords, n).Clear();
        indices.CopyTo(new Span<ushort>(_mesh.Indices, indices.Length));
        Raylib.UploadMesh(ref _mesh, false);
    }

    public int TriangleCount => _mesh.TriangleCount;

    /// <summary>Re-sends new positions and normals (same count as at creation).</summary>
    public void Update(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        // Buffer 0 holds positions and buffer 2 normals in Raylib's mesh layout. Sizes are in
        // bytes, so 100 vertices send 1,200 per buffer.
        fixed (Vector3* p = positions)
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, p, positions.Length * sizeof(Vector3), 0);
        }

        fixed (Vector3* n = normals)
        {
            Raylib.UpdateMeshBuffer(_mesh, 2, n, normals.Length * sizeof(Vector3), 0);
        }
    }

    public void Draw(Material material, in Matrix4x4 raylibModel) => Raylib.DrawMesh(_mesh, material, raylibModel);

    public void Dispose()
    {
        // Clearing the struct zeroes VaoId, so a second Dispose does nothing.
        if (_mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(_mesh);
            _mesh = default;
        }
    }
}
