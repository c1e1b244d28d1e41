namespace Strut.Content;

/// <summary>
/// A <see cref="LevelVerdict"/> played on worker threads of its own (the autopilot's run on one, the
/// walk down the centre line beside it), so that the frame that starts it and the frames that poll it
/// never wait on it. Read <see cref="IsDone"/> each frame; once it is true, either
/// <see cref="Result"/> or <see cref="Failure"/> is set. Disposing cancels it.
/// </summary>
public sealed class VerdictJob : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly ManualResetEventSlim _done = new();
    private readonly Lock _progressLock = new();
    private readonly LevelData _level;
    private readonly LevelCatalogueData _catalogue;
    private readonly Action<float>? _heard;
    private volatile bool _isDone;
    private volatile bool _isCancelled;
    private volatile float _progress;
    private LevelVerdictResult? _result;
    private string? _failure;
    private bool _disposed;

    private VerdictJob(LevelData level, LevelCatalogueData catalogue, Action<float>? heard)
    {
        _heard = heard;
        // The editor makes a new level at every change; a list it may still hold is copied all the same.
        _level = level with { Objects = [.. level.Objects] };
        _catalogue = catalogue with { Levels = [] };
    }

    /// <summary>True once the verdict has ended: played, failed or cancelled.</summary>
    public bool IsDone => _isDone;

    /// <summary>The verdict, once <see cref="IsDone"/>; null while it plays, and after a failure or a cancel.</summary>
    public LevelVerdictResult? Result => _isDone ? _result : null;

    /// <summary>Why there is no verdict, once <see cref="IsDone"/>: the game's fault in the level, a run that never ended, or the cancel.</summary>
    public string? Failure => _isDone ? _failure : null;

    /// <summary>True once the job ended by <see cref="Cancel"/> (or by being disposed) before its verdict was in.</summary>
    public bool IsCancelled => _isDone && _isCancelled;

    /// <summary>The share of the verdict played so far, 0 to 1: the mean of the two runs' shares of the track.</summary>
    public float Progress => _progress;

    /// <summary>Starts the verdict on <paramref name="level"/> with the tuning of <paramref name="catalogue"/>, and returns at once.</summary>
    public static VerdictJob Start(LevelData level, LevelCatalogueData catalogue) => Start(level, catalogue, null);

    /// <param name="heard">Told of every step of <see cref="Progress"/>, on the workers, as it is reached.</param>
    internal static VerdictJob Start(LevelData level, LevelCatalogueData catalogue, Action<float>? heard)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(catalogue);
        var job = new VerdictJob(level, catalogue, heard);

        // A thread of its own rather than the pool's: the game's world is current on the thread that
        // plays it (held in thread-local slots that end with the thread), and the frame's own work
        // goes first.
        var worker = new Thread(job.Work)
        {
            IsBackground = true,
            Name = "Strut verdict",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
        return job;
    }

    /// <summary>Asks the verdict to stop; it ends within a step of the game, <see cref="IsDone"/> then true with <see cref="Failure"/> saying so.</summary>
    public void Cancel()
    {
        if (!_disposed)
        {
            _cancel.Cancel();
        }
    }

    /// <summary>Waits at most <paramref name="limit"/> for the job to end (for tools and tests, never a frame); true when it has.</summary>
    public bool Wait(TimeSpan limit) => _isDone || _done.Wait(limit);

    /// <summary>Cancels the verdict if it still plays; the worker ends by itself, nothing waits on it.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _cancel.Cancel();
        _disposed = true;
    }

    private void Heard(float progress)
    {
        // The two runs tell it from two threads: a late word from the slower one must not take it back.
        lock (_progressLock)
        {
            if (progress > _progress)
            {
                _progress = progress;
            }
        }

        _heard?.Invoke(progress);
    }

    private void Work()
    {
        try
        {
            _result = LevelVerdict.Run(_level, _catalogue, Heard, _cancel.Token);
            _progress = 1;
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            _isCancelled = true;
            _failure = "The verdict was cancelled.";
        }
        catch (Exception ex)
        {
            // A background job has no one to throw to: whatever stopped it is the answer.
            _failure = $"The verdict could not be played: {ex.GetType().Name}: {ex.Message}";
        }
        finally
        {
            _isDone = true;
            _done.Set();
        }
    }
}
