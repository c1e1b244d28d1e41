namespace Strut.Engine;

/// <summary>
/// Draws a skinned mesh deformed by its bones' current poses and by blend-shape weights (0-100).
/// <see cref="BlendVersion"/> changes only when a weight does, so the host re-blends only then.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _mesh;
    private float[] _weights = [];

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _weights = new float[value?.BlendShapes.Count ?? 0];
            BlendVersion++;
        }
    }

    /// <summary>The version of the mesh drawn at this renderer's <see cref="Renderer.LodLevel"/>; the weights apply to it as they are.</summary>
    public Mesh? DrawnMesh => _mesh?.AtLod(LodLevel);

    /// <summary>The bones, in the order the mesh's bone indices refer to.</summary>
    public Transform[] Bones { get; set; } = [];

    /// <summary>The transform the mesh's rest pose is expressed in.</summary>
    public Transform? RootBone { get; set; }

    public int BlendVersion { get; private set; }

    public ReadOnlySpan<float> BlendShapeWeights => _weights;

    public int BlendShapeCount => _weights.Length;

    public float GetBlendShapeWeight(int index) => _weights[index];

    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {_weights.Length} blend shapes.");
        }

        weight = Math.Clamp(weight, 0f, 100f);
        if (_weights[index] != weight)
        {
            _weights[index] = weight;
            BlendVersion++;
        }
    }
}
