using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// Every static mesh renderer baked into world space, lit ones in one batch and unlit ones in
/// another, in chunks grouped along the track so that far chunks can be culled. Rebuilt only
/// when the set of static renderers (or their meshes, materials or poses) changes.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>Chunks span at most this much track, so culling has something to cut.</summary>
    private const float ChunkLength = 30f;

    private readonly MeshBatch _lit = new(dynamic: false);
    private readonly MeshBatch _unlit = new(dynamic: false);
    private readonly List<Entry> _entries = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _surfaces = [];
    private long _signature = long.MinValue;

    public int Builds { get; private set; }

    /// <summary>Tops of the static boxes, where blob shadows land.</summary>
    public IReadOnlyList<(Vector3 Min, Vector3 Max)> Surfaces => _surfaces;

    public MeshBatch Lit => _lit;

    public MeshBatch Unlit => _unlit;

    /// <summary>Rebuilds from <paramref name="statics"/> when their combined signature differs from the last build.</summary>
    public void Update(List<MeshRenderer> statics, long signature, MeshCache meshes)
    {
        if (signature == _signature)
        {
            return;
        }

        _signature = signature;
        Builds++;
        _entries.Clear();
        _surfaces.Clear();
        foreach (var r in statics)
        {
            var mesh = r.Mesh!;
            var info = meshes.Get(mesh);
            if (!info.IsDrawable)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            var bounds = ObjectWriter.WorldBounds(info, world);
            var material = r.Material;
            var color = material?.Color ?? Engine.Color.White;
            _entries.Add(new Entry(mesh, info, world, color, material?.Shading == ShadingKind.Unlit, (bounds.Min.Z + bounds.Max.Z) * 0.5f));
            _surfaces.Add(bounds);
        }

        _entries.Sort(static (a, b) => a.SortZ.CompareTo(b.SortZ));
        Build(_lit, unlit: false);
        Build(_unlit, unlit: true);
    }

    public void Dispose()
    {
        _lit.Dispose();
        _unlit.Dispose();
    }

    private void Build(MeshBatch batch, bool unlit)
    {
        batch.Clear();
        var start = 0;
        while (start < _entries.Count)
        {
            // Gather a run of entries that fits one chunk, then size the chunk exactly.
            var vertices = 0;
            var indices = 0;
            var end = start;
            var firstZ = float.NaN;
            for (; end < _entries.Count; end++)
            {
                var e = _entries[end];
                if (e.Unlit != unlit)
                {
                    continue;
                }

                if (float.IsNaN(firstZ))
                {
                    firstZ = e.SortZ;
                }

                var v = e.Mesh.VertexCount;
                var i = e.Info.FlippedIndices.Length;
                if (vertices > 0 && (vertices + v > MeshInfo.MaxVertices || e.SortZ - firstZ > ChunkLength))
                {
                    break;
                }

                vertices += v;
                indices += i;
            }

            if (vertices > 0)
            {
                batch.BeginStaticChunk(vertices, indices);
                for (var k = start; k < end; k++)
                {
                    var e = _entries[k];
                    if (e.Unlit == unlit && batch.TryReserve(e.Mesh.VertexCount, e.Info.FlippedIndices.Length, out var writer))
                    {
                        ObjectWriter.Write(e.Mesh, e.Info, e.World, e.Color, writer);
                    }
                }
            }

            start = end;
        }

        batch.Upload();
    }

    private readonly record struct Entry(Mesh Mesh, MeshInfo Info, Matrix4x4 World, Engine.Color Color, bool Unlit, float SortZ);
}
