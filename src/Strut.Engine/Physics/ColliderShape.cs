using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strut.Engine;

/// <summary>
/// A collider's shape as the physics library sees it: the primitive, offset by the collider's
/// centre, with a way back to the collider so that filters can read its flags.
/// </summary>
internal sealed class ColliderShape(RigidBodyShape inner, in JVector translation, in JMatrix transform, Collider owner)
    : TransformedShape(inner, translation, transform)
{
    public Collider Owner { get; } = owner;
}
