/*
 * Builds the humanoid's animation clips from tables of bone angles in degrees. Each method starts
 * a new PoseClip, adds keys in rising time order and calls Build, so a call makes its clip afresh.
 * P pairs a bone with its angles, and Walk and Punch add local functions for poses that several of
 * their keys share. Looping clips repeat their first key at the full length, so the pose does not
 * jump when the clip wraps: change one and the other must follow. One-shot clips end with a key
 * that names no bones.
 */
using System.Numerics;
using Strut.Engine;
using static Strut.Content.ClipBones;

namespace Strut.Content;

/// <summary>The humanoid's clips, keyed by hand as poses. Lengths of one-shot clips match the holds they play in.</summary>
internal static class HumanoidClips
{
    /// <summary>
    /// Leaving out y and z sets them to 0, which suits the many joints that bend about x alone. In
    /// mirrored poses x keeps its sign on both sides while y and z change theirs, as with the arms
    /// at -160 and 160 in JumpingJacks.
    /// </summary>
    private static (string, Vector3) P(string bone, float x, float y = 0, float z = 0) => (bone, new Vector3(x, y, z));

    /// <summary>A walk cycle; <paramref name="vigour"/> 1 is the confident walk, lower is tired and slouched.</summary>
    public static AnimationClip Walk(string name, float length, float vigour, bool phone = false)
    {
        // Vigour scales the swing directly: 1 gives legs 30 and arms 26 either way, 0.5 gives 15
        // and 13.
        var leg = 30 * vigour;
        var arm = 26 * vigour;
        // Posture switches at vigour 1 and does not blend: 0.99 already has the full slouch of 16
        // in the spine and 14 in the head.
        var lean = vigour >= 1 ? -4f : 16f;
        var head = vigour >= 1 ? -5f : 14f;
        // The floor of 0.6 keeps the passing knee bent by at least 33, so a tired walk still lifts
        // its feet.
        var knee = 55 * Math.Max(vigour, 0.6f);
        (string, Vector3)[] Pose(float s, float swingKnee, float backKnee)
        {
            // s runs from 1 (left leg at -leg) to -1 (right leg at -leg). Each arm takes the
            // opposite sign to the leg on its side, and the chest twists along with them. The sign
            // of s also picks the knees: above 0 the right one gets swingKnee and the left a fifth
            // of backKnee, so Pose(1, 8, 10) bends them by 8 and 2.
            var list = new List<(string, Vector3)>
            {
                P(LeftUpperLeg, -leg * s), P(RightUpperLeg, leg * s),
                P(LeftLowerLeg, s > 0 ? backKnee * 0.2f : swingKnee), P(RightLowerLeg, s > 0 ? swingKnee : backKnee * 0.2f),
                P(Spine, lean), P(Head, head), P(Chest, 0, -7 * s * vigour),
                P(LeftUpperArm, arm * s, 0, -5), P(LeftLowerArm, -18 - 10 * vigour),
            };
            // Both branches add the same two bones, so the keys of a walk name the same set with
            // or without the phone.
            if (phone)
            {
                // The arm does not depend on s and so stays still through the cycle, at the angles
                // the Phone clip uses.
                list.Add(P(RightUpperArm, -35, 0, 25));
                list.Add(P(RightLowerArm, -135));
            }
            else
            {
                list.Add(P(RightUpperArm, -arm * s, 0, 5));
                list.Add(P(RightLowerArm, -18 - 10 * vigour));
            }

            return [.. list];
        }

        // Keys sit at quarters of the length, so a longer clip is the same walk, slower. At the
        // passing keys s is 0.01 and -0.01: too small to move the legs visibly (0.3 at vigour 1),
        // but its sign decides which knee bends, first the right and then the left. With 0 in
        // both, the left knee would bend each time.
        return new PoseClip(name, length, loop: true)
            .Key(0, Pose(1, 8, 10))
            .Key(length * 0.25f, Pose(0.01f, knee, 0))
            .Key(length * 0.5f, Pose(-1, 8, 10))
            .Key(length * 0.75f, Pose(-0.01f, knee, 0))
            .Key(length, Pose(1, 8, 10))
            .Build();
    }

