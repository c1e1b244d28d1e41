namespace Strut.Engine;

/// <summary>Something the host draws. Live renderers are listed in the world's <see cref="RenderRegistry"/>.</summary>
public abstract class Renderer : Behaviour
{
    internal int RegistryIndex = -1;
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
    public bool IsStatic { get; set; }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
