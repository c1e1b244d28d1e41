/*
 * Builds five small props out of simple solids, each method filling a new MeshBuilder and
 * returning it, with nothing shared between them. Positions are worked out by hand from the sizes,
 * so changing a radius or thickness means moving the parts that rest on it. Many neighbouring
 * parts overlap slightly, which keeps gaps from showing.
 */
using System.Numerics;

namespace Strut.Content;

// Workout pick-ups (dumbbell, kettlebell, mat) and the two bad ones (cake, couch). Each stands on y = 0.
internal static class WorkoutMeshes
{
    public static MeshBuilder Dumbbell()
    {
        var b = new MeshBuilder();
        const float y = 0.21f;
        // The height equals the largest plate's radius, so that plate rests on the ground. The
        // turn lays a cylinder's axis along x; the plates below replace only the position and keep
        // the turn.
        var sideways = Placement.At(0, y, 0).Turned(0, 0, 90);
        b.Cylinder(0.05f, 0.62f, Palette.Iron, sideways, 10);
        for (var side = -1; side <= 1; side += 2)
        {
            b.Cylinder(0.21f, 0.09f, Palette.Blue, sideways with { Position = new Vector3(side * 0.2f, y, 0) }, 16, 0.025f);
            b.Cylinder(0.16f, 0.07f, Palette.Purple, sideways with { Position = new Vector3(side * 0.285f, y, 0) }, 14, 0.02f);
            b.Cylinder(0.06f, 0.05f, Palette.Silver, sideways with { Position = new Vector3(side * 0.34f, y, 0) }, 10, 0.015f);
        }

        return b;
    }

    public static MeshBuilder Kettlebell()
    {
        var b = new MeshBuilder();
        // The body reaches 0.53, above the handle ring's centre at 0.5, so the ring's lower part
        // is buried and the rest shows as a loop.
        b.Ellipsoid(new Vector3(0.28f, 0.26f, 0.28f), Palette.Orange, Placement.At(0, 0.27f, 0), 16, 9);
        b.Cylinder(0.2f, 0.04f, Palette.Iron, Placement.At(0, 0.03f, 0), 14, 0.015f);

        // The handle faces the camera (-z) so its loop reads as a loop.
        b.Torus(0.16f, 0.05f, Palette.Iron, Placement.At(0, 0.5f, 0).Turned(90, 0, 0), 16, 8);
        b.Extrude(Polygon.Star(5, 0.08f, 0.036f), 0.03f, Palette.GoldLight, Placement.At(0, 0.27f, -0.265f).Turned(-8, 0, 0), 0.008f);
        return b;
    }

    public static MeshBuilder Mat()
    {
        var b = new MeshBuilder();
        var mat = Palette.Purple;
        b.RoundedBox(new Vector3(0.7f, 0.04f, 1.3f), 0.02f, mat, Placement.At(0, 0.02f, -0.05f), 1);
        // The roll spans z = 0.56 to 0.8 and so overlaps the flat sheet, which ends at 0.6.
        b.Cylinder(0.12f, 0.7f, Palette.Shade(mat, 0.85f), Placement.At(0, 0.12f, 0.68f).Turned(0, 0, 90), 14, 0.02f);
        b.Panel(new Vector3(0.33f, 0, 0), new Vector3(0, 0, 0.018f), Palette.Pink, Placement.At(0, 0.042f, -0.6f));
        b.Panel(new Vector3(0.33f, 0, 0), new Vector3(0, 0, 0.018f), Palette.Pink, Placement.At(0, 0.042f, 0.45f));
        return b;
    }

    public static MeshBuilder Cake()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.36f, 0.28f, Palette.Chocolate, Placement.At(0, 0.14f, 0), 14, 0.03f);
        b.Cylinder(0.375f, 0.06f, Palette.Frosting, Placement.At(0, 0.28f, 0), 14, 0.025f);
        // Starts at 0.3, just under the lower icing's top at 0.31, so the tiers join.
        b.Cylinder(0.24f, 0.22f, Palette.Chocolate, Placement.At(0, 0.41f, 0), 12, 0.03f);
        b.Cylinder(0.255f, 0.06f, Palette.Frosting, Placement.At(0, 0.52f, 0), 12, 0.025f);

        // Icing drips down the front of the lower tier, where the camera sees them.
        for (var i = 0; i < 5; i++)
        {
            // Gives -146 to -34 degrees in steps of 28, centred on -90, which is -z.
            var a = (-90 + (i - 2) * 28f) * MathF.PI / 180;
            var len = i % 2 == 0 ? 0.12f : 0.08f;
            // The centre works out at 0.3 - len / 2, so long and short drips hang from the same
            // height.
            b.Capsule(0.035f, len, Palette.Frosting, Placement.At(MathF.Cos(a) * 0.36f, 0.27f - len / 2 + 0.03f, MathF.Sin(a) * 0.36f), 5, 1);
        }

        b.Sphere(0.07f, Palette.Red, Placement.At(0, 0.61f, 0), 8, 5);
        b.Cylinder(0.012f, 0.09f, Palette.LeafDark, Placement.At(0.02f, 0.7f, 0).Turned(0, 0, -20), 5, 0, false);
        // Stands on the upper icing's top at 0.55 and ends at 0.71; the stretched flame starts at
        // 0.69, so they overlap.
        b.Cylinder(0.025f, 0.16f, Palette.Water, Placement.At(0.14f, 0.63f, -0.06f), 6);
        b.Sphere(0.025f, Palette.GoldLight, Placement.At(0.14f, 0.73f, -0.06f).Scaled(1, 1.6f, 1), 6, 3);
        return b;
    }

    public static MeshBuilder Couch()
    {
        var b = new MeshBuilder();
        var body = Palette.Red;
        var cushion = Palette.Shade(Palette.Red, 1.25f);
        b.Box(new Vector3(1.0f, 0.08f, 0.5f), Palette.Ink, Placement.At(0, 0.04f, 0));
        b.RoundedBox(new Vector3(1.1f, 0.24f, 0.58f), 0.07f, body, Placement.At(0, 0.2f, 0), 1);
        b.RoundedBox(new Vector3(1.1f, 0.44f, 0.2f), 0.08f, body, Placement.At(0, 0.5f, 0.2f).Turned(-8, 0, 0), 1);
        for (var side = -1; side <= 1; side += 2)
        {
            b.RoundedBox(new Vector3(0.18f, 0.38f, 0.6f), 0.08f, body, Placement.At(side * 0.5f, 0.35f, 0), 1);
            // At 0.205 each cushion stops 0.005 short of the middle and of its arm, leaving thin
            // seams. Its underside at 0.305 sinks into the seat, whose top is 0.32.
            b.RoundedBox(new Vector3(0.4f, 0.13f, 0.44f), 0.05f, cushion, Placement.At(side * 0.205f, 0.37f, -0.04f), 1);
        }

        return b;
    }
}
