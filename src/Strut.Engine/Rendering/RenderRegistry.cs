using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// The live renderers and cameras of a world. Besides the flat list, the host can ask for the
/// renderers that may show between two places along the track (<see cref="Gather"/>): they are kept
/// in cells along z, so a frame looks at what lies in view and a track ten times longer costs it
/// nothing more. Static renderers are listed apart, with a version that changes when one joins,
/// leaves or moves, for the host to merge them once.
/// </summary>
public sealed class RenderRegistry
{
    private const float CellLength = 16f;
    private const int BucketCount = 2048;
    private const int BucketMask = BucketCount - 1;

    /// <summary>A renderer reaching further than this from its centre is on the list of large ones, looked at every time.</summary>
    public const float MaxCellRadius = CellLength;

    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _statics = [];
    private readonly List<Renderer> _large = [];
    private readonly List<Renderer>[] _buckets = new List<Renderer>[BucketCount];
    private readonly List<Transform> _moved = [];
    private bool _indexing;
    private readonly List<LodGroup> _lodGroups = [];

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Renderers marked static when they joined, in joining order.</summary>
    public IReadOnlyList<Renderer> Statics => _statics;

    /// <summary>The enabled level-of-detail groups on active objects.</summary>
    public IReadOnlyList<LodGroup> LodGroups => _lodGroups;

    /// <summary>Bumped when a renderer joins or leaves, so the host can rebuild merged batches.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when a static renderer joins, leaves, moves or takes another mesh.</summary>
    public int StaticVersion { get; private set; }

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

    /// <summary>
    /// Fills <paramref name="results"/> with the renderers, static ones apart, that may show between
    /// <paramref name="minZ"/> and <paramref name="maxZ"/> along the track: every one whose bounds
    /// reach into that stretch, and a few others of the cells it touches. The first call places every
    /// renderer; from then on only those that moved are placed again.
    /// </summary>
    public void Gather(float minZ, float maxZ, List<Renderer> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!_indexing)
        {
            StartIndexing();
        }

        PlaceMoved();
        results.AddRange(_large);
        if (!(minZ <= maxZ))
        {
            // No stretch to speak of (a camera gone wrong): everything, as a flat list would give.
            (minZ, maxZ) = (-1e9f, 1e9f);
        }

        var first = Cell(minZ - MaxCellRadius);
        var last = Cell(maxZ + MaxCellRadius);
        if ((long)last - first + 1 >= BucketCount)
        {
            // A stretch longer than the buckets go round: every bucket once, by its cells.
            for (var b = 0; b < BucketCount; b++)
            {
                CollectRange(_buckets[b], first, last, results);
            }

            return;
        }

        for (var cell = first; cell <= last; cell++)
        {
            Collect(_buckets[cell & BucketMask], cell, results);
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
        r.Transform.RenderWatchers++;
        File(r);
    }

    /// <summary>On the static list, or (once the host asks by place) in the cell of where it is.</summary>
    private void File(Renderer r)
    {
        if (r.IsStatic)
        {
            r.Place = RenderPlace.Static;
            _statics.Add(r);
            StaticVersion++;
            if (_indexing)
            {
                _ = r.Transform.LocalToWorld; // so a later move is heard
            }
        }
        else if (_indexing)
        {
            Place(r);
        }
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
        r.Transform.RenderWatchers--;
        Unplace(r);
    }

    /// <summary>A renderer took another mesh (its reach may have changed) or became static or stopped being so.</summary>
    internal void MeshChanged(Renderer r)
    {
        if (r.RegistryIndex < 0)
        {
            return;
        }

        if (r.Place == RenderPlace.Static && r.IsStatic)
        {
            StaticVersion++;
            return;
        }

        Unplace(r);
        File(r);
    }

