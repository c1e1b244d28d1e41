namespace Strut.Engine;

/// <summary>Draws a mesh at its object's world pose.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The version of the mesh drawn at this renderer's <see cref="Renderer.LodLevel"/>.</summary>
    public Mesh? DrawnMesh => Mesh?.AtLod(LodLevel);
}
