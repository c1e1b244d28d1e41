/*
 * Turns a "cloth" entry of a level into a pick-up on the track. Read checks the fields and returns
 * a plain record, noting problems in the JsonFields it is given; Build makes the collectable from
 * that record. Both looks are built through Look, and the item holds them so that one can be shown
 * for each gender.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>A cloth of the given type and number, shown in the man's or the woman's look as the player's model is.</summary>
public sealed record ClothObject(float X, float Z, ClothType ClothType, int Number, float Effect) : LevelObject(X, Z);

/// <summary>"cloth": a spinning cloth pick-up that joins the level's inventory items; the bot goes for it.</summary>
internal sealed class ClothKind() : LevelObjectKind<ClothObject>("cloth")
{
    public override KindInfo Editor { get; } = new("Clothes",
    [
        .. KindFields.OnTrack(10),
        KindFields.Choice("clothType", Enum.GetNames<ClothType>(), nameof(ClothType.Top)),
        KindFields.Integer("number", 0, LevelVocabulary.ClothesPerRegion - 1, 1),
        KindFields.Number("effect", -100, 100, 10),
    ]);

    public override LevelObject Read(JsonFields f, TrackBounds track)
    {
        var (x, z) = track.OnTrack(f);
        var clothType = f.Enum<ClothType>("clothType");
        // With no fallback, a missing type or number is reported, and a missing number then reads
        // as 0; only the effect may be left out.
        var number = f.Integer("number", 0, LevelVocabulary.ClothesPerRegion - 1);
        var effect = f.Number("effect", -100, 100, 10);
        return new ClothObject(x, z, clothType, number, effect);
    }

    protected override void Build(ClothObject c, LevelBuild build)
    {
        var go = Pickups.Make<InventoryCollectable>(build, $"Cloth {c.ClothType} {c.Number}", c.X, c.Z, out var item);
        item.collectableType = CollectableType.Inventory;
        item.clothType = c.ClothType;
        item.InventoryNumber = c.Number;
        item.effectOnPowerBar = c.Effect;
        item.manCloth = Look(build, go, "ManLook", HumanoidGender.Male, c);
        item.womanCloth = Look(build, go, "WomanLook", HumanoidGender.Female, c);
        // Both looks stand at the same spot, so one starts hidden or they would overlap.
        item.womanCloth.SetActive(false);
        build.Level.inventoryItems.Add(item);
        Pickups.MarkForBot(build, item);
    }

    private static GameObject Look(LevelBuild build, GameObject parent, string name, HumanoidGender gender, ClothObject c)
    {
        // The number indexes the catalogue's list directly, so the range checked in Read must not
        // exceed that list.
        var definition = ClothCatalogue.For(gender, c.ClothType)[c.Number];
        // In each pair the female arm comes first, as the arm after it takes any gender; types
        // other than Top and Bottom become shoes.
        var look = (c.ClothType, gender) switch
        {
            (ClothType.Top, HumanoidGender.Female) => "dress",
            (ClothType.Top, _) => "tshirt",
            (ClothType.Bottom, HumanoidGender.Female) => "skirt",
            (ClothType.Bottom, _) => "trousers",
            (_, HumanoidGender.Female) => "heels",
            _ => "sneakers",
        };
        return build.Spinning(parent, name, PropMeshes.Cloth(look, definition.Primary), new Vector3(0, -0.3f, 0), 90).GameObject;
    }
}
