/*
 * Makes prefabs whose factory builds one small level in code each time it is instantiated. The
 * track runs along Z from the start mark at 2, through the finish trigger at 40, to the end mark
 * at 48, with two spectators beyond it. The level's lists and marks are filled here, because
 * nothing else wires them up.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Game.Tests.Fixtures;

/// <summary>Plain level templates: marks, a finish line, a cloth pick-up, a finish crowd and a finish effect.</summary>
internal static class TestLevels
{
    public const float FinishZ = 40f;

    /// <summary>
    /// Built on first use and then shared by the spectators of every level, so a change to it at
    /// run time would reach them all.
    /// </summary>
    private static readonly Lazy<AnimatorController> s_people = new(() =>
    {
        var c = new AnimatorController("People");
        foreach (var state in new[] { "Idle", "Angry", "Run", "Walk", "Victory", "Clapping", "Lose", "Punch" })
        {
            c.AddState(state, new AnimationClip(state, 1f, isLooping: true));
        }

        c.DefaultState = "Idle";
        return c;
    });

    public static Prefab<Level> Template(int index, bool isSlim) => new("Level" + index, () =>
    {
        var root = new GameObject("Level" + index);
        // The root stays inactive while it is being filled, and whoever instantiates the level
        // must activate it.
        root.SetActive(false);
        var level = root.AddComponent<Level>();
        level.isSlim = isSlim;
        // Differs from level to level, so a test can tell which one paid: level 0 gives 50, level
        // 3 gives 53.
        level.coinValueOfLevel = 50 + index;

        level.playerStartPos = new GameObject("Start", root.Transform).Transform;
        level.playerStartPos.LocalPosition = new Vector3(0, 0, 2);
        level.playerEndPos = new GameObject("End", root.Transform).Transform;
        level.playerEndPos.LocalPosition = new Vector3(1, 0, FinishZ + 8);
        // Turned half round, so the end pose faces back down the track.
        level.playerEndPos.LocalEulerAngles = new Vector3(0, 180, 0);

        var finish = new GameObject("Finish", root.Transform) { Tag = TrackTags.Finish };
        finish.Transform.LocalPosition = new Vector3(0, 1, FinishZ);
        finish.AddComponent<BoxCollider>().Size = new Vector3(14, 2, 0.5f);
        finish.GetComponent<BoxCollider>()!.IsTrigger = true;

        var effect = new GameObject("Confetti", root.Transform);
        effect.SetActive(false);
        level.finishParticles.Add(effect);

        var pickup = new GameObject("Cloth", root.Transform) { Tag = TrackTags.Collectable };
        var cloth = pickup.AddComponent<InventoryCollectable>();
        cloth.collectableType = CollectableType.Inventory;
        cloth.manCloth = new GameObject("ManLook", pickup.Transform);
        cloth.womanCloth = new GameObject("WomanLook", pickup.Transform);
        level.inventoryItems.Add(cloth);

        for (var i = 0; i < 2; i++)
        {
            var fan = new GameObject("Fan" + i, root.Transform) { Tag = TrackTags.People };
            // Puts the two spectators at X -4 and 4, on either side of the track and 10 beyond the
            // line.
            fan.Transform.LocalPosition = new Vector3(-4 + 8 * i, 0, FinishZ + 10);
            var guy = fan.AddComponent<SaloonGuys>();
            guy.AIType = SaloonGuyType.Reactings;
            guy.StartAnim = ["Idle"];
            guy.saloonGuyAnim = fan.AddComponent<Animator>();
            guy.saloonGuyAnim.Controller = s_people.Value;
            // The same person goes into both lists, so the reaction list is a subset of the
            // level's people.
            level.saloonPeople.Add(guy);
            level.saloonReactionPeople.Add(guy);
        }

        return level;
    });
}
