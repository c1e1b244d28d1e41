using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The UI's pictures, drawn in code in one sticker look: bright fills lighter at the top, a thick
/// dark outline of the picture's own hue that is deeper at the bottom (a lip, so the picture
/// seems to stand off the page), thinner inner lines between parts and a white glint at the upper
/// left. Each is <see cref="Side"/> pixels square on a clear ground, drawn once per process on
/// first use (the loading scene's warm-up asks for them all) and shared: a texture is read-only data.
/// </summary>
internal static partial class UiArt
{
    /// <summary>Width and height of every picture, in pixels.</summary>
    public const int Side = 256;

    // In units of the side.
    private const float Outline = 0.04f;
    private const float Lip = 0.025f;
    private const float InnerLine = 0.022f;

    private static readonly Vector2 s_middle = new(0.5f, 0.5f);

    private static readonly Lazy<Texture> s_coin = new(DrawCoin);
    private static readonly Lazy<Texture> s_crown = new(DrawCrown);
    private static readonly Lazy<Texture> s_maleFace = new(DrawMaleFace);
    private static readonly Lazy<Texture> s_femaleFace = new(DrawFemaleFace);
    private static readonly Lazy<Texture> s_hand = new(DrawTutorialHand);
    private static readonly Lazy<Texture> s_beast = new(DrawBeastBadge);
    private static readonly Lazy<Texture> s_beastDim = new(() => Dimmed("BeastBadgeDim", s_beast.Value));
    private static readonly Lazy<Texture> s_shop = new(DrawShopBag);
    private static readonly Lazy<Texture> s_close = new(DrawClose);
    private static readonly Lazy<Texture> s_check = new(DrawCheck);
    private static readonly Lazy<Texture> s_gear = new(DrawGear);
    private static readonly Lazy<Texture> s_pause = new(DrawPause);

    /// <summary>The tip of the tutorial hand's finger as a pivot (0..1 from the top-left): put the hand's pivot here, and it presses and slides about its fingertip.</summary>
    public static Vector2 HandFingertip => new(0.42f, 0.06f);

    /// <summary>A gold coin: a deep-gold rim round a lighter face with a raised star, and a shine.</summary>
    public static Texture Coin() => s_coin.Value;

    /// <summary>A gold crown of three points tipped with balls, a red gem between a blue and a green one on its band.</summary>
    public static Texture Crown() => s_crown.Value;

    /// <summary>A round friendly boy's head for the man's button: short brown hair with a tuft, ears, eyes, an open smile.</summary>
    public static Texture MaleFace() => s_maleFace.Value;

    /// <summary>A round friendly girl's head for the woman's button: long auburn hair to the shoulders, a side fringe, a pink bow, lashes.</summary>
    public static Texture FemaleFace() => s_femaleFace.Value;

    /// <summary>A white hand pointing up with its index finger, in a blue cuff; see <see cref="HandFingertip"/>.</summary>
    public static Texture TutorialHand() => s_hand.Value;

    /// <summary>
    /// The beast-mode badge: a yellow lightning bolt on a round orange-to-red badge. It is shown filling
    /// from the bottom; the bolt runs from top to bottom so that any part of it reads.
    /// </summary>
    public static Texture BeastBadge() => s_beast.Value;

    /// <summary>The beast-mode badge in greys, lighter where it is bright: the empty badge to draw behind the filling one.</summary>
    public static Texture BeastBadgeDim() => s_beastDim.Value;

    /// <summary>A pink shopping bag with a handle and a white T-shirt on it: the shop button.</summary>
    public static Texture ShopBag() => s_shop.Value;

    /// <summary>A close button: a white X on a red disc.</summary>
    public static Texture Close() => s_close.Value;

    /// <summary>An owned or selected mark: a white check on a green disc.</summary>
    public static Texture Check() => s_check.Value;

    /// <summary>The settings button: a white gear on a blue disc.</summary>
    public static Texture Gear() => s_gear.Value;

    /// <summary>The pause button: two white bars on a gold disc.</summary>
    public static Texture Pause() => s_pause.Value;

    /// <summary>Every picture by name, in a fixed order: for the warm-up and the tests.</summary>
    public static IReadOnlyList<(string Name, Func<Texture> Get)> All() =>
    [
        ("Coin", Coin), ("Crown", Crown), ("MaleFace", MaleFace), ("FemaleFace", FemaleFace), ("TutorialHand", TutorialHand),
        ("BeastBadge", BeastBadge), ("BeastBadgeDim", BeastBadgeDim), ("ShopBag", ShopBag), ("Close", Close), ("Check", Check),
        ("Gear", Gear), ("Pause", Pause),
    ];

    /// <summary>The outer outline of the whole picture: the silhouette grown by the outline width, and again a little lower for the lip.</summary>
    private static void Rim(IconPainter painter, IconShape silhouette, Color ink)
    {
        var rim = silhouette.Grow(Outline);
        painter.Fill(rim.Or(rim.Moved(new Vector2(0, Lip))), ink);
    }

    /// <summary>A part over the parts before it, parted from them by a thin line.</summary>
    private static void Part(IconPainter painter, IconShape shape, Func<Vector2, Color> paint, Color ink)
    {
        painter.Fill(shape.Grow(InnerLine), ink);
        painter.Fill(shape, paint);
    }

    private static void Part(IconPainter painter, IconShape shape, Color color, Color ink) => Part(painter, shape, _ => color, ink);

    /// <summary>The white streak and dot of light at a surface's upper left.</summary>
    private static void Glint(IconPainter painter, Vector2 from, Vector2 to, float radius, Vector2 dot)
    {
        var light = Color.White.WithAlpha(0.85f);
        painter.Fill(IconShape.Capsule(from, to, radius), light);
        painter.Fill(IconShape.Circle(dot, radius * 0.7f), light);
    }

    /// <summary>The sheen of a round badge: a streak following its edge from about ten to eleven o'clock.</summary>
    private static void DiscGlint(IconPainter painter, float radius)
    {
        Vector2 At(float degrees) => s_middle + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * radius;
        Glint(painter, At(212), At(244), 0.028f, At(196));
    }

    /// <summary>A round badge: a disc with the shared outline and a top-lit fill, for the symbol drawn on it.</summary>
    private static void Disc(IconPainter painter, float radius, Color top, Color bottom, Color ink)
    {
        var disc = IconShape.Circle(s_middle, radius);
        Rim(painter, disc, ink);
        painter.Fill(disc, IconPainter.Vertical(top, bottom, 0.5f - radius, 0.5f + radius));
    }

    /// <summary>A symbol raised off a badge: its shadow a little lower in <paramref name="shadow"/>, then itself.</summary>
    private static void Raised(IconPainter painter, IconShape symbol, Func<Vector2, Color> paint, Color shadow)
    {
        painter.Fill(symbol.Moved(new Vector2(0, Lip)), shadow);
        painter.Fill(symbol, paint);
    }

    /// <summary>A grey copy: dark where the picture is dark, light where it is bright, with the same edge.</summary>
    private static Texture Dimmed(string name, Texture source)
    {
        var low = Color.FromHex("#2E2A40");
        var high = Color.FromHex("#A9A4BC");
        var pixels = new Color[source.Pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = source.Pixels[i];
            var luma = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            pixels[i] = Color.Lerp(low, high, luma).WithAlpha(c.A);
        }

        return new Texture(name, source.Width, source.Height, pixels);
    }
}
