namespace Strut.Engine;

/// <summary>How a surface is lit.</summary>
public enum ShadingKind
{
    /// <summary>Ambient plus sun, in soft bands, with a rim light.</summary>
    Lit,

    /// <summary>The colour as it is: sky, effects, UI in the world.</summary>
    Unlit,
}

/// <summary>A surface: a colour, an optional texture and a shading kind. Shared; changes show on every user.</summary>
public sealed class Material
{
    private Color _color = Color.White;

    public Material(string name, Color color, ShadingKind shading = ShadingKind.Lit)
    {
        Name = name;
        _color = color;
        Shading = shading;
    }

    public string Name { get; }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    public Texture? Texture { get; set; }

    public ShadingKind Shading { get; set; }

    /// <summary>Bumped on every colour change.</summary>
    public int Version { get; private set; }

    /// <summary>A copy with its own colour, for a renderer that must not change the shared one.</summary>
    public Material Clone(string? name = null) => new(name ?? Name, _color, Shading) { Texture = Texture };

    public override string ToString() => $"Material '{Name}'";
}
