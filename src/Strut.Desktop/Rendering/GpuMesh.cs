/*
 * Holds one engine mesh on the GPU in mirrored coordinates. The constructor fills arrays allocated
 * by Raylib, takes the flipped indices from MeshInfo and uploads once, after which Draw only needs
 * a material and a model matrix. Later changes to the source are not picked up: Version keeps the
 * number it was built from, and MeshCache replaces the object when the two differ.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Strut.Desktop;

/// <summary>
/// An engine mesh uploaded once in mirrored local space, for dynamic objects too large to
/// re-transform into a batch every frame. Vertex colours only; the material colour goes in
/// as the shader's diffuse colour.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private RMesh _mesh;

    public GpuMesh(Engine.Mesh source, MeshInfo info)
    {
        Version = source.Version;
        var n = source.VertexCount;
        var indices = info.FlippedIndices;
        // These arrays must come from Raylib's allocator, because UnloadMesh frees them with its
        // own.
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

        var positions = new Span<Vector3>(_mesh.Vertices, n);
        var normals = new Span<Vector3>(_mesh.Normals, n);
        var colors = new Span<RColor>(_mesh.Colors, n);
        // Normals or colours count only when there is one for each vertex; otherwise the normals
        // point up and the colours are white.
        var hasNormals = source.Normals.Length == n;
        var vertexColors = source.Colors is { } c && c.Length == n ? c : null;
        for (var i = 0; i < n; i++)
        {
            positions[i] = RaylibSpace.Mirror(source.Vertices[i]);
            normals[i] = hasNormals ? RaylibSpace.Mirror(source.Normals[i]) : Vector3.UnitY;
            colors[i] = vertexColors is null ? RColor.White : RaylibSpace.ToRaylib(vertexColors[i]);
        }

        indices.AsSpan().CopyTo(new Span<ushort>(_mesh.Indices, indices.Length));
        Raylib.UploadMesh(ref _mesh, false);
    }

    public int Version { get; }

    public int TriangleCount => _mesh.TriangleCount;

    public int LastUsedFrame { get; set; }

    public void Draw(Material material, in Matrix4x4 raylibModel) => Raylib.DrawMesh(_mesh, material, raylibModel);

    public void Dispose()
    {
        // Resetting the struct clears the id, so a second call does nothing.
        if (_mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(_mesh);
            _mesh = default;
        }
    }
}
