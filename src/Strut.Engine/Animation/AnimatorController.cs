namespace Strut.Engine;

/// <summary>
/// The shared description of how a model animates: named states (each a clip), bool parameters
/// with defaults, and transitions between states chosen by those parameters. Per-model playback
/// lives in each <see cref="Animator"/>; build the controller before animators bind to it.
/// </summary>
public sealed class AnimatorController(string name = "Controller")
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimatorTransition> _transitions = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Checked in order every frame; the first that applies is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state played on start and after a rebind; null for the first state added.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Bumped by every addition, so bound animators notice and bind again.</summary>
    internal int Version { get; private set; }

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) >= 0)
        {
            throw new ArgumentException($"The controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(name, clip, speed);
        _states.Add(state);
        Version++;
        return state;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindParameter(name) >= 0)
        {
            throw new ArgumentException($"The controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        _parameters.Add(new AnimatorParameter(name, defaultValue));
        Version++;
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> (any state when null) to <paramref name="to"/>.</summary>
    public AnimatorController AddTransition(string? from, string to, string parameter, bool value, float fadeDuration = 0f)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(parameter);
        _transitions.Add(new AnimatorTransition(from, to, parameter, value, Math.Max(0f, fadeDuration)));
        Version++;
        return this;
    }

    public int FindState(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public int FindParameter(string name)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (string.Equals(_parameters[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    internal int DefaultStateIndex => DefaultState is null ? (_states.Count > 0 ? 0 : -1) : FindState(DefaultState);
}
