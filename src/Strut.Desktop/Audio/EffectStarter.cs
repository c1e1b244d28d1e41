namespace Strut.Desktop;

/// <summary>
/// Starts effects on a thread of its own, so that the frame never waits on raylib's audio lock:
/// the frame puts each request in a ring (one writer, one reader, nothing allocated) and the
/// thread takes them out and makes raylib's calls, waiting on the lock in the frame's stead.
/// While the ring is full (a burst of hundreds in one frame) further requests are dropped and
/// counted. <see cref="Hold"/> keeps the thread out while the sounds are loaded or unloaded.
/// </summary>
internal sealed class EffectStarter<T> : IDisposable
    where T : class
{
    private const int Capacity = 256;

    private readonly Request[] _ring = new Request[Capacity];
    private readonly Action<T, float, float> _start;
    // Never disposed: with no wait handle asked of it, it holds nothing to free, and a late request cannot meet a disposed one.
    private readonly SemaphoreSlim _signal = new(0);
    private readonly Lock _gate = new();
    private readonly Thread _thread;
    private volatile bool _stopping;
    private volatile string? _fault;
    private int _head;
    private int _tail;
    private long _started;
    private long _dropped;

    public EffectStarter(Action<T, float, float> start, string threadName)
    {
        ArgumentNullException.ThrowIfNull(start);
        _start = start;
        _thread = new Thread(Run) { IsBackground = true, Name = threadName };
        _thread.Start();
    }

    /// <summary>Effects the thread has started (or tried to: an error is kept in <see cref="Fault"/>).</summary>
    public long Started => Interlocked.Read(ref _started);

    /// <summary>Requests dropped because the ring was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>The first error met starting an effect, or null.</summary>
    public string? Fault => _fault;

    /// <summary>From the frame: asks for one effect. False when dropped (or once disposed).</summary>
    public bool Enqueue(T target, float volume, float pitch)
    {
        if (_stopping)
        {
            return false;
        }

        var head = _head;
        var next = (head + 1) % Capacity;
        if (next == Volatile.Read(ref _tail))
        {
            _ = Interlocked.Increment(ref _dropped);
            return false;
        }

        _ring[head] = new Request(target, volume, pitch);
        Volatile.Write(ref _head, next);
        _ = _signal.Release();
        return true;
    }

    /// <summary>Keeps the thread from starting anything until disposed, and drops what waits (it may name sounds about to go).</summary>
    public Lock.Scope Hold()
    {
        var scope = _gate.EnterScope();
        var head = Volatile.Read(ref _head);
        for (var i = _tail; i != head; i = (i + 1) % Capacity)
        {
            _ring[i] = default;
        }

        Volatile.Write(ref _tail, head);
        return scope;
    }

    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }

        _stopping = true;
        _ = _signal.Release();
        _thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            _signal.Wait();
            if (_stopping)
            {
                return;
            }

            lock (_gate)
            {
                var tail = _tail;
                while (tail != Volatile.Read(ref _head))
                {
                    var request = _ring[tail];
                    _ring[tail] = default;
                    tail = (tail + 1) % Capacity;
                    Volatile.Write(ref _tail, tail);
                    Start(request);
                }
            }
        }
    }

    private void Start(Request request)
    {
        try
        {
            _start(request.Target!, request.Volume, request.Pitch);
        }
        catch (Exception e)
        {
            // An error escaping this thread would end the process; the frame reports it.
            _fault ??= $"{e.GetType().Name}: {e.Message}";
        }

        _ = Interlocked.Increment(ref _started);
    }

    private readonly record struct Request(T? Target, float Volume, float Pitch);
}
