/*
 * Reads a workout entry into a record and builds from it a pick-up that carries an animation name
 * and duration besides its effect. Pickups.Make supplies the tagged root with its trigger, Build
 * fills in the item, and the visible mesh spins on a child object.
 */
using System.Numerics;
using Strut.Game;

namespace Strut.Content;

/// <summary>A pick-up that plays an animation of the character for <c>Duration</c> seconds and changes fitness by <c>Effect</c>.</summary>
public sealed record WorkoutObject(float X, float Z, string Animation, float Duration, float Effect, bool IsGood, string Look) : LevelObject(X, Z);

/// <summary>"workout": a spinning animated pick-up (a dumbbell, a couch...); good ones draw the bot, bad ones push it away.</summary>
internal sealed class WorkoutKind() : LevelObjectKind<WorkoutObject>("workout")
{
    public override KindInfo Editor { get; } = new("Workout",
    [
        .. KindFields.OnTrack(10),
        KindFields.Choice("animation", LevelVocabulary.WorkoutAnimations, "Lift"),
        KindFields.Choice("look", LevelVocabulary.WorkoutLooks, "dumbbell"),
        KindFields.Number("duration", 0.2, 10, 1.5),
        KindFields.Number("effect", -100, 100, 10),
        KindFields.Boolean("isGood", true, inNew: false),
    ]);

    public override LevelObject Read(JsonFields f, TrackBounds track)
    {
        var (x, z) = track.OnTrack(f);
        var animation = f.OneOf("animation", LevelVocabulary.WorkoutAnimations);
        var look = f.OneOf("look", LevelVocabulary.WorkoutLooks);
        var duration = f.Number("duration", 0.2f, 10);
        var effect = f.Number("effect", -100, 100);
        // Without the field, the sign of effect decides: -15 gives false, while 0 or 10 gives
        // true.
        var isGood = f.Boolean("isGood", effect >= 0);
        return new WorkoutObject(x, z, animation, duration, effect, isGood, look);
    }

    protected override void Build(WorkoutObject w, LevelBuild build)
    {
        var go = Pickups.Make<AnimateCollectable>(build, "Workout " + w.Look, w.X, w.Z, out var item);
        item.collectableType = CollectableType.Animated;
        item.IsGood = w.IsGood;
        item.effectOnPowerBar = w.Effect;
        item.AnimationName = w.Animation;
        item.AnimationDuration = w.Duration;
        // The look hangs 0.6 below the pick-up height of 0.9, so its origin sits 0.3 above the
        // track; at 60 degrees a second a turn takes six seconds.
        build.Spinning(go, "Look", PropMeshes.Workout(w.Look), new Vector3(0, -0.6f, 0), 60);
        // The bot's rule weighs effectOnPowerBar and ignores IsGood, so the two can disagree.
        Pickups.MarkForBot(build, item);
    }
}
