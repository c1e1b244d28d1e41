namespace Strut.Content;

/// <summary>
/// Parts of the body surface. A bare body piece covers one or more regions, and a cloth names
/// the regions it covers completely, so that the bare pieces lying wholly inside them can be
/// hidden while it is worn (see <see cref="HumanoidRig.HiddenPieceIndices"/>).
/// </summary>
[Flags]
public enum BodyRegion
{
    None = 0,

    /// <summary>Head and neck down to the collar line: the separate head mesh.</summary>
    Head = 1 << 0,

    /// <summary>Chest, belly, back and shoulders, from the collar line to the waist.</summary>
    Torso = 1 << 1,

    /// <summary>Shoulder joint to elbow, both sides.</summary>
    UpperArms = 1 << 2,

    /// <summary>Elbow to wrist, both sides.</summary>
    LowerArms = 1 << 3,

    Hands = 1 << 4,

    /// <summary>Pelvis and seat, below the waist.</summary>
    Hips = 1 << 5,

    /// <summary>Top of the legs to the knees.</summary>
    Thighs = 1 << 6,

    /// <summary>Knees to ankles.</summary>
    Shins = 1 << 7,

    Feet = 1 << 8,

    Arms = UpperArms | LowerArms | Hands,
    Legs = Hips | Thighs | Shins,
    All = Head | Torso | Arms | Legs | Feet,
}
