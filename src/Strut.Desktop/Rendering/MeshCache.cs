using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// Per engine mesh, by reference: its derived info and, for meshes drawn on their own, the GPU
/// copy. Refreshed when the mesh's version changes; released when a mesh goes unused for a while.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int KeepFrames = 180;

    private readonly Dictionary<Mesh, MeshInfo> _infos = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, GpuMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = [];
    private int _frame;

    public int GpuMeshCount => _gpu.Count;

    public void BeginFrame(int frame) => _frame = frame;

    public MeshInfo Get(Mesh mesh)
    {
        if (!_infos.TryGetValue(mesh, out var info))
        {
            info = new MeshInfo(mesh);
            _infos[mesh] = info;
        }
        else if (info.Version != mesh.Version)
        {
            info.Refresh(mesh);
        }

        info.LastUsedFrame = _frame;
        return info;
    }

    public GpuMesh GetGpu(Mesh mesh, MeshInfo info)
    {
        if (_gpu.TryGetValue(mesh, out var gpu) && gpu.Version != mesh.Version)
        {
            gpu.Dispose();
            gpu = null;
        }

        if (gpu is null)
        {
            gpu = new GpuMesh(mesh, info);
            _gpu[mesh] = gpu;
        }

        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    /// <summary>Drops what has not been drawn for a few seconds (say, the last level's meshes).</summary>
    public void Sweep()
    {
        if (_frame % 60 != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (mesh, info) in _infos)
        {
            if (_frame - info.LastUsedFrame > KeepFrames)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            _infos.Remove(mesh);
        }

        _stale.Clear();
        foreach (var (mesh, gpu) in _gpu)
        {
            if (_frame - gpu.LastUsedFrame > KeepFrames)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            _gpu.Remove(mesh, out var gpu);
            gpu!.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _gpu.Values)
        {
            gpu.Dispose();
        }

        _gpu.Clear();
        _infos.Clear();
    }
}
