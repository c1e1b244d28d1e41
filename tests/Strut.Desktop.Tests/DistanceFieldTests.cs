namespace Strut.Desktop.Tests;

/// <summary>
/// The glyphs' distance field: every pixel holds its true distance to the shape's edge, within a
/// fraction of a pixel, inside and out, so that an outline grown from it is as thick all round.
/// </summary>
public class DistanceFieldTests
{
    private const int Size = 40;
    private const int Pad = 6;
    private const float Spread = 8f;
    private const float Near = 3f;

    public static TheoryData<string> Shapes => ["disc", "square", "ring"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachPixelHoldsItsDistanceToTheEdge(string shape)
    {
        var field = Build(shape, new DistanceField());

        float worstNear = 0f, worstFar = 0f;
        var at = (0, 0);
        for (var y = 0; y < Size + 2 * Pad; y++)
        {
            for (var x = 0; x < Size + 2 * Pad; x++)
            {
                var stored = (127.5f - field[y * (Size + 2 * Pad) + x]) * Spread / 127.5f;
                var exact = Math.Clamp(Distance(shape, x - Pad + 0.5f, y - Pad + 0.5f), -Spread, Spread);
                var error = MathF.Abs(stored - exact);
                if (MathF.Abs(exact) <= Near && error > worstNear)
                {
                    (worstNear, at) = (error, (x, y));
                }

                worstFar = MathF.Max(worstFar, error);
                Assert.True(MathF.Abs(exact) < 1f || MathF.Sign(stored) == MathF.Sign(exact), $"{shape}: the pixel at ({x}, {y}) is on the wrong side");
            }
        }

        // Near the edge, where the fill's and the outline's edges are drawn, a fraction of a pixel (coverage
        // stands for the edge to about a tenth of one, the byte keeps 1/16); deeper in, where the ways to
        // two edges meet, within a pixel.
        Assert.True(worstNear < 0.3f, $"{shape}: {worstNear:0.00} px off at {at}");
        Assert.True(worstFar < 1f, $"{shape}: {worstFar:0.00} px off");
    }

    [Fact]
    public void NoCoverageIsFarOutsideEverywhere()
    {
        var into = new byte[(Size + 2 * Pad) * (Size + 2 * Pad)];
        into.AsSpan().Fill(7);
        new DistanceField().Build(new byte[Size * Size], Size, Size, Pad, Spread, into);
        Assert.All(into, b => Assert.Equal(0, b));
    }

    [Fact]
    public void AFieldReusedForASmallerGlyphKeepsNothingOfTheLarger()
    {
        var reused = new DistanceField();
        _ = Build("square", reused);
        Assert.Equal(Build("disc", new DistanceField()), Build("disc", reused));
    }

    private static byte[] Build(string shape, DistanceField field)
    {
        var coverage = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // 8 x 8 samples a pixel: the antialiased coverage a rasteriser gives.
                var inside = 0;
                for (var s = 0; s < 64; s++)
                {
                    inside += Distance(shape, x + (s % 8 + 0.5f) / 8f, y + (s / 8 + 0.5f) / 8f) < 0f ? 1 : 0;
                }

                coverage[y * Size + x] = (byte)MathF.Round(inside * 255f / 64f);
            }
        }

        var into = new byte[(Size + 2 * Pad) * (Size + 2 * Pad)];
        field.Build(coverage, Size, Size, Pad, Spread, into);
        return into;
    }

    /// <summary>The exact signed distance (negative inside) from a point of the glyph's own pixels to the shape.</summary>
    private static float Distance(string shape, float x, float y)
    {
        var (dx, dy) = (x - Size / 2f, y - Size / 2f);
        var r = MathF.Sqrt(dx * dx + dy * dy);
        switch (shape)
        {
            case "disc":
                return r - 12f;
            case "ring":
                return MathF.Abs(r - 11f) - 4f;
            default:
                // A square of side 20: beyond a corner the nearest point is the corner itself.
                var (qx, qy) = (MathF.Abs(dx) - 10f, MathF.Abs(dy) - 10f);
                var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
                return outside + MathF.Min(MathF.Max(qx, qy), 0f);
        }
    }
}
