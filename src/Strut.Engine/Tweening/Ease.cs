namespace Strut.Engine;

/// <summary>
/// The classic easing curves as pure functions of progress: 0 at the start, 1 at the end. Elastic
/// curves use an amplitude of 1 and a period of 0.3 of the duration; Back overshoots by 1.70158.
/// </summary>
public static class Ease
{
    public const float DefaultElasticAmplitude = 1f;
    public const float DefaultElasticPeriod = 0.3f;
    public const float DefaultBackOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased progress at <paramref name="t"/> (clamped to 0..1); exactly 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(EaseType ease, float t) =>
        Evaluate(ease, t, DefaultElasticAmplitude, DefaultElasticPeriod, DefaultBackOvershoot);

    /// <summary>
    /// The eased progress with explicit shape parameters: <paramref name="amplitude"/> and
    /// <paramref name="period"/> (as a fraction of the duration) for Elastic, <paramref name="overshoot"/> for Back.
    /// </summary>
    public static float Evaluate(EaseType ease, float t, float amplitude, float period, float overshoot)
    {
        // Every curve meets the ends exactly, so a finished tween never lands a hair off its target.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            EaseType.Linear => t,
            EaseType.InSine => 1f - MathF.Cos(t * HalfPi),
            EaseType.OutSine => MathF.Sin(t * HalfPi),
            EaseType.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            EaseType.InQuad => t * t,
            EaseType.OutQuad => 1f - (1f - t) * (1f - t),
            EaseType.InOutQuad => InOutPower(t, 2),
            EaseType.InCubic => t * t * t,
            EaseType.OutCubic => 1f - Pow(1f - t, 3),
            EaseType.InOutCubic => InOutPower(t, 3),
            EaseType.InQuart => Pow(t, 4),
            EaseType.OutQuart => 1f - Pow(1f - t, 4),
            EaseType.InOutQuart => InOutPower(t, 4),
            EaseType.InQuint => Pow(t, 5),
            EaseType.OutQuint => 1f - Pow(1f - t, 5),
            EaseType.InOutQuint => InOutPower(t, 5),
            EaseType.InExpo => MathF.Pow(2f, 10f * t - 10f),
            EaseType.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            EaseType.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            EaseType.InCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseType.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseType.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            EaseType.InElastic => InElastic(t, amplitude, period),
            EaseType.OutElastic => OutElastic(t, amplitude, period),
            EaseType.InOutElastic => InOutElastic(t, amplitude, period),
            EaseType.InBack => t * t * ((overshoot + 1f) * t - overshoot),
            EaseType.OutBack => OutBack(t, overshoot),
            EaseType.InOutBack => InOutBack(t, overshoot),
            EaseType.InBounce => 1f - OutBounce(1f - t),
            EaseType.OutBounce => OutBounce(t),
            EaseType.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - 2f * t)) / 2f
                : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    // Penner's phase shift: with an amplitude below 1 the curve would not reach its ends, so it is raised to 1.
    private static float Phase(float amplitude, float period, out float a)
    {
        if (amplitude < 1f)
        {
            a = 1f;
            return period / 4f;
        }

        a = amplitude;
        return period / TwoPi * MathF.Asin(1f / a);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        var s = Phase(amplitude, period, out var a);
        t -= 1f;
        return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        var s = Phase(amplitude, period, out var a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float InOutElastic(float t, float amplitude, float period)
    {
        var s = Phase(amplitude, period, out var a);
        t = t * 2f - 1f;
        return t < 0f
            ? -0.5f * a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / period)
            : a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) * 0.5f + 1f;
    }

    private static float OutBack(float t, float s)
    {
        t -= 1f;
        return t * t * ((s + 1f) * t + s) + 1f;
    }

    private static float InOutBack(float t, float s)
    {
        s *= 1.525f;
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * (t * t * ((s + 1f) * t - s));
        }

        t -= 2f;
        return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
