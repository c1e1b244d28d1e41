using System.Numerics;
using Strut.Engine;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop;

/// <summary>
/// The bridge between the game's left-handed world and Raylib's right-handed one: x is mirrored
/// on the way in, so +x still lands on the right of the screen, and triangle winding is flipped
/// to match the mirror.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// A game-space local-to-world matrix (row vectors) as Raylib wants it for a mesh uploaded in
    /// mirrored local space: mirrored on both sides, then transposed to Raylib's column layout.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(s_mirror * localToWorld * s_mirror);

    /// <summary>For transforming normals: the inverse transpose, or the matrix itself when it has no non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        var uniform = MathF.Abs(sx - sy) < 1e-4f * sx && MathF.Abs(sx - sz) < 1e-4f * sx;
        if (uniform || !Matrix4x4.Invert(m, out var inverse))
        {
            var n = m;
            n.Translation = Vector3.Zero;
            return n;
        }

        var t = Matrix4x4.Transpose(inverse);
        t.M14 = t.M24 = t.M34 = 0f;
        t.Translation = Vector3.Zero;
        return t;
    }

    /// <summary>Largest axis scale of a matrix, for scaling a bounding radius.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    public static RColor ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>Material colour times vertex colour, as bytes.</summary>
    public static RColor Multiply(Engine.Color tint, Engine.Color vertex) => new(
        (byte)Math.Clamp(tint.R * vertex.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(tint.G * vertex.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(tint.B * vertex.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(tint.A * vertex.A * 255f + 0.5f, 0f, 255f));
}
