using System.Diagnostics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The bot's verdict on a level: the level played headless through the player's game
/// (<see cref="GameSession"/>, one step a frame as fast as it goes, nothing drawn or heard) on a data
/// folder of its own, once by the careful autopilot and once walking the centre line, each run's power
/// followed along the track to the finish.
/// </summary>
public static class LevelVerdict
{
    /// <summary>Metres along the track between two samples of the power.</summary>
    public const float SampleStep = 0.5f;

    /// <summary>The world's seed: the level design test's, so that the verdict and the test play alike.</summary>
    public const int Seed = 11;

    /// <summary>Seconds of play a run may take beyond walking its length at the catalogue's speed, before it is called stuck.</summary>
    private const float SpareSeconds = 60f;

    /// <summary>Seconds from the start page to the start of a run, at most.</summary>
    private const float StartSeconds = 10f;

    /// <summary>
    /// Plays <paramref name="level"/> with the tuning of <paramref name="catalogue"/> (its speeds and the
    /// power to win; its levels are not played). Throws <see cref="OperationCanceledException"/> once
    /// <paramref name="cancel"/> is set, and <see cref="InvalidOperationException"/> for a run that
    /// does not reach its end; a fault of the game in the level comes out as it was thrown.
    /// </summary>
    public static LevelVerdictResult Run(LevelData level, LevelCatalogueData catalogue, CancellationToken cancel = default) =>
        Run(level, catalogue, null, cancel);

    /// <param name="progress">Told of the share of the verdict played so far, from 0 to 1, on the calling thread.</param>
    internal static LevelVerdictResult Run(LevelData level, LevelCatalogueData catalogue, Action<float>? progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(catalogue);
        cancel.ThrowIfCancellationRequested();
        var clock = Stopwatch.StartNew();
        // The data folder a replay plays on: never the player's, and one left by a process that was
        // killed mid-verdict is removed by the next.
        var data = ReplayDataFolder.Create();
        try
        {
            using var session = GameSession.Create(new GameSessionOptions
            {
                Seed = Seed,
                DataPath = data,
                Levels = new LevelSource(catalogue with { Levels = [level] }),
                DebugLevel = 0,
                Autoplay = true,
                Analytics = new MemoryAnalyticsSink(),
                LogToConsole = false,
                RethrowExceptions = true,
            });
            var run = new Runs(session, level, catalogue.Tuning, progress, cancel);
            session.World.Scenes.LoadScene(GameScene.BuildIndex);
            session.Loop.Step();

            var autopilot = run.Play(0);

            // The next day as the design test plays it: the level copied afresh, the bot's hands off the stick.
            StrutScenes.SetAutopilot(session.World, false);
            GameManager.Instance.Reload();
            session.Loop.Step();
            GameManager.Instance.StartGame();
            var straight = run.Play(1);
            return new LevelVerdictResult(autopilot, straight, clock.Elapsed);
        }
        finally
        {
            ReplayDataFolder.Remove(data);
        }
    }

    /// <summary>One session's runs of the level, each followed from its start page to its end.</summary>
    private sealed class Runs(GameSession session, LevelData level, GameTuning tuning, Action<float>? progress, CancellationToken cancel)
    {
        private readonly int _startSteps = (int)(StartSeconds / FrameRunner.Step);
        private readonly int _runSteps = (int)((level.Length / MathF.Max(tuning.WalkSpeed, 0.1f) + PlayerController.FinishSequenceTime + SpareSeconds) / FrameRunner.Step);

        /// <summary>Plays run <paramref name="index"/> of two (0 or 1) from where the session stands to its end page.</summary>
        public RunVerdict Play(int index)
        {
            var manager = GameManager.Instance;
            for (var step = 0; manager.CurrentState != GameManager.GameState.Gameplay; step++)
            {
                if (step >= _startSteps)
                {
                    throw new InvalidOperationException($"The run did not start within {StartSeconds:0} s of the start page.");
                }

                Step();
            }

            var player = PlayerController.Instance;
            var track = new List<PowerSample>((int)(level.FinishZ / SampleStep) + 8);
            var next = float.NegativeInfinity;
            var finished = false;
            var span = MathF.Max(level.FinishZ - level.Start.Z, 1f);
            for (var step = 0; manager.CurrentState is not (GameManager.GameState.Win or GameManager.GameState.Lose); step++)
            {
                if (step >= _runSteps)
                {
                    throw new InvalidOperationException($"The run did not reach its end within {_runSteps * FrameRunner.Step:0} s; it stood at {player.Transform.Position.Z:0.0} m of {level.FinishZ:0.#} m.");
                }

                // The power along the track up to the finish line, where the outcome is fixed; the
                // walk to the end mark after it is out of the player's hands.
                var z = player.Transform.Position.Z;
                if (!finished && (z >= next || player.IsHeldForGood))
                {
                    track.Add(new PowerSample(z, player.currentPower));
                    next = (MathF.Floor(z / SampleStep) + 1) * SampleStep;
                    finished = player.IsHeldForGood;
                    progress?.Invoke((index + Math.Clamp((z - level.Start.Z) / span, 0f, 1f)) / 2f);
                }

                Step();
            }

            var final = player.currentPower;
            if (track.Count == 0 || track[^1].Power != final)
            {
                track.Add(new PowerSample(track.Count > 0 ? track[^1].Z : player.Transform.Position.Z, final));
            }

            progress?.Invoke((index + 1) / 2f);
            return new RunVerdict(manager.CurrentState == GameManager.GameState.Win, final, tuning.MinValueToWin, track);
        }

        private void Step()
        {
            cancel.ThrowIfCancellationRequested();
            session.Loop.Step();
        }
    }
}
