/*
 * Holds two fixed wardrobes, one per body type, and hands them out whole or cut down to one slot.
 * The slot lookup picks the body type's list through the other overload, then filters it.
 * Identifiers restart at 0 in each slot, so an entry is known only by its slot and identifier
 * together.
 */
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The clothes each body type can wear: three of each slot. Within a slot the identifier equals
/// the list position, and cloth 0 is the starting outfit.
/// </summary>
public static class ClothCatalogue
{
    /// <summary>
    /// The regions are those covered completely, not merely touched: the tee has sleeves but leaves
    /// UpperArms out because they end partway down, and the shorts hide Hips but not Thighs, which
    /// show below the hem.
    /// </summary>
    private static readonly ClothDefinition[] MaleList =
    [
        new(0, ClothType.Top, ClothStyle.TShirt, "White Tee", BodyRegion.Torso, Color.FromHex("#F2F2F2"), Color.FromHex("#3D7BD9")),
        new(1, ClothType.Top, ClothStyle.Hoodie, "Red Hoodie", BodyRegion.Torso | BodyRegion.UpperArms, Color.FromHex("#E04848"), Color.FromHex("#B02E2E")),
        new(2, ClothType.Top, ClothStyle.TankTop, "Sun Tank", BodyRegion.None, Color.FromHex("#FFC93C"), Color.FromHex("#E09A18")),
        new(0, ClothType.Bottom, ClothStyle.Jeans, "Jeans", BodyRegion.Legs, Color.FromHex("#3A5A9A"), Color.FromHex("#7090C8")),
        new(1, ClothType.Bottom, ClothStyle.Shorts, "Khaki Shorts", BodyRegion.Hips, Color.FromHex("#C8A878"), Color.FromHex("#A88858")),
        new(2, ClothType.Bottom, ClothStyle.Joggers, "Joggers", BodyRegion.Legs, Color.FromHex("#6A7380"), Color.FromHex("#F2F2F2")),
        new(0, ClothType.Shoe, ClothStyle.Sneakers, "Sneakers", BodyRegion.Feet, Color.FromHex("#E84A4A"), Color.FromHex("#FFFFFF")),
        new(1, ClothType.Shoe, ClothStyle.Boots, "Work Boots", BodyRegion.Feet, Color.FromHex("#8A5A30"), Color.FromHex("#3A2A1A")),
        new(2, ClothType.Shoe, ClothStyle.Loafers, "Loafers", BodyRegion.None, Color.FromHex("#4A3226"), Color.FromHex("#1E1612")),
    ];

    /// <summary>
    /// Keep each slot's entries in ascending identifier order here too, since nothing sorts them or
    /// checks them later.
    /// </summary>
    private static readonly ClothDefinition[] FemaleList =
    [
        new(0, ClothType.Top, ClothStyle.TShirt, "Pink Tee", BodyRegion.Torso, Color.FromHex("#F7A8C8"), Color.FromHex("#FFFFFF")),
        new(1, ClothType.Top, ClothStyle.Hoodie, "Lilac Hoodie", BodyRegion.Torso | BodyRegion.UpperArms, Color.FromHex("#9A78E8"), Color.FromHex("#6E50C0")),
        new(2, ClothType.Top, ClothStyle.TankTop, "Mint Tank", BodyRegion.None, Color.FromHex("#3CC8B4"), Color.FromHex("#24A08E")),
        new(0, ClothType.Bottom, ClothStyle.Jeans, "Jeans", BodyRegion.Legs, Color.FromHex("#4A6AB0"), Color.FromHex("#7C9CD8")),
        new(1, ClothType.Bottom, ClothStyle.Shorts, "Denim Shorts", BodyRegion.Hips, Color.FromHex("#7EA6E0"), Color.FromHex("#F2F2F2")),
        new(2, ClothType.Bottom, ClothStyle.Skirt, "Berry Skirt", BodyRegion.Hips, Color.FromHex("#E84A6A"), Color.FromHex("#B83050")),
        new(0, ClothType.Shoe, ClothStyle.Sneakers, "Sneakers", BodyRegion.Feet, Color.FromHex("#F2F2F2"), Color.FromHex("#F78AB8")),
        new(1, ClothType.Shoe, ClothStyle.Boots, "Black Boots", BodyRegion.Feet, Color.FromHex("#2E2A2C"), Color.FromHex("#141214")),
        new(2, ClothType.Shoe, ClothStyle.Heels, "Red Heels", BodyRegion.None, Color.FromHex("#D02040"), Color.FromHex("#3A0A14")),
    ];

    /// <summary>
    /// Any value other than Female gets the male list. The result is the shared array itself, not a
    /// copy.
    /// </summary>
    public static IReadOnlyList<ClothDefinition> For(HumanoidGender gender) => gender == HumanoidGender.Female ? FemaleList : MaleList;

    /// <summary>The clothes of one slot, in identifier order.</summary>
    public static IReadOnlyList<ClothDefinition> For(HumanoidGender gender, ClothType slot)
    {
        var result = new List<ClothDefinition>();
        foreach (var c in For(gender))
        {
            // Filtering keeps the array's order, which is what makes position match identifier:
            // the male Khaki Shorts stand at index 4 of the full list but at index 1 here, their
            // Id.
            if (c.Slot == slot)
            {
                result.Add(c);
            }
        }

        // A fresh list on each call, empty rather than null when no entry has the slot.
        return result;
    }
}
