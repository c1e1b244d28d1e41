using State = Strut.Game.GameManager.GameState;

namespace Strut.Proof.Tests;

/// <summary>
/// The game manager's moves as the watch reads them, frame by frame. A frame is written
/// "EVENTS>STATE", EVENTS being S for a level start and E for a level end in the order they came,
/// STATE the state at the frame's end, with a + when a new level copy came into play in it. Every
/// case begins with a new game scene in Idle.
/// </summary>
public sealed class StateWatchTests
{
    [Theory]
    [InlineData("S>Gameplay >Gameplay E>Win >Win >Idle+ S>Gameplay", null)]
    [InlineData("S>Gameplay E>Lose S>Gameplay+ E>Win >Idle+", null)]
    [InlineData(">Idle S>Gameplay >Gameplay", null)]
    [InlineData("S>Gameplay E>Win E>Win", "a level ended in Win")]
    [InlineData("S>Gameplay E>Win >Win E>Win", "a level ended in Win")]
    [InlineData("E>Win", "a level ended in Idle")]
    [InlineData("S>Gameplay S>Gameplay", "a level started in Gameplay")]
    [InlineData("S>Gameplay >Idle", "went from Gameplay to Idle")]
    [InlineData(">Gameplay", "went from Idle to Gameplay")]
    [InlineData("S>Gameplay >Win", "went from Gameplay to Win")]
    [InlineData("S>Gameplay E>Gameplay", "went from the frame its level ended to Gameplay")]
    [InlineData("S>Gameplay E>Win >Idle", "went back to Idle without the next level")]
    [InlineData("S>Gameplay E>Win S>Gameplay", "without the next level")]
    [InlineData(">Idle+", "a level was loaded in Idle")]
    [InlineData("S>Gameplay >Gameplay+", "a level was loaded in Gameplay")]
    [InlineData(">Wait", "went from Idle to Wait")]
    public void Only_the_games_own_moves_pass(string frames, string? fault)
    {
        var watch = new StateWatch();
        watch.BeginFrame();
        watch.SceneStarted();
        var faults = new List<string>();
        faults.AddRange(OfNonNull(watch.FrameEnded(State.Idle, levelLoaded: false)));
        foreach (var frame in frames.Split(' '))
        {
            watch.BeginFrame();
            var (events, end) = (frame[..frame.IndexOf('>', StringComparison.Ordinal)], frame[(frame.IndexOf('>', StringComparison.Ordinal) + 1)..]);
            foreach (var e in events)
            {
                faults.AddRange(OfNonNull(e == 'S' ? watch.LevelStarted() : watch.LevelEnded()));
            }

            var loaded = end.EndsWith('+');
            faults.AddRange(OfNonNull(watch.FrameEnded(Enum.Parse<State>(end.TrimEnd('+')), loaded)));
        }

        if (fault is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_new_scene_starts_over_whatever_the_old_one_was_doing()
    {
        var watch = new StateWatch();
        watch.BeginFrame();
        watch.SceneStarted();
        watch.BeginFrame();
        Assert.Null(watch.LevelStarted());
        Assert.Null(watch.FrameEnded(State.Gameplay, levelLoaded: false));
        Assert.True(watch.InRun);

        // The run is given up: the loading scene, then a new game scene, started at once by a key.
        watch.SceneGone();
        Assert.False(watch.InRun);
        watch.BeginFrame();
        watch.SceneStarted();
        Assert.Null(watch.LevelStarted());
        Assert.Null(watch.FrameEnded(State.Gameplay, levelLoaded: false));
    }

    private static IEnumerable<string> OfNonNull(string? fault) => fault is null ? [] : [fault];
}
