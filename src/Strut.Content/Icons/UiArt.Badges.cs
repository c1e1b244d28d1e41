/*
 * Draws three round button pictures, each with its own painter. The order is the same in each:
 * disc, symbol, glint, then the texture, because a later fill covers an earlier one. The ink given
 * to the disc is also the colour that bare pixels take at zero alpha.
 */
using System.Numerics;
using Strut.Engine;
using static Strut.Content.IconShape;

namespace Strut.Content;

// The round badges: beast mode, close and check. They share one disc and one raised symbol style.
internal static partial class UiArt
{
    /// <summary>
    /// The gear and pause discs use this too. The symbols, ring and glints have their own numbers
    /// and do not follow a change here.
    /// </summary>
    private const float BadgeRadius = 0.42f;

    private static Texture DrawBeastBadge()
    {
        var p = new IconPainter(Side);
        var ink = Color.FromHex("#5A0F2E");
        Disc(p, BadgeRadius, Color.FromHex("#FF8A3D"), Color.FromHex("#E3264F"), ink);
        p.Fill(Ring(s_middle, 0.355f, 0.012f), Color.FromHex("#FFC07A").WithAlpha(0.75f));

        var bolt = Polygon(
            new Vector2(0.56f, 0.12f), new Vector2(0.29f, 0.55f), new Vector2(0.465f, 0.55f), new Vector2(0.4f, 0.89f),
            new Vector2(0.72f, 0.43f), new Vector2(0.545f, 0.43f), new Vector2(0.69f, 0.12f)).Grow(0.012f);
        // One ink copy shifted by Lip along y and one in place form a single rim, 0.03 wider than
        // the bolt; both must come before the bolt's own fill.
        p.Fill(bolt.Grow(0.03f).Moved(new Vector2(0, Lip)), ink);
        p.Fill(bolt.Grow(0.03f), ink);
        p.Fill(bolt, IconPainter.Vertical(Color.FromHex("#FFF8B8"), Color.FromHex("#FFC21A"), 0.12f, 0.89f));
        p.Fill(Capsule(new Vector2(0.575f, 0.18f), new Vector2(0.43f, 0.43f), 0.016f), Color.White.WithAlpha(0.85f));

        DiscGlint(p, 0.37f);
        return p.ToTexture("BeastBadge", ink);
    }

    private static Texture DrawClose()
    {
        var p = new IconPainter(Side);
        var ink = Color.FromHex("#6E0F1E");
        Disc(p, BadgeRadius, Color.FromHex("#FF6F6F"), Color.FromHex("#DD2538"), ink);
        const float arm = 0.145f;
        // Each stroke ends 0.145 from the middle on both axes, about 0.205 along the diagonal;
        // with its round end it reaches 0.271, well inside the disc's 0.42.
        var cross = Capsule(s_middle - new Vector2(arm), s_middle + new Vector2(arm), 0.066f)
            .Or(Capsule(s_middle + new Vector2(arm, -arm), s_middle + new Vector2(-arm, arm), 0.066f));
        Raised(p, cross, IconPainter.Vertical(Color.White, Color.FromHex("#FFE1E1"), 0.3f, 0.7f), Color.FromHex("#A3122A"));
        DiscGlint(p, 0.37f);
        return p.ToTexture("Close", ink);
    }

    private static Texture DrawCheck()
    {
        var p = new IconPainter(Side);
        var ink = Color.FromHex("#124A22");
        Disc(p, BadgeRadius, Color.FromHex("#86E874"), Color.FromHex("#2BA24A"), ink);
        // Both strokes end at this point with the same radius, so their round ends coincide and
        // the corner has no notch.
        var knee = new Vector2(0.445f, 0.655f);
        var check = Capsule(new Vector2(0.295f, 0.51f), knee, 0.066f).Or(Capsule(knee, new Vector2(0.715f, 0.36f), 0.066f));
        Raised(p, check, IconPainter.Vertical(Color.White, Color.FromHex("#E2F9E0"), 0.3f, 0.7f), Color.FromHex("#1C7A36"));
        DiscGlint(p, 0.37f);
        return p.ToTexture("Check", ink);
    }
}
