namespace Strut.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>A colour at a point of a particle's life (0 at birth, 1 at death).</summary>
    public readonly record struct GradientKey(float Time, Color Color);

    /// <summary>Colours over a particle's life, linear between keys and held past the ends.</summary>
    public sealed class ColorGradient
    {
        private readonly GradientKey[] _keys;

        public ColorGradient(params GradientKey[] keys)
        {
            ArgumentNullException.ThrowIfNull(keys);
            if (keys.Length < 2)
            {
                throw new ArgumentException("A gradient needs at least two keys.", nameof(keys));
            }

            _keys = (GradientKey[])keys.Clone();
            Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        }

        /// <summary>From <paramref name="start"/> at birth to <paramref name="end"/> at death.</summary>
        public ColorGradient(Color start, Color end)
            : this(new GradientKey(0f, start), new GradientKey(1f, end))
        {
        }

        public ReadOnlySpan<GradientKey> Keys => _keys;

        public Color Evaluate(float t)
        {
            if (t <= _keys[0].Time)
            {
                return _keys[0].Color;
            }

            for (var i = 1; i < _keys.Length; i++)
            {
                var b = _keys[i];
                if (t <= b.Time)
                {
                    var a = _keys[i - 1];
                    var span = b.Time - a.Time;
                    return Color.Lerp(a.Color, b.Color, span > 0f ? (t - a.Time) / span : 1f);
                }
            }

            return _keys[^1].Color;
        }
    }
}
