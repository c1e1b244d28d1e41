using Strut.Content;
using Strut.Desktop;
using Strut.Game;

namespace Strut.Bench.Tests;

/// <summary>
/// window-play's record of a level played twice on a fresh data folder, driven by the player's game
/// one step a frame (the window's frames, without the window): each run is kept from its first frame of
/// play to the end of its finish, the first finds its level's end, and only the second, which the first
/// run's ghost is there to race, shows the ghost, in every frame of play unless the player hid it.
/// </summary>
public sealed class PlayRecordTests
{
    private const int StepLimit = 20_000;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_run_races_the_ghost_the_first_run_kept(bool ghostShown)
    {
        using var folder = new TempFolder();
        using var session = GameSession.Create(new GameSessionOptions
        {
            Seed = 1,
            DataPath = folder.Path,
            CataloguePath = LevelCatalogueFile.DefaultPath,
            DebugLevel = 0,
            Autoplay = true,
            LogToConsole = false,
            RethrowExceptions = true,
        });
        session.Launch();
        GhostPreference.Set(session.World, ghostShown);
        var runs = new[] { new PlayRecord(12_000), new PlayRecord(12_000) };
        var current = 0;
        var counters = default(FrameCounters);
        for (var step = 0; step < StepLimit && current < runs.Length; step++)
        {
            session.Runner.StepOnce();
            counters.Triangles = step; // a stand-in: the peak is the run's last frame
            runs[current].Add(1.0, counters);
            current += runs[current].IsOver ? 1 : 0;
        }

        Assert.Equal(runs.Length, current);
        var (first, second) = (runs[0], runs[1]);
        Assert.Equal(2, session.Ghosts!.Runs.Offered);
        Assert.InRange(session.Ghosts.Runs.Kept, 1, 2); // the first run always, the second if it ended stronger
        Assert.All(runs, r => Assert.InRange(r.PlayFrames, 600, r.Frames - 60)); // a level's play, then its finish
        Assert.True(first.LevelEnd().Ms > 0, "the first run's level end was not found");
        Assert.Equal(0, first.GhostFrames);
        Assert.Equal(ghostShown ? second.PlayFrames : 0, second.GhostFrames);
        Assert.True(second.PeakTriangles > first.PeakTriangles, "the second record began before the first ended");
    }
}
