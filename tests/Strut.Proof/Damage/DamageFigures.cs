/*
 * Gathers the results of DamageProof's worker threads and prints them. Workers call Add once per
 * case, and a null fault counts as a recovery. The tallies are only touched under the one lock.
 * Elapsed is set after the workers have been joined, so Report belongs after that.
 */
using System.Globalization;

namespace Strut.Proof;

/// <summary>Per kind of damage: how many damaged folders were tried, how many the game recovered from, and the faults.</summary>
internal sealed class DamageFigures
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, (int Cases, int Recovered, List<string> Faults)> _kinds = new(StringComparer.Ordinal);

    public TimeSpan Elapsed { get; set; }

    public int FileLength { get; set; }

    public int Cases(string kind)
    {
        lock (_lock)
        {
            // A kind with no cases yet gives the default tuple, whose count is 0 but whose fault
            // list is null.
            return _kinds.GetValueOrDefault(kind).Cases;
        }
    }

    public int Recovered(string kind)
    {
        lock (_lock)
        {
            return _kinds.GetValueOrDefault(kind).Recovered;
        }
    }

    public IReadOnlyList<string> Faults
    {
        get
        {
            lock (_lock)
            {
                // Copied under the lock, so the caller can walk the result while workers go on
                // adding.
                return [.. _kinds.Values.SelectMany(k => k.Faults)];
            }
        }
    }

    public void Add(string kind, string? fault)
    {
        lock (_lock)
        {
            var (cases, recovered, faults) = _kinds.TryGetValue(kind, out var k) ? k : (0, 0, new List<string>());
            if (fault is not null)
            {
                faults.Add(fault);
            }

            // The tuple is a copy, so the new counts must be stored back; the list in it is shared
            // and has already grown.
            _kinds[kind] = (cases + 1, recovered + (fault is null ? 1 : 0), faults);
        }
    }

    public void Report(TextWriter output)
    {
        lock (_lock)
        {
            var c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(c, $"damaged files recovered, per kind ({Elapsed.TotalSeconds:F0} s; the file is {FileLength:N0} bytes):"));
            foreach (var kind in DamageCases.Kinds.Where(_kinds.ContainsKey))
            {
                var (cases, recovered, _) = _kinds[kind];
                output.WriteLine(string.Create(c, $"  {kind,-7} {recovered:N0} of {cases:N0}"));
            }

            output.WriteLine("  each: no exception; the game started ready on its start page; it held the record that the rules of what is");
            output.WriteLine("  readable give (members that still parse keep their values, the backup's values stand in where they do not);");
            output.WriteLine("  the damage was set aside (the file, or the record text under '.unreadable'); a second launch held the same");
            // At most eight faults per kind are printed: of 20 in one kind, 12 show only in
            // Faults, which decides the exit code.
            foreach (var fault in _kinds.Values.SelectMany(k => k.Faults.Take(8)))
            {
                output.WriteLine("  FAULT " + fault);
            }
        }
    }
}
