namespace Strut.Engine;

/// <summary>An image made in code or loaded by the host from a file beside the executable.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color[] pixels)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A texture the host loads from a file path relative to its assets folder.</summary>
    public Texture(string name, string assetPath)
    {
        Name = name;
        AssetPath = assetPath;
        Pixels = [];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, top row first; empty for a file texture.</summary>
    public Color[] Pixels { get; }

    public string? AssetPath { get; }
}
