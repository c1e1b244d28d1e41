using Raylib_cs;
using Texture = Strut.Engine.Texture;

namespace Strut.Desktop;

/// <summary>Engine textures uploaded once (pixels made in code, or a file under Assets/), by reference.</summary>
internal sealed unsafe class TextureCache(Engine.Log log) : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var loaded))
        {
            return loaded;
        }

        loaded = texture.AssetPath is { } asset ? LoadFile(asset) : LoadPixels(texture);
        if (loaded.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref loaded);
            Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
        }

        _textures[texture] = loaded;
        return loaded;
    }

    /// <summary>
    /// Has the driver make mipmaps once, for a texture of a few pixels. The first time, the driver
    /// builds its way of making them (some 80 ms on the software renderer), and that would fall in the
    /// first frame to show a picture, the start page's; a frame of the loading card, which waits anyway, pays it instead.
    /// </summary>
    public static void PrepareMipmaps()
    {
        var image = Raylib.GenImageColor(4, 4, Raylib_cs.Color.Blank);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.UnloadTexture(texture);
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t.Id != 0)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }

    private static Texture2D LoadPixels(Texture texture)
    {
        var image = Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
        var pixels = (Raylib_cs.Color*)image.Data;
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            pixels[i] = RaylibSpace.ToRaylib(texture.Pixels[i]);
        }

        var loaded = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return loaded;
    }

    private Texture2D LoadFile(string asset)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", asset);
        if (!File.Exists(path))
        {
            log.Warning($"The texture file {asset} is missing from the assets folder.");
            return default;
        }

        return Raylib.LoadTexture(path);
    }
}
