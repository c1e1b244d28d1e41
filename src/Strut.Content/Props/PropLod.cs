using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// When a prop is drawn with its coarse copies (half, then a quarter of the facets, see <see cref="PropMeshes"/>):
/// once it is small on screen, where a copy's straighter outline is off by about a pixel.
/// </summary>
public static class PropLod
{
    /// <summary>The size on screen, in pixels of the portrait view, below which the coarse copy is drawn.</summary>
    public const float ScreenSize = 40f;

    /// <summary>The size on screen below which the coarsest copy is drawn.</summary>
    public const float FarScreenSize = 20f;

    /// <summary>How far past the threshold, as a fraction of it, the size must go before the copy changes.</summary>
    public const float Hysteresis = 0.12f;

    /// <summary>Gives the renderer's object a level-of-detail group when its mesh has a coarse copy; returns the renderer.</summary>
    public static MeshRenderer Attach(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (renderer.Mesh is not { Lods.Count: > 0 } mesh)
        {
            return renderer;
        }

        var (min, max) = mesh.Bounds;
        var extent = max - min;
        var lod = renderer.GameObject.AddComponent<LodGroup>();
        lod.Size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        lod.CenterHeight = (min.Y + max.Y) * 0.5f;
        lod.ScreenHeights = mesh.Lods.Count > 1 ? [ScreenSize, FarScreenSize] : [ScreenSize];
        lod.Hysteresis = Hysteresis;
        lod.Renderers.Add(renderer);
        return renderer;
    }
}
