/*
 * Holds the shared colours that the pages, particle effects and camera sky read, so changing one
 * value here recolours each place that uses it.
 */
using Strut.Engine;

namespace Strut.Content;

/// <summary>The game's colours: one accent per meaning, a soft pastel world, strong pick-ups.</summary>
public static class GamePalette
{
    public static readonly Color Coin = Color.FromHex("#FFC83D");
    /// <summary>
    /// Besides the fitness bar, this is the colour in which the good pick-up burst fades out.
    /// </summary>
    public static readonly Color Fitness = Color.FromHex("#5CD65C");
    public static readonly Color Confidence = Color.FromHex("#4DA6FF");
    public static readonly Color Popularity = Color.FromHex("#FF6FB5");
    public static readonly Color Ink = Color.FromHex("#2A1E3A");
    public static readonly Color Paper = Color.FromHex("#FFF8EE");
    public static readonly Color Play = Color.FromHex("#35C76B");
    public static readonly Color Retry = Color.FromHex("#FF7A45");
    public static readonly Color Ghost = Color.FromHex("#8E7CF0");
    /// <summary>
    /// Translucent, so what lies behind stays visible; the win page takes a copy with a lower
    /// alpha.
    /// </summary>
    public static readonly Color Shade = new(0.1f, 0.07f, 0.16f, 0.45f);
    public static readonly Color SkyTop = Color.FromHex("#6EC3F5");
    public static readonly Color SkyBottom = Color.FromHex("#FDE9D0");
}
