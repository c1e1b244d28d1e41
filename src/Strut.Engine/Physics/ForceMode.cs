namespace Strut.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting for the next physics step only.</summary>
    Force,

    /// <summary>An acceleration, acting for the next physics step only, whatever the mass.</summary>
    Acceleration,

    /// <summary>A world-space impulse: the velocity changes at once by impulse / mass.</summary>
    Impulse,

    /// <summary>A change of velocity applied at once, whatever the mass.</summary>
    VelocityChange,
}
