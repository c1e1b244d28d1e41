using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The character's model templates (male 0, female 1) and the people on the track, both built on
/// the procedural humanoid. One set per world: the factory shares meshes among its characters.
/// </summary>
internal sealed class CharacterTemplates(IReadOnlyList<Material> skins)
{
    private readonly HumanoidFactory _factory = new();

    /// <summary>
    /// The player's template of a gender. The male body's shape 0 fattens it and the female's slims it
    /// (the female template's weight rises with fitness), so both start heavy: the male at weight 100,
    /// the female at 0.
    /// </summary>
    public Prefab<PlayerModel> Player(HumanoidGender gender) => new(gender.ToString(), () =>
    {
        var female = gender == HumanoidGender.Female;
        var rig = _factory.Build(CharacterRecipe(gender, "Player") with { AllClothes = true, WithCrown = true, SkinMaterial = skins[0] });

        var root = rig.Root;
        var model = root.AddComponent<PlayerModel>();
        model.modelAnimator = root.AddComponent<Animator>();
        model.modelAnimator.Controller = HumanoidControllers.Player;
        model.StartShapeValue = female ? 0 : 100;
        model.BlendShapeComponents.AddRange(rig.ShapeMeshes);
        model.bodySkinParts.AddRange(rig.SkinParts);
        model.bodyTopParts.AddRange(rig.BodyPieces(ClothType.Top));
        model.bodyBottomParts.AddRange(rig.BodyPieces(ClothType.Bottom));
        model.bodyShoePart.AddRange(rig.BodyPieces(ClothType.Shoe));
        AddClothes(rig, ClothType.Top, model.ClothTops);
        AddClothes(rig, ClothType.Bottom, model.ClothBottoms);
        AddClothes(rig, ClothType.Shoe, model.ClothShoes);
        model.Crown = rig.Crown!;
        model.isHeadSeparated = true;
        model.headRend = rig.Head;

        // The head's face and features are vertex colours over one own material, which fills the
        // three material positions; the skin colour goes to the third.
        var headMaterial = rig.Head.Material;
        rig.Head.Materials = [headMaterial, headMaterial, headMaterial];
        CastShadows(root);
        return model;
    });

    /// <summary>
    /// A ghost's body of a gender: the character's own look without clothes, shaped as the
    /// character's template is (the male heavy at weight 100, the female slim at 100).
    /// </summary>
    public HumanoidRig Ghost(HumanoidGender gender, Transform parent)
    {
        var rig = _factory.Build(CharacterRecipe(gender, "Ghost"));
        rig.Root.Transform.SetParent(parent, worldPositionStays: false);
        return rig;
    }

    /// <summary>The character's body of a gender, bare: its look, and the shape its template starts from.</summary>
    private static HumanoidRecipe CharacterRecipe(HumanoidGender gender, string role) => new()
    {
        Look = HumanoidLook.Default(gender),
        Name = $"{role} {gender}",
        Morph = gender == HumanoidGender.Female ? BodyMorph.Slim : BodyMorph.Heavy,
        AllClothes = false,
        WithCrown = false,
    };

    /// <summary>A person of the track with a look of its own, standing at its object's origin.</summary>
    public HumanoidRig Person(Transform parent, int lookSeed, string name)
    {
        var look = HumanoidLook.Random(new RandomSource(lookSeed * 7919 + 13));
        var rig = _factory.Build(new HumanoidRecipe
        {
            Look = look,
            Name = name,
            Morph = BodyMorph.Heavy,
            AllClothes = false,
            WithCrown = false,
        });
        rig.Root.Transform.SetParent(parent, worldPositionStays: false);
        rig.SetBodyShape(look.BodyShape);
        CastShadows(rig.Root);
        return rig;
    }

    private static void AddClothes(HumanoidRig rig, ClothType type, List<PlayerCloth> into)
    {
        foreach (var cloth in rig.Clothes(type))
        {
            var piece = cloth.GameObject.AddComponent<PlayerCloth>();
            piece.clothType = type;
            piece.ClothID = cloth.Definition.Id;
            piece.bodyDisableFlags = cloth.BodyDisableIndices;
            into.Add(piece);
        }
    }

    private static void CastShadows(GameObject root)
    {
        // One blob under the character: the head is the one piece that is always shown.
        var renderers = new List<SkinnedMeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            r.CastShadow = r.GameObject.Name == "Head";
        }
    }
}
