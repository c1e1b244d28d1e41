using Strut.Content.Tests.Scenes;
using Strut.Engine;
using Strut.Game;
using Xunit.Abstractions;

namespace Strut.Content.Tests.Editing;

/// <summary>
/// The bot's verdict on a level: the careful autopilot and a walk down the centre line, played headless
/// through the game's own session, each run's power followed along the track, won or lost against the
/// catalogue's power to win.
/// </summary>
public sealed class LevelVerdictTests(LevelVerdictTests.DesignRuns design, ITestOutputHelper output) : IClassFixture<LevelVerdictTests.DesignRuns>
{
    private static readonly LevelCatalogueData s_shipped = LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath);

    /// <summary>Where the power stands at a point of the track.</summary>
    public sealed record At(float Z, float Power);

    /// <summary>How a run should end, and the power it should have at points along the way.</summary>
    public sealed record Outcome(bool Won, float Power, params At[] Along);

    public static TheoryData<string, string, float, Outcome, Outcome> Levels => new()
    {
        { "nothing on the track", "", 50, new(false, 0, new At(20, 0)), new(false, 0, new At(20, 0)) },
        {
            "an apple beside the centre line, too little to win",
            """{"type": "supply", "x": 4, "z": 20, "look": "apple", "effect": 14}""",
            50,
            new(false, 14, new At(16, 0), new At(24, 14)),
            new(false, 0, new At(24, 0))
        },
        {
            "the same apple where the catalogue asks for less",
            """{"type": "supply", "x": 4, "z": 20, "look": "apple", "effect": 14}""",
            10,
            new(true, 14, new At(16, 0), new At(24, 14)),
            new(false, 0, new At(24, 0))
        },
        {
            "food on the centre line and beside it, a burger after them on the line",
            """
            {"type": "supply", "x": 0, "z": 15, "look": "apple", "effect": 30},
            {"type": "supply", "x": -4, "z": 24, "look": "salad", "effect": 60},
            {"type": "supply", "x": 0, "z": 32, "look": "burger", "effect": -14}
            """,
            50,
            new(true, 90, new At(10, 0), new At(19, 30), new At(28, 90), new At(40, 90)),
            new(false, 16, new At(10, 0), new At(19, 30), new At(28, 30), new At(40, 16))
        },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_verdict_says_who_wins_with_what_power_and_where_along_the_track_it_was_gained_and_lost(string level, string objects, float toWin, Outcome autopilot, Outcome straight)
    {
        var data = Level(objects);
        var catalogue = s_shipped with { Tuning = s_shipped.Tuning with { MinValueToWin = toWin } };

        var verdict = LevelVerdict.Run(data, catalogue);

        Check(level + ", the autopilot", data, catalogue.Tuning, autopilot, verdict.Autopilot);
        Check(level + ", walking straight", data, catalogue.Tuning, straight, verdict.Straight);
        Assert.True(verdict.Took > TimeSpan.Zero);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(12)]
    public void The_verdict_on_a_shipped_level_is_what_the_level_design_test_plays(int number)
    {
        var verdict = LevelVerdict.Run(s_shipped.Levels[number - 1], s_shipped);

        var (autoWon, autoPower) = design.Autopilot[number - 1];
        var (straightWon, straightPower) = design.Straight[number - 1];
        output.WriteLine($"level {number}: autopilot {autoWon} {autoPower} / verdict {verdict.Autopilot.Won} {verdict.Autopilot.FinalPower}; "
            + $"straight {straightWon} {straightPower} / verdict {verdict.Straight.Won} {verdict.Straight.FinalPower}");
        Assert.Equal((autoWon, autoPower), (verdict.Autopilot.Won, verdict.Autopilot.FinalPower));
        Assert.Equal((straightWon, straightPower), (verdict.Straight.Won, verdict.Straight.FinalPower));
        Assert.Equal(s_shipped.Tuning.MinValueToWin, verdict.Autopilot.PowerToWin);
        Assert.Equal(verdict.Autopilot.FinalPower - s_shipped.Tuning.MinValueToWin, verdict.Autopilot.Margin);
    }

    [Fact]
    public void A_verdict_cancelled_before_it_starts_plays_nothing()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.Throws<OperationCanceledException>(() => LevelVerdict.Run(s_shipped.Levels[0], s_shipped, cancel.Token));
    }

    private static void Check(string what, LevelData level, GameTuning tuning, Outcome expected, RunVerdict run)
    {
        Assert.True(expected.Won == run.Won, $"{what}: won {run.Won} with {run.FinalPower}, expected {expected.Won}");
        Assert.Equal(expected.Power, run.FinalPower);
        Assert.Equal(tuning.MinValueToWin, run.PowerToWin);
        Assert.Equal(run.FinalPower - tuning.MinValueToWin, run.Margin);

        // From the start mark to the finish line, a sample at least every half metre (and a frame's walk).
        var track = run.Track;
        Assert.InRange(track[0].Z, level.Start.Z - 0.01f, level.Start.Z + 0.1f);
        Assert.InRange(track[^1].Z, level.FinishZ - 1f, level.FinishZ + 0.5f); // the finish line is met a body's reach before it
        Assert.Equal(run.FinalPower, track[^1].Power);
        var stride = LevelVerdict.SampleStep + tuning.WalkSpeed * FrameRunner.Step * 1.01f;
        for (var i = 1; i < track.Count; i++)
        {
            Assert.InRange(track[i].Z - track[i - 1].Z, 0, stride);
        }

        foreach (var at in expected.Along)
        {
            var sample = track.First(s => s.Z >= at.Z);
            Assert.True(at.Power == sample.Power, $"{what}: power {sample.Power} at {sample.Z} m, expected {at.Power}");
        }
    }

    /// <summary>A short level of the shipped form holding <paramref name="objects"/>: 42 m from the start mark to the finish line.</summary>
    internal static LevelData Level(string objects) => LevelFileReader.Parse($$"""
        {
          "name": "Verdict",
          "length": 60,
          "start": {"x": 0, "z": 2, "rotationY": 0},
          "end": {"x": 0, "z": 52, "rotationY": 0},
          "finishZ": 44,
          "objects": [{{objects}}]
        }
        """, "verdict.json");

    /// <summary>
    /// The level design test's two sessions played once for the class, as it plays them: the autopilot
    /// through the catalogue day after day, then, in a session of its own, every level walked down
    /// the centre line in turn; each level's outcome and final power.
    /// </summary>
    public sealed class DesignRuns
    {
        public DesignRuns()
        {
            using (var game = new GameRun(autoplay: true, seed: 11).InGame())
            {
                while (Autopilot.Count < s_shipped.Levels.Count)
                {
                    game.Loop.Until(() => game.GameManager.CurrentState == GameManager.GameState.Gameplay, 5, "a level to start");
                    game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80, "a level to end");
                    Autopilot.Add((game.GameManager.CurrentState == GameManager.GameState.Win, game.Player.currentPower));
                }
            }

            using (var game = new GameRun(seed: 11).InGame())
            {
                for (var index = 0; index < s_shipped.Levels.Count; index++)
                {
                    game.Play(index);
                    game.GameManager.StartGame();
                    game.Loop.Until(() => game.GameManager.CurrentState is GameManager.GameState.Win or GameManager.GameState.Lose, 80, $"level {index + 1} to end");
                    Straight.Add((game.GameManager.CurrentState == GameManager.GameState.Win, game.Player.currentPower));
                }
            }
        }

        public List<(bool Won, float Power)> Autopilot { get; } = [];

        public List<(bool Won, float Power)> Straight { get; } = [];
    }
}
