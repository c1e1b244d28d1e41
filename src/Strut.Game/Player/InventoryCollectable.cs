using Strut.Engine;

namespace Strut.Game;

/// <summary>A piece of clothing on the track, shown in the look of the character's gender.</summary>
public sealed class InventoryCollectable : CollectableItem
{
    public ClothType clothType;
    public int InventoryNumber;
    public GameObject manCloth = null!;
    public GameObject womanCloth = null!;

    public void ActivateClothOnGender(bool isMan)
    {
        manCloth.SetActive(isMan);
        womanCloth.SetActive(!isMan);
    }
}
