namespace Strut.Engine;

/// <summary>Draws a mesh at its object's world pose.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
