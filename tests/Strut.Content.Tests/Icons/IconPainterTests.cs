/*
 * These tests pin the arithmetic of drawing shapes into a square of pixels, in coordinates where 0
 * to 1 spans the picture and y grows downwards. The shape tests call Distance alone, taking their
 * cases by name from one shared table. The painting tests go the whole way: Fill adds layers in
 * call order, ToTexture turns them into pixels, and alpha and colour are then read back. Sizes are
 * chosen so that the expected coverage can be worked out by hand.
 */
using System.Numerics;
using Strut.Engine;
using static Strut.Content.IconShape;

namespace Strut.Content.Tests.Icons;

/// <summary>The painter under the UI's pictures: distances, edge coverage and blending.</summary>
public sealed class IconPainterTests
{
    /// <summary>
    /// Distances are negative inside, zero on the edge and positive outside. For the rounded box,
    /// the corner at (0.6, 0.4) with radius 0.1 is an arc around (0.5, 0.3). The point (0.7, 0.5)
    /// is off by (0.2, 0.2) from there, which gives sqrt(0.08) less the radius.
    /// </summary>
    private static readonly Dictionary<string, (IconShape Shape, Vector2 At, float Distance)> s_cases = new()
    {
        ["circle, outside"] = (Circle(new(0.5f, 0.5f), 0.2f), new(0.9f, 0.5f), 0.2f),
        ["circle, inside"] = (Circle(new(0.5f, 0.5f), 0.2f), new(0.5f, 0.5f), -0.2f),
        ["rounded box, beyond a corner"] = (Box(new(0.2f, 0.2f), new(0.6f, 0.4f), 0.1f), new(0.7f, 0.5f), MathF.Sqrt(0.08f) - 0.1f),
        ["box, inside near an edge"] = (Box(new(0.2f, 0.2f), new(0.6f, 0.4f)), new(0.4f, 0.35f), -0.05f),
        ["capsule, past an end"] = (Capsule(new(0.2f, 0.5f), new(0.6f, 0.5f), 0.05f), new(0.8f, 0.5f), 0.15f),
        ["ellipse, on the edge"] = (Ellipse(new(0.5f, 0.5f), new(0.3f, 0.1f)), new(0.8f, 0.5f), 0f),
        ["polygon drawn clockwise"] = (Polygon(new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.8f, 0.8f), new(0.2f, 0.8f)), new(0.5f, 0.3f), -0.1f),
        ["polygon drawn anticlockwise"] = (Polygon(new(0.2f, 0.2f), new(0.2f, 0.8f), new(0.8f, 0.8f), new(0.8f, 0.2f)), new(0.5f, 0.1f), 0.1f),
        ["star, at its top tip"] = (Star(new(0.5f, 0.5f), 0.3f, 0.1f), new(0.5f, 0.2f), 0f),
        ["cut out"] = (Circle(new(0.5f, 0.5f), 0.3f).Minus(Circle(new(0.5f, 0.5f), 0.1f)), new(0.5f, 0.55f), 0.05f),
        ["grown"] = (Circle(new(0.5f, 0.5f), 0.2f).Grow(0.05f), new(0.5f, 0.8f), 0.05f),
        ["turned a quarter clockwise"] = (Capsule(new(0.5f, 0.5f), new(0.8f, 0.5f), 0.01f).Turned(90f, new(0.5f, 0.5f)), new(0.5f, 0.8f), -0.01f),
        ["moved"] = (Circle(new(0.5f, 0.5f), 0.1f).Moved(new(0f, 0.2f)), new(0.5f, 0.7f), -0.1f),
    };

    /// <summary>
    /// The theory passes only the names, and the test looks up the shape by its key.
    /// </summary>
    public static TheoryData<string> Cases() => [.. s_cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_give_their_signed_distance_and_a_box_that_holds_them(string what)
    {
        var (shape, at, distance) = s_cases[what];
        Assert.True(MathF.Abs(shape.Distance(at) - distance) < 2e-3f, $"{what}: {shape.Distance(at)}, not {distance}");
        // Samples a 41 by 41 grid over the unit square. The check runs one way: a point outside
        // the box must have a positive distance, while a box larger than its shape passes.
        for (var y = 0; y <= 40; y++)
        {
            for (var x = 0; x <= 40; x++)
            {
                var p = new Vector2(x / 40f, y / 40f);
                var inBox = p.X >= shape.Min.X && p.X <= shape.Max.X && p.Y >= shape.Min.Y && p.Y <= shape.Max.Y;
                Assert.True(inBox || shape.Distance(p) > 0f, $"{what}: {p} is inside but out of the box {shape.Min}-{shape.Max}");
            }
        }
    }

    [Fact]
    public void A_painted_disc_covers_its_true_area_and_its_edge_fades_in_its_own_colour()
    {
        const int side = 64;
        var painter = new IconPainter(side);
        var red = new Color(1f, 0.2f, 0.1f);
        painter.Fill(Circle(new(0.5f, 0.5f), 0.3f), red);
        var t = painter.ToTexture("Disc", Color.Black);

        // Summed alpha is the covered area in pixels, since an edge pixel counts by its share.
        // Here that is pi * 0.09 * 4096, about 1158, with half a percent allowed.
        var covered = t.Pixels.Sum(c => c.A);
        Assert.Equal(MathF.PI * 0.09f * side * side, covered, covered * 0.005f);
        var edge = t.Pixels.Where(c => c.A is > 0.05f and < 0.95f).ToList();
        Assert.NotEmpty(edge);
        // The black given to ToTexture must not bleed into half-covered pixels; only their alpha
        // may drop.
        Assert.All(edge, c => Assert.True(MathF.Abs(c.R - red.R) + MathF.Abs(c.G - red.G) + MathF.Abs(c.B - red.B) < 1e-4f, $"{c} is not {red}"));
    }

    [Fact]
    public void Layers_blend_over_what_is_under_them()
    {
        var painter = new IconPainter(4);
        // The boxes reach past the picture on the sides not under test, so no soft edge falls
        // inside it there.
        var whole = Box(new(-1f, -1f), new(2f, 2f));
        painter.Fill(whole, new Color(0f, 0f, 1f));
        painter.Fill(Box(new(-1f, -1f), new(0.5f, 2f)), new Color(1f, 0f, 0f, 0.5f)); // left half
        var t = painter.ToTexture("Blend", Color.Black);
        Assert.Equal(new Color(0.5f, 0f, 0.5f), t.Pixels[0]);
        Assert.Equal(new Color(0f, 0f, 1f), t.Pixels[3]);

        // Half covered, on nothing: the colour itself at half strength, not a darker one.
        var alone = new IconPainter(4);
        // Each of the four pixels is 0.25 wide, so an edge at 0.375 cuts pixel 1, from 0.25 to
        // 0.5, through its middle and covers half of it.
        alone.Fill(Box(new(-1f, -1f), new(0.375f, 2f)), new Color(1f, 0.5f, 0f));
        var edge = alone.ToTexture("Edge", Color.Black).Pixels[1];
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), edge);
    }
}
