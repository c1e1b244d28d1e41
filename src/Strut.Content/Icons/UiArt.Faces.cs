/*
 * Draws a male and a female head from the same skin, eyes, cheeks and mouth, with different hair
 * and extras. Both methods work from back to front, since each fill covers what lies under it: a
 * rim round the joined silhouette, the parts behind the head, the head, the hair over it, and the
 * features last. The shapes are built first because the rim needs them before they are painted one
 * by one.
 */
using System.Numerics;
using Strut.Engine;
using static Strut.Content.IconShape;

namespace Strut.Content;

// The two heads of the gender buttons: one face, told apart at a glance by the hair.
internal static partial class UiArt
{
    /// <summary>
    /// The head, the caps of hair and the fringe follow this centre and radius. Ears, eyes, mouth,
    /// bow and brows stand at fixed places and must be moved by hand if these change.
    /// </summary>
    private static readonly Vector2 s_headCenter = new(0.5f, 0.54f);
    private const float HeadRadius = 0.33f;

    private static readonly Color s_faceInk = Color.FromHex("#3A2230");
    private static readonly Color s_skinLight = Color.FromHex("#FFE2CC");
    /// <summary>
    /// Paints only the ears; the head takes the blend from SkinPaint.
    /// </summary>
    private static readonly Color s_skin = SkinPalette.ColorAt(1);
    private static readonly Color s_skinShade = Color.FromHex("#E7AD86");

    private static Texture DrawMaleFace()
    {
        var p = new IconPainter(Side);
        var head = Circle(s_headCenter, HeadRadius);
        var leftEar = Circle(new Vector2(0.175f, 0.58f), 0.072f);
        var rightEar = Circle(new Vector2(0.825f, 0.58f), 0.072f);

        // A short cap: the crown of the head less the forehead, with a tuft swept to the right.
        var cap = Circle(s_headCenter - new Vector2(0, 0.035f), HeadRadius + 0.025f)
            .Minus(Ellipse(new Vector2(0.56f, 0.75f), new Vector2(0.41f, 0.35f)));
        // Each ellipse turns about its own centre, so it tilts without moving: -18 degrees lifts
        // the right end, 12 degrees lowers it.
        var tuft = Ellipse(new Vector2(0.6f, 0.19f), new Vector2(0.13f, 0.065f)).Turned(-18f, new Vector2(0.6f, 0.19f))
            .Or(Ellipse(new Vector2(0.44f, 0.18f), new Vector2(0.1f, 0.06f)).Turned(12f, new Vector2(0.44f, 0.18f)));
        var hair = cap.Or(tuft);
        // A new part that sticks out of the silhouette must join this union, or it goes without
        // the common rim.
        Rim(p, head.Or(leftEar).Or(rightEar).Or(hair), s_faceInk);

        var hairPaint = IconPainter.Vertical(Color.FromHex("#7A4E2C"), Color.FromHex("#3E2614"), 0.12f, 0.5f);
        foreach (var ear in (ReadOnlySpan<IconShape>)[leftEar, rightEar])
        {
            p.Fill(ear, s_skin);
            // The middle of the circle's box is its centre. The ears sit almost on the head's
            // edge, so the head, painted next, hides their inner halves.
            p.Fill(Circle((ear.Min + ear.Max) * 0.5f, 0.03f), s_skinShade);
        }

        Part(p, head, SkinPaint(), s_faceInk);
        Part(p, hair, hairPaint, s_faceInk);
        Glint(p, new Vector2(0.3f, 0.33f), new Vector2(0.4f, 0.25f), 0.02f, new Vector2(0.27f, 0.39f));

        Face(p, lashes: false, lips: Color.FromHex("#8E2430"));
        // The brows mirror each other about x = 0.5 (0.335 with 0.665, 0.43 with 0.57); y runs
        // down, so their inner ends are the higher ones.
        Brow(p, new Vector2(0.335f, 0.47f), new Vector2(0.43f, 0.455f), Color.FromHex("#3E2614"));
        Brow(p, new Vector2(0.57f, 0.455f), new Vector2(0.665f, 0.47f), Color.FromHex("#3E2614"));
        return p.ToTexture("MaleFace", s_faceInk);
    }

