using Strut.Game;

namespace Strut.Content;

/// <summary>A row of <c>Count</c> fans past the finish line, centred on x and <c>Spacing</c> apart.</summary>
public sealed record CrowdObject(float X, float Z, int Count, float Spacing, float RotationY, IReadOnlyList<string> Animations) : LevelObject(X, Z);

/// <summary>"crowd": the finish crowd, people who react to the outcome of the run; nothing for the bot.</summary>
internal sealed class CrowdKind() : LevelObjectKind<CrowdObject>("crowd")
{
    public override KindInfo Editor { get; } = new("Finish crowd",
    [
        KindFields.Number("x", -20, 20, 0),
        KindFields.Number("z", 0, KindFields.FarthestZ, 122),
        KindFields.Integer("count", 1, 20, 4),
        KindFields.Number("spacing", 0.6, 5, 1.4, inNew: false),
        KindFields.Number("rotationY", -360, 360, 180),
        KindFields.ChoiceList("animations", LevelVocabulary.StartAnimations, ["Idle", "Wave"]),
    ]) { FileGroup = 1 };

    public override LevelObject Read(JsonFields f, TrackBounds track)
    {
        var x = f.Number("x", -20, 20, 0);
        var z = f.Number("z", track.PastFinish, track.Length);
        var count = f.Integer("count", 1, 20, 5);
        var spacing = f.Number("spacing", 0.6f, 5, 1.4f);
        var rotationY = f.Number("rotationY", -360, 360, 180);
        var anims = f.TextList("animations", LevelVocabulary.StartAnimations, required: true);
        return new CrowdObject(x, z, count, spacing, rotationY, anims);
    }

    protected override void Build(CrowdObject crowd, LevelBuild build)
    {
        for (var i = 0; i < crowd.Count; i++)
        {
            // Staggered in two rows, each fan with a look of its own.
            var x = crowd.X + (i - (crowd.Count - 1) / 2f) * crowd.Spacing;
            var fan = PersonKind.Person(build, x, crowd.Z + (i % 2) * 0.6f, crowd.RotationY, SaloonGuyType.Reactings, 0, 0, crowd.Animations, 40 + i + (int)crowd.Z);
            build.Level.saloonPeople.Add(fan);
            build.Level.saloonReactionPeople.Add(fan);
        }
    }
}
