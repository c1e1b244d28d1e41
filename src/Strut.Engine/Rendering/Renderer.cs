namespace Strut.Engine;

/// <summary>Something the host draws. Live renderers are listed in the world's <see cref="RenderRegistry"/>.</summary>
public abstract class Renderer : Behaviour
{
    internal int RegistryIndex = -1;

    public Material? Material { get; set; }

    /// <summary>Casts a soft blob shadow on the ground under it.</summary>
    public bool CastShadow { get; set; }

    /// <summary>Never moves once its level is built: the host may merge it with others of its material.</summary>
    public bool IsStatic { get; set; }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
