using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// The shipped game's fights, felt: a bully's blow shakes the main camera, a landed punch stops play
/// for a few frames and nudges the camera, and both leave the camera where the brain puts it and the
/// clock running as before.
/// </summary>
public sealed class FightFeelTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_fight_on_a_shipped_level_shakes_the_camera_and_stops_play_only_as_it_should_and_undoes_both(bool punch, bool reduceMotion)
    {
        var catalogue = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);
        using var game = new GameRun(seed: 3).InGame();
        game.Play(Enumerable.Range(0, catalogue.Levels.Count).First(i => catalogue.Levels[i].Objects.OfType<PersonObject>().Any(p => p.Kind == SaloonGuyType.Evil)));
        MotionPreference.Set(game.World, reduceMotion);
        game.GameManager.StartGame();
        game.Loop.Seconds(1.5f); // the camera has come round behind the character

        var player = game.Player;
        var juice = player.GetComponent<PlayerJuice>()!;
        var brain = game.Scene.FindFirstActive<CameraBrain>()!;
        var time = game.World.Time;
        var bully = game.Level.saloonPeople.First(g => g.AIType == SaloonGuyType.Evil);
        player.currentPower = punch ? 100 : 0;
        player.Transform.Position = bully.Transform.Position - new Vector3(0, 0, 1.2f);
        game.Loop.Until(() => !player.IsOnControl, 1, "the bully to stop the character");

        var (shaken, stopped) = (0f, 0.0);
        for (var frame = 0; !player.IsOnControl; frame++)
        {
            Assert.True(frame < 400, "the fight never gave control back");
            game.Loop.Step();
            shaken = MathF.Max(shaken, Vector3.Distance(brain.Pose.Position, brain.Transform.Position));
            stopped += time.UnscaledDeltaTime - time.DeltaTime;
        }

        Assert.Equal(punch, !bully.isActive);
        Assert.Equal(punch ? juice.hitStopTime : 0, stopped, 4);
        Assert.InRange(shaken, reduceMotion ? 0 : punch ? 0.005f : 0.03f, reduceMotion ? 0 : punch ? 0.04f : 0.08f);
        Assert.Equal(brain.Pose.Position, brain.Transform.Position);
        Assert.Equal(Quaternion.Normalize(brain.Pose.Rotation), brain.Transform.Rotation);
        Assert.False(time.IsPlayStopped);
        Assert.Equal(1f, time.TimeScale);
    }
}
