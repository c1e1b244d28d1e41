using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// A low-poly crown, flat shaded (every face has its own vertices): a band with eight points, a
/// red jewel face on every other panel. Built in the head bone's space, resting on top of the hair.
/// </summary>
internal static class CrownBuilder
{
    public static MeshData Build(Vector3 headJoint)
    {
        const int panels = 8;
        const float radius = 0.125f;
        const float bottom = 1.765f;
        const float band = 0.05f;
        const float spike = 0.06f;
        var gold = Color.FromHex("#FFC933");
        var jewel = Color.FromHex("#E02A3A");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();

        void Face(Vector3 a, Vector3 b, Vector3 c, Color color)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var i = positions.Count;
            foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                positions.Add(v - headJoint);
                normals.Add(n);
                colors.Add(color);
            }

            indices.Add(i);
            indices.Add(i + 1);
            indices.Add(i + 2);
        }

        Vector3 Ring(float angle, float y, float r) => new(MathF.Sin(angle) * r, y, MathF.Cos(angle) * r);

        for (var k = 0; k < panels; k++)
        {
            var a0 = MathF.Tau * k / panels;
            var a1 = MathF.Tau * (k + 1) / panels;
            var mid = (a0 + a1) * 0.5f;
            var color = k % 2 == 0 ? gold : jewel;
            for (var side = 0; side < 2; side++)
            {
                // Outside faces, then the inside (slightly smaller, wound the other way).
                var r = side == 0 ? radius : radius - 0.008f;
                var p0 = Ring(a0, bottom, r);
                var p1 = Ring(a1, bottom, r);
                var q0 = Ring(a0, bottom + band, r);
                var q1 = Ring(a1, bottom + band, r);
                var tip = Ring(mid, bottom + band + spike, r * 1.04f);
                if (side == 0)
                {
                    Face(p0, p1, q0, color);
                    Face(p1, q1, q0, color);
                    Face(q0, q1, tip, gold);
                }
                else
                {
                    Face(p0, q0, p1, gold);
                    Face(p1, q0, q1, gold);
                    Face(q0, tip, q1, gold);
                }
            }

            // The rim on top of the band between the points is open; a ledge closes the bottom edge.
            Face(Ring(a0, bottom, radius), Ring(a0, bottom, radius - 0.008f), Ring(a1, bottom, radius), gold);
            Face(Ring(a1, bottom, radius), Ring(a0, bottom, radius - 0.008f), Ring(a1, bottom, radius - 0.008f), gold);
        }

        return new MeshData
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Colors = [.. colors],
            Indices = [.. indices],
        };
    }
}
