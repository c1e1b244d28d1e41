using Strut.Engine;

namespace Strut.Game;

/// <summary>Marks the character's physics object; it does nothing itself.</summary>
public sealed class PlayerPhysics : Behaviour;
