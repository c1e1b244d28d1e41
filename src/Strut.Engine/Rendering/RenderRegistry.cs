namespace Strut.Engine;

/// <summary>The live renderers and cameras of a world, kept as flat lists for the host to walk.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Bumped when a renderer joins or leaves, so the host can rebuild merged batches.</summary>
    public int Version { get; private set; }

    /// <summary>The camera the player sees through: the enabled one with the highest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (best is null || c.Depth > best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }

        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        Version++;
    }

    internal void Remove(Renderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0)
        {
            return;
        }

        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
        Version++;
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void Remove(Camera c) => _cameras.Remove(c);
}
