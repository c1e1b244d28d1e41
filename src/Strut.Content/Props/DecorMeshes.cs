/*
 * Builds scenery meshes in code from simple solids. Each method starts its own MeshBuilder, adds
 * parts in local coordinates and hands the builder back, so calls share no mutable state. Boxes
 * and cylinders are placed by their centres, which is why a part of height h standing on the
 * ground sits at y = h / 2. A variant outside the listed cases falls through to the last shape
 * instead of failing. Where Recolor tints by height, it runs after the parts it must paint have
 * been added.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

// Decor that frames the track: clouds, trees, street furniture, signs, gym pieces, a city backdrop
// and beach things. Everything stands on y = 0 but clouds and the sign face, which are centred.
internal static class DecorMeshes
{
    /// <summary>
    /// Centre height for the sign's face. SignPost adds 0.3 to it, so the post ends at 2.6, below
    /// the top edge of a face centred here (2.3 + 0.475 = 2.775). Code that places the face needs
    /// this same value, or the two drift apart.
    /// </summary>
    public const float SignFaceHeight = 2.3f;

    private static readonly Color CloudShadow = Color.FromHex("#D6E6FA");

    /// <summary>
    /// The puffs are tinted together once all of them exist, so the shade follows height across the
    /// whole cloud and not within each puff. The weight of a puff's own white rises from 0 at y =
    /// -0.35 to 1 at y = 0.25. The clamp matters because puffs go beyond both ends: in variant 0
    /// the lowest reaches about -0.41.
    /// </summary>
    public static MeshBuilder Cloud(int variant)
    {
        var b = new MeshBuilder();
        (Vector3 At, float R)[] puffs = variant switch
        {
            0 => [(new(-0.6f, 0, 0), 0.45f), (new(0, 0.2f, 0), 0.65f), (new(0.65f, 0, 0.05f), 0.48f), (new(0.15f, -0.05f, -0.3f), 0.42f)],
            1 => [(new(-1f, 0, 0), 0.35f), (new(-0.45f, 0.12f, 0), 0.5f), (new(0.15f, 0.2f, 0), 0.55f), (new(0.7f, 0.05f, 0), 0.42f), (new(1.1f, -0.05f, 0), 0.3f)],
            _ => [(new(-0.5f, 0, 0), 0.45f), (new(0.1f, 0.1f, 0), 0.55f), (new(-0.15f, 0.55f, 0), 0.45f), (new(0.3f, 0.5f, 0.05f), 0.35f), (new(0.55f, 0, 0), 0.4f), (new(0, -0.1f, -0.3f), 0.38f)],
        };
        foreach (var (at, r) in puffs)
        {
            // Puffs are separate closed ellipsoids that simply overlap, so their centres must stay
            // closer than their radii reach or the cloud falls apart into balls.
            b.Ellipsoid(new Vector3(r, r * 0.85f, r), Palette.White, Placement.At(at), 11, 7);
        }

        // Bluer underneath, as a lit cloud is.
        b.Recolor(0, (p, c) => Palette.Mix(CloudShadow, c, MathUtil.Clamp01((p.Y + 0.35f) / 0.6f)));
        return b;
    }

    /// <summary>
    /// The tint goes by height alone, since trunk and canopy share one builder. Above y = 1.1 the
    /// colour is scaled by 0.78 up to y = 1.3, rising to 1 at y = 2.5; a vertex at 1.9 gets 0.89.
    /// Moving a canopy up or down therefore also changes its shading.
    /// </summary>
    public static MeshBuilder Tree(int variant)
    {
        var b = new MeshBuilder();
        if (variant == 0)
        {
            b.Cylinder(0.16f, 1.3f, Palette.Bark, Placement.At(0, 0.65f, 0), 8, 0.03f);
            b.Sphere(0.85f, Palette.Leaf, Placement.At(0, 1.9f, 0), 12, 8);
            b.Sphere(0.6f, Palette.LeafLight, Placement.At(-0.5f, 1.55f, -0.2f), 10, 6);
            b.Sphere(0.55f, Palette.Leaf, Placement.At(0.55f, 1.6f, 0.1f), 10, 6);
        }
        else
        {
            b.Cylinder(0.12f, 1.6f, Palette.Bark, Placement.At(0, 0.8f, 0), 8, 0.03f);
            b.Ellipsoid(new Vector3(0.75f, 1f, 0.75f), Palette.LeafLight, Placement.At(0, 2.3f, 0), 12, 8);
            b.Sphere(0.35f, Palette.Leaf, Placement.At(0.35f, 2.85f, -0.3f), 8, 5);
        }

        // Canopies darken toward their underside.
        b.Recolor(0, (p, c) => p.Y > 1.1f ? c * (0.78f + 0.22f * MathUtil.Clamp01((p.Y - 1.3f) / 1.2f)) : c);
        return b;
    }

    public static MeshBuilder Palm()
    {
        var b = new MeshBuilder();
        var top = Vector3.Zero;

        // Overlapping, leaning trunk pieces in two tones read as the ringed bark of a palm.
        for (var i = 0; i < 5; i++)
        {
            // The sideways shift grows with the square of i (0, 0.035, 0.14, 0.315, 0.56), which
            // bends the trunk. Pieces rise by 0.55 but are 0.64 tall, so each sinks into the next
            // and no gap opens as they tilt.
            var at = new Vector3(0.035f * i * i, 0.3f + 0.55f * i, 0);
            b.Cylinder(0.18f - 0.014f * i, 0.64f, Palette.Mix(Palette.Wood, Palette.Bark, i % 2 * 0.4f), Placement.At(at).Turned(0, 0, -4f * i), 7);
            // Overwritten on each pass, so after the loop it holds the crown above the last piece,
            // (0.62, 2.82, 0), where fronds and coconuts attach.
            top = at + new Vector3(0.06f, 0.32f, 0);
        }

        for (var i = 0; i < 6; i++)
        {
            // Push makes the crown the frame for what is added inside the using block, so one
            // frond description serves all six headings: 15, 75, 135 degrees and so on.
            using (b.Push(Placement.At(top).Turned(0, i * 60 + 15, 0)))
            {
                // The frond is 0.85 long each way from a centre only 0.7 out, so its inner end
                // crosses the crown's axis and the six join in the middle.
                b.Ellipsoid(new Vector3(0.26f, 0.05f, 0.85f), i % 2 == 0 ? Palette.Leaf : Palette.LeafDark, Placement.At(0, -0.2f, 0.7f).Turned(24, 0, 0), 7, 4);
            }
        }

        b.Sphere(0.12f, Palette.Bark, Placement.At(top + new Vector3(0.12f, -0.16f, -0.1f)), 7, 4);
        b.Sphere(0.12f, Palette.Bark, Placement.At(top + new Vector3(-0.12f, -0.18f, 0.02f)), 7, 4);
        return b;
    }

    public static MeshBuilder Bench()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 3; i++)
        {
            // Slats 0.14 deep at a spacing of 0.17 leave gaps of 0.03.
            b.RoundedBox(new Vector3(1.6f, 0.06f, 0.14f), 0.025f, Palette.Wood, Placement.At(0, 0.46f, -0.18f + 0.17f * i), 1);
        }

        for (var i = 0; i < 2; i++)
        {
            b.RoundedBox(new Vector3(1.6f, 0.14f, 0.05f), 0.022f, Palette.Wood, Placement.At(0, 0.7f + 0.2f * i, 0.24f).Turned(-10, 0, 0), 1);
        }

        // Stepping by 2 visits only -1 and 1, the left and right supports. The rear posts lean by
        // the same -10 degrees as the back slats, so change both angles together.
        for (var side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(0.07f, 0.45f, 0.07f), Palette.Iron, Placement.At(side * 0.65f, 0.22f, -0.16f));
            b.Box(new Vector3(0.07f, 1.0f, 0.07f), Palette.Iron, Placement.At(side * 0.65f, 0.5f, 0.2f).Turned(-10, 0, 0));
        }

        return b;
    }

    public static MeshBuilder Lamp()
    {
        var b = new MeshBuilder();
        var pole = Color.FromHex("#2F4858");
        b.Cylinder(0.2f, 0.25f, pole, Placement.At(0, 0.125f, 0), 10, 0.05f);
        b.Cylinder(0.07f, 3f, pole, Placement.At(0, 1.6f, 0), 8);
        b.Cone(0.3f, 0.25f, pole, Placement.At(0, 3.38f, 0), 12, 0.08f);
        // The globe spans y = 2.93 to 3.43. The pole's end at 3.1 is buried in it, and its top is
        // hidden inside the shade, which starts at 3.255.
        b.Sphere(0.25f, Color.FromHex("#FFF1A8"), Placement.At(0, 3.18f, 0), 12, 7);
        b.Torus(0.09f, 0.03f, pole, Placement.At(0, 2.95f, 0), 8, 4);
        return b;
    }

    public static MeshBuilder TrafficCone()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0.5f, 0.06f, 0.5f), 0.03f, Color.FromHex("#D9480F"), Placement.At(0, 0.03f, 0), 1);
        // The profile starts and ends on the axis, which closes the solid, and climbs on the
        // outside, because Lathe faces the right-hand side of travel. Reversing the points would
        // turn the surface inside out.
        b.Lathe([new(0, 0.06f), new(0.2f, 0.06f), new(0.06f, 0.72f), new(0, 0.74f)], Palette.Orange, Placement.Identity, 14);
        b.Lathe([new(0.145f, 0.3f), new(0.148f, 0.3f), new(0.107f, 0.5f), new(0.103f, 0.5f)], Palette.White, Placement.Identity, 14);
        return b;
    }

    public static MeshBuilder SignPost()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.07f, SignFaceHeight + 0.3f, Palette.Iron, Placement.At(0, (SignFaceHeight + 0.3f) / 2, 0), 8);
        b.Cylinder(0.2f, 0.15f, Palette.Iron, Placement.At(0, 0.075f, 0), 10, 0.04f);
        return b;
    }

    /// <summary>The sign's face, centred on its own origin, facing -z, so it can turn in place.</summary>
    public static MeshBuilder SignFace()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(1.5f, 0.95f, 0.12f), 0.1f, Palette.Gold, Placement.Identity, 1);
        // Each layer is set partly into the one behind it: the gold front is at z = -0.06, the
        // blue spans -0.05 to -0.09 and the arrow -0.075 to -0.115. The overlap avoids coplanar
        // faces, which would flicker.
        b.RoundedBox(new Vector3(1.3f, 0.75f, 0.04f), 0.03f, Palette.Blue, Placement.At(0, 0, -0.07f), 1);
        // The arrow points toward +x. The outline is concave where the shaft meets the head, which
        // Extrude accepts, and its winding does not matter.
        Vector2[] arrow = [new(-0.45f, -0.1f), new(0.1f, -0.1f), new(0.1f, -0.27f), new(0.48f, 0), new(0.1f, 0.27f), new(0.1f, 0.1f), new(-0.45f, 0.1f)];
        b.Extrude(arrow, 0.04f, Palette.White, Placement.At(0, 0, -0.095f), 0.012f);
        return b;
    }

    public static MeshBuilder GymFloor()
    {
        var b = new MeshBuilder();
        // Centred at -0.1 with a thickness of 0.2, so the walking surface is exactly y = 0 and the
        // slab lies below it.
        b.RoundedBox(new Vector3(4f, 0.2f, 4f), 0.06f, Palette.White, Placement.At(0, -0.1f, 0), 1);
        return b;
    }

    public static MeshBuilder GymWallPanel()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(4f, 3f, 0.2f), 0.06f, Palette.White, Placement.At(0, 1.5f, 0), 1);
        return b;
    }

    public static MeshBuilder GymWallColumn()
    {
        var b = new MeshBuilder();
        // Taller than a wall panel by 0.4 and thicker by 0.2, so a column centred on the joint of
        // two panels covers the seam and stands 0.1 proud on both faces.
        b.RoundedBox(new Vector3(0.4f, 3.4f, 0.4f), 0.06f, Palette.White, Placement.At(0, 1.7f, 0), 1);
        return b;
    }

    public static MeshBuilder Building(int variant)
    {
        var b = new MeshBuilder();
        (Vector3 size, Color body, Color roof) = variant switch
        {
            0 => (new Vector3(3.5f, 4f, 3f), Color.FromHex("#FFB4A2"), Color.FromHex("#E5989B")),
            1 => (new Vector3(3f, 6f, 3f), Color.FromHex("#A0C4FF"), Color.FromHex("#7B9FE0")),
            2 => (new Vector3(4.5f, 3f, 3.5f), Color.FromHex("#FDFFB6"), Color.FromHex("#F4D35E")),
            _ => (new Vector3(3f, 5f, 3.5f), Color.FromHex("#CAFFBF"), Color.FromHex("#8FD694")),
        };
        b.Box(size, body, Placement.At(0, size.Y / 2, 0));
        b.RoundedBox(new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f), 0.1f, roof, Placement.At(0, size.Y + 0.15f, 0), 1);
        // The roof slab's top is at size.Y + 0.3, and both roof pieces have their base there.
        // Parity is tested apart from the size switch, so variant 4 takes the last size but gets
        // the silver box.
        if (variant % 2 == 0)
        {
            b.Box(new Vector3(0.8f, 0.5f, 0.8f), Palette.Silver, Placement.At(-size.X / 4, size.Y + 0.55f, size.Z / 5));
        }
        else
        {
            b.Cylinder(0.45f, 0.8f, Palette.Bark, Placement.At(size.X / 5, size.Y + 0.7f, 0), 10, 0.05f);
        }

        // Windows on the three sides seen from the track: the front (-z) and both flanks.
        var glass = Color.FromHex("#CDEBFF");
        // Fits one row per 1.2 of height after setting aside 0.8, rounded down: heights 3, 4, 5
        // and 6 give 1, 2, 3 and 4 rows. Max keeps one row on a very low building.
        var rows = Math.Max(1, (int)((size.Y - 0.8f) / 1.2f));
        for (var r = 0; r < rows; r++)
        {
            var y = 1.1f + r * 1.2f;
            for (var c = -1; c <= 1; c += 2)
            {
                var off = c * size.X / 4;
                // Panes float 0.01 off the wall, since glass in the wall's own plane would flicker
                // against it.
                b.Panel(new Vector3(0.35f, 0, 0), new Vector3(0, 0.35f, 0), glass, Placement.At(off, y, -size.Z / 2 - 0.01f));
                var side = c * size.Z / 4;
                b.Panel(new Vector3(0, 0, 0.35f), new Vector3(0, 0.35f, 0), glass, Placement.At(size.X / 2 + 0.01f, y, side));
                // The first vector is reversed from the other flank's, which flips the pair's
                // orientation to suit the opposite wall.
                b.Panel(new Vector3(0, 0, -0.35f), new Vector3(0, 0.35f, 0), glass, Placement.At(-size.X / 2 - 0.01f, y, side));
            }
        }

        return b;
    }

    public static MeshBuilder Umbrella()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.04f, 2.2f, Palette.White, Placement.At(0, 1.1f, 0), 6);
        b.Sphere(0.07f, Palette.White, Placement.At(0, 2.45f, 0), 6, 4);

        // A faceted canopy of eight flat wedges in two colours, top and underside.
        b.Begin(Placement.Identity);
        // Keep this even: with an odd count the last and first wedges would share a colour.
        const int wedges = 8;
        const float radius = 1.3f;
        var apex = new Vector3(0, 2.4f, 0);
        var drop = new Vector3(0, 0.01f, 0);
        for (var i = 0; i < wedges; i++)
        {
            var a0 = MathF.PI * 2 * i / wedges;
            var a1 = MathF.PI * 2 * (i + 1) / wedges;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 1.9f, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 1.9f, MathF.Sin(a1) * radius);
            var color = i % 2 == 0 ? Palette.Red : Palette.White;

            // Going from p1 to p0 round the apex turns counter-clockwise seen from above.
            var n = Vector3.Normalize(Vector3.Cross(p1 - apex, p0 - apex));
            // Vertices are not shared between wedges, so each keeps one normal and one colour,
            // giving flat facets with sharp colour edges.
            var ia = b.AddVertex(apex, n, color);
            var ib = b.AddVertex(p1, n, color);
            var ic = b.AddVertex(p0, n, color);
            b.AddTriangle(ia, ib, ic);
            // The underside is a second triangle 0.01 lower with p0 and p1 swapped and the normal
            // negated, so it faces down. It is darkened to 80% to look shaded.
            var ja = b.AddVertex(apex - drop, -n, color * 0.8f);
            var jb = b.AddVertex(p0 - drop, -n, color * 0.8f);
            var jc = b.AddVertex(p1 - drop, -n, color * 0.8f);
            b.AddTriangle(ja, jb, jc);
        }

        return b;
    }
}