    /// <summary>
    /// The second half mirrors the first: the key at 0.3 swaps left and right of the key at 0, and
    /// 0.45 swaps the knees of 0.15 (20 and 95). An edit to one side needs its twin half a cycle
    /// later. Elbows at -85 and spine at 12 are repeated in each key to hold them still.
    /// </summary>
    public static AnimationClip Run() => new PoseClip("Run", 0.6f, loop: true)
        .Key(0, P(LeftUpperLeg, -45), P(RightUpperLeg, 35), P(LeftLowerLeg, 15), P(RightLowerLeg, 40), P(LeftUpperArm, 45), P(RightUpperArm, -45), P(LeftLowerArm, -85), P(RightLowerArm, -85), P(Spine, 12))
        .Key(0.15f, P(LeftUpperLeg, 0), P(RightUpperLeg, 0), P(LeftLowerLeg, 20), P(RightLowerLeg, 95), P(LeftLowerArm, -85), P(RightLowerArm, -85), P(Spine, 12))
        .Key(0.3f, P(LeftUpperLeg, 35), P(RightUpperLeg, -45), P(LeftLowerLeg, 40), P(RightLowerLeg, 15), P(LeftUpperArm, -45), P(RightUpperArm, 45), P(LeftLowerArm, -85), P(RightLowerArm, -85), P(Spine, 12))
        .Key(0.45f, P(LeftUpperLeg, 0), P(RightUpperLeg, 0), P(LeftLowerLeg, 95), P(RightLowerLeg, 20), P(LeftLowerArm, -85), P(RightLowerArm, -85), P(Spine, 12))
        .Key(0.6f, P(LeftUpperLeg, -45), P(RightUpperLeg, 35), P(LeftLowerLeg, 15), P(RightLowerLeg, 40), P(LeftUpperArm, 45), P(RightUpperArm, -45), P(LeftLowerArm, -85), P(RightLowerArm, -85), P(Spine, 12))
        .Build();

    /// <summary>
    /// A slow breath: the elbows go from -8 to -12 and back, while spine and chest take opposite
    /// angles of 2 and -2. Spine, chest and head are named in the middle key only.
    /// </summary>
    public static AnimationClip Idle() => new PoseClip("Idle", 2.4f, loop: true)
        .Key(0, P(LeftUpperArm, 0, 0, -4), P(RightUpperArm, 0, 0, 4), P(LeftLowerArm, -8), P(RightLowerArm, -8))
        .Key(1.2f, P(Spine, 2), P(Chest, -2), P(Head, 2, 4), P(LeftUpperArm, 2, 0, -6), P(RightUpperArm, 2, 0, 6), P(LeftLowerArm, -12), P(RightLowerArm, -12))
        .Key(2.4f, P(LeftUpperArm, 0, 0, -4), P(RightUpperArm, 0, 0, 4), P(LeftLowerArm, -8), P(RightLowerArm, -8))
        .Build();

    /// <summary>
    /// Two poses alternate every quarter second, giving two full sways per loop. The second is the
    /// mirror of the first: arms swap sides, hips go from 15 to -15, spine from 8 to -8, and the
    /// bent leg changes from left to right.
    /// </summary>
    public static AnimationClip Dance() => new PoseClip("Dance", 1f, loop: true)
        .Key(0, P(LeftUpperArm, 0, 0, -150), P(LeftLowerArm, 0, 0, -20), P(RightUpperArm, 0, 0, 60), P(RightLowerArm, -60), P(Hips, 0, 15), P(Spine, 0, 0, 8), P(LeftUpperLeg, -15), P(LeftLowerLeg, 25))
        .Key(0.25f, P(LeftUpperArm, 0, 0, -60), P(LeftLowerArm, -60), P(RightUpperArm, 0, 0, 150), P(RightLowerArm, 0, 0, 20), P(Hips, 0, -15), P(Spine, 0, 0, -8), P(RightUpperLeg, -15), P(RightLowerLeg, 25))
        .Key(0.5f, P(LeftUpperArm, 0, 0, -150), P(LeftLowerArm, 0, 0, -20), P(RightUpperArm, 0, 0, 60), P(RightLowerArm, -60), P(Hips, 0, 15), P(Spine, 0, 0, 8), P(LeftUpperLeg, -15), P(LeftLowerLeg, 25))
        .Key(0.75f, P(LeftUpperArm, 0, 0, -60), P(LeftLowerArm, -60), P(RightUpperArm, 0, 0, 150), P(RightLowerArm, 0, 0, 20), P(Hips, 0, -15), P(Spine, 0, 0, -8), P(RightUpperLeg, -15), P(RightLowerLeg, 25))
        .Key(1f, P(LeftUpperArm, 0, 0, -150), P(LeftLowerArm, 0, 0, -20), P(RightUpperArm, 0, 0, 60), P(RightLowerArm, -60), P(Hips, 0, 15), P(Spine, 0, 0, 8), P(LeftUpperLeg, -15), P(LeftLowerLeg, 25))
        .Build();

