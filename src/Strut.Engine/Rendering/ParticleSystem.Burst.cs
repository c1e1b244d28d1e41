namespace Strut.Engine;

public sealed partial class ParticleSystem
{
    /// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle (below the duration).</summary>
    public readonly record struct Burst(float Time, int Count);
}
