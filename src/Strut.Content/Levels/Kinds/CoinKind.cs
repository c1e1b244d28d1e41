using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>A row of coins: the first at x, z, each next one <c>Spacing</c> further along and <c>StepX</c> further across.</summary>
public sealed record CoinObject(float X, float Z, int Count, float Spacing, float StepX) : LevelObject(X, Z);

/// <summary>"coin": a row of spinning coins on the track, each one a thing the bot goes for.</summary>
internal sealed class CoinKind() : LevelObjectKind<CoinObject>("coin")
{
    public override KindInfo Editor { get; } = new("Coins",
    [
        .. KindFields.OnTrack(10),
        KindFields.Integer("count", 1, 40, 5),
        KindFields.Number("stepX", -3, 3, 0, inNew: false),
        KindFields.Number("spacing", 0.5, 10, 1.6),
    ]);

    public override LevelObject Read(JsonFields f, TrackBounds track)
    {
        var problems = f.ProblemCount;
        var (x, z) = track.OnTrack(f);
        var count = f.Integer("count", 1, 40, 1);
        var spacing = f.Number("spacing", 0.5f, 10, 1.5f);
        var stepX = f.Number("stepX", -3, 3, 0);

        // The row is measured from values read well only: one bad value is reported once, not again through the row.
        if (f.ProblemCount > problems)
        {
            return new CoinObject(x, z, count, spacing, stepX);
        }

        var lastX = x + stepX * (count - 1);
        if (lastX < track.Min - 1e-3f || lastX > track.Max + 1e-3f)
        {
            f.FieldProblem("stepX", $"takes the last coin to x {lastX}, outside the track ({track.Min} to {track.Max})");
        }

        if (track.FinishKnown && z + spacing * (count - 1) >= track.FinishZ)
        {
            f.FieldProblem("count", $"runs the coin row past the finish line (z {track.FinishZ})");
        }

        return new CoinObject(x, z, count, spacing, stepX);
    }

    protected override void Build(CoinObject c, LevelBuild build)
    {
        for (var i = 0; i < c.Count; i++)
        {
            var coin = new GameObject("Coin", build.Root.Transform) { Tag = TrackTags.Coin };
            coin.Transform.LocalPosition = new Vector3(c.X + c.StepX * i, Pickups.Height, c.Z + c.Spacing * i);
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.Radius = 0.55f;
            trigger.IsTrigger = true;
            build.Spinning(coin, "Face", PropMeshes.Coin, Vector3.Zero, 160);
            build.MarkForBot(coin, static _ => PlayerController.Instance.confidencePointFromCoin);
        }
    }
}
