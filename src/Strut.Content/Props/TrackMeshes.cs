/*
 * Builds the meshes of the running track: slab and kerbs, painted lines, start mat, finish line
 * and arch, podium and confetti cannon. Each method fills a new MeshBuilder and returns it,
 * sharing only constants and colours, so the methods can be called in any order. Those that take
 * minX and maxX measure from these edges, so pieces meant to line up need the same pair. Paint
 * lies a few thousandths above what it covers, since two faces at one height would flicker.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

// Track pieces. The running surface is y = 0 between minX and maxX (the narrow track is not
// centred on x = 0); kerbs sit just outside it. Pieces along the track run from z = 0 forward.
internal static class TrackMeshes
{
    /// <summary>
    /// Also places the finish arch, whose pillars start where the kerb ends.
    /// </summary>
    public const float KerbWidth = 0.45f;
    /// <summary>
    /// Must stay above the 0.07 bevel cut in Segment, or the kerb's inner wall vanishes.
    /// </summary>
    public const float KerbHeight = 0.13f;
    public const float SlabDepth = 0.6f;
    /// <summary>
    /// Moves only the top of the gold tier; its shoulder in Podium is fixed at 0.56, so this must
    /// stay higher.
    /// </summary>
    public const float PodiumTop = 0.62f;

    private static readonly Color Surface = Color.FromHex("#D2C4FF");
    private static readonly Color SurfaceEnd = Color.FromHex("#A08CE8");
    private static readonly Color Kerb = Color.FromHex("#FFB0D0");
    private static readonly Color Line = Color.FromHex("#FFFFFF");
    private static readonly Color Mat = Color.FromHex("#72DDB0");
    private static readonly Color Check = Color.FromHex("#2A2C3E");

    public static MeshBuilder Segment(float length, float minX, float maxX)
    {
        var b = new MeshBuilder();

        // Bands a few units long rather than one long quad, so shading and fog worked out per
        // vertex still follow the surface.
        var steps = Math.Clamp((int)MathF.Ceiling(length / 8), 1, 12);
        // A length of 20 gives 3 bands; above 96 the cap of 12 holds and bands grow longer than 8.
        // The kerbs take the same count, so their cross-edges meet the surface's.
        b.Sweep([new(minX, 0), new(maxX, 0)], length, Surface, Placement.Identity, steps);
        for (var side = -1; side <= 1; side += 2)
        {
            var edge = side < 0 ? minX : maxX;
            var outer = edge + side * KerbWidth;

            // Walked so the surface faces out of the kerb: up the outer wall, over the top, down to the track.
            Vector2[] kerb =
            [
                new(outer, -SlabDepth), new(outer, KerbHeight - 0.07f), new(outer - side * 0.07f, KerbHeight),
                new(edge + side * 0.07f, KerbHeight), new(edge, KerbHeight - 0.07f), new(edge, 0),
            ];
            if (side > 0)
            {
                // The right profile is the left one mirrored, which would turn its faces inward;
                // reversing the points turns them out again.
                Array.Reverse(kerb);
            }

            b.Sweep(kerb, length, Kerb, Placement.Identity, steps);
        }

        // The ends show where a track starts or stops in view.
        var half = (maxX - minX) / 2 + KerbWidth;
        var mid = (minX + maxX) / 2;
        // The half-width takes in both kerbs: edges -2 and 4 give 3.45 around x = 1. Negating it
        // for the far panel turns that panel round, so the two ends face away from each other.
        b.Panel(new Vector3(half, 0, 0), new Vector3(0, SlabDepth / 2, 0), SurfaceEnd, Placement.At(mid, -SlabDepth / 2, 0));
        b.Panel(new Vector3(-half, 0, 0), new Vector3(0, SlabDepth / 2, 0), SurfaceEnd, Placement.At(mid, -SlabDepth / 2, length));
        return b;
    }

    public static MeshBuilder Markings(float length, float minX, float maxX)
    {
        var b = new MeshBuilder();
        const float y = 0.004f;
        const float lineHalf = 0.06f;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side < 0 ? minX + 0.35f : maxX - 0.35f;
            b.Panel(new Vector3(lineHalf, 0, 0), new Vector3(0, 0, length / 2), Line, Placement.At(x, y, length / 2));
        }

        // Dashes down the middle; 1.2 long every 3 units.
        var mid = (minX + maxX) / 2;
        // Only whole dashes are laid: length 10 gives dashes from 1, 4 and 7, and less than 2.2
        // gives none. With pieces laid end to end, a length that is a multiple of 3 keeps the
        // spacing even across the joint.
        for (var z = 1f; z + 1.2f <= length; z += 3f)
        {
            b.Panel(new Vector3(lineHalf, 0, 0), new Vector3(0, 0, 0.6f), Line, Placement.At(mid, y, z + 0.6f));
        }

        return b;
    }

    public static MeshBuilder StartMat(float minX, float maxX)
    {
        var b = new MeshBuilder();
        var width = maxX - minX - 0.4f;
        var mid = (minX + maxX) / 2;
        // Centred at 0.01 and 0.06 thick, the mat tops out at 0.04; the heights of the stripe and
        // chevrons follow from that.
        b.RoundedBox(new Vector3(width, 0.06f, 2f), 0.03f, Mat, Placement.At(mid, 0.01f, 0), 1);
        b.Panel(new Vector3(width / 2 - 0.1f, 0, 0), new Vector3(0, 0, 0.08f), Line, Placement.At(mid, 0.042f, 0.8f));

        // Chevrons pointing forward along +z.
        Vector2[] chevron = [new(0, 0.3f), new(0.35f, -0.05f), new(0.35f, -0.25f), new(0, 0.1f), new(-0.35f, -0.25f), new(-0.35f, -0.05f)];
        for (var i = -1; i <= 1; i++)
        {
            // The outline is drawn upright in x and y, so the 90 degree turn lays it flat. On a
            // mat narrower than 2.45 the chevrons, 0.7 wide, would overlap.
            b.Extrude(chevron, 0.02f, Line, Placement.At(mid + i * width / 3.5f, 0.045f, -0.1f).Turned(90, 0, 0));
        }

        return b;
    }

    public static MeshBuilder FinishLine(float minX, float maxX)
    {
        var b = new MeshBuilder();
        var width = maxX - minX;
        var cols = Math.Max(2, (int)MathF.Round(width / 0.5f));
        // Dividing by the rounded count makes the squares fill the width exactly: 6.2 gives 12
        // columns of about 0.517.
        var cw = width / cols;
        const float cd = 0.5f;
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var color = (row + col) % 2 == 0 ? Line : Check;
                b.Panel(new Vector3(cw / 2, 0, 0), new Vector3(0, 0, cd / 2), color,
                    Placement.At(minX + cw * (col + 0.5f), 0.006f, cd * (row - 0.5f)));
            }
        }

        return b;
    }

    public static MeshBuilder FinishArch(float minX, float maxX)
    {
        var b = new MeshBuilder();
        const float height = 4.2f;
        const float pillar = 0.7f;
        // Puts the pillar's inner face on the kerb's outer edge: minX = -3 gives a centre of -3.8.
        var left = minX - KerbWidth - pillar / 2;
        var right = maxX + KerbWidth + pillar / 2;
        var pillarColor = Palette.Pink;
        b.RoundedBox(new Vector3(pillar, height, pillar), 0.15f, pillarColor, Placement.At(left, height / 2, 0), 1);
        b.RoundedBox(new Vector3(pillar, height, pillar), 0.15f, pillarColor, Placement.At(right, height / 2, 0), 1);
        b.Sphere(0.38f, Palette.Gold, Placement.At(left, height + 0.3f, 0), 8, 5);
        b.Sphere(0.38f, Palette.Gold, Placement.At(right, height + 0.3f, 0), 8, 5);

        var span = right - left + pillar;
        const float bannerY = 3.75f;
        const float bannerH = 0.9f;
        // The top, 3.75 + 0.45, is level with the pillars' 4.2, so change these heights together.
        b.RoundedBox(new Vector3(span, bannerH, 0.36f), 0.12f, Palette.White, Placement.At((left + right) / 2, bannerY, 0), 1);

        // Two rows of checks across the banner's front, inside its rounded rim.
        var inner = span - 0.5f;
        var cols = Math.Max(2, (int)MathF.Round(inner / 0.7f));
        var cw = inner / cols;
        var ch = (bannerH - 0.24f) / 2;
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var color = (row + col) % 2 == 0 ? Line : Check;
                // The banner's front is at z = -0.18, so the checks sit 0.005 before it.
                b.Panel(new Vector3(cw / 2, 0, 0), new Vector3(0, ch / 2, 0), color,
                    Placement.At((left + right) / 2 - inner / 2 + cw * (col + 0.5f), bannerY + ch * (row - 0.5f), -0.185f));
            }
        }

        return b;
    }

    public static MeshBuilder Podium()
    {
        var b = new MeshBuilder();
        // Points are radius and height, running from the axis out, up and back, which closes the
        // tier above and below. The gold tier starts at 0.3, inside the white one's top at 0.32,
        // so no gap shows.
        b.Lathe([new(0, 0), new(1.5f, 0), new(1.5f, 0.26f), new(1.42f, 0.32f), new(0, 0.32f)], Palette.White, Placement.Identity, 24);
        b.Lathe([new(0, 0.3f), new(1.15f, 0.3f), new(1.15f, 0.56f), new(1.09f, PodiumTop), new(0, PodiumTop)], Palette.Gold, Placement.Identity, 24);
        b.Torus(1.5f, 0.035f, Palette.Pink, Placement.At(0, 0.16f, 0), 24, 4);
        b.Extrude(Polygon.Star(5, 0.13f, 0.058f), 0.05f, Palette.GoldDeep, Placement.At(0, 0.46f, -1.155f), 0.015f);
        return b;
    }

    public static MeshBuilder ConfettiCannon()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0.6f, 0.3f, 0.6f), 0.08f, Palette.Iron, Placement.At(0, 0.15f, 0), 1);
        var barrel = Placement.At(0, 0.6f, 0).Turned(-25, 0, 0);
        b.Cylinder(0.2f, 0.8f, Palette.Pink, barrel, 14, 0.04f);
        // Until the block ends, placements are measured from the middle of the tilted barrel. Its
        // mouth is at 0.4, so the disc at 0.401 just covers it.
        using (b.Push(barrel))
        {
            b.Torus(0.21f, 0.04f, Palette.Gold, Placement.At(0, 0.25f, 0), 14, 5);
            b.Torus(0.21f, 0.04f, Palette.Blue, Placement.At(0, -0.05f, 0), 14, 5);
            b.Disc(0.17f, Palette.Ink, Placement.At(0, 0.401f, 0), 12);
        }

        return b;
    }
}
