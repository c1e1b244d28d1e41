namespace Strut.Engine;

/// <summary>Where the <see cref="RenderRegistry"/> keeps a renderer.</summary>
internal enum RenderPlace : byte
{
    None,
    Static,
    Cell,
    Large,
}
