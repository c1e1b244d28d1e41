using Strut.Engine;

namespace Strut.Game;

/// <summary>A gym decor piece whose floor, wall panels and columns can take other materials.</summary>
public sealed class GymPart : Behaviour
{
    public Renderer floorRend = null!;
    public List<Renderer> wallPanelRends = [];
    public List<Renderer> wallColonRends = [];

    public void ChangeFloorMaterial(Material newMat) => floorRend.Material = newMat;

    public void ChangeWallPlaneMaterial(Material newMat)
    {
        foreach (var r in wallPanelRends)
        {
            r.Material = newMat;
        }
    }

    public void ChangeWallIronMaterial(Material newMat)
    {
        foreach (var r in wallColonRends)
        {
            r.Material = newMat;
        }
    }
}
