namespace Strut.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object: one state at a time on
/// layer 0, bool parameters that pick transitions, cross-fades, and animation events that call the
/// object's components by name. It runs late in Update, so that a Play or SetBool from game code's
/// Update shows in the same frame. Bones are looked up once, when it starts or is rebound.
/// </summary>
[ExecutionOrder(1000)]
public sealed class Animator : Behaviour
{
    private const int MaxCyclesPerFrame = 4;

    // A fixed step of 1/60 s summed 30 times lands a hair below 0.5; a clip ends within this slack.
    private const float EndSlack = 1e-5f;

    private AnimatorController? _controller;
    private bool[] _params = [];

    // Bindings, made by Bind(): the bones and event receivers of every state, and the transitions.
    private readonly AnimatorBones _bones = new();
    private readonly AnimatorEvents _events = new();
    private bool _bound;
    private int _boundVersion;
    private ResolvedTransition[] _transitions = [];

    // Playback.
    private int _state = -1;
    private float _time;
    private int _cycles;
    private bool _entered; // events at the entry time are still due
    private bool _fading;
    private float _fadeDuration;
    private float _fadeElapsed;

    /// <summary>The controller to play; changing it puts the bones back in their rest pose and starts over.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            RestoreBindPose();
            _controller = value;
            _bound = false;
            _state = -1;
            _fading = false;
            _params = [];
        }
    }

    /// <summary>Playback speed multiplier of every state (negative speeds count as 0).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays by the loop's own time, not play time, so it moves while the game is paused (a pause page's popups).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The state playing (the one being faded into during a cross-fade); null without states.</summary>
    public string? CurrentStateName => EnsureState() ? _controller!.States[_state].Name : null;

    /// <summary>
    /// How far the current state has played: 0 at its start, 1 at its end; a looping state counts its
    /// cycles (2.5 is halfway through its third).
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (!EnsureState())
            {
                return 0f;
            }

            var length = _controller!.States[_state].Clip.Length;
            return length > 0f ? _cycles + _time / length : 1f;
        }
    }

    public bool IsInTransition => _fading;

    /// <summary>Counts the states entered, so that an event that plays another state stops the events after it.</summary>
    internal int PlaySerial { get; private set; }

    public bool IsInState(string stateName) =>
        EnsureState() && string.Equals(_controller!.States[_state].Name, stateName, StringComparison.Ordinal);

    /// <summary>
    /// Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/> (0 = its start), also when
    /// it is already playing. Only layer 0 exists (-1, "the current layer", means it too).
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (layer is not (0 or -1))
        {
            World.Log.Warning($"{this}: there is no layer {layer}; only layer 0 plays.");
            return;
        }

        var index = _controller?.FindState(stateName) ?? -1;
        if (index < 0)
        {
            World.Log.Warning($"{this}: no state '{stateName}' to play.");
            return;
        }

        EnsureParameters();
        Enter(index, 0f, normalizedTime);
    }

    public void SetBool(string name, bool value)
    {
        var index = ParameterIndex(name);
        if (index >= 0)
        {
            _params[index] = value;
        }
    }

    public bool GetBool(string name)
    {
        var index = ParameterIndex(name);
        return index >= 0 && _params[index];
    }

    /// <summary>
    /// Starts over: parameters back to their defaults, bones back to their rest pose and looked up
    /// again, and the default state from its start.
    /// </summary>
    public void Rebind()
    {
        RestoreBindPose();
        _bound = false;
        _state = -1;
        _fading = false;
        _params = [];
        EnsureParameters();
        Bind();
    }

    protected internal override void Start() => Bind();

    protected internal override void Update()
    {
        if (!Bind() || !EnsureState())
        {
            return;
        }

        var dt = UnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        TakeTransition();
        Advance(dt);
        if (IsActiveAndEnabled && EnsureState())
        {
            TakeTransition();
            Pose();
        }
    }

    private bool EnsureState()
    {
        if (_state >= 0 && _controller is not null && _state < _controller.States.Count)
        {
            return true;
        }

        var index = _controller?.DefaultStateIndex ?? -1;
        if (index < 0)
        {
            return false;
        }

        EnsureParameters();
        Enter(index, 0f, 0f);
        return true;
    }

    private void EnsureParameters()
    {
        if (_controller is null || _params.Length == _controller.Parameters.Count)
        {
            return;
        }

        var old = _params;
        _params = new bool[_controller.Parameters.Count];
        for (var i = 0; i < _params.Length; i++)
        {
            _params[i] = i < old.Length ? old[i] : _controller.Parameters[i].DefaultValue;
        }
    }

    private int ParameterIndex(string name)
    {
        EnsureParameters();
        var index = _controller?.FindParameter(name) ?? -1;
        if (index < 0)
        {
            World.Log.Warning($"{this}: no parameter '{name}'.");
        }

        return index;
    }

    private void Enter(int state, float fade, float normalizedTime)
    {
        var length = _controller!.States[state].Clip.Length;
        var loops = _controller.States[state].Clip.IsLooping;
        normalizedTime = Math.Max(0f, normalizedTime);
        _cycles = loops && length > 0f ? (int)MathF.Floor(normalizedTime) : 0;
        _time = length * (loops ? normalizedTime - _cycles : Math.Min(normalizedTime, 1f));
        _state = state;
        _entered = true;
        PlaySerial++;
        _fading = false;
        if (fade > 0f && _bound)
        {
            _bones.HoldFadeStart();
            _fading = true;
            _fadeDuration = fade;
            _fadeElapsed = 0f;
        }
    }

    private void TakeTransition()
    {
        foreach (var t in _transitions)
        {
            if ((t.From < 0 || t.From == _state) && t.To != _state && _params[t.Parameter] == t.Value)
            {
                Enter(t.To, t.Fade, 0f);
                return;
            }
        }
    }

    private void Advance(float dt)
    {
        var state = _controller!.States[_state];
        var clip = state.Clip;
        var length = clip.Length;
        var delta = Math.Max(0f, dt * Speed * state.Speed);
        if (_fading)
        {
            _fadeElapsed += Math.Max(0f, dt * Speed);
            _fading = _fadeElapsed < _fadeDuration;
        }

        var from = _time;
        var include = _entered;
        _entered = false;
        var exitsAtEnd = !clip.IsLooping || state.NextState is not null;

        if (exitsAtEnd || length <= 0f)
        {
            var to = from + delta;
            if (to >= length - EndSlack)
            {
                to = length;
            }
            var reachedEnd = to >= length && (from < length || include);
            if (!FireEvents(from, to, include))
            {
                return;
            }

            _time = to;
            if (reachedEnd && state.NextState is not null)
            {
                var next = _controller.FindState(state.NextState);
                if (next >= 0)
                {
                    Enter(next, state.NextStateFade, 0f);
                }
                else
                {
                    World.Log.Warning($"{this}: state '{state.Name}' goes on to '{state.NextState}', which does not exist.");
                }
            }

            return;
        }

        var end = from + delta;
        for (var cycle = 0; end >= length - EndSlack; cycle++)
        {
            if (cycle == MaxCyclesPerFrame)
            {
                end %= length; // a huge step: skip the cycles in between rather than fire them all
                break;
            }

            if (!FireEvents(from, length, include))
            {
                return;
            }

            include = true;
            from = 0f;
            end = Math.Max(0f, end - length);
            _cycles++;
        }

        if (FireEvents(from, end, include))
        {
            _time = end;
        }
    }

    /// <summary>Fires the current state's events in (from, to], or [from, to] when <paramref name="include"/>; false if one of them changed the playback.</summary>
    private bool FireEvents(float from, float to, bool include) =>
        _events.Fire(this, _controller!.States, _state, from, to, include);

    private void Pose()
    {
        var weight = _fading ? MathUtil.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        _bones.Pose(_controller!.States[_state].Clip, _state, _time, weight);
    }

    /// <summary>Looks up the bones and receivers of every state; does nothing when already bound to this controller as it is.</summary>
    private bool Bind()
    {
        if (_controller is null)
        {
            return false;
        }

        if (_bound && _boundVersion == _controller.Version)
        {
            return true;
        }

        RestoreBindPose();
        EnsureParameters();
        var states = _controller.States;
        _bones.Bind(this, states);

        var transitions = _controller.Transitions;
        var resolved = new List<ResolvedTransition>(transitions.Count);
        foreach (var t in transitions)
        {
            var from = t.From is null ? -1 : _controller.FindState(t.From);
            var to = _controller.FindState(t.To);
            var p = _controller.FindParameter(t.Parameter);
            if ((t.From is not null && from < 0) || to < 0 || p < 0)
            {
                World.Log.Warning($"{this}: the transition {t.From ?? "(any)"} -> {t.To} on '{t.Parameter}' names a missing state or parameter.");
                continue;
            }

            resolved.Add(new ResolvedTransition(from, to, p, t.Value, t.FadeDuration));
        }

        _transitions = [.. resolved];
        _events.Bind(states, GameObject);
        _bound = true;
        _boundVersion = _controller.Version;
        EnsureState();
        return true;
    }

    private void RestoreBindPose()
    {
        if (_bound)
        {
            _bones.RestoreBindPose();
        }
    }

    private readonly record struct ResolvedTransition(int From, int To, int Parameter, bool Value, float Fade);
}
