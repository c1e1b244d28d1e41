namespace Strut.Engine;

/// <summary>A run of a mesh's triangle indices drawn with one material of the renderer's list.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
