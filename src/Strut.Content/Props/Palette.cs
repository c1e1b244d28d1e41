/*
 * Fixed colours parsed once from hex strings when the type is initialised, with two helpers that
 * derive further tints: Mix blends any two colours, while Shade scales the channels down to darken
 * and blends toward White to lighten.
 */
using Strut.Engine;

namespace Strut.Content;

// The props' colours, in one place so that the families stay one palette: saturated, with good
// things green and gold and bad things red and brown.
internal static class Palette
{
    /// <summary>
    /// The deep and light golds are values of their own, not computed from this one, so a change
    /// here has to be carried over to them by hand.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDeep = Color.FromHex("#F2A007");
    public static readonly Color GoldLight = Color.FromHex("#FFE680");

    public static readonly Color Leaf = Color.FromHex("#5CCB4A");
    public static readonly Color LeafLight = Color.FromHex("#A3E05E");
    public static readonly Color LeafDark = Color.FromHex("#2F9A3E");
    public static readonly Color Apple = Color.FromHex("#86D93F");
    public static readonly Color Smoothie = Color.FromHex("#9BD94A");

    public static readonly Color Red = Color.FromHex("#E8393F");
    public static readonly Color Tomato = Color.FromHex("#FF4D3D");
    public static readonly Color Bun = Color.FromHex("#E3A04F");
    /// <summary>
    /// Nearly equal to Chocolate but a separate entry, as Dough is beside Crust, so tuning one
    /// leaves the other as it was.
    /// </summary>
    public static readonly Color Patty = Color.FromHex("#6B3A22");
    public static readonly Color Cheese = Color.FromHex("#FFC21A");
    public static readonly Color Dough = Color.FromHex("#D98B4A");
    public static readonly Color Frosting = Color.FromHex("#FF6FB0");
    public static readonly Color Chocolate = Color.FromHex("#6E3B23");
    public static readonly Color Crust = Color.FromHex("#D9853B");

    public static readonly Color Water = Color.FromHex("#8ED8FF");
    public static readonly Color Blue = Color.FromHex("#2F7CF6");
    public static readonly Color Purple = Color.FromHex("#8B4DF0");
    public static readonly Color Orange = Color.FromHex("#FF7F11");
    public static readonly Color Pink = Color.FromHex("#FF8FC8");

    /// <summary>
    /// Shade blends toward this when k is above 1: k = 1.25 goes a quarter of the way and k = 2 or
    /// more reaches it, so changing it shifts all lightened tints.
    /// </summary>
    public static readonly Color White = Color.FromHex("#FFFFFF");
    public static readonly Color Cream = Color.FromHex("#FFF3DC");
    public static readonly Color Silver = Color.FromHex("#D5DCE6");
    public static readonly Color Iron = Color.FromHex("#3E4257");
    public static readonly Color Ink = Color.FromHex("#2A2C3E");
    public static readonly Color Wood = Color.FromHex("#E39A55");
    public static readonly Color Bark = Color.FromHex("#8A5A35");

    /// <summary>
    /// The share of b is t: 0 gives a and 1 gives b. Unlike in Shade, t is handed on without
    /// clamping here.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Darker (k below 1) or lighter toward white (k above 1), keeping the hue readable.</summary>
    public static Color Shade(Color c, float k) =>
        k <= 1 ? new Color(c.R * k, c.G * k, c.B * k, c.A) : Color.Lerp(c, White, Math.Clamp(k - 1, 0, 1));
}
