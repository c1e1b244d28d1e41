using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The visible character: body shape through blend shape 0 of its body meshes (5 on a separate
/// head), one cloth per region hiding the bare pieces it covers, the skin material and the crown.
/// Every cloth it can wear is already inside the template; wearing one activates its object.
/// </summary>
public sealed class PlayerModel : Behaviour
{
    public const int BodyShapeIndex = 0;
    public const int HeadShapeIndex = 5;
    public const int HeadSkinMaterialIndex = 2;
    public const float ShapeTweenTime = 2f;

    public Animator modelAnimator = null!;
    public float StartShapeValue = 100f;
    public List<SkinnedMeshRenderer> BlendShapeComponents = [];
    public List<Renderer> bodySkinParts = [];
    public List<SkinnedMeshRenderer> bodyTopParts = [];
    public List<SkinnedMeshRenderer> bodyBottomParts = [];
    public List<SkinnedMeshRenderer> bodyShoePart = [];
    public List<PlayerCloth> ClothTops = [];
    public List<PlayerCloth> ClothBottoms = [];
    public List<PlayerCloth> ClothShoes = [];
    public GameObject Crown = null!;
    public bool isHeadSeparated;
    public SkinnedMeshRenderer headRend = null!;

    public void InitializeModel()
    {
        ActivateCloth(0, ClothType.Top);
        ActivateCloth(0, ClothType.Bottom);
        ActivateCloth(0, ClothType.Shoe);
        foreach (var mesh in BlendShapeComponents)
        {
            SetShape(mesh, BodyShapeIndex, StartShapeValue);
        }

        if (isHeadSeparated)
        {
            SetShape(headRend, HeadShapeIndex, StartShapeValue);
        }

        ChangeColor();
    }

    /// <summary>
    /// Dresses one region: shows all its bare pieces, hides those the chosen cloth covers, and shows
    /// only the matching cloth. Positions that the lists do not hold are skipped.
    /// </summary>
    public void ActivateCloth(int ClothIndex, ClothType clothType)
    {
        var (bodyParts, clothes) = clothType switch
        {
            ClothType.Top => (bodyTopParts, ClothTops),
            ClothType.Bottom => (bodyBottomParts, ClothBottoms),
            ClothType.Shoe => (bodyShoePart, ClothShoes),
            _ => (null, null),
        };
        if (bodyParts is null || clothes is null)
        {
            return;
        }

        foreach (var part in bodyParts)
        {
            part.GameObject.SetActive(true);
        }

        var chosen = (uint)ClothIndex < (uint)clothes.Count ? clothes[ClothIndex] : null;
        if (chosen is not null)
        {
            foreach (var flag in chosen.bodyDisableFlags)
            {
                if ((uint)flag < (uint)bodyParts.Count)
                {
                    bodyParts[flag].GameObject.SetActive(false);
                }
            }
        }

        // Shoes come in pairs sharing one ID: match the chosen entry's ID rather than the position.
        var shownId = clothType == ClothType.Shoe ? chosen?.ClothID : ClothIndex;
        foreach (var cloth in clothes)
        {
            cloth.GameObject.SetActive(shownId is { } id && cloth.ClothID == id);
        }
    }

    /// <summary>Eases the body shape toward <paramref name="TargetVal"/> over two seconds; the tweens die with the model.</summary>
    public void ChangeFatOfPlayer(float TargetVal)
    {
        foreach (var mesh in BlendShapeComponents)
        {
            TweenShape(mesh, BodyShapeIndex, TargetVal);
        }

        if (isHeadSeparated)
        {
            TweenShape(headRend, HeadShapeIndex, TargetVal);
        }
    }

    public void ChangeColor()
    {
        var skin = AppearenceAsset.Instance.SkinFor(SaveManager.Instance.CurrentSave.CurrentSkinColor);
        foreach (var part in bodySkinParts)
        {
            part.Material = skin;
        }

        if (isHeadSeparated)
        {
            var materials = headRend.Materials;
            if (materials.Length > HeadSkinMaterialIndex && materials[HeadSkinMaterialIndex] is { } own)
            {
                own.Color = skin.Color;
            }
        }
    }

    public void ActivateBeastMode(bool openCrown) => Crown.SetActive(openCrown);

    // One weight setter per shaped mesh, made once, so that a change of shape allocates nothing.
    private readonly Dictionary<SkinnedMeshRenderer, Action<float>> _shapeSetters = [];

    // Its own method: a lambda inline would make the caller allocate its captures on every call.
    private static Action<float> ShapeSetter(SkinnedMeshRenderer mesh, int index) => w => mesh.SetBlendShapeWeight(index, w);

    private static void SetShape(SkinnedMeshRenderer mesh, int index, float weight)
    {
        if (index < mesh.BlendShapeCount)
        {
            mesh.SetBlendShapeWeight(index, weight);
        }
    }

    private void TweenShape(SkinnedMeshRenderer mesh, int index, float target)
    {
        if (index >= mesh.BlendShapeCount)
        {
            return;
        }

        if (!_shapeSetters.TryGetValue(mesh, out var set))
        {
            set = ShapeSetter(mesh, index);
            _shapeSetters[mesh] = set;
        }

        World.Tweens.Value(mesh.GetBlendShapeWeight(index), target, ShapeTweenTime, set).SetTarget(mesh);
    }
}
