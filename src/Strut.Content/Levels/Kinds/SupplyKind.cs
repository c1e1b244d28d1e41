using System.Numerics;
using Strut.Game;

namespace Strut.Content;

/// <summary>Something to eat or drink on the track that changes fitness by <c>Effect</c>.</summary>
public sealed record SupplyObject(float X, float Z, float Effect, bool IsGood, string Look) : LevelObject(X, Z);

/// <summary>"supply": a spinning food or drink pick-up; good ones draw the bot, bad ones push it away.</summary>
internal sealed class SupplyKind() : LevelObjectKind<SupplyObject>("supply")
{
    public override KindInfo Editor { get; } = new("Food and drink",
    [
        .. KindFields.OnTrack(10),
        KindFields.Choice("look", LevelVocabulary.Supplies, "apple"),
        KindFields.Number("effect", -100, 100, 10),
        KindFields.Boolean("isGood", true, inNew: false),
    ]);

    public override LevelObject Read(JsonFields f, TrackBounds track)
    {
        var (x, z) = track.OnTrack(f);
        var look = f.OneOf("look", LevelVocabulary.Supplies);
        var effect = f.Number("effect", -100, 100);
        var isGood = f.Boolean("isGood", effect >= 0);
        return new SupplyObject(x, z, effect, isGood, look);
    }

    protected override void Build(SupplyObject s, LevelBuild build)
    {
        var go = Pickups.Make<CollectableItem>(build, "Supply " + s.Look, s.X, s.Z, out var item);
        item.collectableType = CollectableType.Supply;
        item.IsGood = s.IsGood;
        item.effectOnPowerBar = s.Effect;
        build.Spinning(go, "Look", PropMeshes.Supply(s.Look), new Vector3(0, -0.35f, 0), 90);
        Pickups.MarkForBot(build, item);
    }
}