    /// <summary>
    /// The bend of spine, neck and head deepens by a few degrees at mid-loop while the spine sways
    /// from 3 to -3. The upper arms' z signs are the reverse of Idle's, which turns them the other
    /// way, towards the body.
    /// </summary>
    public static AnimationClip Sad() => new PoseClip("Sad", 3f, loop: true)
        .Key(0, P(Spine, 20, 0, 3), P(Neck, 14), P(Head, 22), P(LeftUpperArm, 4, 0, 4), P(RightUpperArm, 4, 0, -4), P(LeftLowerArm, -5), P(RightLowerArm, -5))
        .Key(1.5f, P(Spine, 24, 0, -3), P(Neck, 16), P(Head, 26, -8), P(LeftUpperArm, 6, 0, 4), P(RightUpperArm, 6, 0, -4), P(LeftLowerArm, -5), P(RightLowerArm, -5))
        .Key(3f, P(Spine, 20, 0, 3), P(Neck, 14), P(Head, 22), P(LeftUpperArm, 4, 0, 4), P(RightUpperArm, 4, 0, -4), P(LeftLowerArm, -5), P(RightLowerArm, -5))
        .Build();

    /// <summary>The character's punch: guard, wind up, a right hook at about 0.9 s, back to guard; 2.25 s like the fight's hold.</summary>
    public static AnimationClip PlayerPunch() => Punch("Punch", 2.25f, 0.9f);

    /// <summary>A bully's punch, shorter, back to its angry stance.</summary>
    public static AnimationClip PeoplePunch() => Punch("Punch", 1.2f, 0.5f);

    /// <summary>
    /// Both callers pass the same clip name, so the two punches differ in timing alone. The offsets
    /// around hit are fixed seconds and do not scale with length: 2.25 and 0.9 put the keys at 0,
    /// 0.65, 0.9, 1.3, 1.95 and 2.25. The wind-up comes at hit - 0.25, so hit has to be above 0.25
    /// to keep it after the first key.
    /// </summary>
    private static AnimationClip Punch(string name, float length, float hit)
    {
        (string, Vector3)[] Guard(float twist) =>
        [
            P(RightUpperArm, -45, 0, 12), P(RightLowerArm, -105), P(LeftUpperArm, -45, 0, -12), P(LeftLowerArm, -105), P(Chest, 0, twist),
            P(LeftUpperLeg, -12), P(RightUpperLeg, 10), P(LeftLowerLeg, 12), P(RightLowerLeg, 12),
        ];
        // The force comes from the chest, which turns from 28 to -30 in the last quarter second
        // while the right elbow opens from -105 to -5. The left arm keeps its guard angles
        // throughout the blow.
        return new PoseClip(name, length, loop: false)
            .Key(0, Guard(0))
            .Key(hit - 0.25f, Guard(28))
            .Key(hit, P(RightUpperArm, -92, 0, 0), P(RightLowerArm, -5), P(LeftUpperArm, -45, 0, -12), P(LeftLowerArm, -105), P(Chest, 0, -30), P(Spine, 8), P(LeftUpperLeg, -12), P(RightUpperLeg, 10), P(LeftLowerLeg, 12), P(RightLowerLeg, 12))
            .Key(hit + 0.4f, P(RightUpperArm, -80, 0, 0), P(RightLowerArm, -20), P(LeftUpperArm, -45, 0, -12), P(LeftLowerArm, -105), P(Chest, 0, -20), P(Spine, 6), P(LeftUpperLeg, -12), P(RightUpperLeg, 10), P(LeftLowerLeg, 12), P(RightLowerLeg, 12))
            .Key(length - 0.3f, Guard(0))
            .Key(length)
            .Build();
    }

    /// <summary>
    /// The blow lands within 0.15 s and throws the spine back to -18; by 0.55 it has folded forward
    /// to 22, a swing of 40. The key at 1.0 leaves a slight stoop of 8 before the end.
    /// </summary>
    public static AnimationClip TakeHit() => new PoseClip("TakeHit", 1.25f, loop: false)
        .Key(0)
        .Key(0.15f, P(Spine, -18), P(Chest, -8), P(Head, -25, 10), P(LeftUpperArm, 0, 0, -45), P(RightUpperArm, 0, 0, 45), P(LeftLowerArm, -30), P(RightLowerArm, -30), P(LeftUpperLeg, -20), P(LeftLowerLeg, 20))
        .Key(0.55f, P(Spine, 22), P(Head, 18), P(LeftUpperArm, -20, 0, -10), P(RightUpperArm, -30, 0, 10), P(LeftLowerArm, -70), P(RightLowerArm, -90), P(LeftLowerLeg, 15), P(RightLowerLeg, 15))
        .Key(1.0f, P(Spine, 8), P(Head, 6))
        .Key(1.25f)
        .Build();

