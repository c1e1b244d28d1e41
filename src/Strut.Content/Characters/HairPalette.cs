using Strut.Engine;
using Engine = Strut.Engine;

namespace Strut.Content;

/// <summary>Hair colours, natural first, and the default cut of each body type.</summary>
public static class HairPalette
{
    private static readonly Color[] Entries =
    [
        Engine.Color.FromHex("#4A2E1A"), Engine.Color.FromHex("#1E1612"), Engine.Color.FromHex("#8A5A2E"), Engine.Color.FromHex("#E0B060"),
        Engine.Color.FromHex("#B0442A"), Engine.Color.FromHex("#9A9A9A"), Engine.Color.FromHex("#E05A9A"), Engine.Color.FromHex("#4A8AE0"),
    ];

    public static int Count => Entries.Length;

    public static Color ColorAt(int index) => Entries[Math.Clamp(index, 0, Entries.Length - 1)];

    public static HairStyle DefaultStyle(HumanoidGender gender) => gender == HumanoidGender.Female ? HairStyle.Long : HairStyle.Short;

    /// <summary>The cuts that suit a body type, for people on the track.</summary>
    public static IReadOnlyList<HairStyle> Styles(HumanoidGender gender) =>
        gender == HumanoidGender.Female ? [HairStyle.Long, HairStyle.Bun, HairStyle.Curly] : [HairStyle.Short, HairStyle.Curly, HairStyle.None];
}
