using System.Numerics;
using Strut.Engine;

namespace Strut.Content.Tests;

// Structural checks every built mesh must pass; each returns the first fault found, or null.
internal static class MeshChecks
{
    /// <summary>
    /// Arrays agree, indices are in range, normals are unit length, and every triangle is wound
    /// with Cross(b - a, c - a) along its vertex normals (clockwise seen from the front in the
    /// game's left-handed world) and has an area.
    /// </summary>
    public static string? Fault(Mesh mesh)
    {
        var v = mesh.Vertices;
        if (v.Length == 0 || mesh.Indices.Length == 0 || mesh.Indices.Length % 3 != 0)
        {
            return $"{mesh.Name}: {v.Length} vertices, {mesh.Indices.Length} indices";
        }

        if (mesh.Normals.Length != v.Length || mesh.Colors is null || mesh.Colors.Length != v.Length)
        {
            return $"{mesh.Name}: normals or colours do not match the {v.Length} vertices";
        }

        for (var i = 0; i < v.Length; i++)
        {
            if (!float.IsFinite(v[i].X + v[i].Y + v[i].Z) || MathF.Abs(mesh.Normals[i].Length() - 1) > 1e-3f)
            {
                return $"{mesh.Name}: vertex {i} at {v[i]} has normal {mesh.Normals[i]}";
            }
        }

        var ind = mesh.Indices;
        for (var t = 0; t < ind.Length; t += 3)
        {
            if ((uint)ind[t] >= v.Length || (uint)ind[t + 1] >= v.Length || (uint)ind[t + 2] >= v.Length)
            {
                return $"{mesh.Name}: triangle {t / 3} has an index out of range";
            }

            var a = v[ind[t]];
            var cross = Vector3.Cross(v[ind[t + 1]] - a, v[ind[t + 2]] - a);
            if (cross.Length() < 1e-9f)
            {
                return $"{mesh.Name}: triangle {t / 3} at {a} has no area";
            }

            var n = mesh.Normals[ind[t]] + mesh.Normals[ind[t + 1]] + mesh.Normals[ind[t + 2]];
            if (Vector3.Dot(Vector3.Normalize(cross), Vector3.Normalize(n)) < 0.05f)
            {
                return $"{mesh.Name}: triangle {t / 3} at {a} is wound with its front away from its normals";
            }
        }

        return null;
    }

    public static Vector3 Size(Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        return max - min;
    }

    public static Vector3 Centre(Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        return (min + max) / 2;
    }

    public static bool SameGeometry(Mesh a, Mesh b) =>
        a.Vertices.AsSpan().SequenceEqual(b.Vertices) && a.Normals.AsSpan().SequenceEqual(b.Normals) &&
        a.Indices.AsSpan().SequenceEqual(b.Indices) && a.Colors.AsSpan().SequenceEqual(b.Colors);
}
