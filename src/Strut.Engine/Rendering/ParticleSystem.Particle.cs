using System.Numerics;

namespace Strut.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>One live particle, in world space. <see cref="Color"/> and <see cref="Size"/> already include the over-life changes.</summary>
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;

        /// <summary>What the host draws: start colour times colour over life.</summary>
        public Color Color;

        /// <summary>What the host draws: the quad's side (or sphere's diameter) in world units.</summary>
        public float Size;

        /// <summary>Turn in the view plane, in radians (paper).</summary>
        public float Angle;

        /// <summary>Phase of the tumble about the piece's own width, in radians: its height on screen goes with the cosine (paper).</summary>
        public float Flip;

        public float Spin;
        public float FlipSpeed;
        public Color StartColor;
        public float StartSize;
        public float Age;
        public float Lifetime;

        /// <summary>0 at birth, 1 at death.</summary>
        public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
    }
}
