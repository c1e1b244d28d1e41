using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Root of a level copy: its start and end marks, width, coin value and the people, cloth
/// pick-ups, finish crowd and finish effects inside it.
/// </summary>
public sealed class Level : Behaviour
{
    /// <summary>The finish crowd cheers from this power up (inclusive).</summary>
    public const float VictoryPower = 80f;

    /// <summary>At or below this power the finish crowd is disappointed.</summary>
    public const float LosePower = 40f;

    public bool isSlim;
    public Transform playerStartPos = null!;
    public Transform playerEndPos = null!;
    public int coinValueOfLevel = 50;
    public List<GameObject> finishParticles = [];
    public List<InventoryCollectable> inventoryItems = [];
    public List<SaloonGuys> saloonPeople = [];
    public List<SaloonGuys> saloonReactionPeople = [];

    public void InitializeLevel()
    {
        foreach (var guy in saloonPeople)
        {
            guy.InitializeSaloonGuy();
        }
    }

    public void StartGame()
    {
        var isMan = AppearenceAsset.Instance.IsManPlayed();
        foreach (var item in inventoryItems)
        {
            item.ActivateClothOnGender(isMan);
        }
    }

    public void EndGame()
    {
        var power = PlayerController.Instance.currentPower;
        var reaction = power >= VictoryPower ? "Victory" : power > LosePower ? "Clapping" : "Lose";
        foreach (var guy in saloonReactionPeople)
        {
            guy.ReactToPlayer(reaction, true);
        }
    }

    public void ActivateFinishParticles()
    {
        foreach (var effect in finishParticles)
        {
            effect.SetActive(true);
        }
    }
}