    /// <summary>
    /// Two repetitions: the elbows close to -125 at 0.3 and 0.9 and open to -20 at 0.6 and 1.25.
    /// The spine leans by -4 in the closed keys.
    /// </summary>
    public static AnimationClip Lift() => new PoseClip("Lift", 1.5f, loop: false)
        .Key(0)
        .Key(0.3f, P(LeftUpperArm, -10, 0, -8), P(RightUpperArm, -10, 0, 8), P(LeftLowerArm, -125), P(RightLowerArm, -125), P(Spine, -4))
        .Key(0.6f, P(LeftUpperArm, 0, 0, -8), P(RightUpperArm, 0, 0, 8), P(LeftLowerArm, -20), P(RightLowerArm, -20))
        .Key(0.9f, P(LeftUpperArm, -10, 0, -8), P(RightUpperArm, -10, 0, 8), P(LeftLowerArm, -125), P(RightLowerArm, -125), P(Spine, -4))
        .Key(1.25f, P(LeftUpperArm, 0, 0, -8), P(RightUpperArm, 0, 0, 8), P(LeftLowerArm, -20), P(RightLowerArm, -20))
        .Key(1.5f)
        .Build();

    /// <summary>
    /// Three jumps, at 0.25, 0.75 and 1.25, each followed by a key that names no bones.
    /// </summary>
    public static AnimationClip JumpingJacks() => new PoseClip("JumpingJacks", 1.5f, loop: false)
        .Key(0)
        .Key(0.25f, P(LeftUpperArm, 0, 0, -160), P(RightUpperArm, 0, 0, 160), P(LeftUpperLeg, 0, 0, -16), P(RightUpperLeg, 0, 0, 16))
        .Key(0.5f)
        .Key(0.75f, P(LeftUpperArm, 0, 0, -160), P(RightUpperArm, 0, 0, 160), P(LeftUpperLeg, 0, 0, -16), P(RightUpperLeg, 0, 0, 16))
        .Key(1.0f)
        .Key(1.25f, P(LeftUpperArm, 0, 0, -160), P(RightUpperArm, 0, 0, 160), P(LeftUpperLeg, 0, 0, -16), P(RightUpperLeg, 0, 0, 16))
        .Key(1.5f)
        .Build();

    /// <summary>
    /// Two squats, at 0.4 and 1.1. Thigh, shin and foot add up to -55 + 85 - 30 = 0, so with each
    /// bone turning the next the soles stay level; a change to one angle has to be balanced in the
    /// others.
    /// </summary>
    public static AnimationClip Squat() => new PoseClip("Squat", 1.5f, loop: false)
        .Key(0)
        .Key(0.4f, P(LeftUpperLeg, -55), P(RightUpperLeg, -55), P(LeftLowerLeg, 85), P(RightLowerLeg, 85), P(LeftFoot, -30), P(RightFoot, -30), P(Spine, 25), P(LeftUpperArm, -85), P(RightUpperArm, -85))
        .Key(0.75f)
        .Key(1.1f, P(LeftUpperLeg, -55), P(RightUpperLeg, -55), P(LeftLowerLeg, 85), P(RightLowerLeg, 85), P(LeftFoot, -30), P(RightFoot, -30), P(Spine, 25), P(LeftUpperArm, -85), P(RightUpperArm, -85))
        .Key(1.5f)
        .Build();

