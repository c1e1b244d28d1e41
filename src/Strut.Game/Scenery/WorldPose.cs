using Strut.Engine;

namespace Strut.Game;

/// <summary>An editing aid: marks its object's position in the editor's scene view. No effect in play.</summary>
public sealed class WorldPose : Behaviour;
