using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// A built character: the root object, its bones, and its renderers grouped the way the game's
/// player model lists them. Blend shape 0 of every mesh in <see cref="ShapeMeshes"/> and blend
/// shape <see cref="HeadShapeIndex"/> of <see cref="Head"/> are the body-shape morph.
/// </summary>
public sealed class HumanoidRig
{
    /// <summary>The head's body-shape blend shape; 0-4 are expressions (Blink, EyesWide, CheekPuff, NarrowFace, LongFace).</summary>
    public const int HeadShapeIndex = 5;

    private readonly SkinnedMeshRenderer[][] _pieces;
    private readonly List<HumanoidCloth>[] _clothes;

    internal HumanoidRig(GameObject root, HumanoidGender gender, BodyMorph morph, Transform[] bones, SkinnedMeshRenderer[][] pieces,
        SkinnedMeshRenderer head, SkinnedMeshRenderer? hair, List<HumanoidCloth>[] clothes, GameObject? crown)
    {
        Root = root;
        Gender = gender;
        Morph = morph;
        Bones = bones;
        _pieces = pieces;
        Head = head;
        Hair = hair;
        _clothes = clothes;
        Crown = crown;
        foreach (var slot in pieces)
        {
            SkinParts.AddRange(slot);
            ShapeMeshes.AddRange(slot);
        }

        foreach (var list in clothes)
        {
            foreach (var c in list)
            {
                ShapeMeshes.Add(c.Renderer);
            }
        }

        if (hair is not null)
        {
            ShapeMeshes.Add(hair);
        }
    }

    public GameObject Root { get; }

    public HumanoidGender Gender { get; }

    public BodyMorph Morph { get; }

    /// <summary>The bones in <see cref="HumanoidBones"/> order, which is every skinned mesh's bone order.</summary>
    public Transform[] Bones { get; }

    /// <summary>The head and neck, skin-coloured through its own material, with eyes and mouth in its vertex colours.</summary>
    public SkinnedMeshRenderer Head { get; }

    public SkinnedMeshRenderer? Hair { get; }

    /// <summary>Shown in beast mode; built inactive on the head bone.</summary>
    public GameObject? Crown { get; }

    /// <summary>Meshes whose blend shape 0 is the body shape: bare pieces, clothes and hair (not the head).</summary>
    public List<SkinnedMeshRenderer> ShapeMeshes { get; } = [];

    /// <summary>The bare pieces, which wear the skin material (the head keeps its own).</summary>
    public List<Renderer> SkinParts { get; } = [];

    public Transform Bone(string name)
    {
        var i = HumanoidBones.IndexOf(name);
        return i >= 0 ? Bones[i] : throw new ArgumentException($"No bone is called '{name}'.", nameof(name));
    }

    /// <summary>The bare pieces of a slot, in <see cref="BodyPieceLayout"/> order.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> BodyPieces(ClothType slot) => (uint)slot < 3u ? _pieces[(int)slot] : [];

    /// <summary>The clothes built for a slot, in identifier order.</summary>
    public IReadOnlyList<HumanoidCloth> Clothes(ClothType slot) => (uint)slot < 3u ? _clothes[(int)slot] : [];

    /// <summary>
    /// Shows the cloth <paramref name="clothId"/> of a slot and hides the others, showing every bare
    /// piece of the slot but those the cloth covers. An unknown identifier leaves the slot bare.
    /// </summary>
    public void Wear(ClothType slot, int clothId)
    {
        if ((uint)slot >= 3u)
        {
            return;
        }

        var pieces = _pieces[(int)slot];
        foreach (var p in pieces)
        {
            p.GameObject.SetActive(true);
        }

        foreach (var c in _clothes[(int)slot])
        {
            var worn = c.Definition.Id == clothId;
            c.GameObject.SetActive(worn);
            if (worn)
            {
                foreach (var i in c.BodyDisableIndices)
                {
                    pieces[i].GameObject.SetActive(false);
                }
            }
        }
    }

    /// <summary>Sets the body shape (0-100) on every shape mesh and on the head at once.</summary>
    public void SetBodyShape(float weight)
    {
        foreach (var r in ShapeMeshes)
        {
            r.SetBlendShapeWeight(0, weight);
        }

        Head.SetBlendShapeWeight(HeadShapeIndex, weight);
    }

    /// <summary>Gives the bare pieces <paramref name="skin"/> and the head its colour.</summary>
    public void SetSkin(Material skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        foreach (var r in SkinParts)
        {
            r.Material = skin;
        }

        Head.Material!.Color = skin.Color;
    }

    /// <summary>Active renderers and their vertices: what one character costs to draw.</summary>
    public (int Renderers, int Vertices) DrawCost()
    {
        var renderers = new List<Renderer>();
        Root.GetComponentsInChildren(renderers);
        var vertices = 0;
        foreach (var r in renderers)
        {
            vertices += r switch
            {
                SkinnedMeshRenderer s => s.Mesh?.VertexCount ?? 0,
                MeshRenderer m => m.Mesh?.VertexCount ?? 0,
                _ => 0,
            };
        }

        return (renderers.Count, vertices);
    }
}
