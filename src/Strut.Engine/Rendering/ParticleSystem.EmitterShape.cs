namespace Strut.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Where particles are born and which way they fly.</summary>
    public enum EmitterShape
    {
        /// <summary>Inside a sphere of the shape radius, flying outward from its centre.</summary>
        Sphere,

        /// <summary>On a disc of the shape radius facing the object's +z, flying along +z spread by up to the shape angle.</summary>
        Cone,
    }
}
