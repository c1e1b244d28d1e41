using System.Globalization;

namespace Strut.Proof;

/// <summary>What a kill proof found: how many kills, how many the save survived, and where the kills fell.</summary>
internal sealed class KillFigures
{
    private readonly Lock _lock = new();
    private readonly List<string> _faults = [];
    private readonly Dictionary<string, int> _byAction = new(StringComparer.Ordinal);

    public int Kills { get; private set; }

    public int Survived { get; private set; }

    /// <summary>Kills that left a temporary file: the process died inside a write.</summary>
    public int InsideAWrite { get; private set; }

    /// <summary>Kills after a version was renamed into place but before it was reported: the file held the next write.</summary>
    public int BeforeTheReport { get; private set; }

    public long WritesReported { get; private set; }

    public TimeSpan Elapsed { get; set; }

    public IReadOnlyList<string> Faults
    {
        get
        {
            lock (_lock)
            {
                return [.. _faults];
            }
        }
    }

    public void Add(string action, bool insideAWrite, bool beforeTheReport, int writes, string? fault)
    {
        lock (_lock)
        {
            Kills++;
            WritesReported += writes;
            _byAction[action] = _byAction.GetValueOrDefault(action) + 1;
            InsideAWrite += insideAWrite ? 1 : 0;
            BeforeTheReport += beforeTheReport ? 1 : 0;
            if (fault is null)
            {
                Survived++;
            }
            else
            {
                _faults.Add(fault);
            }
        }
    }

    public void Report(TextWriter output)
    {
        lock (_lock)
        {
            var c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(c, $"kills survived: {Survived:N0} of {Kills:N0} ({Elapsed.TotalSeconds:F0} s)"));
            output.WriteLine("  each: the file parsed, held the last write reported or the one in flight, and the game started on it holding that record");
            output.WriteLine(string.Create(c, $"  kills inside a write (a temporary file left): {InsideAWrite:N0}; after a rename, before its report: {BeforeTheReport:N0}"));
            output.WriteLine("  kills by what the game was doing: " + string.Join(", ", _byAction.OrderByDescending(p => p.Value).Select(p => string.Create(c, $"{p.Key} {p.Value:N0}"))));
            output.WriteLine(string.Create(c, $"  writes reported before the kills: {WritesReported:N0}"));
            foreach (var fault in _faults.Take(20))
            {
                output.WriteLine("  FAULT " + fault);
            }
        }
    }
}
