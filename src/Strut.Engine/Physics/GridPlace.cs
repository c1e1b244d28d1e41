namespace Strut.Engine;

/// <summary>Which of the <see cref="ColliderGrid"/>'s lists holds a collider.</summary>
internal enum GridPlace : byte
{
    None,
    Cells,
    Long,
    Flying,
}
