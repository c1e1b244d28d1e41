using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Finished, immutable geometry of one part, shared by every mesh made from it: the arrays are
/// never written after the build, so meshes of many characters (and worlds) can point at them.
/// </summary>
internal sealed class MeshData
{
    public required Vector3[] Vertices { get; init; }

    public required Vector3[] Normals { get; init; }

    public required int[] Indices { get; init; }

    public Color[]? Colors { get; init; }

    public byte[]? BoneIndices { get; init; }

    public float[]? BoneWeights { get; init; }

    public Matrix4x4[]? BindPoses { get; init; }

    public List<(string Name, Vector3[] Positions, Vector3[] Normals)> Shapes { get; } = [];

    public int VertexCount => Vertices.Length;

    public Mesh ToMesh(string name, Color[]? colors = null)
    {
        var mesh = new Mesh(name)
        {
            Vertices = Vertices,
            Normals = Normals,
            Indices = Indices,
            Colors = colors ?? Colors,
            BoneIndices = BoneIndices,
            BoneWeights = BoneWeights,
            BindPoses = BindPoses,
        };
        foreach (var (shapeName, dp, dn) in Shapes)
        {
            mesh.BlendShapes.Add(new BlendShape(shapeName, dp, dn));
        }

        return mesh;
    }

    /// <summary>Vertex, normal and morph arrays of a surface, skinned to the body.</summary>
    public static MeshData FromSurface(Surface surface, string shapeName, Color[]? colors, BodyField body, HumanoidSkeleton skeleton, Matrix4x4[] bindPoses,
        int rigidBone = -1, IReadOnlyList<Vector3>? skinAt = null)
    {
        var n = surface.VertexCount;
        var bi = new byte[n * 4];
        var bw = new float[n * 4];
        if (rigidBone >= 0)
        {
            Skinning.Rigid(n, rigidBone, bi, bw);
        }
        else
        {
            Skinning.Compute(skinAt ?? surface.Positions, body, skeleton, bi, bw);
        }

        var data = new MeshData
        {
            Vertices = [.. surface.Positions],
            Normals = [.. surface.Normals],
            Indices = [.. surface.Indices],
            Colors = colors,
            BoneIndices = bi,
            BoneWeights = bw,
            BindPoses = bindPoses,
        };
        data.Shapes.Add((shapeName, [.. surface.DeltaPositions], [.. surface.DeltaNormals]));
        return data;
    }
}
