/*
 * Paints the shop bag from back to front: ink outline, handle, body, fold and rivets, then the
 * shirt and the glint. The outline is built here rather than through Rim, because the gap inside
 * the handle has to stay clear. The body is laid over the handle, whose cut ends it hides.
 */
using System.Numerics;
using Strut.Engine;
using static Strut.Content.IconShape;

namespace Strut.Content;

// The shop button's picture.
internal static partial class UiArt
{
    private static Texture DrawShopBag()
    {
        var p = new IconPainter(Side);
        var ink = Color.FromHex("#5C1040");
        var body = Polygon(new Vector2(0.22f, 0.38f), new Vector2(0.78f, 0.38f), new Vector2(0.83f, 0.84f), new Vector2(0.17f, 0.84f)).Grow(0.04f);
        var handle = Ring(new Vector2(0.5f, 0.38f), 0.17f, 0.036f).And(Box(new Vector2(0.2f, 0.1f), new Vector2(0.8f, 0.4f)));
        // The outline stops short of the handle's inner edge, so the page shows through the handle.
        var hole = Circle(new Vector2(0.5f, 0.38f), 0.134f).And(Box(new Vector2(0.2f, 0.1f), new Vector2(0.8f, 0.34f)));
        var rim = body.Or(handle).Grow(Outline);
        // The gap is cut after the lip is added, or the lowered copy would ink part of it.
        // Shrinking it by 0.022 leaves an ink line that wide inside the handle, from 0.134 down to
        // 0.112.
        p.Fill(rim.Or(rim.Moved(new Vector2(0, Lip))).Minus(hole.Grow(-0.022f)), ink);
        p.Fill(handle, IconPainter.Vertical(Color.FromHex("#FF7DB8"), Color.FromHex("#C2185B"), 0.17f, 0.4f));
        Part(p, body, IconPainter.Vertical(Color.FromHex("#FF9ACD"), Color.FromHex("#E8489A"), 0.34f, 0.88f), ink);

        // The fold along the top, and the handle's two rivets on it.
        p.Fill(Box(new Vector2(0.15f, 0.34f), new Vector2(0.85f, 0.45f)).And(body), Color.FromHex("#FFB6DA"));
        // Like the fold above it, this strip is wider than the bag and is trimmed to the slanting
        // sides by And(body).
        p.Fill(Box(new Vector2(0.15f, 0.45f), new Vector2(0.85f, 0.465f)).And(body), Color.FromHex("#D23C85"));
        // These are 0.5 less and plus the ring's radius of 0.17, which puts the rivets on the
        // middle line of the handle.
        foreach (var x in (ReadOnlySpan<float>)[0.33f, 0.67f])
        {
            p.Fill(Circle(new Vector2(x, 0.4f), 0.026f), ink);
        }

        var shirt = Polygon(
            new Vector2(0.44f, 0.52f), new Vector2(0.5f, 0.565f), new Vector2(0.56f, 0.52f), new Vector2(0.655f, 0.545f),
            new Vector2(0.72f, 0.62f), new Vector2(0.66f, 0.665f), new Vector2(0.63f, 0.64f), new Vector2(0.63f, 0.79f),
            new Vector2(0.37f, 0.79f), new Vector2(0.37f, 0.64f), new Vector2(0.34f, 0.665f), new Vector2(0.28f, 0.62f),
            new Vector2(0.345f, 0.545f)).Grow(0.012f);
        Raised(p, shirt, IconPainter.Vertical(Color.White, Color.FromHex("#FFE3F1"), 0.5f, 0.8f), Color.FromHex("#B92F76"));
        Glint(p, new Vector2(0.22f, 0.75f), new Vector2(0.245f, 0.52f), 0.02f, new Vector2(0.255f, 0.47f));
        return p.ToTexture("ShopBag", ink);
    }
}
