namespace Strut.Proof;

/// <summary>What a killed child told before it died: its writes in order, its last action, its complaints.</summary>
internal sealed class ChildRun
{
    private readonly Lock _lock = new();
    private readonly System.Text.StringBuilder _complaints = new();
    private string? _lastWrote;
    private string? _inFlight;
    private string _action = "starting";
    private int _writes;

    /// <summary>The hash of the last version reported written (durable).</summary>
    public string? LastWrote
    {
        get
        {
            lock (_lock)
            {
                return _lastWrote;
            }
        }
    }

    /// <summary>The hash of a version begun after the last one reported, if any: the file may hold it.</summary>
    public string? InFlight
    {
        get
        {
            lock (_lock)
            {
                return _inFlight;
            }
        }
    }

    public string Action
    {
        get
        {
            lock (_lock)
            {
                return _action;
            }
        }
    }

    public int Writes
    {
        get
        {
            lock (_lock)
            {
                return _writes;
            }
        }
    }

    public string Complaints
    {
        get
        {
            lock (_lock)
            {
                return _complaints.ToString().Trim();
            }
        }
    }

    public void Read(string line)
    {
        lock (_lock)
        {
            if (line.StartsWith("writing ", StringComparison.Ordinal))
            {
                _inFlight = line["writing ".Length..];
            }
            else if (line.StartsWith("wrote ", StringComparison.Ordinal))
            {
                _lastWrote = line["wrote ".Length..];
                _inFlight = null;
                _writes++;
            }
            else if (line.StartsWith("doing ", StringComparison.Ordinal))
            {
                _action = line["doing ".Length..];
            }
        }
    }

    public void Complain(string line)
    {
        lock (_lock)
        {
            _complaints.AppendLine(line);
        }
    }
}
