using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>
/// A skinned mesh's rest pose as one box per bone that weights it, each grown by the farthest its
/// blend shapes can push the vertices. Built once per mesh; each frame the boxes go through the
/// bones' current matrices, so the bounds follow the pose without skinning a single vertex.
/// </summary>
internal sealed class SkinBounds
{
    private readonly int[] _bones;
    private readonly Vector3[] _centers;
    private readonly Vector3[] _extents;
    private readonly Vector3 _center;
    private readonly Vector3 _extent;
    private readonly float _weightError;
    private readonly bool _unbounded;

    public SkinBounds(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var low = new Vector3[n];
        var high = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            low[i] = high[i] = mesh.Vertices[i];
        }

        // Weights run 0-100, so each shape moves a vertex by anything from nothing to its full delta.
        foreach (var shape in mesh.BlendShapes)
        {
            var deltas = shape.DeltaPositions;
            for (var i = 0; i < Math.Min(n, deltas.Length); i++)
            {
                low[i] += Vector3.Min(deltas[i], Vector3.Zero);
                high[i] += Vector3.Max(deltas[i], Vector3.Zero);
            }
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            min = Vector3.Min(min, low[i]);
            max = Vector3.Max(max, high[i]);
        }

        (_center, _extent) = n > 0 ? ((min + max) * 0.5f, (max - min) * 0.5f) : (Vector3.Zero, Vector3.Zero);

        var ids = mesh.BoneIndices;
        var weights = mesh.BoneWeights;
        if (ids is null || weights is null || ids.Length < n * 4 || weights.Length < n * 4)
        {
            // Not skinnable as it stands: nothing to say where it goes, so it is never culled.
            (_bones, _centers, _extents) = ([], [], []);
            _unbounded = true;
            return;
        }

        var boneMin = new Vector3[256];
        var boneMax = new Vector3[256];
        Array.Fill(boneMin, new Vector3(float.MaxValue));
        Array.Fill(boneMax, new Vector3(float.MinValue));
        var used = new bool[256];
        for (var i = 0; i < n; i++)
        {
            var sum = 0f;
            for (var k = 0; k < 4; k++)
            {
                var w = weights[i * 4 + k];
                if (w <= 0f)
                {
                    continue;
                }

                var id = ids[i * 4 + k];
                sum += w;
                used[id] = true;
                boneMin[id] = Vector3.Min(boneMin[id], low[i]);
                boneMax[id] = Vector3.Max(boneMax[id], high[i]);
            }

            _weightError = MathF.Max(_weightError, MathF.Abs(sum - 1f));
        }

        var count = used.Count(u => u);
        _bones = new int[count];
        _centers = new Vector3[count];
        _extents = new Vector3[count];
        var j = 0;
        for (var id = 0; id < used.Length; id++)
        {
            if (used[id])
            {
                _bones[j] = id;
                _centers[j] = (boneMin[id] + boneMax[id]) * 0.5f;
                _extents[j] = (boneMax[id] - boneMin[id]) * 0.5f;
                j++;
            }
        }
    }

    /// <summary>
    /// A sphere holding every vertex of <paramref name="renderer"/>'s mesh as it is skinned this
    /// frame, at any blend weights, from the bones' current world matrices.
    /// </summary>
    public (Vector3 Center, float Radius) WorldSphere(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        if (!SkinState.UsesBones(renderer, mesh))
        {
            Grow(_center, _extent, renderer.Transform.LocalToWorld, ref min, ref max);
            return ((min + max) * 0.5f, (max - min).Length() * 0.5f);
        }

        if (_unbounded)
        {
            return (Vector3.Zero, float.PositiveInfinity);
        }

        if (_bones.Length == 0)
        {
            // Every vertex weighs nothing, so skinning puts it at the origin.
            return (Vector3.Zero, 0f);
        }

        for (var i = 0; i < _bones.Length; i++)
        {
            Grow(_centers[i], _extents[i], SkinState.BoneMatrix(renderer, mesh, _bones[i]), ref min, ref max);
        }

        // A vertex skinned with weights summing to one lies among its bones' images of it, inside the
        // boxes; weights summing to s put it at s times such a point, off by |s - 1| times its distance
        // from the origin.
        var center = (min + max) * 0.5f;
        var radius = (max - min).Length() * 0.5f;
        return (center, radius + _weightError * (center.Length() + radius));
    }

    /// <summary>Grows a world box by a local box seen through <paramref name="m"/>: the centre moves, the half-size spreads by |m|.</summary>
    private static void Grow(Vector3 center, Vector3 extent, in Matrix4x4 m, ref Vector3 min, ref Vector3 max)
    {
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        min = Vector3.Min(min, c - e);
        max = Vector3.Max(max, c + e);
    }
}
