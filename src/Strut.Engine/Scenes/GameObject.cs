namespace Strut.Engine;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform and a list of components.
/// New objects go into the loaded scene of the calling thread's world.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current.Scenes.ActiveScene, name)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        ActiveInHierarchy = true;
        scene.Register(this);
    }

    public Scene Scene { get; internal set; }

    public Transform Transform { get; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    /// <summary>
    /// This object and all below it only show something (a ghost of an earlier run, say) and take no
    /// part in the run: a scene's fingerprint leaves them out, so a run plays the same with or without them.
    /// </summary>
    public bool PresentationOnly { get; set; }

    /// <summary>True when this object or one above it is <see cref="PresentationOnly"/>.</summary>
    public bool IsPresentationOnly
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.PresentationOnly)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent is active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        Scene.RefreshHierarchy(this);
    }

    /// <summary>Adds a component; it wakes at once when the object is active (unless a prefab copy is being built).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    /// <summary>Adds a component made by the caller, for classes without a parameterless constructor.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AddComponentInstance(component);
        return component;
    }

    private void AddComponentInstance(Component component)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        if (component.TypeInfo.HasTrigger)
        {
            TriggerListeners++;
        }

        Scene.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Depth-first search of this object and its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Components on this object that hear trigger touches; a touch that nobody on either side hears is not tracked.</summary>
    internal int TriggerListeners { get; private set; }

    internal void RemoveDestroyedComponent(Component component)
    {
        if (_components.Remove(component) && component.TypeInfo.HasTrigger)
        {
            TriggerListeners--;
        }
    }

    private protected override void RequestDestroy() => Scene.QueueDestroy(this);
}
