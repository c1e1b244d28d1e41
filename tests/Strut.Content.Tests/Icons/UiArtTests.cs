/*
 * Checks finished pictures by reading their pixels, with no reference images to compare against.
 * One theory runs over the names listed by UiArt.All and holds each picture to common rules on
 * size, corners, middle and edges. The other tests fetch single pictures and probe places that
 * carry meaning: the badge's bolt, the hair beside the chin and the hand's fingertip. Positions
 * are mostly fractions of the picture, with v running downwards, so they do not depend on its
 * side.
 */
using Strut.Engine;

namespace Strut.Content.Tests.Icons;

/// <summary>The UI's pictures as the renderer will get them.</summary>
public sealed class UiArtTests
{
    public static TheoryData<string> Names() => [.. UiArt.All().Select(a => a.Name)];

    /// <summary>
    /// Single throws when a name is missing or used twice, so the names must be unique.
    /// </summary>
    private static Texture Get(string name) => UiArt.All().Single(a => a.Name == name).Get();

    /// <summary>
    /// Maps 0 to 1 onto the first to the last pixel, rounding down, in rows stored from the top. A
    /// u or v outside that range is not clamped.
    /// </summary>
    private static float AlphaAt(Texture t, float u, float v) => t.Pixels[(int)(v * (t.Height - 1)) * t.Width + (int)(u * (t.Width - 1))].A;

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_picture_is_a_shared_square_with_a_clear_ground_a_solid_body_and_smooth_edges(string name)
    {
        var t = Get(name);
        Assert.Same(t, Get(name));
        Assert.Equal(UiArt.Side, t.Width);
        Assert.Equal(UiArt.Side, t.Height);
        Assert.InRange(UiArt.Side, 128, 256);

        // Clear corners, a solid middle.
        const int corner = 12;
        for (var y = 0; y < corner; y++)
        {
            for (var x = 0; x < corner; x++)
            {
                // Mirrors one x, y pair into the four corners, so the loop covers a 12 by 12 block
                // in each.
                foreach (var (cx, cy) in (ReadOnlySpan<(int, int)>)[(x, y), (t.Width - 1 - x, y), (x, t.Height - 1 - y), (t.Width - 1 - x, t.Height - 1 - y)])
                {
                    Assert.Equal(0f, t.Pixels[cy * t.Width + cx].A);
                }
            }
        }

        Assert.Equal(1f, AlphaAt(t, 0.5f, 0.5f), 3);

        // Not empty nor a filled square: a body on a ground, fading over about a pixel at its edge.
        var solid = t.Pixels.Count(c => c.A >= 0.99f);
        var edge = t.Pixels.Count(c => c.A > 0.02f && c.A < 0.98f);
        // The solid body is an area and is measured against the pixel count. The edge is a line,
        // so its bounds grow with the width: 2 to 8 pixels for each pixel of side.
        Assert.InRange(solid, 0.3 * t.Pixels.Length, 0.85 * t.Pixels.Length);
        Assert.InRange(edge, t.Width * 2, t.Width * 8);
        Assert.All(t.Pixels, c => Assert.True(c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A is >= 0 and <= 1, $"{c} is out of range"));
    }

    [Fact]
    public void The_beast_badge_shows_its_bolt_low_and_high_so_it_reads_from_the_first_fill_and_its_dim_copy_is_its_grey_twin()
    {
        var badge = UiArt.BeastBadge();
        var dim = UiArt.BeastBadgeDim();
        // Picks the bolt out by colour alone: opaque, with strong red and green and weaker blue. A
        // change to the badge's palette can move pixels across these thresholds.
        static bool Bolt(Color c) => c.A > 0.99f && c.R > 0.95f && c.G > 0.75f && c.B < 0.75f;
        int BoltIn(float v0, float v1) => Enumerable.Range((int)(v0 * badge.Height), (int)((v1 - v0) * badge.Height))
            .Sum(y => Enumerable.Range(0, badge.Width).Count(x => Bolt(badge.Pixels[y * badge.Width + x])));
        var area = badge.Width * badge.Height;
        Assert.True(BoltIn(0.6f, 1f) > 0.01f * area, "no bolt in the bottom part, the first to fill");
        Assert.True(BoltIn(0f, 0.4f) > 0.01f * area, "no bolt in the top part");

        var bright = new List<float>();
        var dark = new List<float>();
        for (var i = 0; i < area; i++)
        {
            var c = dim.Pixels[i];
            Assert.Equal(badge.Pixels[i].A, c.A);
            // See-through pixels must match in alpha but are left out of the colour checks.
            if (c.A < 0.99f)
            {
                continue;
            }

            // Grey within a tolerance: red and green nearly agree, while blue may differ by up to
            // 0.1.
            Assert.Equal(c.R, c.G, 0.03f);
            Assert.Equal(c.G, c.B, 0.1f);
            (Bolt(badge.Pixels[i]) ? bright : dark).Add(c.G);
        }

        // Sorting went by the bright badge's colours, so this compares the same pixels in the dim
        // copy. Average throws on an empty list, so a badge without bolt pixels fails here too.
        Assert.True(bright.Average() > dark.Average() + 0.15f, "the dim bolt does not stand out of its dim badge");
    }

    [Fact]
    public void The_two_heads_differ_by_their_hair_the_womans_falling_beside_her_chin()
    {
        var man = UiArt.MaleFace();
        var woman = UiArt.FemaleFace();
        // The two columns mirror each other about the middle, so hair on one side only would fail.
        foreach (var u in (ReadOnlySpan<float>)[0.17f, 0.83f])
        {
            Assert.Equal(1f, AlphaAt(woman, u, 0.82f), 3);
            Assert.Equal(0f, AlphaAt(man, u, 0.82f), 3);
        }
    }

    [Fact]
    public void The_fingertip_pivot_sits_on_the_tip_of_the_hands_finger()
    {
        // The pivot is in the same fractions as AlphaAt, so a smaller y lies above the tip.
        var hand = UiArt.TutorialHand();
        var tip = UiArt.HandFingertip;
        Assert.Equal(1f, AlphaAt(hand, tip.X, tip.Y + 0.03f), 3); // just under the tip: the finger
        Assert.Equal(0f, AlphaAt(hand, tip.X, tip.Y - 0.05f), 3); // above, past the outline: clear
        Assert.Equal(0f, AlphaAt(hand, tip.X + 0.15f, tip.Y + 0.03f), 3); // beside: clear, the finger stands alone
    }
}
