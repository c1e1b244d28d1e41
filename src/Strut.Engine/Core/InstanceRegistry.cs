namespace Strut.Engine;

/// <summary>Typed slots, one per class, that live as long as their world.</summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, Component> _slots = [];

    public T? Get<T>() where T : Component => _slots.TryGetValue(typeof(T), out var c) ? (T)c : null;

    public void Set<T>(T? instance) where T : Component
    {
        if (instance is null)
        {
            _slots.Remove(typeof(T));
        }
        else
        {
            _slots[typeof(T)] = instance;
        }
    }
}
