using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// Triangle geometry with optional vertex colours, texture coordinates, bone skinning (up to four
/// bones a vertex) and blend shapes. Shared between renderers; <see cref="Version"/> changes when
/// the geometry is replaced so the host knows to upload it again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }

    public Vector3[] Vertices { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    public Vector2[]? UVs { get; set; }

    /// <summary>Per-vertex colour, multiplied with the material colour.</summary>
    public Color[]? Colors { get; set; }

    /// <summary>
    /// Three indices a triangle, wound clockwise seen from the front in the game's left-handed world:
    /// <c>Vector3.Cross(b - a, c - a)</c> points out of the front.
    /// </summary>
    public int[] Indices { get; set; } = [];

    /// <summary>Four bone indices a vertex, into the skinned renderer's bone list.</summary>
    public byte[]? BoneIndices { get; set; }

    /// <summary>Four weights a vertex, summing to one.</summary>
    public float[]? BoneWeights { get; set; }

    /// <summary>Inverse bind matrices, one a bone: mesh space to the bone's space at rest.</summary>
    public Matrix4x4[]? BindPoses { get; set; }

    public List<BlendShape> BlendShapes { get; } = [];

    /// <summary>
    /// Index ranges drawn with the renderer's materials 1, 2, ...; empty when the whole mesh takes
    /// material 0. Sub-mesh 0 is the first range.
    /// </summary>
    public List<SubMesh> SubMeshes { get; } = [];

    /// <summary>
    /// Coarser versions of this mesh, finest first, drawn in its place far away (see <see cref="LodGroup"/>).
    /// Each has the same bones, blend shapes (in the same order) and sub-meshes, so a renderer's
    /// weights, bones and materials hold for any of them.
    /// </summary>
    public List<Mesh> Lods { get; } = [];

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    public int Version { get; private set; }

    public bool IsSkinned => BoneIndices is not null && BoneWeights is not null && BindPoses is not null;

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The version drawn at detail level <paramref name="level"/>: 0 is this mesh, past the coarsest is the coarsest.</summary>
    public Mesh AtLod(int level) => level <= 0 || Lods.Count == 0 ? this : Lods[Math.Min(level, Lods.Count) - 1];

    public int GetBlendShapeIndex(string name) => BlendShapes.FindIndex(b => b.Name == name);

    /// <summary>Axis-aligned bounds of the rest pose.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            return (min, max);
        }
    }

    /// <summary>
    /// Writes the rest pose with the blend shapes applied at <paramref name="weights"/> (0-100 each)
    /// into the output arrays, which must hold <see cref="VertexCount"/> entries.
    /// </summary>
    public void ApplyBlendShapes(ReadOnlySpan<float> weights, Span<Vector3> positions, Span<Vector3> normals)
    {
        Vertices.AsSpan().CopyTo(positions);
        var hasNormals = Normals.Length == Vertices.Length;
        if (hasNormals)
        {
            Normals.AsSpan().CopyTo(normals);
        }

        var count = Math.Min(weights.Length, BlendShapes.Count);
        var anyNormal = false;
        for (var s = 0; s < count; s++)
        {
            var w = weights[s] / 100f;
            if (w == 0)
            {
                continue;
            }

            var shape = BlendShapes[s];
            var dp = shape.DeltaPositions;
            for (var i = 0; i < dp.Length; i++)
            {
                positions[i] += dp[i] * w;
            }

            if (hasNormals && shape.DeltaNormals is { } dn)
            {
                anyNormal = true;
                for (var i = 0; i < dn.Length; i++)
                {
                    normals[i] += dn[i] * w;
                }
            }
        }

        if (anyNormal)
        {
            for (var i = 0; i < normals.Length; i++)
            {
                normals[i] = MathUtil.NormalizeSafe(normals[i]);
            }
        }
    }
}
