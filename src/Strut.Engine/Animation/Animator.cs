using System.Numerics;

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

    // Bindings, made by Bind(): the bones every clip of the controller drives, and their rest pose.
    private bool _bound;
    private int _boundVersion;
    private int _boundComponentCount;
    private Transform?[] _bones = [];
    private Channels[] _channels = [];
    private Vector3[] _bindPosition = [];
    private Quaternion[] _bindRotation = [];
    private Vector3[] _bindScale = [];
    private Vector3[] _fadePosition = [];
    private Quaternion[] _fadeRotation = [];
    private Vector3[] _fadeScale = [];
    private Vector3[] _position = [];
    private Quaternion[] _rotation = [];
    private Vector3[] _scale = [];
    private int[][] _trackBones = []; // per state: the bone of each track of its clip, or -1
    private EventBinding[][] _events = []; // per state: the receivers of each event of its clip
    private ResolvedTransition[] _transitions = [];

    // Playback.
    private int _state = -1;
    private float _time;
    private int _cycles;
    private bool _entered; // events at the entry time are still due
    private int _playSerial;
    private bool _fading;
    private float _fadeDuration;
    private float _fadeElapsed;

    [Flags]
    private enum Channels
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
    }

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
        _playSerial++;
        _fading = false;
        if (fade > 0f && _bound)
        {
            // Fade from the pose as it stands, which also covers a fade that interrupts another.
            for (var b = 0; b < _bones.Length; b++)
            {
                if (_bones[b] is { } bone)
                {
                    _fadePosition[b] = bone.LocalPosition;
                    _fadeRotation[b] = bone.LocalRotation;
                    _fadeScale[b] = bone.LocalScale;
                }
            }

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
    private bool FireEvents(float from, float to, bool include)
    {
        var events = _controller!.States[_state].Clip.Events;
        if (events.Count == 0)
        {
            return true;
        }

        if (_boundComponentCount != GameObject.Components.Count)
        {
            BindEvents();
        }

        var serial = _playSerial;
        var bindings = _events[_state];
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

            Fire(e, bindings[i]);
            if (serial != _playSerial || !IsActiveAndEnabled)
            {
                return false;
            }
        }

        return true;
    }

    private void Fire(AnimationEvent e, EventBinding binding)
    {
        if (binding.Receivers.Length == 0)
        {
            if (!binding.Warned)
            {
                binding.Warned = true;
                World.Log.Warning($"{this}: no component has a public operation '{e.FunctionName}' for an event of '{_controller!.States[_state].Clip.Name}'.");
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
            catch (Exception ex) when (!World.Options.RethrowExceptions)
            {
                World.Log.Error($"Animation event '{e.FunctionName}' on {receiver.Owner} failed: {ex}");
            }
        }
    }

    private void Pose()
    {
        for (var b = 0; b < _bones.Length; b++)
        {
            _position[b] = _bindPosition[b];
            _rotation[b] = _bindRotation[b];
            _scale[b] = _bindScale[b];
        }

        var clip = _controller!.States[_state].Clip;
        var tracks = clip.Tracks;
        var map = _trackBones[_state];
        for (var i = 0; i < tracks.Count && i < map.Length; i++)
        {
            var b = map[i];
            if (b < 0)
            {
                continue;
            }

            var track = tracks[i];
            if (track.HasPosition)
            {
                _position[b] = track.SamplePosition(_time);
            }

            if (track.HasRotation)
            {
                _rotation[b] = track.SampleRotation(_time);
            }

            if (track.HasScale)
            {
                _scale[b] = track.SampleScale(_time);
            }
        }

        var w = _fading ? MathUtil.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone is null || bone.IsDestroyed)
            {
                continue;
            }

            var channels = _channels[b];
            if ((channels & Channels.Position) != 0)
            {
                bone.LocalPosition = w < 1f ? Vector3.Lerp(_fadePosition[b], _position[b], w) : _position[b];
            }

            if ((channels & Channels.Rotation) != 0)
            {
                bone.LocalRotation = w < 1f ? Quaternion.Slerp(_fadeRotation[b], _rotation[b], w) : _rotation[b];
            }

            if ((channels & Channels.Scale) != 0)
            {
                bone.LocalScale = w < 1f ? Vector3.Lerp(_fadeScale[b], _scale[b], w) : _scale[b];
            }
        }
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

        // Bones by identity, not by path: "Arm" and "Hips/Arm" may name the same transform.
        var bones = new List<Transform>();
        var channels = new List<Channels>();
        _trackBones = new int[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Clip.Tracks;
            var map = new int[tracks.Count];
            for (var i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                var bone = FindBone(track.BonePath);
                if (bone is null)
                {
                    // A track whose bone is missing is skipped rather than looked up again every frame.
                    World.Log.Warning($"{this}: no bone '{track.BonePath}' under '{GameObject.Name}' for clip '{states[s].Clip.Name}'.");
                    map[i] = -1;
                    continue;
                }

                var b = bones.IndexOf(bone);
                if (b < 0)
                {
                    b = bones.Count;
                    bones.Add(bone);
                    channels.Add(Channels.None);
                }

                channels[b] |= (track.HasPosition ? Channels.Position : 0)
                    | (track.HasRotation ? Channels.Rotation : 0)
                    | (track.HasScale ? Channels.Scale : 0);
                map[i] = b;
            }

            _trackBones[s] = map;
        }

        var n = bones.Count;
        _bones = [.. bones];
        _channels = [.. channels];
        _bindPosition = new Vector3[n];
        _bindRotation = new Quaternion[n];
        _bindScale = new Vector3[n];
        _fadePosition = new Vector3[n];
        _fadeRotation = new Quaternion[n];
        _fadeScale = new Vector3[n];
        _position = new Vector3[n];
        _rotation = new Quaternion[n];
        _scale = new Vector3[n];
        for (var b = 0; b < n; b++)
        {
            _bindPosition[b] = bones[b].LocalPosition;
            _bindRotation[b] = bones[b].LocalRotation;
            _bindScale[b] = bones[b].LocalScale;
        }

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
        BindEvents();
        _bound = true;
        _boundVersion = _controller.Version;
        EnsureState();
        return true;
    }

    private void BindEvents()
    {
        var states = _controller!.States;
        var components = GameObject.Components;
        _boundComponentCount = components.Count;
        _events = new EventBinding[states.Count][];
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

            _events[s] = bindings;
        }
    }

    private Transform? FindBone(string path)
    {
        var root = Transform;
        if (path.Length == 0)
        {
            return root;
        }

        if (!path.Contains('/', StringComparison.Ordinal))
        {
            return root.FindDeep(path);
        }

        Transform? at = root;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            at = at?.Find(part);
        }

        return at;
    }

    private void RestoreBindPose()
    {
        if (!_bound)
        {
            return;
        }

        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone is null || bone.IsDestroyed)
            {
                continue;
            }

            var channels = _channels[b];
            if ((channels & Channels.Position) != 0)
            {
                bone.LocalPosition = _bindPosition[b];
            }

            if ((channels & Channels.Rotation) != 0)
            {
                bone.LocalRotation = _bindRotation[b];
            }

            if ((channels & Channels.Scale) != 0)
            {
                bone.LocalScale = _bindScale[b];
            }
        }
    }

    private readonly record struct ResolvedTransition(int From, int To, int Parameter, bool Value, float Fade);

    private sealed class EventBinding(AnimationEventReceiver[] receivers)
    {
        public AnimationEventReceiver[] Receivers { get; } = receivers;

        public bool Warned { get; set; }
    }
}
