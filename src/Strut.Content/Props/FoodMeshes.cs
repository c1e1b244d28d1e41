/*
 * Models the collectable food from lathed profiles, simple solids and one extruded slice. Each
 * public method fills a new MeshBuilder and returns it, so the methods are independent of one
 * another. Details are laid over a main body and sunk slightly into it, so their positions depend
 * on the body's dimensions: change a profile and the parts resting on it must move too. Recolor
 * passes come straight after the body, before the details are added. Band and DomeHeight are
 * helpers for labels and for the burger's seeds.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

// The supplies: good food (salad, apple, water, smoothie) and bad food (burger, donut, pizza, soda).
// Each stands on y = 0, centred on x and z, 0.6 to 0.9 tall, and faces -z where it has a front.
internal static class FoodMeshes
{
    private static readonly Color Mint = Color.FromHex("#E2F7D8");

    public static MeshBuilder Salad()
    {
        var b = new MeshBuilder();
        // The profile runs out along the base, up the outside, over the lip at 0.34 and down the
        // inside, so a single lathe gives both faces of the bowl. The band painted next needs a
        // radius above 0.37, which takes in the outer ring at (0.39, 0.25) but not the inner one
        // at (0.35, 0.28). It must be painted before the leaves go in, as they pass through the
        // same heights.
        b.Lathe(
        [
            new(0, 0), new(0.15f, 0), new(0.16f, 0.04f), new(0.3f, 0.12f), new(0.39f, 0.25f), new(0.41f, 0.32f),
            new(0.38f, 0.34f), new(0.35f, 0.28f), new(0.27f, 0.17f), new(0, 0.13f),
        ], Mint, Placement.Identity, 14);

        // A green band under the lip, painted on rather than modelled.
        b.Recolor(0, (p, c) => p.Y > 0.2f && p.Y < 0.3f && new Vector2(p.X, p.Z).Length() > 0.37f ? Palette.Leaf : c);

        // Leaves heaped above the rim, light and dark, so the bowl reads as full of green.
        for (var i = 0; i < 5; i++)
        {
            // Five leaves 72 degrees apart; the 0.3 radian offset keeps the first off the x axis.
            var a = i * MathF.PI * 2 / 5 + 0.3f;
            var p = new Vector3(MathF.Cos(a) * 0.2f, 0.35f + 0.04f * (i % 2), MathF.Sin(a) * 0.2f);
            b.Ellipsoid(new Vector3(0.16f, 0.11f, 0.13f), i % 2 == 0 ? Palette.Leaf : Palette.LeafLight,
                Placement.At(p).Turned(15, -a * MathUtil.Rad2Deg, 0), 7, 4);
        }

        b.Ellipsoid(new Vector3(0.13f, 0.12f, 0.13f), Palette.LeafLight, Placement.At(0, 0.44f, 0), 7, 4);
        b.Sphere(0.075f, Palette.Tomato, Placement.At(-0.1f, 0.52f, -0.14f), 7, 4);
        b.Sphere(0.075f, Palette.Tomato, Placement.At(0.15f, 0.48f, -0.12f), 7, 4);
        b.Sphere(0.07f, Palette.Tomato, Placement.At(0.04f, 0.55f, 0.1f), 7, 4);
        b.Box(new Vector3(0.1f, 0.04f, 0.04f), Palette.Orange, Placement.At(-0.2f, 0.47f, 0.06f).Turned(0, 30, 20));
        return b;
    }

    public static MeshBuilder Apple()
    {
        var b = new MeshBuilder();
        // The last argument raises the smoothing limit to 70 degrees. The sharpest turn in the
        // profile is about 48, at (0.2, 0.6), so the whole skin shades as one curve, including the
        // dimple.
        b.Lathe(
        [
            new(0, 0.05f), new(0.1f, 0), new(0.24f, 0.05f), new(0.32f, 0.17f), new(0.34f, 0.32f), new(0.3f, 0.49f),
            new(0.2f, 0.6f), new(0.1f, 0.6f), new(0.03f, 0.55f), new(0, 0.54f),
        ], Palette.Apple, Placement.Identity, 16, 70);
        // Green fades in toward the base: the weight is 0 from y = 0.35 up and reaches 0.28 at y =
        // 0. Without the clamp it would go negative on the upper half.
        b.Recolor(0, (p, c) => Palette.Mix(c, Palette.LeafDark, MathUtil.Clamp01(0.35f - p.Y) * 0.8f));
        // Centred at 0.62 and 0.16 long, so the stem starts near the floor of the dimple at 0.54.
        b.Cylinder(0.025f, 0.16f, Palette.Bark, Placement.At(0.02f, 0.62f, 0).Turned(0, 0, -12), 6);
        b.Ellipsoid(new Vector3(0.12f, 0.025f, 0.06f), Palette.LeafDark, Placement.At(0.12f, 0.65f, -0.02f).Turned(0, 20, 30), 8, 4);
        return b;
    }

    public static MeshBuilder Water()
    {
        var b = new MeshBuilder();
        b.Lathe(
        [
            new(0, 0), new(0.15f, 0), new(0.18f, 0.03f), new(0.18f, 0.5f), new(0.16f, 0.58f), new(0.09f, 0.66f),
            new(0.08f, 0.7f), new(0, 0.7f),
        ], Palette.Water, Placement.Identity, 14);
        Band(b, 0.18f, 0.2f, Palette.White, Placement.At(0, 0.27f, 0), 14);
        // The radius equals the white label's outer surface, 0.18 + 0.008, so the blue stripe
        // stands another 0.008 out and is not hidden by it.
        Band(b, 0.188f, 0.05f, Palette.Blue, Placement.At(0, 0.27f, 0), 14);
        b.Torus(0.18f, 0.015f, Palette.Shade(Palette.Water, 0.85f), Placement.At(0, 0.45f, 0), 14, 4);
        // Its underside meets the top of the neck at y = 0.7.
        b.Cylinder(0.09f, 0.12f, Palette.Blue, Placement.At(0, 0.76f, 0), 12, 0.02f);
        return b;
    }

    public static MeshBuilder Smoothie()
    {
        var b = new MeshBuilder();
        b.Lathe([new(0, 0), new(0.16f, 0), new(0.24f, 0.56f), new(0, 0.56f)], Palette.Smoothie, Placement.Identity, 14);
        // A sleeve round the cup, widening with it. The cup's radius is about 0.174 at y = 0.1 and
        // 0.22 at y = 0.42, so the outer points at 0.19 and 0.241 stay clear of the wall.
        b.Lathe([new(0.17f, 0.1f), new(0.19f, 0.1f), new(0.241f, 0.42f), new(0.22f, 0.42f)], Palette.Cream, Placement.Identity, 14);
        b.Ellipsoid(new Vector3(0.25f, 0.13f, 0.25f), Palette.Shade(Palette.Smoothie, 1.55f), Placement.At(0, 0.56f, 0), 14, 6);
        // Covers the seam where the domed top, 0.25 wide, overhangs the cup's 0.24 rim.
        b.Torus(0.245f, 0.02f, Palette.White, Placement.At(0, 0.56f, 0), 14, 4);
        b.Capsule(0.03f, 0.4f, Palette.Pink, Placement.At(0.05f, 0.7f, 0).Turned(0, 0, -15), 6, 1);
        // Disc is one-sided and faces +y until turned, so the tilt also decides from which side
        // the leaf can be seen.
        b.Disc(0.09f, Palette.LeafDark, Placement.At(-0.1f, 0.69f, -0.1f).Turned(-60, 0, 20), 10);
        return b;
    }

    public static MeshBuilder Burger()
    {
        var b = new MeshBuilder();
        b.Lathe([new(0, 0), new(0.3f, 0), new(0.36f, 0.05f), new(0.36f, 0.1f), new(0, 0.1f)], Palette.Bun, Placement.Identity, 12);
        // The layers are stacked by hand, each starting where the last ends or just inside it:
        // patty 0.1 to 0.21, cheese to 0.24, leaf to about 0.273, tomato to 0.32, then the top
        // bun. A thicker layer means shifting all those above it.
        b.Cylinder(0.39f, 0.11f, Palette.Patty, Placement.At(0, 0.155f, 0), 12, 0.04f);

        // Cheese turned 45 degrees so its corners hang out over the patty, seen from any side.
        b.Box(new Vector3(0.6f, 0.03f, 0.6f), Palette.Cheese, Placement.At(0, 0.225f, 0).Turned(0, 45, 0));
        b.Cylinder(0.41f, 0.035f, Palette.Leaf, Placement.At(0, 0.255f, 0), 14);
        b.Cylinder(0.33f, 0.05f, Palette.Tomato, Placement.At(0, 0.295f, 0), 12);
        b.Lathe(
        [
            new(0, 0.32f), new(0.34f, 0.32f), new(0.38f, 0.37f), new(0.36f, 0.47f), new(0.25f, 0.58f), new(0.12f, 0.62f), new(0, 0.63f),
        ], Palette.Bun, Placement.Identity, 14);
        for (var i = 0; i < 5; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, scatter the seeds without lining them up.
            // The first sits at the centre, and the rest alternate between radii 0.21 and 0.16.
            var a = i * 2.4f;
            var rr = i == 0 ? 0 : 0.16f + 0.05f * (i % 2);
            var p = new Vector3(MathF.Cos(a) * rr, 0, MathF.Sin(a) * rr);
            p.Y = DomeHeight(rr) + 0.005f;
            b.Ellipsoid(new Vector3(0.035f, 0.018f, 0.02f), Palette.Cream, Placement.At(p).Turned(0, a * MathUtil.Rad2Deg, 0), 5, 2);
        }

        return b;
    }

    public static MeshBuilder Donut()
    {
        var b = new MeshBuilder();
        var centre = new Vector3(0, 0.37f, 0);
        // A torus lies flat round y, so a quarter turn about x stands it up with the hole facing
        // along z. The centre height 0.37 is the outer radius, 0.24 + 0.13, which puts the lowest
        // point at y = 0.
        var facing = Placement.At(centre).Turned(90, 0, 0);
        b.Torus(0.24f, 0.13f, Palette.Dough, facing, 16, 9);

        // The icing is a second, slightly thinner torus pushed toward the front face.
        b.Torus(0.24f, 0.122f, Palette.Frosting, facing with { Position = centre + new Vector3(0, 0, -0.035f) }, 16, 9);
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.PI * 2 / 10 + 0.2f;
            // Sprinkles alternate outside and inside the ring's centre line, at 0.3 and 0.19. The
            // icing's surface is near z = -0.14 at both, so capsules centred at -0.15 are partly
            // sunk in it.
            var ring = 0.24f + (i % 2 == 0 ? 0.06f : -0.05f);
            var p = centre + new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, -0.15f);
            Color[] colors = [Palette.White, Palette.Cheese, Palette.Blue, Palette.Leaf];
            b.Capsule(0.014f, 0.07f, colors[i % 4], Placement.At(p).Turned(0, 0, i * 47f), 4, 1);
        }

        return b;
    }

    public static MeshBuilder Pizza()
    {
        var b = new MeshBuilder();
        // The tip points down at the origin and the wide edge is at y = 0.66, where the crust lies
        // across it.
        Vector2[] slice = [new(0, 0), new(0.34f, 0.66f), new(-0.34f, 0.66f)];
        b.Extrude(slice, 0.08f, Palette.Cheese, Placement.Identity, 0.02f);
        b.Capsule(0.075f, 0.8f, Palette.Crust, Placement.At(0, 0.69f, 0).Turned(0, 0, 90), 10, 3);
        Vector3[] spots = [new(-0.1f, 0.48f, 0), new(0.12f, 0.5f, 0), new(0.01f, 0.26f, 0)];
        foreach (var s in spots)
        {
            // The slice's front face is at z = -0.04. The quarter turn points the disc's flat side
            // forward, and the disc spans -0.035 to -0.055, so it is rooted in the cheese and
            // stands 0.015 proud.
            b.Cylinder(0.07f, 0.02f, Palette.Red, Placement.At(s + new Vector3(0, 0, -0.045f)).Turned(90, 0, 0), 10, 0.006f);
        }

        b.Box(new Vector3(0.05f, 0.03f, 0.015f), Palette.Leaf, Placement.At(-0.05f, 0.36f, -0.043f).Turned(0, 0, 30));
        return b;
    }

    public static MeshBuilder Soda()
    {
        var b = new MeshBuilder();
        b.Lathe(
        [
            new(0, 0), new(0.13f, 0), new(0.19f, 0.05f), new(0.19f, 0.64f), new(0.15f, 0.71f), new(0, 0.71f),
        ], Palette.Red, Placement.Identity, 16);
        b.Cylinder(0.14f, 0.03f, Palette.Silver, Placement.At(0, 0.715f, 0), 14, 0.008f);
        b.Cylinder(0.135f, 0.03f, Palette.Silver, Placement.At(0, 0.005f, 0), 14, 0, false);
        Band(b, 0.19f, 0.09f, Palette.White, Placement.At(0, 0.36f, 0).Turned(0, 0, 10), 16);
        // The ring pull is set toward the front and sunk 0.0025 into the lid, whose top is at
        // 0.73.
        b.Box(new Vector3(0.08f, 0.015f, 0.05f), Palette.Silver, Placement.At(0, 0.735f, -0.05f));
        return b;
    }

    // A label or stripe round a bottle or can: a thin closed ring, so no inside shows.
    private static void Band(MeshBuilder b, float radius, float height, Color color, Placement at, int segments)
    {
        // Heights run from -h to h, so the placement marks the band's middle. Pass the body's own
        // radius: the outer wall then stands 0.008 clear of it, while the inner edges end 0.01
        // within, where the ring's open inner side is hidden.
        var h = height / 2;
        b.Lathe([new(radius - 0.01f, -h), new(radius + 0.008f, -h), new(radius + 0.008f, h), new(radius - 0.01f, h)], color, at, segments);
    }

    // The height of the burger's top bun at a radius, for seating the seeds on it.
    private static float DomeHeight(float r) => 0.63f - 0.3f * (r / 0.38f) * (r / 0.38f);
}
