namespace Strut.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each new particle.</summary>
    public readonly record struct FloatRange(float Min, float Max)
    {
        public FloatRange(float value)
            : this(value, value)
        {
        }

        public float Sample(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
    }
}
