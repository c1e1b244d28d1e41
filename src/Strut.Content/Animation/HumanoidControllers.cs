/*
 * Builds two state graphs, one for the player character and one for the people on the track, by
 * pairing state names with clips from HumanoidClips. Each graph is built when its property is
 * first read, and later reads return that same instance, so a change made through one reference
 * shows up for all holders. States are addressed by string, so a renamed state must also be
 * renamed in its exits, transitions and callers.
 */
using Strut.Engine;

namespace Strut.Content;

/// <summary>The animation controllers of the character and of the people on the track, built once and shared.</summary>
public static class HumanoidControllers
{
    /// <summary>The bool that switches the character between its confident and its tired walk.</summary>
    public const string IsFit = "IsFit";

    /// <summary>
    /// Lazy runs the builder once even if threads race for the first read; if the builder throws,
    /// that exception is kept and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<AnimatorController> s_player = new(BuildPlayer);
    private static readonly Lazy<AnimatorController> s_people = new(BuildPeople);

    public static AnimatorController Player => s_player.Value;

    public static AnimatorController People => s_people.Value;

    /// <summary>Every state the character's controller holds.</summary>
    public static IReadOnlyList<string> PlayerStates =>
        ["Idle", "Walk", "WalkTired", "Dance", "Sad", "Punch", "TakeHit", .. LevelVocabulary.WorkoutAnimations];

    private static AnimatorController BuildPlayer()
    {
        var c = new AnimatorController("Player");
        c.AddBool(IsFit, false);
        c.AddState("Idle", HumanoidClips.Idle());
        c.AddState("Walk", HumanoidClips.Walk("Walk", 0.8f, 1f));
        c.AddState("WalkTired", HumanoidClips.Walk("WalkTired", 1f, 0.55f));
        c.AddState("Dance", HumanoidClips.Dance());
        c.AddState("Sad", HumanoidClips.Sad());

        // One-shot moves hand back to walking: the walk then follows IsFit.
        c.AddState("Punch", HumanoidClips.PlayerPunch()).ExitTo("Walk", 0.15f);
        c.AddState("TakeHit", HumanoidClips.TakeHit()).ExitTo("Walk", 0.15f);
        // PlayerStates does not spell out Lift through Nap: it takes the workout names from
        // LevelVocabulary.WorkoutAnimations, so a rename here must be matched there.
        c.AddState("Lift", HumanoidClips.Lift()).ExitTo("Walk", 0.15f);
        c.AddState("Squat", HumanoidClips.Squat()).ExitTo("Walk", 0.15f);
        c.AddState("JumpingJacks", HumanoidClips.JumpingJacks()).ExitTo("Walk", 0.15f);
        c.AddState("Eat", HumanoidClips.Eat()).ExitTo("Walk", 0.15f);
        c.AddState("Nap", HumanoidClips.Nap()).ExitTo("Walk", 0.15f);

        // The two conditions are opposites, so only one walk can hold for a given IsFit. With the
        // default false, a finished Punch blends to Walk over 0.15, then on to WalkTired over 0.3.
        c.AddTransition("Walk", "WalkTired", IsFit, false, 0.3f);
        c.AddTransition("WalkTired", "Walk", IsFit, true, 0.3f);
        c.DefaultState = "Idle";
        return c;
    }

    /// <summary>
    /// No parameters or conditional transitions here: only Punch moves on by itself, into Angry,
    /// and the other states have no exit set.
    /// </summary>
    private static AnimatorController BuildPeople()
    {
        var c = new AnimatorController("People");
        c.AddState("Idle", HumanoidClips.Idle());
        c.AddState("Wave", HumanoidClips.Wave());
        c.AddState("Phone", HumanoidClips.Phone());
        c.AddState("Stretch", HumanoidClips.Stretch());
        c.AddState("Walk", HumanoidClips.Walk("Walk", 0.9f, 0.8f));
        c.AddState("WalkPhone", HumanoidClips.Walk("WalkPhone", 1f, 0.6f, phone: true));
        c.AddState("Run", HumanoidClips.Run());
        c.AddState("Angry", HumanoidClips.Angry());
        c.AddState("Punch", HumanoidClips.PeoplePunch()).ExitTo("Angry", 0.1f);
        c.AddState("Victory", HumanoidClips.Victory());
        c.AddState("Clapping", HumanoidClips.Clapping());
        c.AddState("Lose", HumanoidClips.Lose());
        c.DefaultState = "Idle";
        return c;
    }
}
