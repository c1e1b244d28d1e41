using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// A knocked-out person's body in flight: it thuds when it hits the ground, louder the faster it
/// fell, at most a couple of times, and switches itself off once the body has settled. Off until a
/// knock-out switches it on.
/// </summary>
public sealed class ThrownBody : Behaviour
{
    /// <summary>Falling faster than this (metres a second, down) and then stopping is a landing.</summary>
    private const float FallSpeed = 2f;
    private const float StopSpeed = 0.5f;
    private const int MaxThuds = 2;

    public Rigidbody body = null!;

    private float _fastest;
    private int _thuds;

    protected override void OnEnable()
    {
        _fastest = 0;
        _thuds = 0;
    }

    protected override void Update()
    {
        if (body.IsSettled || _thuds >= MaxThuds)
        {
            Enabled = false;
            return;
        }

        var down = -body.Velocity.Y;
        if (down > FallSpeed)
        {
            _fastest = MathF.Max(_fastest, down);
        }
        else if (_fastest > 0 && down < StopSpeed)
        {
            World.Audio.Play(Sounds.BodyLands, Math.Clamp(_fastest / 12f, 0.3f, 1f));
            _fastest = 0;
            _thuds++;
        }
    }
}
