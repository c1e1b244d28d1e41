/*
 * Places a rigid mesh in the world on the CPU, so that many meshes can share one batch, and
 * measures the box it fills there. Write expects a writer already reserved for the mesh's vertices
 * and for the flipped indices held in MeshInfo. WorldBounds reads only the cached rest bounds,
 * which makes it cheap enough to call for each shadow caster.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>Writes a rigid mesh into a batch at a world pose: mirrored, with material × vertex colour baked in.</summary>
internal static class ObjectWriter
{
    public static void Write(Mesh mesh, MeshInfo info, in Matrix4x4 world, Engine.Color tint, in BatchWriter writer)
    {
        var n = mesh.VertexCount;
        var normalMatrix = RaylibSpace.NormalMatrix(world);
        var vertices = mesh.Vertices;
        // Normals and colours count only when there is one per vertex; otherwise every vertex gets
        // straight up, or the flat tint.
        var normals = mesh.Normals.Length == n ? mesh.Normals : null;
        var colors = mesh.Colors is { } c && c.Length == n ? c : null;
        var flat = RaylibSpace.Multiply(tint, Engine.Color.White);
        var outP = writer.Positions;
        var outN = writer.Normals;
        var outC = writer.Colors;
        for (var i = 0; i < n; i++)
        {
            outP[i] = RaylibSpace.Mirror(Vector3.Transform(vertices[i], world));
            outN[i] = normals is null
                ? Vector3.UnitY
                : RaylibSpace.Mirror(MathUtil.NormalizeSafe(Vector3.TransformNormal(normals[i], normalMatrix)));
            outC[i] = colors is null ? flat : RaylibSpace.Multiply(tint, colors[i]);
        }

        writer.WriteIndices(info.FlippedIndices);
    }

    /// <summary>World-space box of a mesh's rest bounds at a pose (the eight corners transformed).</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(MeshInfo info, in Matrix4x4 world)
    {
        var a = info.BoundsMin;
        var b = info.BoundsMax;
        // The box starts inside out, so the first corner replaces both ends.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The bits of i pick the corner: i = 5 (binary 101) takes b.X, a.Y and b.Z.
            var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
