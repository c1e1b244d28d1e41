namespace Strut.Content;

/// <summary>
/// The bones of the humanoid, in the order of every skinned mesh's bone indices and of
/// <see cref="HumanoidRig.Bones"/>. At rest every bone has the identity local rotation, so a clip
/// rotates bones from the standing pose (arms hanging slightly out, facing +z).
/// </summary>
public static class HumanoidBones
{
    public const int Hips = 0;
    public const int Spine = 1;
    public const int Chest = 2;
    public const int Neck = 3;
    public const int Head = 4;
    public const int LeftUpperArm = 5;
    public const int LeftLowerArm = 6;
    public const int LeftHand = 7;
    public const int RightUpperArm = 8;
    public const int RightLowerArm = 9;
    public const int RightHand = 10;
    public const int LeftUpperLeg = 11;
    public const int LeftLowerLeg = 12;
    public const int LeftFoot = 13;
    public const int RightUpperLeg = 14;
    public const int RightLowerLeg = 15;
    public const int RightFoot = 16;

    public const int Count = 17;

    private static readonly string[] NameList =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot",
        "RightUpperLeg", "RightLowerLeg", "RightFoot",
    ];

    private static readonly int[] ParentList =
    [
        -1, Hips, Spine, Chest, Neck,
        Chest, LeftUpperArm, LeftLowerArm,
        Chest, RightUpperArm, RightLowerArm,
        Hips, LeftUpperLeg, LeftLowerLeg,
        Hips, RightUpperLeg, RightLowerLeg,
    ];

    public static IReadOnlyList<string> Names => NameList;

    /// <summary>The parent bone of each bone; -1 for the hips, which hang under the model root.</summary>
    public static IReadOnlyList<int> Parents => ParentList;

    /// <summary>The bone's index, or -1 for an unknown name.</summary>
    public static int IndexOf(string name) => Array.IndexOf(NameList, name);
}
