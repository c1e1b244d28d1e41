using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The head mesh: head and neck polygonised on a finer grid than the body (the face is what the
/// eye reads), with two dark eyes and a smile merged in, rosy cheeks in the vertex colours, and
/// six blend shapes: 0 "Blink", 1 "EyesWide", 2 "CheekPuff", 3 "NarrowFace", 4 "LongFace" and
/// 5 the body-shape morph ("Heavy" or "Slim"), which the game drives with the body's shape.
/// </summary>
internal static class HeadBuilder
{
    public const int BodyShapeIndex = 5;
    private const float Cell = 0.021f;

    /// <summary>How far the head's neck reaches under the torso's collar, so no gap opens between them.</summary>
    private const float NeckOverlap = 0.02f;

    private static readonly Color EyeColor = new(0.07f, 0.05f, 0.06f);
    private static readonly Color MouthColor = new(0.45f, 0.16f, 0.16f);
    private static readonly Color Cheek = new(1f, 0.8f, 0.8f);

    /// <summary>The skin of the head and neck, with its morph offsets, before any hair cut is taken out.</summary>
    public static Surface Skin(HumanoidGender gender, BodyField rest, BodyField target)
    {
        var collar = BodyField.CollarHeight(gender);
        var skin = MarchingCubes.Polygonise(rest, new Vector3(-0.24f, collar - 0.05f, -0.23f), new Vector3(0.24f, 1.84f, 0.25f), Cell);
        skin.ProjectOnto(target, 0.1f);
        return skin.Clip(p => p.Y - (collar - NeckOverlap));
    }

    /// <param name="coarseness">The level of detail's, as a multiple of the finest's grid cell: the eyes and mouth take fewer facets with it.</param>
    public static MeshData Build(Surface skin, BodyField rest, BodyField target, HumanoidSkeleton skeleton, Matrix4x4[] bindPoses, string shapeName, float coarseness = 1f)
    {
        // Seen smaller, the features need fewer facets to stay round; they keep their size and place.
        var eyeSlices = coarseness switch { < 1.5f => 10, < 3f => 8, _ => 6 };
        var eyeStacks = coarseness switch { < 1.5f => 7, < 3f => 5, _ => 4 };
        var mouthPoints = coarseness switch { < 1.5f => 6, < 3f => 4, _ => 3 };
        var mouthSides = coarseness < 1.5f ? 6 : 4;
        var head = new Surface();
        head.Append(skin);
        var skinCount = head.VertexCount;

        // Eyes sit on the face surface; their morph follows the face at their centre.
        var eyeStart = head.VertexCount;
        var eyeCentres = new Vector3[2];
        for (var e = 0; e < 2; e++)
        {
            var side = e == 0 ? -1 : 1;
            var onFace = OnFace(rest, side * 0.062f, 1.6f);
            eyeCentres[e] = onFace - new Vector3(0, 0, 0.008f);
            var eye = MeshShapes.Ellipsoid(eyeCentres[e], new Vector3(0.026f, 0.032f, 0.016f), eyeSlices, eyeStacks);
            Follow(eye, rest, target, onFace);
            head.Append(eye);
        }

        var eyeEnd = head.VertexCount;
        var smile = new List<Vector3>();
        for (var i = 0; i <= mouthPoints; i++)
        {
            var x = -0.04f + 0.08f * i / mouthPoints;
            smile.Add(OnFace(rest, x, 1.5f + 6f * x * x) - new Vector3(0, 0, 0.003f));
        }

        var mouth = MeshShapes.Tube(smile, 0.0065f, Vector3.UnitZ, mouthSides);
        Follow(mouth, rest, target, OnFace(rest, 0, 1.5f));
        head.Append(mouth);

        var colors = new Color[head.VertexCount];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = i >= eyeEnd ? MouthColor : i >= eyeStart ? EyeColor : Blush(head.Positions[i]);
        }

        // A catch-light on each eye, up and to the character's right.
        for (var i = eyeStart; i < eyeEnd; i++)
        {
            var centre = eyeCentres[(i - eyeStart) < (eyeEnd - eyeStart) / 2 ? 0 : 1];
            var local = (head.Positions[i] - centre) / new Vector3(0.026f, 0.032f, 0.016f);
            if (local.Z > 0.3f && local.Y > 0.35f && local.X > 0.05f)
            {
                colors[i] = Color.White;
            }
        }

        var data = MeshData.FromSurface(head, shapeName, colors, rest, skeleton, bindPoses);
        var bodyShape = data.Shapes[0];
        data.Shapes.Clear();
        data.Shapes.Add(("Blink", Around(head, eyeStart, eyeEnd, eyeCentres, new Vector3(1.05f, 0.12f, 1f)), null!));
        data.Shapes.Add(("EyesWide", Around(head, eyeStart, eyeEnd, eyeCentres, new Vector3(1.25f, 1.3f, 1.1f)), null!));
        data.Shapes.Add(("CheekPuff", Displace(head, skinCount, p => Falloff(p, new Vector3(MathF.Sign(p.X) * 0.09f, 1.51f, 0.1f), 0.07f) * 0.018f, normal: true), null!));
        data.Shapes.Add(("NarrowFace", Displace(head, skinCount, p => p.Y < 1.62f ? 0.08f * Falloff(p, new Vector3(0, 1.5f, 0.05f), 0.16f) : 0f, narrow: true), null!));
        data.Shapes.Add(("LongFace", Displace(head, skinCount, p => p.Y < 1.56f && p.Z > -0.05f ? Falloff(p, new Vector3(0, 1.46f, 0.08f), 0.12f) * 0.025f : 0f, down: true), null!));
        data.Shapes.Add(bodyShape);
        for (var s = 0; s < data.Shapes.Count; s++)
        {
            var (name, dp, dn) = data.Shapes[s];
            data.Shapes[s] = (name, dp, dn ?? new Vector3[dp.Length]);
        }

        return data;
    }

    /// <summary>The front of the rest face at (x, y).</summary>
    public static Vector3 OnFace(BodyField field, float x, float y)
    {
        var from = new Vector3(x, y, 0.02f);
        return from + Vector3.UnitZ * field.DistanceAlong(from, Vector3.UnitZ, 0.3f);
    }

    /// <summary>Moves a detail rigidly with the face point it sits on.</summary>
    private static void Follow(Surface detail, BodyField rest, BodyField target, Vector3 anchor)
    {
        var n = rest.Normal(anchor);
        var delta = n * target.DistanceAlong(anchor, n, 0.1f);
        for (var i = 0; i < detail.VertexCount; i++)
        {
            detail.DeltaPositions[i] = delta;
        }
    }

    private static Color Blush(Vector3 p)
    {
        var d = MathF.Min(
            Vector3.Distance(p, new Vector3(-0.095f, 1.53f, 0.13f)),
            Vector3.Distance(p, new Vector3(0.095f, 1.53f, 0.13f)));
        return Color.Lerp(Cheek, Color.White, d / 0.045f);
    }

    private static float Falloff(Vector3 p, Vector3 centre, float radius)
    {
        var u = Vector3.Distance(p, centre) / radius;
        return u >= 1 ? 0f : (1 - u * u) * (1 - u * u);
    }

    private static Vector3[] Around(Surface head, int start, int end, Vector3[] centres, Vector3 scale)
    {
        var d = new Vector3[head.VertexCount];
        var half = (end - start) / 2;
        for (var i = start; i < end; i++)
        {
            var c = centres[(i - start) < half ? 0 : 1];
            d[i] = (head.Positions[i] - c) * (scale - Vector3.One);
        }

        return d;
    }

    private static Vector3[] Displace(Surface head, int count, Func<Vector3, float> amount, bool normal = false, bool narrow = false, bool down = false)
    {
        var d = new Vector3[head.VertexCount];
        for (var i = 0; i < count; i++)
        {
            var p = head.Positions[i];
            var a = amount(p);
            d[i] = normal ? head.Normals[i] * a : narrow ? new Vector3(-p.X * a, 0, 0) : down ? new Vector3(0, -a, 0) : Vector3.Zero;
        }

        return d;
    }
}
