using System.Numerics;

namespace Strut.Engine;

/// <summary>A named morph of a mesh: per-vertex offsets reached at weight 100.</summary>
public sealed class BlendShape(string name, Vector3[] deltaPositions, Vector3[]? deltaNormals = null)
{
    public string Name { get; } = name;

    public Vector3[] DeltaPositions { get; } = deltaPositions;

    public Vector3[]? DeltaNormals { get; } = deltaNormals;
}