    /// <summary>
    /// Two bites, at 0.3 and 0.8: the right elbow closes to -120 and the head dips to 8, then they
    /// return to -80 and 0. The left arm and spine repeat their angles in these four keys and so
    /// hold still.
    /// </summary>
    public static AnimationClip Eat() => new PoseClip("Eat", 1.5f, loop: false)
        .Key(0)
        .Key(0.3f, P(RightUpperArm, -55, 0, 15), P(RightLowerArm, -120), P(LeftUpperArm, -30, 0, -10), P(LeftLowerArm, -70), P(Head, 8), P(Spine, 6))
        .Key(0.55f, P(RightUpperArm, -35, 0, 10), P(RightLowerArm, -80), P(LeftUpperArm, -30, 0, -10), P(LeftLowerArm, -70), P(Head, 0), P(Spine, 6))
        .Key(0.8f, P(RightUpperArm, -55, 0, 15), P(RightLowerArm, -120), P(LeftUpperArm, -30, 0, -10), P(LeftLowerArm, -70), P(Head, 8), P(Spine, 6))
        .Key(1.05f, P(RightUpperArm, -35, 0, 10), P(RightLowerArm, -80), P(LeftUpperArm, -30, 0, -10), P(LeftLowerArm, -70), P(Head, 0), P(Spine, 6))
        .Key(1.5f)
        .Build();

    /// <summary>
    /// A stretch with the arms up and the head back at 0.4, then the head falls forward and to one
    /// side by 0.8. From there to 1.2 it sinks only a little further, from 18 to 22, which reads as
    /// dozing.
    /// </summary>
    public static AnimationClip Nap() => new PoseClip("Nap", 1.5f, loop: false)
        .Key(0)
        .Key(0.4f, P(LeftUpperArm, 0, 0, -150), P(RightUpperArm, 0, 0, 150), P(LeftLowerArm, 0, 0, -40), P(RightLowerArm, 0, 0, 40), P(Spine, -8), P(Head, -15))
        .Key(0.8f, P(Head, 18, 0, 25), P(Neck, 10), P(Spine, 12), P(LeftUpperArm, 5, 0, 5), P(RightUpperArm, 5, 0, -5))
        .Key(1.2f, P(Head, 22, 0, 28), P(Neck, 12), P(Spine, 14), P(LeftUpperArm, 5, 0, 5), P(RightUpperArm, 5, 0, -5))
        .Key(1.5f)
        .Build();

    /// <summary>
    /// Weight shifts from foot to foot: the end keys bend the left leg and the middle key the
    /// right, as the chest turns from 10 to -10. The fists stay up on both sides and move by just
    /// 5.
    /// </summary>
    public static AnimationClip Angry() => new PoseClip("Angry", 1.2f, loop: true)
        .Key(0, P(RightUpperArm, -50, 0, 15), P(RightLowerArm, -95), P(LeftUpperArm, -50, 0, -15), P(LeftLowerArm, -95), P(Chest, -4, 10), P(Head, -6), P(LeftUpperLeg, -18), P(LeftLowerLeg, 25))
        .Key(0.6f, P(RightUpperArm, -55, 0, 15), P(RightLowerArm, -100), P(LeftUpperArm, -55, 0, -15), P(LeftLowerArm, -100), P(Chest, -4, -10), P(Head, -6), P(RightUpperLeg, -18), P(RightLowerLeg, 25))
        .Key(1.2f, P(RightUpperArm, -50, 0, 15), P(RightLowerArm, -95), P(LeftUpperArm, -50, 0, -15), P(LeftLowerArm, -95), P(Chest, -4, 10), P(Head, -6), P(LeftUpperLeg, -18), P(LeftLowerLeg, 25))
        .Build();

    /// <summary>
    /// Knees are bent at both ends of the loop, and the middle key names no leg bones. The arms
    /// open from 165 to 140 meanwhile, so the loop reads as one hop every 0.8 s.
    /// </summary>
    public static AnimationClip Victory() => new PoseClip("Victory", 0.8f, loop: true)
        .Key(0, P(LeftUpperArm, 0, 0, -165), P(RightUpperArm, 0, 0, 165), P(LeftLowerArm, 0, 0, -10), P(RightLowerArm, 0, 0, 10), P(LeftUpperLeg, -25), P(RightUpperLeg, -25), P(LeftLowerLeg, 40), P(RightLowerLeg, 40))
        .Key(0.4f, P(LeftUpperArm, 0, 0, -140), P(RightUpperArm, 0, 0, 140), P(LeftLowerArm, 0, 0, -30), P(RightLowerArm, 0, 0, 30), P(Head, -15))
        .Key(0.8f, P(LeftUpperArm, 0, 0, -165), P(RightUpperArm, 0, 0, 165), P(LeftLowerArm, 0, 0, -10), P(RightLowerArm, 0, 0, 10), P(LeftUpperLeg, -25), P(RightUpperLeg, -25), P(LeftLowerLeg, 40), P(RightLowerLeg, 40))
        .Build();

