using System.Numerics;

namespace Strut.Content;

/// <summary>
/// Where a ghost stands at one moment of its run: its place, which way it faces (degrees about the
/// vertical), the animation it plays (an index of the character's states) and its body's shape weight.
/// </summary>
public readonly record struct GhostPose(Vector3 Position, float Yaw, byte State, byte Shape);
