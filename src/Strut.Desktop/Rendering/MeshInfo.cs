using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// What the renderer derives once from an engine mesh: indices in flipped winding (16-bit),
/// rest-pose bounds and, for a skinned mesh, its per-bone bounds. Rebuilt when the mesh's version
/// changes.
/// </summary>
internal sealed class MeshInfo
{
    private SkinBounds? _skinBounds;

    /// <summary>16-bit indices address at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    public MeshInfo(Mesh mesh) => Refresh(mesh);

    public int Version { get; private set; }

    public ushort[] FlippedIndices { get; private set; } = [];

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 Center => (BoundsMin + BoundsMax) * 0.5f;

    public float Radius => (BoundsMax - BoundsMin).Length() * 0.5f;

    /// <summary>The mesh can go into a 16-bit batch and has well-formed arrays.</summary>
    public bool IsDrawable { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>The per-bone bounds, built on first use: only skinned renderers ask.</summary>
    public SkinBounds GetSkinBounds(Mesh mesh) => _skinBounds ??= new SkinBounds(mesh);

    public void Refresh(Mesh mesh)
    {
        Version = mesh.Version;
        _skinBounds = null;
        var vertexCount = mesh.VertexCount;
        var indices = mesh.Indices;
        IsDrawable = vertexCount > 0 && vertexCount <= MaxVertices && indices.Length % 3 == 0 && indices.Length > 0;
        var flipped = new ushort[IsDrawable ? indices.Length : 0];
        for (var i = 0; i + 2 < flipped.Length; i += 3)
        {
            var a = indices[i];
            var b = indices[i + 1];
            var c = indices[i + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                IsDrawable = false;
                flipped = [];
                break;
            }

            // The picture keeps the game's own handedness on screen, so front faces still wind clockwise
            // there; OpenGL's front faces wind counter-clockwise.
            flipped[i] = (ushort)a;
            flipped[i + 1] = (ushort)c;
            flipped[i + 2] = (ushort)b;
        }

        FlippedIndices = flipped;
        var (min, max) = mesh.Bounds;
        BoundsMin = min;
        BoundsMax = max;
    }
}
