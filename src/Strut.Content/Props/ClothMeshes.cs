/*
 * Builds the garment and shoe meshes out of side or front outlines drawn in x and y and extruded
 * along z. Each public method starts a new MeshBuilder, adds the body in the caller's colour, lays
 * smaller trim pieces over it and returns the builder, so calls share no state. Trim is either a
 * shade of that colour or a fixed palette colour. Trim depths are worked out from the body's
 * depth, so the two must change together.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

// Cloth pick-ups: chunky silhouettes with thickness, facing -z, standing on y = 0, in a colour the level picks.
internal static class ClothMeshes
{
    private const float Depth = 0.1f;
    private const float Bevel = 0.025f;
    /// <summary>
    /// An extrusion is centred on its placement, so the body's front lies at z -0.05. Trim 0.03
    /// deep placed here is half sunk and stands 0.015 proud, so the surfaces never coincide.
    /// </summary>
    private const float Front = -Depth / 2;

    public static MeshBuilder TShirt(Color main)
    {
        var b = new MeshBuilder();
        b.Extrude(
        [
            new(-0.25f, 0), new(0.25f, 0), new(0.26f, 0.44f), new(0.44f, 0.49f), new(0.37f, 0.66f), new(0.13f, 0.74f),
            new(0.07f, 0.69f), new(0, 0.67f), new(-0.07f, 0.69f), new(-0.13f, 0.74f), new(-0.37f, 0.66f), new(-0.44f, 0.49f), new(-0.26f, 0.44f),
        ], Depth, main, Placement.Identity, Bevel);
        var trim = Palette.Shade(main, 0.7f);
        // The sweep from 200 to 340 degrees passes through 270, the bottom of the circle. There
        // the inner edge is at 0.765 - 0.095 = 0.67, exactly the neckline's lowest point.
        b.Extrude(Arc(new Vector2(0, 0.765f), 0.095f, 0.135f, 200, 340, 8), 0.03f, trim, Placement.At(0, 0, Front), 0.008f);
        b.Extrude(Polygon.Star(5, 0.1f, 0.045f), 0.03f, Palette.Shade(main, 1.6f), Placement.At(0, 0.35f, Front), 0.01f);
        return b;
    }

    // A curved band between two radii, for collars.
    private static Vector2[] Arc(Vector2 centre, float inner, float outer, float fromDeg, float toDeg, int steps)
    {
        // One closed outline: the outer edge runs forward from the start of the array while the
        // inner edge fills it backward from the end. With 8 steps there are 18 points, and the
        // edges meet at 8 and 9. Steps must be at least 1, or the angle becomes NaN.
        var pts = new Vector2[2 * (steps + 1)];
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pts[i] = centre + d * outer;
            pts[pts.Length - 1 - i] = centre + d * inner;
        }

        return pts;
    }

    public static MeshBuilder Dress(Color main)
    {
        var b = new MeshBuilder();
        b.Extrude(
        [
            new(-0.38f, 0.02f), new(-0.13f, -0.01f), new(0.13f, -0.01f), new(0.38f, 0.02f), new(0.15f, 0.46f), new(0.17f, 0.62f),
            new(0.14f, 0.8f), new(0.09f, 0.8f), new(0.05f, 0.64f), new(0, 0.61f), new(-0.05f, 0.64f), new(-0.09f, 0.8f),
            new(-0.14f, 0.8f), new(-0.17f, 0.62f), new(-0.15f, 0.46f),
        ], Depth, main, Placement.Identity, Bevel);
        b.RoundedBox(new Vector3(0.33f, 0.06f, Depth + 0.02f), 0.02f, Palette.Shade(main, 0.65f), Placement.At(0, 0.46f, 0), 1);
        // The belt's front is at z -0.06; this star reaches -0.075 and so shows in front of it.
        b.Extrude(Polygon.Star(5, 0.05f, 0.022f), 0.04f, Palette.GoldLight, Placement.At(0.09f, 0.46f, Front - 0.005f), 0.01f);
        b.Box(new Vector3(0.7f, 0.04f, 0.02f), Palette.Shade(main, 1.5f), Placement.At(0, 0.06f, Front - 0.001f));
        return b;
    }

    public static MeshBuilder Trousers(Color main)
    {
        var b = new MeshBuilder();
        b.Extrude(
        [
            new(-0.31f, 0), new(-0.06f, 0), new(0, 0.46f), new(0.06f, 0), new(0.31f, 0), new(0.27f, 0.72f), new(-0.27f, 0.72f),
        ], Depth, main, Placement.Identity, Bevel, 20);
        var trim = Palette.Shade(main, 0.65f);
        b.RoundedBox(new Vector3(0.58f, 0.09f, Depth + 0.02f), 0.03f, trim, Placement.At(0, 0.72f, 0), 1);
        b.Box(new Vector3(0.1f, 0.05f, 0.02f), Palette.GoldLight, Placement.At(0, 0.72f, Front - 0.012f));
        // Runs from y 0.46, where the legs part, to 0.66, just under the waistband.
        b.Box(new Vector3(0.015f, 0.2f, 0.01f), trim, Placement.At(0, 0.56f, Front - 0.004f));
        return b;
    }

    public static MeshBuilder Skirt(Color main)
    {
        var b = new MeshBuilder();
        b.Extrude([new(-0.4f, 0), new(0.4f, 0), new(0.22f, 0.5f), new(-0.22f, 0.5f)], Depth, main, Placement.Identity, Bevel);
        var trim = Palette.Shade(main, 0.65f);
        b.RoundedBox(new Vector3(0.48f, 0.08f, Depth + 0.02f), 0.03f, trim, Placement.At(0, 0.5f, 0), 1);
        for (var i = -1; i <= 1; i++)
        {
            // The middle pleat stays upright; the outer two take equal and opposite turns, which
            // keeps the skirt symmetrical.
            b.Box(new Vector3(0.02f, 0.36f, 0.01f), trim, Placement.At(i * 0.15f, 0.22f, Front - 0.003f).Turned(0, 0, -i * 17));
        }

        return b;
    }

    public static MeshBuilder Sneakers(Color main)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 2; i++)
        {
            // The second shoe is set back, raised and shifted sideways, so the first does not hide
            // it from the front.
            using (b.Push(Placement.At(i == 0 ? -0.1f : 0.1f, i == 0 ? 0 : 0.06f, i == 0 ? -0.08f : 0.08f)))
            {
                b.Extrude(
                [
                    new(-0.26f, 0.07f), new(0.24f, 0.07f), new(0.31f, 0.1f), new(0.29f, 0.17f), new(0.06f, 0.25f),
                    new(-0.04f, 0.36f), new(-0.22f, 0.37f), new(-0.27f, 0.24f),
                ], 0.18f, main, Placement.Identity, 0.035f, 25);
                // The sole's top at 0.08 overlaps the upper's lowest edge at 0.07, leaving no gap.
                b.RoundedBox(new Vector3(0.62f, 0.08f, 0.2f), 0.035f, Palette.White, Placement.At(0.02f, 0.04f, 0), 1);
                b.Box(new Vector3(0.12f, 0.025f, 0.1f), Palette.White, Placement.At(0.06f, 0.25f, 0).Turned(0, 0, 24));
            }
        }

        return b;
    }

    public static MeshBuilder Heels(Color main)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 2; i++)
        {
            using (b.Push(Placement.At(i == 0 ? -0.1f : 0.1f, 0, i == 0 ? -0.07f : 0.07f)))
            {
                b.Extrude(
                [
                    new(-0.23f, 0.27f), new(-0.02f, 0.14f), new(0.2f, 0.02f), new(0.31f, 0.02f), new(0.33f, 0.08f),
                    new(0.22f, 0.14f), new(0.04f, 0.22f), new(-0.14f, 0.4f), new(-0.24f, 0.4f),
                ], 0.12f, main, Placement.Identity, 0.025f, 25);
                // Centred at half its height, the heel spans y 0 to 0.27, meeting the outline's
                // back corner.
                b.Box(new Vector3(0.05f, 0.27f, 0.06f), Palette.Shade(main, 0.6f), Placement.At(-0.2f, 0.135f, 0).Turned(0, 0, -6));
                b.Sphere(0.035f, Palette.GoldLight, Placement.At(0.17f, 0.12f, -0.055f), 6, 4);
            }
        }

        return b;
    }
}
