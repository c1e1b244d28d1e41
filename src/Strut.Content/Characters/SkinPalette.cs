using Strut.Engine;
using Engine = Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Skin colours for the bare body: eight natural tones from light to deep, then a few fun ones
/// for the shop. The position is the save record's skin number.
/// </summary>
public static class SkinPalette
{
    private static readonly (string Name, Color Color)[] Entries =
    [
        ("Porcelain", Engine.Color.FromHex("#FBE3D3")),
        ("Peach", Engine.Color.FromHex("#F5CBA7")),
        ("Sand", Engine.Color.FromHex("#E8B48A")),
        ("Honey", Engine.Color.FromHex("#D79A6A")),
        ("Caramel", Engine.Color.FromHex("#BC7A4E")),
        ("Bronze", Engine.Color.FromHex("#9A5C38")),
        ("Cocoa", Engine.Color.FromHex("#7A4328")),
        ("Espresso", Engine.Color.FromHex("#573020")),
        ("Alien Green", Engine.Color.FromHex("#8FD66A")),
        ("Ocean Blue", Engine.Color.FromHex("#6FA8F0")),
        ("Bubblegum", Engine.Color.FromHex("#F59AD0")),
        ("Golden", Engine.Color.FromHex("#F2C54B")),
    ];

    /// <summary>How many of the first entries are natural skin tones (for people on the track).</summary>
    public const int NaturalCount = 8;

    public static int Count => Entries.Length;

    public static string Name(int index) => Entries[Math.Clamp(index, 0, Entries.Length - 1)].Name;

    /// <summary>The colour at <paramref name="index"/>, clamped into the palette.</summary>
    public static Color ColorAt(int index) => Entries[Math.Clamp(index, 0, Entries.Length - 1)].Color;

    /// <summary>One lit material per entry, for the game's list of skin materials.</summary>
    public static List<Material> CreateMaterials()
    {
        var list = new List<Material>(Entries.Length);
        foreach (var (name, color) in Entries)
        {
            list.Add(new Material("Skin " + name, color));
        }

        return list;
    }
}
