using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// Every static mesh renderer baked into world space, lit ones in one batch and unlit ones in
/// another, in chunks grouped along the track so that far chunks can be culled. Rebuilt only
/// when the set of static renderers (or their meshes, materials or poses) changes; a renderer's
/// level of detail is not part of that set: each chunk is baked at every level its meshes have,
/// and each frame draws the finest level any of its renderers asks for.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>Chunks span at most this much track, so culling has something to cut.</summary>
    private const float ChunkLength = 30f;

    private readonly StaticBatch _lit = new();
    private readonly StaticBatch _unlit = new();
    private readonly List<StaticBatch.Entry> _entries = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _surfaces = [];
    private long _signature = long.MinValue;

    public int Builds { get; private set; }

    /// <summary>Tops of the static boxes, where blob shadows land.</summary>
    public IReadOnlyList<(Vector3 Min, Vector3 Max)> Surfaces => _surfaces;

    public StaticBatch Lit => _lit;

    public StaticBatch Unlit => _unlit;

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
            _entries.Add(new StaticBatch.Entry(r, mesh, world, color, material?.Shading == ShadingKind.Unlit, (bounds.Min.Z + bounds.Max.Z) * 0.5f));
            _surfaces.Add(bounds);
        }

        _entries.Sort(static (a, b) => a.SortZ.CompareTo(b.SortZ));
        _lit.Build(_entries, unlit: false, ChunkLength, meshes);
        _unlit.Build(_entries, unlit: true, ChunkLength, meshes);
    }

    public void Dispose()
    {
        _lit.Dispose();
        _unlit.Dispose();
    }
}
