namespace Strut.Engine;

/// <summary>
/// The objects of one loaded scene and the bookkeeping of their life cycle: waking, starting,
/// the frame ticks and end-of-frame destruction.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<Component> _awakeQueue = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private int _buildDepth;

    // Destroyed objects and components leave the lists in batches, not one frame at a time, so that
    // a coin picked up on a big level does not cost a walk of every object.
    private const int CompactionFloor = 64;
    private int _destroyedSinceCompaction;
    private bool _objectsHoldDestroyed;

    internal Scene(World world, int buildIndex, string name)
    {
        World = world;
        BuildIndex = buildIndex;
        Name = name;
    }

    public World World { get; }

    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Every live object of the scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (_objectsHoldDestroyed)
            {
                _objectsHoldDestroyed = false;
                _objects.RemoveAll(static o => o.IsDestroyed);
            }

            return _objects;
        }
    }

    /// <summary>Root objects of the scene, in creation order.</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        foreach (var go in _objects)
        {
            if (go.Transform.Parent is null && !go.IsDestroyed)
            {
                results.Add(go);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an object that is active in the hierarchy.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (!go.ActiveInHierarchy || go.IsDestroyed || go.IsDestroyPending)
            {
                continue;
            }

            var found = go.GetComponent<T>();
            if (found is not null && found is Component { IsDestroyPending: false })
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, in creation order.</summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.ActiveInHierarchy && !go.IsDestroyed && !go.IsDestroyPending)
            {
                go.GetComponents(results);
            }
        }
    }

    /// <summary>
    /// Components created until the matching <see cref="EndBuild"/> wake together afterwards, so that a
    /// builder can wire references between them before any of them wakes.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild.");
        }

        if (--_buildDepth > 0)
        {
            return;
        }

        // Waking may create more components (which then wake at once); index loop on purpose.
        for (var i = 0; i < _awakeQueue.Count; i++)
        {
            var c = _awakeQueue[i];
            c.InAwakeQueue = false;
            if (!c.IsDestroyed && !c.HasAwoken && c.GameObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }

        _awakeQueue.Clear();
    }

    internal void Register(GameObject go) => _objects.Add(go);

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0)
        {
            c.InAwakeQueue = true;
            _awakeQueue.Add(c);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    private void Wake(Component c)
    {
        c.HasAwoken = true;
        Guard(c, static x => x.Awake());
        RefreshLive(c);
    }

    /// <summary>Brings a component's enabled-and-active state up to date, calling OnEnable or OnDisable.</summary>
    internal void RefreshLive(Component c)
    {
        var shouldLive = c.HasAwoken && !c.IsDestroyed && !c.IsDestroyPending && c.IsActiveAndEnabled;
        if (shouldLive == c.IsLive)
        {
            return;
        }

        c.IsLive = shouldLive;
        if (shouldLive)
        {
            Guard(c, static x => x.OnEnable());
            if (!c.HasStarted && !c.InStartQueue)
            {
                c.InStartQueue = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            Guard(c, static x => x.OnDisable());
            if (!c.GameObject.ActiveInHierarchy)
            {
                World.Scheduler.StopAll(c);
            }
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flag below <paramref name="go"/> and wakes, enables or disables what changed.</summary>
    internal void RefreshHierarchy(GameObject go)
    {
        var parent = go.Transform.Parent;
        var active = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (active == go.ActiveInHierarchy)
        {
            return;
        }

        go.ActiveInHierarchy = active;

        // Index loop: OnEnable may add components to this object, which then join the walk.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.HasAwoken)
            {
                RefreshLive(c);
            }
            else if (active && _buildDepth == 0)
            {
                Wake(c);
            }
            else if (active && !c.InAwakeQueue)
            {
                // A flag, not a search of the queue: activating a big copy during a build stays linear.
                c.InAwakeQueue = true;
                _awakeQueue.Add(c);
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshHierarchy(children[i].GameObject);
        }
    }

    internal void RunPendingStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        _startBatch.Sort(CompareOrder);

        foreach (var c in _startBatch)
        {
            c.InStartQueue = false;
            if (c.HasStarted || c.IsDestroyed)
            {
                continue;
            }

            if (!c.IsLive || c.IsDestroyPending)
            {
                continue; // queued again when it becomes live
            }

            c.HasStarted = true;
            Guard(c, static x => x.Start());
            if (c is Behaviour { SleepsWhenFar: true } b && !b.IsDestroyed)
            {
                World.Activity.Add(b);
            }

            if (!c.IsDormant)
            {
                JoinTicks(c);
            }
        }

        _startBatch.Clear();
    }

    /// <summary>
    /// A dormant component keeps its state but leaves the frame ticks until it is woken; one that has
    /// not started yet joins them only when it starts awake.
    /// </summary>
    internal void SetDormant(Component c, bool dormant)
    {
        if (c.IsDormant == dormant || c.IsDestroyed)
        {
            return;
        }

        c.IsDormant = dormant;
        c.OnDormancyChanged();
        if (!c.HasStarted)
        {
            return;
        }

        if (dormant)
        {
            LeaveTicks(c);
        }
        else
        {
            JoinTicks(c);
        }
    }

    private void JoinTicks(Component c)
    {
        if (c.TypeInfo.HasUpdate)
        {
            InsertOrdered(_updaters, c);
        }

        if (c.TypeInfo.HasLateUpdate)
        {
            InsertOrdered(_lateUpdaters, c);
        }
    }

    private void LeaveTicks(Component c)
    {
        if (c.TypeInfo.HasUpdate)
        {
            RemoveOrdered(_updaters, c);
        }

        if (c.TypeInfo.HasLateUpdate)
        {
            RemoveOrdered(_lateUpdaters, c);
        }
    }

    internal void RunUpdate()
    {
        var list = _updaters;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsLive && !c.IsDestroyPending)
            {
                Guard(c, static x => x.Update());
            }
        }
    }

    internal void RunLateUpdate()
    {
        var list = _lateUpdaters;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsLive && !c.IsDestroyPending)
            {
                Guard(c, static x => x.LateUpdate());
            }
        }
    }

    internal void QueueDestroy(GameObject go)
    {
        MarkPending(go);
        _destroyQueue.Add(go);
    }

    internal void QueueDestroy(Component c) => _destroyQueue.Add(c);

    private static void MarkPending(GameObject go)
    {
        // Index loops: a destroy during play must not allocate enumerators.
        go.IsDestroyPending = true;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyPending = true;
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkPending(children[i].GameObject);
        }
    }

    /// <summary>Removes everything destroyed during the frame. OnDestroy may destroy more; those go too.</summary>
    internal void FlushDestroyed()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go when !go.IsDestroyed:
                    go.Transform.DetachFromParentForDestroy();
                    DestroyTree(go);
                    break;
                case Component c when !c.IsDestroyed:
                    DestroyComponent(c);
                    c.GameObject.RemoveDestroyedComponent(c);
                    break;
            }
        }

        _destroyQueue.Clear();
        if (_destroyedSinceCompaction > CompactionFloor && _destroyedSinceCompaction * 8 > _objects.Count)
        {
            _destroyedSinceCompaction = 0;
            _objectsHoldDestroyed = false;
            _objects.RemoveAll(static o => o.IsDestroyed);
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            _startQueue.RemoveAll(static c => c.IsDestroyed);
        }
    }

    /// <summary>Ends every object of the scene at once, as when another scene replaces it.</summary>
    internal void Unload()
    {
        _scratchRoots.Clear();
        GetRootObjects(_scratchRoots);
        foreach (var go in _scratchRoots)
        {
            MarkPending(go);
        }

        foreach (var go in _scratchRoots)
        {
            DestroyTree(go);
        }

        FlushDestroyed();
        IsLoaded = false;
    }

    private readonly List<GameObject> _scratchRoots = [];

    private void DestroyTree(GameObject go)
    {
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i].GameObject);
        }

        var components = go.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            DestroyComponent(components[i]);
        }

        go.ActiveInHierarchy = false;
        go.IsDestroyed = true;
        _objectsHoldDestroyed = true;
        _destroyedSinceCompaction++;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyPending = true;
        if (c.IsLive)
        {
            c.IsLive = false;
            Guard(c, static x => x.OnDisable());
        }

        if (c.HasAwoken)
        {
            Guard(c, static x => x.OnDestroy());
        }

        World.Scheduler.StopAll(c);
        World.Scheduler.CancelInvoke(c, null);
        c.IsDestroyed = true;
        _destroyedSinceCompaction++;
    }

    private static void InsertOrdered(List<Component> list, Component c)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (CompareOrder(list[mid], c) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        list.Insert(lo, c);
    }

    private static void RemoveOrdered(List<Component> list, Component c)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (CompareOrder(list[mid], c) < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo < list.Count && ReferenceEquals(list[lo], c))
        {
            list.RemoveAt(lo);
        }
    }

    private static int CompareOrder(Component a, Component b)
    {
        var byOrder = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return byOrder != 0 ? byOrder : a.InstanceId.CompareTo(b.InstanceId);
    }

    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex) when (!World.Options.RethrowExceptions)
        {
            World.Log.Error($"{c}: {ex}");
        }
    }
}