    /// <summary>
    /// One clap per loop, two a second. Only the z angles of the arms change, with opposite signs
    /// left and right, so the hands move symmetrically.
    /// </summary>
    public static AnimationClip Clapping() => new PoseClip("Clapping", 0.5f, loop: true)
        .Key(0, P(LeftUpperArm, -55, 0, 12), P(RightUpperArm, -55, 0, -12), P(LeftLowerArm, -60, 0, 25), P(RightLowerArm, -60, 0, -25))
        .Key(0.25f, P(LeftUpperArm, -55, 0, -8), P(RightUpperArm, -55, 0, 8), P(LeftLowerArm, -60, 0, 5), P(RightLowerArm, -60, 0, -5), P(Head, -5))
        .Key(0.5f, P(LeftUpperArm, -55, 0, 12), P(RightUpperArm, -55, 0, -12), P(LeftLowerArm, -60, 0, 25), P(RightLowerArm, -60, 0, -25))
        .Build();

    /// <summary>
    /// A slow shake of the head from 18 to -18 over a bent spine; the arm angles are the same in
    /// all three keys.
    /// </summary>
    public static AnimationClip Lose() => new PoseClip("Lose", 2f, loop: true)
        .Key(0, P(Spine, 15), P(Head, 15, 18), P(LeftUpperArm, -20, 0, -30), P(RightUpperArm, -20, 0, 30), P(LeftLowerArm, -100), P(RightLowerArm, -100))
        .Key(1f, P(Spine, 18), P(Head, 18, -18), P(LeftUpperArm, -20, 0, -30), P(RightUpperArm, -20, 0, 30), P(LeftLowerArm, -100), P(RightLowerArm, -100))
        .Key(2f, P(Spine, 15), P(Head, 15, 18), P(LeftUpperArm, -20, 0, -30), P(RightUpperArm, -20, 0, 30), P(LeftLowerArm, -100), P(RightLowerArm, -100))
        .Build();

    /// <summary>
    /// Two waves per loop, made by the right forearm alone as it swings between 30 and -20; the
    /// upper arm stays at 140.
    /// </summary>
    public static AnimationClip Wave() => new PoseClip("Wave", 1.2f, loop: true)
        .Key(0, P(RightUpperArm, 0, 0, 140), P(RightLowerArm, 0, 0, 30), P(Head, 0, -8))
        .Key(0.3f, P(RightUpperArm, 0, 0, 140), P(RightLowerArm, 0, 0, -20), P(Head, 0, -8))
        .Key(0.6f, P(RightUpperArm, 0, 0, 140), P(RightLowerArm, 0, 0, 30), P(Head, 0, -8))
        .Key(0.9f, P(RightUpperArm, 0, 0, 140), P(RightLowerArm, 0, 0, -20), P(Head, 0, -8))
        .Key(1.2f, P(RightUpperArm, 0, 0, 140), P(RightLowerArm, 0, 0, 30), P(Head, 0, -8))
        .Build();

    /// <summary>
    /// The right arm repeats the angles of Walk's phone branch, so a change to one should be made
    /// in both if the poses are to match. Movement comes from the head and the left arm.
    /// </summary>
    public static AnimationClip Phone() => new PoseClip("Phone", 2f, loop: true)
        .Key(0, P(RightUpperArm, -35, 0, 25), P(RightLowerArm, -135), P(Head, 4, 0, 10), P(LeftUpperArm, 0, 0, -5))
        .Key(1f, P(RightUpperArm, -35, 0, 25), P(RightLowerArm, -135), P(Head, 8, 10, 12), P(LeftUpperArm, -10, 0, -10), P(LeftLowerArm, -40))
        .Key(2f, P(RightUpperArm, -35, 0, 25), P(RightLowerArm, -135), P(Head, 4, 0, 10), P(LeftUpperArm, 0, 0, -5))
        .Build();

    /// <summary>
    /// The arms stay overhead at 170 on either side, and the spine alone moves, leaning from 10 to
    /// -10 and back.
    /// </summary>
    public static AnimationClip Stretch() => new PoseClip("Stretch", 2.4f, loop: true)
        .Key(0, P(LeftUpperArm, 0, 0, -170), P(RightUpperArm, 0, 0, 170), P(Spine, 0, 0, 10))
        .Key(1.2f, P(LeftUpperArm, 0, 0, -170), P(RightUpperArm, 0, 0, 170), P(Spine, 0, 0, -10))
        .Key(2.4f, P(LeftUpperArm, 0, 0, -170), P(RightUpperArm, 0, 0, 170), P(Spine, 0, 0, 10))
        .Build();
}
