using System.Numerics;

namespace Strut.Content;

// The gold coin: upright, its faces toward -z and +z, centred on the origin so it spins about y in place.
internal static class CoinMesh
{
    public const float Radius = 0.35f;

    public static MeshBuilder Build()
    {
        var b = new MeshBuilder();
        const float face = 0.045f;
        const float rim = 0.07f;
        const float r = Radius;

        // Revolved about y, then stood up: the lathe's y becomes the coin's thickness along z.
        var upright = Placement.Identity.Turned(90, 0, 0);
        var coarse = b.Detail < 1f;
        if (coarse)
        {
            // The far copy: a coin is then a few pixels across, and the rim's small steps and the star's
            // chamfer are below one; the outline and the star are what still show.
            b.Lathe(
            [
                new(0, -face), new(r - 0.05f, -rim), new(r, -rim + 0.025f), new(r, rim - 0.025f), new(r - 0.05f, rim), new(0, face),
            ], Palette.Gold, upright, b.Detail <= 0.25f ? 40 : 20); // as round as the coarse copy: fewer facets would read narrower
        }
        else
        {
            b.Lathe(
            [
                new(0, -face), new(r - 0.075f, -face), new(r - 0.05f, -rim), new(r - 0.02f, -rim), new(r, -rim + 0.025f),
                new(r, rim - 0.025f), new(r - 0.02f, rim), new(r - 0.05f, rim), new(r - 0.075f, face), new(0, face),
            ], Palette.Gold, upright, 20);
        }

        // A raised star on both faces; it is what reads as "coin" rather than "disc" at a distance.
        var star = Polygon.Star(5, 0.17f, 0.075f);
        if (b.Detail <= 0.25f)
        {
            // The farthest copy, a dozen pixels across: the star's walls are under a pixel, its face is what shows.
            StarFace(b, star, -face - 0.02f, -1f);
            StarFace(b, star, face + 0.02f, 1f);
            return b;
        }

        var bevel = coarse ? 0f : 0.012f;
        b.Extrude(star, 0.04f, Palette.GoldLight, Placement.At(0, 0, -face), bevel);
        b.Extrude(star, 0.04f, Palette.GoldLight, Placement.At(0, 0, face), bevel);
        return b;
    }

    /// <summary>The star's outline as a flat face at <paramref name="z"/>, facing <paramref name="side"/> along z.</summary>
    private static void StarFace(MeshBuilder b, ReadOnlySpan<Vector2> star, float z, float side)
    {
        var pts = Polygon.CounterClockwise(star);
        var tris = Polygon.Triangulate(pts);
        b.Begin(Placement.Identity);
        var first = b.VertexCount;
        foreach (var p in pts)
        {
            b.AddVertex(new Vector3(p, z), new Vector3(0, 0, side), Palette.GoldLight);
        }

        for (var t = 0; t < tris.Length; t += 3)
        {
            if (side < 0)
            {
                b.AddTriangle(first + tris[t], first + tris[t + 2], first + tris[t + 1]);
            }
            else
            {
                b.AddTriangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
            }
        }
    }

    public static Vector3 Size => new(2 * Radius, 2 * Radius, 0.14f);
}
