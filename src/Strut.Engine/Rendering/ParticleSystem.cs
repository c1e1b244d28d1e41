using System.Numerics;

namespace Strut.Engine;

/// <summary>
/// A particle effect simulated in world space: emission over time and in bursts, from a sphere or a
/// cone, with start lifetime, speed, size and colour, colour and size over life, and gravity.
/// Particles live in a pooled array of <see cref="MaxParticles"/>; nothing is allocated per frame.
/// The simulation runs in LateUpdate, after the emitter has moved for the frame.
/// </summary>
/// <remarks>
/// What the host draws: for every system of <see cref="GetSystems"/>, the span
/// <see cref="Particles"/>, each particle a camera-facing quad (or a small sphere) centred on
/// <see cref="Particle.Position"/>, <see cref="Particle.Size"/> across, in <see cref="Particle.Color"/>
/// (alpha blended, or added when <see cref="Additive"/>), textured with <see cref="Texture"/> or, without
/// one, as a soft round dot, or as a tumbling piece of paper (<see cref="Style"/>); one batch per system.
/// The looks that only the picture needs (the colour picked from <see cref="StartColorChoices"/>, the
/// spin and tumble of paper) come from the system's own sequence, never from the world's random
/// source, so dressing an effect up never changes what the game draws next.
/// </remarks>
public sealed partial class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[200];
    private int _count;
    private bool _unshaded; // aged since their colour and size were last worked out
    private int _maxParticles = 200;
    private float _duration = 1f;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private uint _looks = 0x9E3779B9u;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = MathF.Max(value, 0.01f);
    }

    /// <summary>Emission starts a new cycle at the end of each; otherwise it stops after one.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays from the start each time the system becomes enabled, so a pooled effect replays when reused.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Fired each cycle when the cycle's time passes their time.</summary>
    public List<Burst> Bursts { get; } = [];

    public FloatRange StartLifetime { get; set; } = new(1f);

    public FloatRange StartSpeed { get; set; } = new(2f);

    public FloatRange StartSize { get; set; } = new(0.2f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When not empty, each particle is born in one of these colours, in place of <see cref="StartColor"/>.</summary>
    public List<Color> StartColorChoices { get; } = [];

    public RenderStyle Style { get; set; } = RenderStyle.SoftDot;

    /// <summary>Height of a piece of paper as a share of its width.</summary>
    public float PaperAspect { get; set; } = 0.6f;

    /// <summary>Fastest spin and tumble of paper, in turns a second either way.</summary>
    public float PaperSpin { get; set; } = 1.5f;

    /// <summary>Share of its speed a particle loses to the air each second (paper drifts down); 0 none.</summary>
    public float Drag { get; set; }

    /// <summary>Multiplies the start colour over each particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Size multiplier at birth and at death, linear between.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>Times 9.81 units per second squared, downward.</summary>
    public float GravityModifier { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>The pool's size; a change clears the live particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var v = Math.Max(value, 0);
            if (v == _maxParticles)
            {
                return;
            }

            _maxParticles = v;
            _particles = new Particle[v];
            _count = 0;
        }
    }

    public Texture? Texture { get; set; }

    public bool Additive { get; set; }

    /// <summary>The live particles, for the host to draw; their colour and size are worked out when asked for.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_unshaded)
            {
                ShadeAll();
            }

            return _particles.AsSpan(0, _count);
        }
    }

    public int ParticleCount => _count;

    /// <summary>Emitting: played, not stopped, and (when not looping) within its duration.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live systems of a world, for the host to draw.</summary>
    public static IReadOnlyList<ParticleSystem> GetSystems(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorldList<ParticleSystem>.Of(world);
    }

    /// <summary>Starts emitting from the start of a cycle, unless already playing. Live particles stay.</summary>
    public void Play(bool withChildren = true)
    {
        if (!_playing)
        {
            _playing = true;
            _time = 0f;
            _emitDebt = 0f;
        }

        if (withChildren)
        {
            ForChildren(Transform, static ps => ps.Play(false));
        }
    }

    /// <summary>Stops emitting; live particles live out their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        _playing = false;
        if (withChildren)
        {
            ForChildren(Transform, static ps => ps.Stop(false));
        }
    }

    /// <summary>Removes the live particles at once.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(Transform, static ps => ps.Clear(false));
        }
    }

    /// <summary>True while it emits or has live particles; with children, also while any system below it is alive.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0)
        {
            return true;
        }

        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var random = World.Random;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(position, rotation, random);
        }
    }

    protected internal override void OnEnable()
    {
        PerWorldList<ParticleSystem>.Of(World).Add(this);
        if (PlayOnAwake)
        {
            _playing = false;
            Play(false);
        }
    }

    protected internal override void OnDisable()
    {
        PerWorldList<ParticleSystem>.Of(World).Remove(this);
        _playing = false;
        _count = 0;
    }

    protected internal override void LateUpdate() => Simulate(World.Time.DeltaTime);

    internal void Simulate(float dt)
    {
        Age(dt);
        if (!_playing || dt <= 0f)
        {
            return;
        }

        var start = _time;
        var end = start + dt;
        var emitEnd = Looping ? end : MathF.Min(end, _duration);
        _emitDebt += RateOverTime * (emitEnd - start);
        var fromRate = (int)_emitDebt;
        _emitDebt -= fromRate;
        Emit(fromRate);

        FireBursts(start, MathF.Min(end, _duration));
        if (end < _duration)
        {
            _time = end;
            return;
        }

        if (!Looping)
        {
            _time = _duration;
            _playing = false;
            return;
        }

        // A long frame may span several short cycles; each fires its bursts.
        var cycles = 0;
        while (end >= _duration && cycles++ < 64)
        {
            end -= _duration;
            FireBursts(0f, MathF.Min(end, _duration));
        }

        _time = end % _duration;
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        var keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the host, so the last one fills the hole.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            p.Flip += p.FlipSpeed * dt;
        }

        // Colour and size follow from the age alone: only what is drawn needs them, so a system
        // nobody looks at (a headless run) never works them out.
        _unshaded |= _count > 0;
    }

    private void ShadeAll()
    {
        _unshaded = false;
        var gradient = ColorOverLifetime;
        var sizeStart = SizeOverLifetimeStart;
        var sizeEnd = SizeOverLifetimeEnd;
        for (var i = 0; i < _count; i++)
        {
            Shade(ref _particles[i], gradient, sizeStart, sizeEnd);
        }
    }

    private static void Shade(ref Particle p, ColorGradient? gradient, float sizeStart, float sizeEnd)
    {
        var t = p.NormalizedAge;
        p.Color = gradient is null ? p.StartColor : p.StartColor * gradient.Evaluate(t);
        p.Size = p.StartSize * (sizeStart + (sizeEnd - sizeStart) * t);
    }

    private void FireBursts(float from, float to)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time >= from && b.Time < to)
            {
                Emit(b.Count);
            }
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation, RandomSource random)
    {
        Vector3 local;
        Vector3 direction;
        if (Shape == EmitterShape.Sphere)
        {
            direction = RandomUnit(random);
            local = direction * (ShapeRadius * MathF.Cbrt(random.Value));
        }
        else
        {
            var u = MathF.Sqrt(random.Value);
            var theta = random.Range(0f, MathF.Tau);
            var (sin, cos) = MathF.SinCos(theta);
            local = new Vector3(cos, sin, 0f) * (ShapeRadius * u);

            // Particles born further out lean further out, as from a nozzle.
            var polar = ShapeAngle * MathUtil.Deg2Rad * (ShapeRadius > 0f ? u : MathF.Sqrt(random.Value));
            var (sp, cp) = MathF.SinCos(polar);
            direction = new Vector3(sp * cos, sp * sin, cp);
        }

        ref var p = ref _particles[_count++];
        p.Position = origin + Vector3.Transform(local, rotation);
        p.Velocity = Vector3.Transform(direction, rotation) * StartSpeed.Sample(random);
        p.Lifetime = MathF.Max(StartLifetime.Sample(random), 1e-4f);
        p.Age = 0f;
        p.StartSize = StartSize.Sample(random);
        p.StartColor = StartColorChoices.Count > 0 ? StartColorChoices[(int)(NextLook() % (uint)StartColorChoices.Count)] : StartColor;
        if (Style == RenderStyle.Paper)
        {
            var turn = PaperSpin * MathF.Tau;
            p.Angle = LookRange(0f, MathF.Tau);
            p.Flip = LookRange(0f, MathF.Tau);
            p.Spin = LookRange(-turn, turn);
            p.FlipSpeed = LookRange(-turn, turn);
        }

        Shade(ref p, ColorOverLifetime, SizeOverLifetimeStart, SizeOverLifetimeEnd);
    }

    /// <summary>The system's own sequence for looks (xorshift): cheap, repeatable, apart from the world's random numbers.</summary>
    private uint NextLook()
    {
        var x = _looks;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _looks = x;
        return x;
    }

    private float LookRange(float min, float max) => min + (max - min) * (NextLook() >> 8) * (1f / (1 << 24));

    private static Vector3 RandomUnit(RandomSource random)
    {
        var z = random.Range(-1f, 1f);
        var (sin, cos) = MathF.SinCos(random.Range(0f, MathF.Tau));
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * cos, r * sin, z);
    }

    private static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var ps = child.GameObject.GetComponent<ParticleSystem>();
            if (ps is not null)
            {
                action(ps);
            }

            ForChildren(child, action);
        }
    }

    private static bool AnyChildAlive(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var ps = child.GameObject.GetComponent<ParticleSystem>();
            if ((ps is not null && ps.IsAlive(false)) || AnyChildAlive(child))
            {
                return true;
            }
        }

        return false;
    }
}
