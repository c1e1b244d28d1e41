using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// Every static mesh renderer baked into world space, lit ones in one batch and unlit ones in
/// another, in chunks grouped along the track so that far chunks can be culled. Rebuilt only when
/// the world's static set changes (its version) or a mesh or material of it does; a frame never
/// walks the set. A renderer's level of detail is not part of that set: each chunk is baked at every
/// level its meshes have, and each frame draws the finest level any of its renderers asks for.
/// See-through static renderers are not baked: they are handed back to be drawn with the moving ones.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>Chunks span at most this much track, so culling has something to cut.</summary>
    private const float ChunkLength = 30f;

    private readonly StaticBatch _lit = new();
    private readonly StaticBatch _unlit = new();
    private readonly List<StaticBatch.Entry> _entries = [];
    private readonly BoxesAlongTrack _surfaces = new();
    private readonly BoxesAlongTrack _casters = new();
    private readonly List<MeshRenderer> _seeThrough = [];
    private readonly List<(Mesh Mesh, int Version)> _meshVersions = [];
    private readonly List<(Engine.Material Material, int Version)> _materialVersions = [];
    private int _version = int.MinValue;

    public int Builds { get; private set; }

    /// <summary>Static renderers drawn with the moving ones, because they can be seen through.</summary>
    public IReadOnlyList<MeshRenderer> SeeThrough => _seeThrough;

    public StaticBatch Lit => _lit;

    public StaticBatch Unlit => _unlit;

    /// <summary>Tops of the static boxes that reach into z from <paramref name="minZ"/> to <paramref name="maxZ"/>, where blob shadows land.</summary>
    public void SurfacesIn(float minZ, float maxZ, List<(Vector3 Min, Vector3 Max)> results) => _surfaces.Overlapping(minZ, maxZ, results);

    /// <summary>World boxes of the baked renderers that cast a shadow and reach into z from <paramref name="minZ"/> to <paramref name="maxZ"/>.</summary>
    public void CastersIn(float minZ, float maxZ, List<(Vector3 Min, Vector3 Max)> results) => _casters.Overlapping(minZ, maxZ, results);

    /// <summary>Rebuilds from <paramref name="statics"/> when their version, or a mesh or material among them, differs from the last build.</summary>
    public void Update(IReadOnlyList<Renderer> statics, int version, MeshCache meshes)
    {
        if (version == _version && !SourcesChanged())
        {
            return;
        }

        _version = version;
        Builds++;
        _entries.Clear();
        _surfaces.Clear();
        _casters.Clear();
        _seeThrough.Clear();
        _meshVersions.Clear();
        _materialVersions.Clear();
        for (var i = 0; i < statics.Count; i++)
        {
            if (statics[i] is not MeshRenderer { Mesh: { } mesh } r)
            {
                continue;
            }

            var material = r.Material;
            Watch(mesh, material);
            if (material is not null && material.Color.A < 0.999f)
            {
                _seeThrough.Add(r);
                continue;
            }

            var info = meshes.Get(mesh);
            if (!info.IsDrawable)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            var bounds = ObjectWriter.WorldBounds(info, world);
            var color = material?.Color ?? Engine.Color.White;
            _entries.Add(new StaticBatch.Entry(r, mesh, world, color, material?.Shading == ShadingKind.Unlit, (bounds.Min.Z + bounds.Max.Z) * 0.5f));
            _surfaces.Add(bounds);
            if (r.CastShadow)
            {
                _casters.Add(bounds);
            }
        }

        _surfaces.Seal();
        _casters.Seal();
        _entries.Sort(static (a, b) => a.SortZ.CompareTo(b.SortZ));
        _lit.Build(_entries, unlit: false, ChunkLength, meshes);
        _unlit.Build(_entries, unlit: true, ChunkLength, meshes);
    }

    public void Dispose()
    {
        _lit.Dispose();
        _unlit.Dispose();
    }

    /// <summary>Remembers each mesh and material of the build once, with its version at the time.</summary>
    private void Watch(Mesh mesh, Engine.Material? material)
    {
        if (!_meshVersions.Exists(m => ReferenceEquals(m.Mesh, mesh)))
        {
            _meshVersions.Add((mesh, mesh.Version));
        }

        if (material is not null && !_materialVersions.Exists(m => ReferenceEquals(m.Material, material)))
        {
            _materialVersions.Add((material, material.Version));
        }
    }

    /// <summary>A recoloured material or an edited mesh: a look at the few of them, not at the renderers.</summary>
    private bool SourcesChanged()
    {
        foreach (var (mesh, version) in _meshVersions)
        {
            if (mesh.Version != version)
            {
                return true;
            }
        }

        foreach (var (material, version) in _materialVersions)
        {
            if (material.Version != version)
            {
                return true;
            }
        }

        return false;
    }
}
