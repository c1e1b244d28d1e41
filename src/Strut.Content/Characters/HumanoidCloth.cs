using Strut.Engine;

namespace Strut.Content;

/// <summary>A cloth piece of a built character: its catalogue entry and its renderer.</summary>
public sealed class HumanoidCloth(ClothDefinition definition, SkinnedMeshRenderer renderer)
{
    public ClothDefinition Definition { get; } = definition;

    public SkinnedMeshRenderer Renderer { get; } = renderer;

    public GameObject GameObject => Renderer.GameObject;

    /// <summary>Positions in the slot's bare-piece list hidden while this is worn.</summary>
    public int[] BodyDisableIndices => Definition.BodyDisableIndices;
}
