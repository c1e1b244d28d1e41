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
        b.Lathe(
        [
            new(0, -face), new(r - 0.075f, -face), new(r - 0.05f, -rim), new(r - 0.02f, -rim), new(r, -rim + 0.025f),
            new(r, rim - 0.025f), new(r - 0.02f, rim), new(r - 0.05f, rim), new(r - 0.075f, face), new(0, face),
        ], Palette.Gold, upright, 20);

        // A raised star on both faces; it is what reads as "coin" rather than "disc" at a distance.
        var star = Polygon.Star(5, 0.17f, 0.075f);
        b.Extrude(star, 0.04f, Palette.GoldLight, Placement.At(0, 0, -face), 0.012f);
        b.Extrude(star, 0.04f, Palette.GoldLight, Placement.At(0, 0, face), 0.012f);
        return b;
    }

    public static Vector3 Size => new(2 * Radius, 2 * Radius, 0.14f);
}
