namespace Strut.Engine;

/// <summary>Draws a mesh at its object's world pose.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                MeshChanged();
            }
        }
    }

    internal override (System.Numerics.Vector3 Center, float Radius) RestSphere => _mesh?.BoundingSphere ?? default;

    /// <summary>The version of the mesh drawn at this renderer's <see cref="Renderer.LodLevel"/>.</summary>
    public Mesh? DrawnMesh => Mesh?.AtLod(LodLevel);
}
