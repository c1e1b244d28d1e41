namespace Strut.Content;

/// <summary>
/// How loud a tone is over its life: it rises over <see cref="Attack"/> seconds, falls over
/// <see cref="Decay"/> to <see cref="Sustain"/> (0..1) while held, and dies over <see cref="Release"/>
/// once let go. Decay and release bend (quadratically) as struck things fade, rather than in a line.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Struck and left to ring out: no sustain.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>The level <paramref name="time"/> seconds in, for a tone held <paramref name="hold"/> seconds.</summary>
    public float At(float time, float hold)
    {
        if (time < 0f)
        {
            return 0f;
        }

        if (time < hold)
        {
            return Held(time);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        var left = 1f - ((time - hold) / Release);
        return left <= 0f ? 0f : Held(hold) * left * left;
    }

    private float Held(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        if (time < Attack + Decay)
        {
            var left = 1f - ((time - Attack) / Decay);
            return Sustain + ((1f - Sustain) * left * left);
        }

        return Sustain;
    }
}
