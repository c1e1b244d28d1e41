using Strut.Engine;

namespace Strut.Content;

/// <summary>What <see cref="HumanoidFactory.Build"/> makes: a look plus how the template is put together.</summary>
public sealed record HumanoidRecipe
{
    public HumanoidLook Look { get; init; } = HumanoidLook.Default(HumanoidGender.Male);

    public string? Name { get; init; }

    /// <summary>What blend shape 0 of the body meshes (and 5 of the head) reaches at weight 100.</summary>
    public BodyMorph Morph { get; init; } = BodyMorph.Heavy;

    /// <summary>
    /// Build every cloth of the catalogue, inactive but the worn ones (the player's template, which
    /// changes clothes during a run); otherwise only the worn ones (people on the track).
    /// </summary>
    public bool AllClothes { get; init; } = true;

    /// <summary>Build the crown (inactive) on the head bone.</summary>
    public bool WithCrown { get; init; } = true;

    /// <summary>The shared skin material for the bare pieces; a fresh one of the look's skin colour when null.</summary>
    public Material? SkinMaterial { get; init; }
}
