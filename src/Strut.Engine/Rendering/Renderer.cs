namespace Strut.Engine;

/// <summary>Something the host draws. Live renderers are listed in the world's <see cref="RenderRegistry"/>.</summary>
public abstract class Renderer : Behaviour
{
    internal int RegistryIndex = -1;
    internal RenderPlace Place;
    internal int Cell;
    private Material?[] _materials = [null];

    /// <summary>The first material: the whole mesh's, or its first sub-mesh's.</summary>
    public Material? Material
    {
        get => _materials[0];
        set => _materials[0] = value;
    }

    /// <summary>
    /// This renderer's own material list, one per sub-mesh of its mesh (entry 0 is <see cref="Material"/>).
    /// Replacing an entry changes only this renderer.
    /// </summary>
    public Material?[] Materials
    {
        get => _materials;
        set => _materials = value is { Length: > 0 } ? value : [null];
    }

    /// <summary>Casts a soft blob shadow on the ground under it.</summary>
    public bool CastShadow { get; set; }

    /// <summary>
    /// Which version of its mesh is drawn (<see cref="Mesh.AtLod"/>): 0 the mesh itself, higher the
    /// coarser ones. A <see cref="LodGroup"/> sets it from the object's height on screen.
    /// </summary>
    public int LodLevel { get; set; }

    /// <summary>Never moves once its level is built: the host may merge it with others of its material.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic != value)
            {
                _isStatic = value;
                MeshChanged();
            }
        }
    }

    private bool _isStatic;

    /// <summary>A sphere around what it draws, in its own space at rest: where the registry files it.</summary>
    internal abstract (System.Numerics.Vector3 Center, float Radius) RestSphere { get; }

    /// <summary>Tells the registry that what it draws (or whether it is static) changed, so it is filed again.</summary>
    private protected void MeshChanged()
    {
        if (RegistryIndex >= 0)
        {
            World.Rendering.MeshChanged(this);
        }
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
