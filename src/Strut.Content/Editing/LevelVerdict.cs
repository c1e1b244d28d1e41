using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The bot's verdict on a level: the level played headless through the player's game
/// (<see cref="GameSession"/>, one step a frame as fast as it goes, nothing drawn or heard) on data
/// folders of its own, once by the careful autopilot and once walking the centre line, each run's
/// power followed along the track to the finish.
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

    /// <param name="progress">
    /// Told of the share of the verdict played so far, from 0 to 1 (the mean of the two runs' shares
    /// of the track), on the threads that play them.
    /// </param>
    internal static LevelVerdictResult Run(LevelData level, LevelCatalogueData catalogue, Action<float>? progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(catalogue);
        cancel.ThrowIfCancellationRequested();
        var clock = Stopwatch.StartNew();
        var shares = new float[2];
        void Heard(int run, float share)
        {
            Volatile.Write(ref shares[run], share);
            progress?.Invoke((Volatile.Read(ref shares[0]) + Volatile.Read(ref shares[1])) / 2f);
        }

        // The two runs side by side, each in a session of its own on a thread of its own (a world is
        // current on the thread that plays it): the verdict takes as long as the longer one. A fault in
        // either stops the other.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var walk = Task.Factory.StartNew(
            () =>
            {
                try
                {
                    return Play(level, catalogue.Tuning, pilot: false, s => Heard(1, s), stop.Token);
                }
                catch
                {
                    stop.Cancel();
                    throw;
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);

        RunVerdict? autopilot = null;
        Exception? fault = null;
        try
        {
            autopilot = Play(level, catalogue.Tuning, pilot: true, s => Heard(0, s), stop.Token);
        }
        catch (Exception ex)
        {
            fault = ex;
            stop.Cancel();
        }

        try
        {
            walk.Wait(CancellationToken.None);
        }
        catch (AggregateException)
        {
            // Told below, in order: the caller's cancel, then what went wrong first.
        }

        cancel.ThrowIfCancellationRequested();
        if (fault is not null and not OperationCanceledException)
        {
            ExceptionDispatchInfo.Throw(fault);
        }

        if (walk.Exception?.InnerException is { } walkFault)
        {
            ExceptionDispatchInfo.Throw(walkFault);
        }

        return new LevelVerdictResult(autopilot!, walk.Result, clock.Elapsed);
    }

    /// <summary>One run of the level in a session of its own, from the start page to its end page.</summary>
    private static RunVerdict Play(LevelData level, GameTuning tuning, bool pilot, Action<float> heard, CancellationToken cancel)
    {
        // The data folder a replay plays on: never the player's, and one left by a process that was
        // killed mid-verdict is removed by the next.
        var data = ReplayDataFolder.Create();
        try
        {
            using var session = GameSession.Create(new GameSessionOptions
            {
                Seed = Seed,
                DataPath = data,
                Levels = new LevelSource(new LevelCatalogueData(tuning, [level])),
                DebugLevel = 0,
                Autoplay = pilot,
                Analytics = new MemoryAnalyticsSink(),
                LogToConsole = false,
                RethrowExceptions = true,
            });
            session.World.Scenes.LoadScene(GameScene.BuildIndex);
            session.Loop.Step();
            var manager = GameManager.Instance;
            if (!pilot)
            {
                // As the level design test walks it: the run started at once, the stick never touched.
                manager.StartGame();
            }

            for (var step = 0; manager.CurrentState != GameManager.GameState.Gameplay; step++)
            {
                if (step >= StartSeconds / FrameRunner.Step)
                {
                    throw new InvalidOperationException($"The run did not start within {StartSeconds:0} s of the start page.");
                }

                Step(session, cancel);
            }

            var player = PlayerController.Instance;
            var limit = (int)((level.Length / MathF.Max(tuning.WalkSpeed, 0.1f) + PlayerController.FinishSequenceTime + SpareSeconds) / FrameRunner.Step);
            var track = new List<PowerSample>((int)(level.FinishZ / SampleStep) + 8);
            var next = float.NegativeInfinity;
            var finished = false;
            var span = MathF.Max(level.FinishZ - level.Start.Z, 1f);
            for (var step = 0; manager.CurrentState is not (GameManager.GameState.Win or GameManager.GameState.Lose); step++)
            {
                if (step >= limit)
                {
                    throw new InvalidOperationException($"The run did not reach its end within {limit * FrameRunner.Step:0} s; it stood at {player.Transform.Position.Z:0.0} m of {level.FinishZ:0.#} m.");
                }

                // The power along the track up to the finish line, where the outcome is fixed; the
                // walk to the end mark after it is out of the player's hands.
                var z = player.Transform.Position.Z;
                if (!finished && (z >= next || player.IsHeldForGood))
                {
                    track.Add(new PowerSample(z, player.currentPower));
                    next = (MathF.Floor(z / SampleStep) + 1) * SampleStep;
                    finished = player.IsHeldForGood;
                    heard(Math.Clamp((z - level.Start.Z) / span, 0f, 1f));
                }

                Step(session, cancel);
            }

            var final = player.currentPower;
            if (track.Count == 0 || track[^1].Power != final)
            {
                track.Add(new PowerSample(track.Count > 0 ? track[^1].Z : player.Transform.Position.Z, final));
            }

            heard(1f);
            return new RunVerdict(manager.CurrentState == GameManager.GameState.Win, final, tuning.MinValueToWin, track);
        }
        finally
        {
            ReplayDataFolder.Remove(data);
        }
    }

    private static void Step(GameSession session, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        session.Loop.Step();
    }
}
