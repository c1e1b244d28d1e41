using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Builds humanoid characters in the current world from procedural geometry (no asset files).
/// The geometry of each body type is generated once per process and shared; this factory keeps
/// the meshes and materials it hands out, so the characters of one factory share them too. Use
/// one factory per world: meshes are engine objects that a world's host uploads and tracks.
/// </summary>
public sealed class HumanoidFactory
{
    private readonly Dictionary<string, Mesh> _meshes = [];
    private readonly Material _cloth = new("Cloth", Color.White);
    private readonly Material _crown = new("Crown", Color.White);

    /// <summary>
    /// Makes the character's object tree under a new root (wrap the call in a prefab to make a
    /// template): bones, bare pieces, head, hair, clothes (the look's worn, the others inactive),
    /// and the crown (inactive). The body shape is set to the look's.
    /// </summary>
    public HumanoidRig Build(HumanoidRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var look = recipe.Look;
        var gender = look.Gender == HumanoidGender.Female ? HumanoidGender.Female : HumanoidGender.Male;
        var geo = HumanoidGeometry.Get(gender, recipe.Morph);
        var levels = Levels(gender, recipe.Morph);
        var key = $"{gender}/{recipe.Morph}/";

        var root = new GameObject(recipe.Name ?? (gender == HumanoidGender.Female ? "Woman" : "Man"));
        var bones = new Transform[HumanoidBones.Count];
        for (var b = 0; b < bones.Length; b++)
        {
            var parent = HumanoidBones.Parents[b];
            var bone = new GameObject(HumanoidBones.Names[b], parent < 0 ? root.Transform : bones[parent]).Transform;
            bone.LocalPosition = geo.Skeleton.Joints[b] - (parent < 0 ? default : geo.Skeleton.Joints[parent]);
            bones[b] = bone;
        }

        var skin = recipe.SkinMaterial ?? new Material("Skin", look.Skin);
        var pieces = new SkinnedMeshRenderer[3][];
        for (var slot = 0; slot < 3; slot++)
        {
            var layout = BodyPieceLayout.Pieces((ClothType)slot);
            pieces[slot] = new SkinnedMeshRenderer[layout.Count];
            for (var i = 0; i < layout.Count; i++)
            {
                var name = "Body " + layout[i].ToString().Replace(", ", "+", StringComparison.Ordinal);
                var (s, p) = (slot, i);
                pieces[slot][i] = Skinned(root, name, MeshFor(key + name, levels, g => g.Pieces[s][p], name), bones, skin);
            }
        }

        var headMaterial = new Material("Head Skin", skin.Color);
        var head = Skinned(root, "Head", MeshFor($"{key}Head/{look.Hair}", levels, g => g.Head(look.Hair), "Head"), bones, headMaterial);
        head.CastShadow = true;

        SkinnedMeshRenderer? hair = null;
        if (geo.Hair(look.Hair) is not null)
        {
            hair = Skinned(root, "Hair", MeshFor($"{key}Hair/{look.Hair}", levels, g => g.Hair(look.Hair)!, "Hair " + look.Hair), bones, new Material("Hair", look.HairColor));
        }

        int[] worn = [look.Top, look.Bottom, look.Shoes];
        Color?[] recolor = [look.TopColor, look.BottomColor, look.ShoesColor];
        var clothes = new List<HumanoidCloth>[3];
        for (var slot = 0; slot < 3; slot++)
        {
            clothes[slot] = [];
            foreach (var def in ClothCatalogue.For(gender, (ClothType)slot))
            {
                if (!recipe.AllClothes && def.Id != worn[slot])
                {
                    continue;
                }

                var name = $"Cloth {def.Slot} {def.Id} {def.Name}";
                MeshData Part(HumanoidGeometry g) => g.Clothes[(def.Slot, def.Id)];
                var mesh = recolor[slot] is { } color && def.Id == worn[slot]
                    ? MeshFor($"{key}{name}/{color}", levels, Part, name, data => Recolor(data.Colors!, def.Primary, color))
                    : MeshFor(key + name, levels, Part, name);
                clothes[slot].Add(new HumanoidCloth(def, Skinned(root, name, mesh, bones, _cloth)));
            }
        }

        GameObject? crown = null;
        if (recipe.WithCrown)
        {
            crown = new GameObject("Crown", bones[HumanoidBones.Head]);
            var r = crown.AddComponent<MeshRenderer>();
            r.Mesh = MeshFor("Crown", levels.AsSpan(0, 1), g => g.Crown, "Crown");
            r.Material = _crown;
            crown.SetActive(false);
        }

        var rig = new HumanoidRig(root, gender, recipe.Morph, bones, pieces, head, hair, clothes, crown);
        var lod = root.AddComponent<LodGroup>();
        lod.Size = HumanoidLod.Height;
        lod.CenterHeight = HumanoidLod.Height * 0.5f;
        lod.ScreenHeights = HumanoidLod.ScreenHeights;
        lod.Hysteresis = HumanoidLod.Hysteresis;
        root.GetComponentsInChildren(lod.Renderers, includeInactive: true);
        rig.Wear(ClothType.Top, look.Top);
        rig.Wear(ClothType.Bottom, look.Bottom);
        rig.Wear(ClothType.Shoe, look.Shoes);
        rig.SetBodyShape(look.BodyShape);
        return rig;
    }

    private static SkinnedMeshRenderer Skinned(GameObject root, string name, Mesh mesh, Transform[] bones, Material material)
    {
        var r = new GameObject(name, root.Transform).AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.Bones = bones;
        r.RootBone = root.Transform;
        r.Material = material;
        return r;
    }

    /// <summary>The geometry of every level of detail of a body type, finest first.</summary>
    private static HumanoidGeometry[] Levels(HumanoidGender gender, BodyMorph morph)
    {
        var levels = new HumanoidGeometry[HumanoidGeometry.Levels];
        for (var level = 0; level < levels.Length; level++)
        {
            levels[level] = HumanoidGeometry.Get(gender, morph, level);
        }

        return levels;
    }

    /// <summary>
    /// The mesh of one part, made once per key: the finest level's part, carrying the coarser
    /// levels' as its levels of detail (the same part, so the same bones and blend shapes).
    /// </summary>
    private Mesh MeshFor(string key, ReadOnlySpan<HumanoidGeometry> levels, Func<HumanoidGeometry, MeshData> part, string name, Func<MeshData, Color[]>? colors = null)
    {
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            var data = part(levels[0]);
            mesh = data.ToMesh(name, colors?.Invoke(data));
            for (var level = 1; level < levels.Length; level++)
            {
                var coarse = part(levels[level]);
                mesh.Lods.Add(coarse.ToMesh($"{name} (detail {level})", colors?.Invoke(coarse)));
            }

            _meshes.Add(key, mesh);
        }

        return mesh;
    }

    /// <summary>Swaps the cloth's main colour (and its shades) for another, keeping trims and soles.</summary>
    private static Color[] Recolor(Color[] source, Color from, Color to)
    {
        var result = new Color[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            var k = from.R + from.G + from.B > 0 ? (c.R + c.G + c.B) / (from.R + from.G + from.B) : 0f;
            var shade = from * k;
            var isPrimaryShade = k > 0.5f && k <= 1.001f
                && MathF.Abs(shade.R - c.R) < 0.01f && MathF.Abs(shade.G - c.G) < 0.01f && MathF.Abs(shade.B - c.B) < 0.01f;
            result[i] = isPrimaryShade ? (to * k).WithAlpha(c.A) : c;
        }

        return result;
    }
}
