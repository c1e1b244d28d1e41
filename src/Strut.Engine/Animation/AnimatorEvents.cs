namespace Strut.Engine;

/// <summary>
/// Calls the receivers of an <see cref="Animator"/>'s animation events: the public operations of the
/// object's components named by each event, looked up once per state and again whenever a component
/// joins or leaves the object.
/// </summary>
internal sealed class AnimatorEvents
{
    private EventBinding[][] _bindings = []; // per state: the receivers of each event of its clip
    private int _boundComponentCount;

    /// <summary>Looks up the receivers of every event of every state among <paramref name="gameObject"/>'s components.</summary>
    public void Bind(IReadOnlyList<AnimatorState> states, GameObject gameObject)
    {
        var components = gameObject.Components;
        _boundComponentCount = components.Count;
        _bindings = new EventBinding[states.Count][];
        var found = new List<AnimationEventReceiver>();
        for (var s = 0; s < states.Count; s++)
        {
            var events = states[s].Clip.Events;
            var bindings = new EventBinding[events.Count];
            for (var i = 0; i < events.Count; i++)
            {
                found.Clear();
                foreach (var c in components)
                {
                    if (!c.IsDestroyed && AnimationEventReceiver.TryBind(c, events[i].FunctionName, out var receiver))
                    {
                        found.Add(receiver);
                    }
                }

                bindings[i] = new EventBinding([.. found]);
            }

            _bindings[s] = bindings;
        }
    }

    /// <summary>
    /// Fires the events of state <paramref name="state"/> in (from, to], or [from, to] when
    /// <paramref name="include"/>; false if one of them changed <paramref name="owner"/>'s playback
    /// (played another state, or disabled it), and the rest are left unfired.
    /// </summary>
    public bool Fire(Animator owner, IReadOnlyList<AnimatorState> states, int state, float from, float to, bool include)
    {
        var clip = states[state].Clip;
        var events = clip.Events;
        if (events.Count == 0)
        {
            return true;
        }

        if (_boundComponentCount != owner.GameObject.Components.Count)
        {
            Bind(states, owner.GameObject);
        }

        var serial = owner.PlaySerial;
        var bindings = _bindings[state];
        for (var i = 0; i < events.Count && i < bindings.Length; i++)
        {
            var e = events[i];
            if (e.Time > to)
            {
                break;
            }

            if (e.Time < from || (e.Time == from && !include))
            {
                continue;
            }

            Fire(owner, clip, e, bindings[i]);
            if (serial != owner.PlaySerial || !owner.IsActiveAndEnabled)
            {
                return false;
            }
        }

        return true;
    }

    private static void Fire(Animator owner, AnimationClip clip, AnimationEvent e, EventBinding binding)
    {
        var world = owner.World;
        if (binding.Receivers.Length == 0)
        {
            if (!binding.Warned)
            {
                binding.Warned = true;
                world.Log.Warning($"{owner}: no component has a public operation '{e.FunctionName}' for an event of '{clip.Name}'.");
            }

            return;
        }

        foreach (var receiver in binding.Receivers)
        {
            if (receiver.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                receiver.Invoke(e);
            }
            catch (Exception ex) when (!world.Options.RethrowExceptions)
            {
                world.Log.Error($"Animation event '{e.FunctionName}' on {receiver.Owner} failed: {ex}");
            }
        }
    }

    private sealed class EventBinding(AnimationEventReceiver[] receivers)
    {
        public AnimationEventReceiver[] Receivers { get; } = receivers;

        public bool Warned { get; set; }
    }
}
