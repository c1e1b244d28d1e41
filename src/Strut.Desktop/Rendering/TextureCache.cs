using Raylib_cs;
using Texture = Strut.Engine.Texture;

namespace Strut.Desktop;

/// <summary>
/// Engine textures uploaded once (pixels made in code, or a file under Assets/), by reference, with
/// their mipmaps. The mipmaps are made on the CPU: the software renderer builds its own way of making
/// them the first time it is asked (some 80 ms), which fell in the start page's first frame.
/// </summary>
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
            Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
        }

        _textures[texture] = loaded;
        return loaded;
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

        return Upload(image);
    }

    /// <summary>The image uploaded with its mipmaps, and let go.</summary>
    private static Texture2D Upload(Image image)
    {
        Raylib.ImageMipmaps(&image);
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

        var image = Raylib.LoadImage(path);
        return image.Data is null ? default : Upload(image);
    }
}
