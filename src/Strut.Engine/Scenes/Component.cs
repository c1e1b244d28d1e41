using System.Collections;
using System.Reflection;

namespace Strut.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>.
/// </summary>
/// <remarks>
/// The life cycle, as the frame loop drives it:
/// <list type="number">
/// <item><c>Awake</c> once, as the component is created on an object that is active in the
/// hierarchy (or when its object first becomes active). Components made by a prefab copy or a
/// scene build wake together after the whole tree exists, in creation order.</item>
/// <item><c>OnEnable</c> each time the component becomes enabled and active in the hierarchy.</item>
/// <item><c>Start</c> once, at the start of the first frame after it woke enabled, before its first
/// <c>Update</c>; pending starts run in ascending execution order, then creation order.</item>
/// <item><c>Update</c> every frame; then routines, delayed calls and tweens; then physics and
/// <c>OnTriggerEnter</c>; then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when it stops being enabled and active; its timed routines stop.</item>
/// <item><c>OnDestroy</c> at the end of the frame in which it, or its object, was destroyed.</item>
/// </list>
/// Components added or removed during a frame join or leave the tick lists at the frame boundary.
/// </remarks>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    internal bool HasAwoken;
    internal bool HasStarted;
    internal bool IsLive; // OnEnable has run and OnDisable has not
    internal bool InStartQueue;
    internal bool InAwakeQueue; // waits in its scene's queue for the end of a build
    internal bool IsDormant; // out of the frame ticks while far from the world's focus (ActivityWindow)

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The world the component lives in.</summary>
    public World World => GameObject.Scene.World;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Components without an enabled flag count as enabled.</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && IsEnabledSelf && _gameObject is { ActiveInHierarchy: true };

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Name = owner.Name;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Called on both sides' components when a trigger collider is first touched.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Told when it falls asleep far from the world's focus or wakes (see <see cref="ActivityWindow"/>): for what the world lists apart from the frame ticks.</summary>
    internal virtual void OnDormancyChanged() { }

    /// <summary>Runs an iterator as a timed routine owned by this component (see <see cref="Scheduler"/>).</summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    public void StopCoroutine(RoutineHandle handle) => World.Scheduler.Stop(handle);

    public void StopAllCoroutines() => World.Scheduler.StopAll(this);

    /// <summary>Calls this component's parameterless operation <paramref name="methodName"/> after a delay in seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Scheduler.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke() => World.Scheduler.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    private protected override void RequestDestroy()
    {
        if (this is Transform)
        {
            throw new InvalidOperationException("A transform goes with its object: destroy the game object instead.");
        }

        IsDestroyPending = true;
        GameObject.Scene.QueueDestroy(this);
    }
}

/// <summary>Per-class facts about a component type, read once by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> s_cache = [];
    private static readonly Lock s_lock = new();

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasTrigger = Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider));
    }

    public int Order { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasTrigger { get; }

    public static ComponentTypeInfo Of(Type type)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(type, out var info))
            {
                info = new ComponentTypeInfo(type);
                s_cache[type] = info;
            }

            return info;
        }
    }

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
