using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// A skinned renderer's rest pose with its blend shapes applied, recomputed only when a weight
/// or the mesh changes; skinning by the bones then runs on it every frame.
/// </summary>
internal sealed class SkinState
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Matrix4x4[] _skin = [];
    private int _count;
    private Mesh? _mesh;
    private int _meshVersion = -1;
    private int _blendVersion = -1;

    public int LastUsedFrame { get; set; }

    /// <summary>World-space bounds of the pose skinned this frame, for the blob shadow.</summary>
    public Vector3 WorldMin { get; private set; }

    public Vector3 WorldMax { get; private set; }

    public int Reblends { get; private set; }

    /// <summary>Whether the mesh follows the renderer's bones; otherwise it moves rigidly with the renderer.</summary>
    public static bool UsesBones(SkinnedMeshRenderer renderer, Mesh mesh) =>
        mesh.IsSkinned && renderer.Bones.Length > 0 && mesh.BindPoses!.Length >= renderer.Bones.Length;

    /// <summary>
    /// Mesh space to world space for the vertices weighted to bone <paramref name="id"/>: an id past
    /// the renderer's bones falls back to the first, a missing bone to the renderer's own pose.
    /// </summary>
    public static Matrix4x4 BoneMatrix(SkinnedMeshRenderer renderer, Mesh mesh, int id)
    {
        var bones = renderer.Bones;
        var b = id < bones.Length ? id : 0;
        var bone = bones[b];
        return bone != null ? mesh.BindPoses![b] * bone.LocalToWorld : renderer.Transform.LocalToWorld;
    }

    public void Refresh(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        if (ReferenceEquals(mesh, _mesh) && mesh.Version == _meshVersion && renderer.BlendVersion == _blendVersion)
        {
            return;
        }

        // The buffers keep the largest size seen: a renderer that changes level of detail goes
        // back and forth between two meshes, and would otherwise reallocate on every change.
        var n = mesh.VertexCount;
        if (_positions.Length < n)
        {
            _positions = new Vector3[n];
            _normals = new Vector3[n];
        }

        _count = n;
        if (mesh.Normals.Length != n)
        {
            Array.Fill(_normals, Vector3.UnitY, 0, n);
        }

        mesh.ApplyBlendShapes(renderer.BlendShapeWeights, _positions.AsSpan(0, n), _normals.AsSpan(0, n));
        _mesh = mesh;
        _meshVersion = mesh.Version;
        _blendVersion = renderer.BlendVersion;
        Reblends++;
    }

    /// <summary>Skins the blended rest pose into the batch writer, mirrored into Raylib's space.</summary>
    public void Skin(SkinnedMeshRenderer renderer, Mesh mesh, Engine.Color tint, in BatchWriter writer)
    {
        var n = _count;
        var bones = renderer.Bones;
        var skinned = UsesBones(renderer, mesh);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var colors = mesh.Colors is { } c && c.Length == n ? c : null;
        var outP = writer.Positions;
        var outN = writer.Normals;
        var outC = writer.Colors;
        var flat = RaylibSpace.Multiply(tint, Engine.Color.White);

        if (skinned)
        {
            if (_skin.Length < bones.Length)
            {
                _skin = new Matrix4x4[bones.Length];
            }

            for (var b = 0; b < bones.Length; b++)
            {
                _skin[b] = BoneMatrix(renderer, mesh, b);
            }

            var ids = mesh.BoneIndices!;
            var weights = mesh.BoneWeights!;
            var boneCount = bones.Length;
            for (var i = 0; i < n; i++)
            {
                var p = Vector3.Zero;
                var nn = Vector3.Zero;
                for (var k = 0; k < 4; k++)
                {
                    var w = weights[i * 4 + k];
                    if (w <= 0f)
                    {
                        continue;
                    }

                    var id = ids[i * 4 + k];
                    ref readonly var m = ref _skin[id < boneCount ? id : 0];
                    p += Vector3.Transform(_positions[i], m) * w;
                    nn += Vector3.TransformNormal(_normals[i], m) * w;
                }

                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                outP[i] = RaylibSpace.Mirror(p);
                outN[i] = RaylibSpace.Mirror(MathUtil.NormalizeSafe(nn));
                outC[i] = colors is null ? flat : RaylibSpace.Multiply(tint, colors[i]);
            }
        }
        else
        {
            var world = renderer.Transform.LocalToWorld;
            var normalMatrix = RaylibSpace.NormalMatrix(world);
            for (var i = 0; i < n; i++)
            {
                var p = Vector3.Transform(_positions[i], world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                outP[i] = RaylibSpace.Mirror(p);
                outN[i] = RaylibSpace.Mirror(MathUtil.NormalizeSafe(Vector3.TransformNormal(_normals[i], normalMatrix)));
                outC[i] = colors is null ? flat : RaylibSpace.Multiply(tint, colors[i]);
            }
        }

        WorldMin = min;
        WorldMax = max;
    }
}
