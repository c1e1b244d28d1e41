namespace Strut.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>How the host draws a system's particles.</summary>
    public enum RenderStyle
    {
        /// <summary>A camera-facing soft round dot, bright in the middle and clear at the rim.</summary>
        SoftDot = 0,

        /// <summary>
        /// A flat piece of paper, as wide as <see cref="Particle.Size"/> and <see cref="PaperAspect"/>
        /// as tall, turned by <see cref="Particle.Angle"/> in the view and tumbling by
        /// <see cref="Particle.Flip"/> (its height times the cosine, darker on its back), opaque.
        /// </summary>
        Paper = 1,
    }
}