    private static Texture DrawFemaleFace()
    {
        var p = new IconPainter(Side);
        var head = Circle(s_headCenter, HeadRadius);

        // Long hair behind the head down to the shoulders, and a fringe parted to her right.
        var back = Circle(s_headCenter - new Vector2(0, 0.03f), HeadRadius + 0.05f)
            .Or(Box(new Vector2(0.12f, 0.5f), new Vector2(0.88f, 0.92f), 0.13f));
        // Shares its centre with the back hair but has radius 0.35 against 0.38, so a band of back
        // hair shows round it. That also keeps it inside the rim's union without being named
        // there.
        var fringe = Circle(s_headCenter - new Vector2(0, 0.03f), HeadRadius + 0.02f)
            .Minus(Ellipse(new Vector2(0.6f, 0.76f), new Vector2(0.43f, 0.37f)))
            .Or(Ellipse(new Vector2(0.25f, 0.5f), new Vector2(0.07f, 0.16f)).Turned(12f, new Vector2(0.25f, 0.5f)));
        // Two triangles meet tip to tip at (0.77, 0.25), which is also the pivot of the turn, so
        // the knot centred there needs no turning.
        var bow = Polygon(new Vector2(0.77f, 0.25f), new Vector2(0.67f, 0.16f), new Vector2(0.67f, 0.34f)).Grow(0.025f)
            .Or(Polygon(new Vector2(0.77f, 0.25f), new Vector2(0.87f, 0.16f), new Vector2(0.87f, 0.34f)).Grow(0.025f))
            .Turned(20f, new Vector2(0.77f, 0.25f));
        var knot = Circle(new Vector2(0.77f, 0.25f), 0.038f);
        Rim(p, back.Or(head).Or(bow), s_faceInk);

        var hairPaint = IconPainter.Vertical(Color.FromHex("#C8662E"), Color.FromHex("#7A3216"), 0.15f, 0.9f);
        p.Fill(back, hairPaint);
        // A darker hollow between the hair's two sides, under the chin.
        p.Fill(Box(new Vector2(0.3f, 0.7f), new Vector2(0.7f, 0.95f), 0.1f).And(back.Grow(-0.02f)), Color.FromHex("#6A2A12"));
        // Must follow the back hair and its hollow, which would otherwise cover the face.
        Part(p, head, SkinPaint(), s_faceInk);
        Part(p, fringe, hairPaint, s_faceInk);
        Glint(p, new Vector2(0.3f, 0.31f), new Vector2(0.41f, 0.235f), 0.02f, new Vector2(0.27f, 0.37f));

        var bowPaint = IconPainter.Vertical(Color.FromHex("#FF9CCB"), Color.FromHex("#E8478F"), 0.14f, 0.36f);
        Part(p, bow, bowPaint, s_faceInk);
        Part(p, knot, Color.FromHex("#D83A80"), s_faceInk);

        Face(p, lashes: true, lips: Color.FromHex("#B0283E"));
        Brow(p, new Vector2(0.34f, 0.465f), new Vector2(0.425f, 0.46f), Color.FromHex("#7A3216"));
        Brow(p, new Vector2(0.575f, 0.46f), new Vector2(0.66f, 0.465f), Color.FromHex("#7A3216"));
        return p.ToTexture("FemaleFace", s_faceInk);
    }

    /// <summary>
    /// The light spot lies up and left of the head's centre. That centre is about 0.144 from it, so
    /// the colour there is 0.144 / 0.42, or 34 percent, of the way to the shade.
    /// </summary>
    private static Func<Vector2, Color> SkinPaint() => IconPainter.Radial(new Vector2(0.42f, 0.42f), 0.42f, s_skinLight, s_skinShade);

    /// <summary>Eyes with a spark, rosy cheeks and an open smile with a tongue.</summary>
    private static void Face(IconPainter p, bool lashes, Color lips)
    {
        // The side's sign mirrors the features about x = 0.5: the eyes fall at 0.385 and 0.615.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector2(0.5f + side * 0.115f, 0.575f);
            p.Fill(Ellipse(eye, new Vector2(0.04f, 0.054f)), s_faceInk);
            // The offset leaves out the side, so both sparks sit at the upper right, as from one
            // light.
            p.Fill(Circle(eye + new Vector2(0.013f, -0.018f), 0.015f), Color.White);
            if (lashes)
            {
                var corner = eye + new Vector2(side * 0.036f, -0.03f);
                p.Fill(Capsule(corner, corner + new Vector2(side * 0.03f, -0.022f), 0.011f), s_faceInk);
            }

            p.Fill(Ellipse(new Vector2(0.5f + side * 0.2f, 0.675f), new Vector2(0.055f, 0.038f)), Color.FromHex("#FF7F93").WithAlpha(0.5f));
        }

        // The box's top at 0.665 lies just under the circle's centre, which leaves a flat upper
        // edge and a round lower one.
        var mouth = Circle(new Vector2(0.5f, 0.655f), 0.1f).And(Box(new Vector2(0.3f, 0.665f), new Vector2(0.7f, 0.9f))).Grow(0.008f);
        p.Fill(mouth.Grow(0.014f), s_faceInk);
        p.Fill(mouth, lips);
        // The circle's top is at 0.725, and the cut with the mouth keeps the tongue from spilling
        // over the lower rim.
        p.Fill(Circle(new Vector2(0.5f, 0.79f), 0.065f).And(mouth), Color.FromHex("#FF7A8A"));
    }

    private static void Brow(IconPainter p, Vector2 from, Vector2 to, Color color) => p.Fill(Capsule(from, to, 0.016f), color);
}
