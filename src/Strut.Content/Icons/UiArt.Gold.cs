/*
 * Paints the coin and the crown as stacks of fills, each covering what was laid before it, so the
 * order of calls is the order of depth. Positions and sizes are fractions of the picture's side,
 * with y growing downward. Both methods lay the ink outline first, then the surfaces, then the
 * glints, and end in ToTexture. They run only when the Lazy fields that hold them are first read,
 * after the static colours here are set.
 */
using System.Numerics;
using Strut.Engine;
using static Strut.Content.IconShape;

namespace Strut.Content;

// The gold pictures: the coin and the crown, in the coin counter's gold.
internal static partial class UiArt
{
    private static readonly Color s_goldInk = Color.FromHex("#6E3A00");
    private static readonly Color s_goldLight = Color.FromHex("#FFE67A");
    private static readonly Color s_goldDeep = Color.FromHex("#E08A12");
    private static readonly Color s_goldGroove = Color.FromHex("#C4740A");

    private static Texture DrawCoin()
    {
        var p = new IconPainter(Side);
        // With the outline (0.04) and the lip (0.025) the disc's lowest point is at 0.5 + 0.42 +
        // 0.065 = 0.985; a radius above 0.435 would run off the picture.
        const float radius = 0.42f;
        const float face = 0.315f;
        Disc(p, radius, Color.FromHex("#FFD34D"), s_goldDeep, s_goldInk);

        // A groove parts the rim from the face, which is lit from the upper left.
        p.Fill(Circle(s_middle, face + 0.02f), s_goldGroove);
        // Leaves a ring of the groove 0.02 wide in view, so it must follow the groove's fill.
        p.Fill(Circle(s_middle, face), IconPainter.Radial(new Vector2(0.4f, 0.36f), 0.42f, Color.FromHex("#FFEB8C"), Color.FromHex("#FFB42A")));

        var star = Star(new Vector2(0.5f, 0.52f), 0.2f, 0.085f).Grow(0.014f);
        Raised(p, star, IconPainter.Vertical(Color.FromHex("#FFFDF0"), Color.FromHex("#FFE58A"), 0.31f, 0.72f), s_goldGroove);

        // At 0.37 the streak lies on the rim, between the groove's edge at 0.335 and the disc's at
        // 0.42.
        DiscGlint(p, 0.37f);
        return p.ToTexture("Coin", s_goldInk);
    }

    private static Texture DrawCrown()
    {
        var p = new IconPainter(Side);
        var points = Polygon(
            new Vector2(0.19f, 0.7f), new Vector2(0.13f, 0.34f), new Vector2(0.34f, 0.52f), new Vector2(0.5f, 0.26f),
            new Vector2(0.66f, 0.52f), new Vector2(0.87f, 0.34f), new Vector2(0.81f, 0.7f)).Grow(0.02f);
        var band = Box(new Vector2(0.16f, 0.62f), new Vector2(0.84f, 0.84f), 0.05f);
        var leftBall = Circle(new Vector2(0.13f, 0.3f), 0.055f);
        var topBall = Circle(new Vector2(0.5f, 0.21f), 0.062f);
        var rightBall = Circle(new Vector2(0.87f, 0.3f), 0.055f);
        // One rim round the joined shapes, laid first, keeps the outer outline off the parts' own
        // surfaces.
        Rim(p, points.Or(band).Or(leftBall).Or(topBall).Or(rightBall), s_goldInk);

        p.Fill(points, IconPainter.Vertical(s_goldLight, Color.FromHex("#F5A623"), 0.26f, 0.7f));
        foreach (var ball in (ReadOnlySpan<IconShape>)[leftBall, topBall, rightBall])
        {
            // The light sits 35% in from the upper left of the ball's bounds: for the left ball
            // near (0.114, 0.284), against a centre of (0.13, 0.3).
            Part(p, ball, IconPainter.Radial(ball.Min + (ball.Max - ball.Min) * 0.35f, 0.08f, Color.FromHex("#FFF6C8"), Color.FromHex("#F5B12E")), s_goldInk);
        }

        // The band starts at 0.62, above the points' lower edge, and so hides it.
        Part(p, band, IconPainter.Vertical(Color.FromHex("#FFCE45"), s_goldDeep, 0.62f, 0.84f), s_goldInk);

        // Gems on the band: red in the middle, blue and green beside it, each with its spark.
        var red = Ellipse(new Vector2(0.5f, 0.73f), new Vector2(0.07f, 0.058f));
        Part(p, red, IconPainter.Radial(new Vector2(0.48f, 0.71f), 0.08f, Color.FromHex("#FF9A9A"), Color.FromHex("#D81B3C")), s_goldInk);
        var blue = Circle(new Vector2(0.3f, 0.73f), 0.042f);
        Part(p, blue, IconPainter.Radial(new Vector2(0.29f, 0.72f), 0.05f, Color.FromHex("#A8DAFF"), Color.FromHex("#1E6FD0")), s_goldInk);
        var green = Circle(new Vector2(0.7f, 0.73f), 0.042f);
        Part(p, green, IconPainter.Radial(new Vector2(0.69f, 0.72f), 0.05f, Color.FromHex("#B4F5B0"), Color.FromHex("#1F9A42")), s_goldInk);
        foreach (var spark in (ReadOnlySpan<Vector2>)[new(0.475f, 0.71f), new(0.287f, 0.717f), new(0.687f, 0.717f)])
        {
            p.Fill(Circle(spark, 0.014f), Color.White.WithAlpha(0.9f));
        }

        Glint(p, new Vector2(0.2f, 0.6f), new Vector2(0.175f, 0.45f), 0.022f, new Vector2(0.165f, 0.385f));
        Glint(p, new Vector2(0.45f, 0.46f), new Vector2(0.48f, 0.39f), 0.018f, new Vector2(0.495f, 0.345f));
        return p.ToTexture("Crown", s_goldInk);
    }
}