    /// <summary>Called by a watched transform whose world pose changed, while the host asks for renderers by place.</summary>
    internal void NoteMoved(Transform t)
    {
        if (_indexing)
        {
            t.InRenderQueue = true;
            _moved.Add(t);
        }
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    private void StartIndexing()
    {
        _indexing = true;
        for (var b = 0; b < BucketCount; b++)
        {
            _buckets[b] = [];
        }

        foreach (var r in _renderers)
        {
            if (r.Place == RenderPlace.Static)
            {
                _ = r.Transform.LocalToWorld;
            }
            else
            {
                Place(r);
            }
        }
    }

    private void PlaceMoved()
    {
        // Index loop: placing reads poses, which queues nothing.
        for (var i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.InRenderQueue = false;
            if (t.IsDestroyed || t.RenderWatchers == 0)
            {
                continue;
            }

            var components = t.GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not Renderer { RegistryIndex: >= 0 } r)
                {
                    continue;
                }

                if (r.Place == RenderPlace.Static)
                {
                    _ = t.LocalToWorld;
                    StaticVersion++;
                    continue;
                }

                var (cell, large) = Where(r);
                if (large != (r.Place == RenderPlace.Large) || (!large && cell != r.Cell))
                {
                    Unplace(r);
                    Put(r, cell, large);
                }
            }
        }

        _moved.Clear();
    }

    private void Place(Renderer r)
    {
        var (cell, large) = Where(r);
        Put(r, cell, large);
    }

    private void Put(Renderer r, int cell, bool large)
    {
        if (large)
        {
            r.Place = RenderPlace.Large;
            _large.Add(r);
        }
        else
        {
            r.Place = RenderPlace.Cell;
            r.Cell = cell;
            _buckets[cell & BucketMask].Add(r);
        }
    }

    private void Unplace(Renderer r)
    {
        switch (r.Place)
        {
            case RenderPlace.Static:
                _statics.Remove(r);
                StaticVersion++;
                break;
            case RenderPlace.Large:
                _large.Remove(r);
                break;
            case RenderPlace.Cell:
                _buckets[r.Cell & BucketMask].Remove(r);
                break;
        }

        r.Place = RenderPlace.None;
    }

    /// <summary>The cell of the renderer's centre, or whether it reaches too far for one; reading the pose also re-arms its watch.</summary>
    private static (int Cell, bool Large) Where(Renderer r)
    {
        var world = r.Transform.LocalToWorld;
        var (center, radius) = r.RestSphere;
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var z = Vector3.Transform(center, world).Z;
        if (radius * scale > MaxCellRadius || !float.IsFinite(z))
        {
            return (0, true);
        }

        return (Cell(z), false);
    }

    private static int Cell(float z) => (int)Math.Clamp(MathF.Floor(z / CellLength), -1e9f, 1e9f);

    private static void Collect(List<Renderer> bucket, int cell, List<Renderer> results)
    {
        for (var i = 0; i < bucket.Count; i++)
        {
            if (bucket[i].Cell == cell)
            {
                results.Add(bucket[i]);
            }
        }
    }

    private static void CollectRange(List<Renderer> bucket, int first, int last, List<Renderer> results)
    {
        for (var i = 0; i < bucket.Count; i++)
        {
            var cell = bucket[i].Cell;
            if (cell >= first && cell <= last)
            {
                results.Add(bucket[i]);
            }
        }
    }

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
    /// Every level-of-detail group chooses from the main camera as it stands for the picture being
    /// drawn, in a view <paramref name="viewHeight"/> pixels tall and <paramref name="viewWidth"/> wide (0: its
    /// sides are not looked at), from the pixels of each that the picture shows. The host calls it as it draws: a
    /// run without a picture has no detail to choose, and the simulation never depends on it.
    /// Without a camera the levels stay.
    /// </summary>
    public void ChooseLods(float viewHeight, float viewWidth = 0f)
    {
        if (_lodGroups.Count == 0 || MainCamera is not { } camera)
        {
            return;
        }

        // What lies further along the track than the camera shows (its fog or its far plane), either
        // way, is at most a sliver at the view's edge: it takes the coarsest level, which costs a
        // comparison once it is there, and is chosen afresh as it comes nearer.
        var reach = camera.FogEnd > camera.FogStart ? MathF.Min(camera.FarClip, camera.FogEnd) : camera.FarClip;
        var cameraZ = camera.Transform.Position.Z;
        for (var i = 0; i < _lodGroups.Count; i++)
        {
            var g = _lodGroups[i];
            if (MathF.Abs(g.Transform.Position.Z - cameraZ) <= reach + g.Size)
            {
                g.Choose(camera, viewWidth, viewHeight);
            }
            else
            {
                g.Park();
            }
        }
    }
}
