/*
 * Draws the gear and pause pictures on the badges' disc, joining each symbol into one shape before
 * it is raised, so that its parts get no edges between them.
 */
using System.Numerics;
using Strut.Engine;
using static Strut.Content.IconShape;

namespace Strut.Content;

// The settings and pause buttons' pictures, badges like the close and check ones.
internal static partial class UiArt
{
    private static Texture DrawGear()
    {
        var p = new IconPainter(Side);
        var ink = Color.FromHex("#1E2F5C");
        Disc(p, BadgeRadius, Color.FromHex("#8FB8FF"), Color.FromHex("#3D6FD8"), ink);

        // Eight teeth round a ring, with a hole in the middle.
        var gear = Circle(s_middle, 0.2f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Each tooth starts at 0.14, inside the 0.2 circle, so no gap opens at its root, and
            // its round end reaches 0.25 + 0.045 = 0.295.
            gear = gear.Or(Capsule(s_middle + along * 0.14f, s_middle + along * 0.25f, 0.045f));
        }

        // Cut after the teeth are joined, so that no tooth can fill the hole.
        gear = gear.Minus(Circle(s_middle, 0.085f));
        Raised(p, gear, IconPainter.Vertical(Color.White, Color.FromHex("#DDE8FF"), 0.25f, 0.75f), Color.FromHex("#22468F"));
        DiscGlint(p, 0.37f);
        return p.ToTexture("Gear", ink);
    }

    private static Texture DrawPause()
    {
        var p = new IconPainter(Side);
        var ink = Color.FromHex("#3A2A12");
        Disc(p, BadgeRadius, Color.FromHex("#FFD36B"), Color.FromHex("#F0A21E"), ink);
        // The bars mirror each other about x = 0.5, each 0.09 wide with a gap of 0.08; the corner
        // radius must stay under half that width, 0.045.
        var bars = Box(new Vector2(0.37f, 0.32f), new Vector2(0.46f, 0.68f), 0.03f)
            .Or(Box(new Vector2(0.54f, 0.32f), new Vector2(0.63f, 0.68f), 0.03f));
        Raised(p, bars, IconPainter.Vertical(Color.White, Color.FromHex("#FFF1D6"), 0.3f, 0.7f), Color.FromHex("#B3700D"));
        DiscGlint(p, 0.37f);
        return p.ToTexture("Pause", ink);
    }
}
