using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// How one character looks: body type and shape, skin, hair, and the cloth worn in each slot
/// (catalogue identifiers), with optional main colours replacing the catalogue's.
/// </summary>
public sealed record HumanoidLook
{
    public HumanoidGender Gender { get; init; }

    public Color Skin { get; init; } = SkinPalette.ColorAt(1);

    public HairStyle Hair { get; init; } = HairStyle.Short;

    public Color HairColor { get; init; } = HairPalette.ColorAt(0);

    public int Top { get; init; }

    public int Bottom { get; init; }

    public int Shoes { get; init; }

    public Color? TopColor { get; init; }

    public Color? BottomColor { get; init; }

    public Color? ShoesColor { get; init; }

    /// <summary>Weight of the body-shape blend shapes, 0-100.</summary>
    public float BodyShape { get; init; }

    public static HumanoidLook Default(HumanoidGender gender) => new() { Gender = gender, Hair = HairPalette.DefaultStyle(gender) };

    /// <summary>A look for a person on the track: natural skin, a suiting cut, and clothes in random colours.</summary>
    public static HumanoidLook Random(RandomSource random, HumanoidGender? gender = null)
    {
        ArgumentNullException.ThrowIfNull(random);
        var g = gender ?? (HumanoidGender)random.Range(0, 2);
        var styles = HairPalette.Styles(g);
        Color Bright() => HsvColor(random.Value, random.Range(0.35f, 0.75f), random.Range(0.55f, 0.95f));
        return new HumanoidLook
        {
            Gender = g,
            Skin = SkinPalette.ColorAt(random.Range(0, SkinPalette.NaturalCount)),
            Hair = styles[random.Range(0, styles.Count)],
            HairColor = HairPalette.ColorAt(random.Range(0, 6)),
            Top = random.Range(0, 3),
            Bottom = random.Range(0, 3),
            Shoes = random.Range(0, 3),
            TopColor = Bright(),
            BottomColor = Bright(),
            ShoesColor = Bright(),
            BodyShape = random.Range(0f, 100f),
        };
    }

    private static Color HsvColor(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
