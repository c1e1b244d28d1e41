/*
 * Makes character prefabs out of single-triangle pieces, enough for code that switches body parts,
 * clothes, blend shapes and materials. Template's factory builds the pieces and clothes through
 * Piece and Cloth and files them in the model's lists. List positions matter, since clothes refer
 * to parts by number.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Fixtures;

/// <summary>A model template with the structure of the real ones: regions of bare pieces, clothes, a head and a crown.</summary>
internal static class TestModels
{
    public static readonly string[] States = ["Idle", "Walk", "WalkTired", "Dance", "Sad", "Punch", "TakeHit", "Lift"];

    /// <summary>
    /// One controller, built on first use, is shared by both genders and by each instance.
    /// </summary>
    private static readonly Lazy<AnimatorController> s_controller = new(() =>
    {
        var c = new AnimatorController("Test");
        c.AddBool("IsFit", false);
        foreach (var state in States)
        {
            // Punch and TakeHit play once; the other states loop.
            c.AddState(state, new AnimationClip(state, 1f, isLooping: state is not ("Punch" or "TakeHit")));
        }

        // IsFit starts false, so a character entering Walk moves on to WalkTired until the flag is
        // set, and setting it leads back.
        c.AddTransition("Walk", "WalkTired", "IsFit", false);
        c.AddTransition("WalkTired", "Walk", "IsFit", true);
        c.DefaultState = "Idle";
        return c;
    });

    public static Prefab<PlayerModel> Template(string name, int gender) => new(name, () =>
    {
        var root = new GameObject(name);
        var model = root.AddComponent<PlayerModel>();
        model.modelAnimator = root.AddComponent<Animator>();
        model.modelAnimator.Controller = s_controller.Value;
        // The two genders start at opposite ends of the shape range: 100 for gender 0, otherwise
        // 0.
        model.StartShapeValue = gender == 0 ? 100 : 0;

        model.bodyTopParts.AddRange([Piece(root, "Chest"), Piece(root, "Belly"), Piece(root, "Arms")]);
        model.bodyBottomParts.AddRange([Piece(root, "Hips"), Piece(root, "Legs")]);
        model.bodyShoePart.AddRange([Piece(root, "LeftFoot"), Piece(root, "RightFoot")]);
        // Gathers the 3 top, 2 bottom and 2 shoe pieces, 7 in all. It must come after the region
        // lists are filled and before the skin list copies it; the head stays out of both.
        model.BlendShapeComponents.AddRange([.. model.bodyTopParts, .. model.bodyBottomParts, .. model.bodyShoePart]);
        model.bodySkinParts.AddRange(model.BlendShapeComponents);

        // IDs count from 0 within each clothing type. The arrays hold positions in the matching
        // body list: the Hoodie's 0, 1 and 2 are Chest, Belly and Arms, while the empty array of
        // the Tank hides nothing.
        model.ClothTops.AddRange([Cloth(root, "Tee", ClothType.Top, 0, [0, 1]), Cloth(root, "Hoodie", ClothType.Top, 1, [0, 1, 2]), Cloth(root, "Tank", ClothType.Top, 2, [])]);
        model.ClothBottoms.AddRange([Cloth(root, "Jeans", ClothType.Bottom, 0, [1]), Cloth(root, "Shorts", ClothType.Bottom, 1, [])]);
        // A pair shares one ID: both shoes show together.
        model.ClothShoes.AddRange([Cloth(root, "SneakerL", ClothType.Shoe, 0, [0]), Cloth(root, "SneakerR", ClothType.Shoe, 0, [1]), Cloth(root, "Boots", ClothType.Shoe, 1, [0, 1])]);

        model.isHeadSeparated = true;
        model.headRend = Piece(root, "Head", shapes: 6);
        // The order is fixed by position, with the skin material third.
        model.headRend.Materials = [new Material("Eyes", Color.Black), new Material("Hair", Color.Gray), new Material("HeadSkin", Color.White)];

        model.Crown = new GameObject("Crown", root.Transform);
        model.Crown.SetActive(false);
        return model;
    });

    /// <summary>
    /// Each blend shape needs one offset per vertex, hence three entries for the triangle. Only the
    /// head asks for more than one shape.
    /// </summary>
    private static SkinnedMeshRenderer Piece(GameObject root, string name, int shapes = 1)
    {
        var mesh = new Mesh(name) { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 2] };
        for (var i = 0; i < shapes; i++)
        {
            mesh.BlendShapes.Add(new BlendShape("Shape" + i, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]));
        }

        var renderer = new GameObject(name, root.Transform).AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        return renderer;
    }

    private static PlayerCloth Cloth(GameObject root, string name, ClothType type, int id, int[] hides)
    {
        var cloth = new GameObject(name, root.Transform).AddComponent<PlayerCloth>();
        cloth.clothType = type;
        cloth.ClothID = id;
        cloth.bodyDisableFlags = hides;
        return cloth;
    }
}
