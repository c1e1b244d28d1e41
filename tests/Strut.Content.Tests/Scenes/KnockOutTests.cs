/*
 * Takes the first catalogue level holding a person of the given kind, knocks that person out and
 * steps the loop until the first rigid body settles, for at most twelve seconds. The extremes kept
 * on the way are then compared with where the body started.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>A person knocked out on a shipped level is a real body: thrown off, it lands, tumbles and comes to rest.</summary>
public sealed class KnockOutTests
{
    [Theory]
    [InlineData(SaloonGuyType.Walker)]
    [InlineData(SaloonGuyType.Evil)]
    public void A_knocked_out_person_flies_down_the_track_lands_on_the_ground_tumbles_and_settles(SaloonGuyType kind)
    {
        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);
        using var game = new GameRun(seed: 3).InGame();
        var index = Enumerable.Range(0, catalogue.Levels.Count)
            .First(i => catalogue.Levels[i].Objects.OfType<PersonObject>().Any(p => p.Kind == kind));
        game.Play(index);
        var guy = game.Level.saloonPeople.First(g => g.AIType == kind);
        var body = guy.bodyRigids[0];
        var stood = guy.Transform.Position;
        var from = body.Transform.Position;

        guy.KnockedOut();
        Assert.True(body.Velocity.X <= 0, $"thrown toward +x: {body.Velocity}");
        var highest = from.Y;
        // The height of the body's own up axis in the world: 1 upright, 0 on its side, below 0
        // turned over. The lowest value is kept, since the body may come to rest any way up.
        var upright = 1f;
        for (var frame = 0; frame < 60 * 12 && !body.IsSettled; frame++)
        {
            game.Loop.Step();
            highest = MathF.Max(highest, body.Transform.Position.Y);
            upright = MathF.Min(upright, Vector3.Transform(Vector3.UnitY, body.Transform.Rotation).Y);
        }

        var lies = body.Transform.Position;
        Assert.True(body.IsSettled, $"the body never came to rest; it is at {lies}");
        Assert.True(highest > from.Y + 2, $"the body rose only to {highest}");
        Assert.True(lies.Z > from.Z + 30, $"the body landed at {lies}, thrown from {from}");
        Assert.True(upright < 0, "the body never turned over");
        Assert.InRange(lies.Y, -0.35f, 0.6f);
        // Only the body flies off; the person's own transform must stay where it stood.
        Assert.Equal(stood, guy.Transform.Position);

        // A settled body must not creep, so the position is compared exactly.
        game.Loop.Seconds(2);
        Assert.Equal(lies, body.Transform.Position);
    }
}
