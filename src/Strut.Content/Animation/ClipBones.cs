/*
 * Holds the bone names that HumanoidClips pulls in with a static using, so its key tables can name
 * bones bare and a misspelt one fails to compile.
 */
namespace Strut.Content;

/// <summary>Bone names of the humanoid rig, as the clips address them.</summary>
internal static class ClipBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    /// <summary>
    /// Among the poses in HumanoidClips, only Squat turns the feet.
    /// </summary>
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";
}
