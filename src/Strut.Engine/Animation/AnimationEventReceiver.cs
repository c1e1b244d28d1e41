/*
 * Resolves an animation event's function name to a component method by reflection and keeps it as
 * a typed delegate, so firing the event needs no further lookup. TryBind gets the method and its
 * argument kind from Find, then creates the delegate that fits that kind. Invoke switches on the
 * stored kind to cast the delegate back and pass the matching value of the event. Find's results
 * are cached per type and name for all receivers, under one lock. Invoke needs a receiver for
 * which TryBind returned true, as a default one has no delegate.
 */
using System.Reflection;

namespace Strut.Engine;

/// <summary>A component's operation bound to an animation event, as a delegate made once at bind time.</summary>
internal readonly struct AnimationEventReceiver
{
    /// <summary>
    /// A null Method records a failed search, so components without the operation are not scanned
    /// again. Entries hold no component and serve every instance of the type.
    /// </summary>
    private static readonly Dictionary<(Type, string), (MethodInfo? Method, ArgKind Kind)> s_methods = [];
    private static readonly Lock s_lock = new();

    private readonly Delegate _call;
    /// <summary>
    /// Has to agree with the delegate's actual type, because Invoke casts by it alone.
    /// </summary>
    private readonly ArgKind _kind;

    private AnimationEventReceiver(Component owner, Delegate call, ArgKind kind)
    {
        Owner = owner;
        _call = call;
        _kind = kind;
    }

    private enum ArgKind
    {
        None,
        String,
        Float,
        Int,
        Event,
    }

    public Component Owner { get; }

    /// <summary>Binds <paramref name="functionName"/> on <paramref name="component"/>, if it has a public operation of that name.</summary>
    public static bool TryBind(Component component, string functionName, out AnimationEventReceiver receiver)
    {
        var (method, kind) = Find(component.GetType(), functionName);
        if (method is null)
        {
            receiver = default;
            return false;
        }

        var type = kind switch
        {
            ArgKind.String => typeof(Action<string>),
            ArgKind.Float => typeof(Action<float>),
            ArgKind.Int => typeof(Action<int>),
            ArgKind.Event => typeof(Action<AnimationEvent>),
            _ => typeof(Action),
        };
        receiver = new AnimationEventReceiver(component, method.CreateDelegate(type, component), kind);
        return true;
    }

    public void Invoke(AnimationEvent e)
    {
        switch (_kind)
        {
            case ArgKind.String:
                ((Action<string>)_call)(e.StringParameter);
                break;
            case ArgKind.Float:
                ((Action<float>)_call)(e.FloatParameter);
                break;
            case ArgKind.Int:
                ((Action<int>)_call)(e.IntParameter);
                break;
            case ArgKind.Event:
                ((Action<AnimationEvent>)_call)(e);
                break;
            default:
                ((Action)_call)();
                break;
        }
    }

    // One argument wins over none, so an event that carries a value delivers it where it can.
    private static (MethodInfo? Method, ArgKind Kind) Find(Type type, string name)
    {
        lock (s_lock)
        {
            if (s_methods.TryGetValue((type, name), out var found))
            {
                return found;
            }

            found = (null, ArgKind.None);
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                // The delegates are all Action types, so a method that returns a value is passed
                // over, as is an open generic one, which cannot be bound without type arguments.
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var ps = m.GetParameters();
                var kind = ps.Length switch
                {
                    0 => ArgKind.None,
                    1 when ps[0].ParameterType == typeof(string) => ArgKind.String,
                    1 when ps[0].ParameterType == typeof(float) => ArgKind.Float,
                    1 when ps[0].ParameterType == typeof(int) => ArgKind.Int,
                    1 when ps[0].ParameterType == typeof(AnimationEvent) => ArgKind.Event,
                    _ => (ArgKind?)null,
                };
                if (kind is null)
                {
                    continue;
                }

                // With Hit() and Hit(int), Hit(int) is kept whichever comes first. With Hit(int)
                // and Hit(string), the first one listed stays, and reflection guarantees no
                // particular order.
                if (found.Method is null || (found.Kind == ArgKind.None && kind != ArgKind.None))
                {
                    found = (m, kind.Value);
                }
            }

            s_methods[(type, name)] = found;
            return found;
        }
    }
}
