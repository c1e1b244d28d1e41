/*
 * Paints the hand from overlapping shapes, with one outline round them all. Index finger and palm
 * are filled as a single surface, then the folded fingers, the thumb and the cuff go over it in
 * that order. The finger is placed from HandFingertip, which is also the public pivot, so moving
 * that point moves the fingertip and its nail but not the palm.
 */
using System.Numerics;
using Strut.Engine;
using static Strut.Content.IconShape;

namespace Strut.Content;

// The tutorial's pointing hand.
internal static partial class UiArt
{
    private static readonly Color s_handInk = Color.FromHex("#2A1E3A");

    private static Texture DrawTutorialHand()
    {
        var p = new IconPainter(Side);
        var tip = HandFingertip;
        const float fingerRadius = 0.07f;
        // The capsule's centre line starts a radius below the tip (0.06 + 0.07 = 0.13), so its
        // round end touches the pivot itself.
        var index = Capsule(new Vector2(tip.X, tip.Y + fingerRadius), new Vector2(tip.X, 0.5f), fingerRadius);
        var palm = Box(new Vector2(0.31f, 0.45f), new Vector2(0.75f, 0.84f), 0.14f);

        // The other three fingers folded down: their backs stand in a row beside the index finger's root,
        // each a little lower than the one before; the thumb lies across them.
        var curled = new[]
        {
            Capsule(new Vector2(0.535f, 0.47f), new Vector2(0.535f, 0.6f), 0.06f),
            Capsule(new Vector2(0.635f, 0.5f), new Vector2(0.635f, 0.62f), 0.056f),
            Capsule(new Vector2(0.725f, 0.54f), new Vector2(0.725f, 0.64f), 0.05f),
        };
        var thumb = Capsule(new Vector2(0.3f, 0.69f), new Vector2(0.55f, 0.655f), 0.064f);
        var cuff = Box(new Vector2(0.33f, 0.8f), new Vector2(0.75f, 0.93f), 0.045f);

        var silhouette = index.Or(palm).Or(thumb).Or(cuff);
        foreach (var c in curled)
        {
            silhouette = silhouette.Or(c);
        }

        Rim(p, silhouette, s_handInk);
        var white = IconPainter.Vertical(Color.White, Color.FromHex("#DCDDEB"), 0.1f, 0.85f);
        p.Fill(index.Or(palm), white);
        p.Fill(Box(new Vector2(tip.X - 0.036f, tip.Y + 0.04f), new Vector2(tip.X + 0.036f, tip.Y + 0.13f), 0.034f), Color.FromHex("#FFE3EA"));
        foreach (var c in curled)
        {
            Part(p, c, white, s_handInk);
        }

        // Comes after the curled fingers, which it crosses; the cuff follows to cover the palm's
        // lower edge.
        Part(p, thumb, white, s_handInk);
        Part(p, cuff, IconPainter.Vertical(Color.FromHex("#8CCBFF"), GamePalette.Confidence, 0.79f, 0.92f), s_handInk);
        return p.ToTexture("TutorialHand", s_handInk);
    }
}
