/*
 * Turns a level file's confetti entry into a checked record, then into an inactive emitter under
 * the level's root. The base class casts the record back before calling the typed Build, which
 * hands the emitter over through the level's finishParticles list.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>A burst of confetti that the finish sets off.</summary>
public sealed record FinishEffectObject(float X, float Z, float Y) : LevelObject(X, Z);

/// <summary>"finishEffect": a confetti emitter, inactive until the level activates its finish particles; nothing for the bot.</summary>
internal sealed class FinishEffectKind() : LevelObjectKind<FinishEffectObject>("finishEffect")
{
    public override KindInfo Editor { get; } = new("Confetti",
    [
        KindFields.Number("x", -20, 20, 0),
        KindFields.Number("z", 0, KindFields.FarthestZ + 20, 114),
        KindFields.Number("y", 0, 20, 0),
    ]) { FileGroup = 2 };

    public override LevelObject Read(JsonFields f, TrackBounds track)
    {
        var x = f.Number("x", -20, 20, 0);
        // Confetti may stand up to 20 past the track's end: with a length of 100, z can reach 120.
        var z = f.Number("z", track.PastFinish, track.Length + 20);
        var y = f.Number("y", 0, 20, 0);
        return new FinishEffectObject(x, z, y);
    }

    protected override void Build(FinishEffectObject fx, LevelBuild build)
    {
        var go = new GameObject("Confetti", build.Root.Transform);
        go.Transform.LocalPosition = new Vector3(fx.X, fx.Y, fx.Z);
        go.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // Switched off before the particle system is added, so that component joins an object that
        // is already inactive.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        build.Assets.ConfigureConfetti(ps);
        build.Level.finishParticles.Add(go);
    }
}
