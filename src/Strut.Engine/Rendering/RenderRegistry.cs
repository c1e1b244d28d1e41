namespace Strut.Engine;

/// <summary>The live renderers and cameras of a world, kept as flat lists for the host to walk.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<LodGroup> _lodGroups = [];

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled level-of-detail groups on active objects.</summary>
    public IReadOnlyList<LodGroup> LodGroups => _lodGroups;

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

    internal void Add(LodGroup g)
    {
        if (g.RegistryIndex >= 0)
        {
            return;
        }

        g.RegistryIndex = _lodGroups.Count;
        _lodGroups.Add(g);
    }

    internal void Remove(LodGroup g)
    {
        var i = g.RegistryIndex;
        if (i < 0)
        {
            return;
        }

        var last = _lodGroups[^1];
        _lodGroups[i] = last;
        last.RegistryIndex = i;
        _lodGroups.RemoveAt(_lodGroups.Count - 1);
        g.RegistryIndex = -1;
    }

    /// <summary>
    /// The frame's last step: every level-of-detail group chooses from the main camera as it now
    /// stands, in a view <paramref name="viewHeight"/> pixels tall. Without a camera the levels stay.
    /// </summary>
    internal void ChooseLods(float viewHeight)
    {
        if (_lodGroups.Count == 0 || MainCamera is not { } camera)
        {
            return;
        }

        for (var i = 0; i < _lodGroups.Count; i++)
        {
            _lodGroups[i].Choose(camera, viewHeight);
        }
    }
}
