namespace Strut.Engine;

/// <summary>
/// Base of everything that lives in a scene. Once destroyed, an object compares equal to null,
/// so a stale reference held by game code reads as "none" rather than as a dead object.
/// </summary>
public abstract class EngineObject
{
    private static long s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Creation order, unique across the process; used to order components of equal priority.</summary>
    public long InstanceId { get; }

    public string Name { get; set; } = "";

    /// <summary>True once the object has been removed from its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment Destroy was asked until the end of the frame removes the object.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys a game object (with its children) or a single component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.RequestDestroy();
    }

    private protected abstract void RequestDestroy();

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNone = a is null || a.IsDestroyed;
        var bNone = b is null || b.IsDestroyed;
        if (aNone || bNone)
        {
            return aNone && bNone;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object, false for null or a destroyed one.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId.GetHashCode();

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
