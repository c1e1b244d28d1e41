namespace Strut.Engine;

/// <summary>What a tween writes; chosen by the runner's factory methods.</summary>
internal enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    Scale,
}
