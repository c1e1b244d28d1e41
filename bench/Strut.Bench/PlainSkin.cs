using System.Numerics;
using Raylib_cs;
using Strut.Desktop;
using Strut.Engine;
using RColor = Raylib_cs.Color;

namespace Strut.Bench;

/// <summary>
/// One skinned piece for the plain loop: blended once (its weights do not change in the demo),
/// skinned on the CPU every frame into world space, its positions and normals re-sent, and drawn
/// with an identity matrix in one call.
/// </summary>
internal sealed class PlainSkin : IDisposable
{
    private readonly SkinnedMeshRenderer _renderer;
    private readonly Engine.Mesh _mesh;
    private readonly SkinState _state = new();
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly RColor[] _colors;
    private readonly ushort[] _indices;
    private readonly PlainMesh _gpu;

    public PlainSkin(SkinnedMeshRenderer renderer, Engine.Mesh mesh)
    {
        _renderer = renderer;
        _mesh = mesh;
        var info = new MeshInfo(mesh);
        var n = mesh.VertexCount;
        _positions = new Vector3[n];
        _normals = new Vector3[n];
        _colors = new RColor[n];
        _indices = new ushort[info.FlippedIndices.Length];
        Skin();
        info.FlippedIndices.CopyTo(_indices, 0);
        _gpu = new PlainMesh(_positions, _normals, _colors, _indices);
    }

    public int TriangleCount => _gpu.TriangleCount;

    public void Draw(Raylib_cs.Material material)
    {
        Skin();
        _gpu.Update(_positions, _normals);
        _gpu.Draw(material, Matrix4x4.Identity);
    }

    public void Dispose() => _gpu.Dispose();

    private void Skin()
    {
        _state.Refresh(_renderer, _mesh);
        _state.Skin(_renderer, _mesh, Engine.Color.White, new BatchWriter(_positions, _normals, _colors, _indices, 0));
    }
}
