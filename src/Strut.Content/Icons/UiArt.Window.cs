using System.Numerics;
using Strut.Engine;
using static Strut.Content.IconShape;

namespace Strut.Content;

// The game's own icon, for the window and the downloads: a rounded tile of the game's sky over a
// lavender track running up between green verges, and the crown of a won day above it.
internal static partial class UiArt
{
    private static readonly Color s_tileInk = Color.FromHex("#2A1E3A");

    /// <summary>The game's icon, <paramref name="side"/> pixels square on a clear ground.</summary>
    public static Texture WindowIcon(int side)
    {
        var p = new IconPainter(side);
        var tile = Box(new Vector2(0.06f, 0.05f), new Vector2(0.94f, 0.91f), 0.2f);
        Rim(p, tile, s_tileInk);
        p.Fill(tile, IconPainter.Vertical(GamePalette.SkyTop, GamePalette.SkyBottom, 0.05f, 0.62f));

        // The ground: verges and the track narrowing toward the horizon, clipped to the tile.
        var ground = tile.And(Box(new Vector2(0f, 0.58f), new Vector2(1f, 1f)));
        p.Fill(ground, IconPainter.Vertical(Color.FromHex("#8EE07A"), Color.FromHex("#3FAF4A"), 0.58f, 0.91f));
        var track = tile.And(Polygon(new Vector2(0.42f, 0.58f), new Vector2(0.58f, 0.58f), new Vector2(0.84f, 0.95f), new Vector2(0.16f, 0.95f)));
        p.Fill(track, IconPainter.Vertical(Color.FromHex("#D9CCF7"), Color.FromHex("#A48CE6"), 0.58f, 0.91f));

        // Dashes down the middle of the track, wider as they come nearer.
        p.Fill(Polygon(new Vector2(0.493f, 0.62f), new Vector2(0.507f, 0.62f), new Vector2(0.511f, 0.67f), new Vector2(0.489f, 0.67f)), Color.White.WithAlpha(0.9f));
        p.Fill(Polygon(new Vector2(0.486f, 0.72f), new Vector2(0.514f, 0.72f), new Vector2(0.52f, 0.79f), new Vector2(0.48f, 0.79f)), Color.White.WithAlpha(0.9f));
        p.Fill(tile.And(Polygon(new Vector2(0.476f, 0.84f), new Vector2(0.524f, 0.84f), new Vector2(0.532f, 0.95f), new Vector2(0.468f, 0.95f))), Color.White.WithAlpha(0.9f));

        // The crown, the crown picture's shapes at 0.54 of the side, its middle over the track's far end.
        var at = new Vector2(0.23f, 0.04f);
        const float k = 0.54f;
        Vector2 P(float x, float y) => at + new Vector2(x, y) * k;
        var points = Polygon(P(0.19f, 0.7f), P(0.13f, 0.34f), P(0.34f, 0.52f), P(0.5f, 0.26f), P(0.66f, 0.52f), P(0.87f, 0.34f), P(0.81f, 0.7f)).Grow(0.02f * k);
        var band = Box(P(0.16f, 0.62f), P(0.84f, 0.84f), 0.05f * k);
        var balls = Circle(P(0.13f, 0.3f), 0.055f * k).Or(Circle(P(0.5f, 0.21f), 0.062f * k)).Or(Circle(P(0.87f, 0.3f), 0.055f * k));
        var crown = points.Or(band).Or(balls);
        p.Fill(crown.Grow(0.026f).Moved(new Vector2(0, 0.014f)), s_goldInk);
        p.Fill(crown.Grow(0.026f), s_goldInk);
        p.Fill(points, IconPainter.Vertical(s_goldLight, Color.FromHex("#F5A623"), P(0, 0.26f).Y, P(0, 0.7f).Y));
        Part(p, balls, IconPainter.Vertical(Color.FromHex("#FFF6C8"), Color.FromHex("#F5B12E"), P(0, 0.15f).Y, P(0, 0.36f).Y), s_goldInk);
        Part(p, band, IconPainter.Vertical(Color.FromHex("#FFCE45"), s_goldDeep, P(0, 0.62f).Y, P(0, 0.84f).Y), s_goldInk);
        Part(p, Ellipse(P(0.5f, 0.73f), new Vector2(0.07f, 0.058f) * k), IconPainter.Radial(P(0.48f, 0.71f), 0.08f * k, Color.FromHex("#FF9A9A"), Color.FromHex("#D81B3C")), s_goldInk);

        // The tile's sheen at its upper left.
        Glint(p, new Vector2(0.14f, 0.34f), new Vector2(0.14f, 0.22f), 0.022f, new Vector2(0.165f, 0.155f));
        return p.ToTexture("WindowIcon", s_tileInk);
    }
}
