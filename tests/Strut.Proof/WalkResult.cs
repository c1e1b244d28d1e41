using System.Globalization;

namespace Strut.Proof;

/// <summary>The figures of a walk: the states reached (each with the shortest path found to it), the presses made, the faults.</summary>
internal sealed class WalkResult
{
    /// <summary>Faults printed word for word; the rest are counted.</summary>
    private const int Kept = 20;

    public Dictionary<string, List<string>> States { get; } = new(StringComparer.Ordinal);

    public int Launches { get; set; }

    public int Sequences { get; set; }

    public long Presses { get; set; }

    public long Frames { get; set; }

    /// <summary>Every button of the game scenes the walk saw, shown or not.</summary>
    public HashSet<string> Buttons { get; } = new(StringComparer.Ordinal);

    /// <summary>Every control pressed at least once, by its name.</summary>
    public HashSet<string> Pressed { get; } = new(StringComparer.Ordinal);

    public List<WalkOutcome> Faults { get; } = [];

    public TimeSpan Elapsed { get; set; }

    public bool Held => Faults.Count == 0;

    /// <summary>Adds the state <paramref name="o"/> ended in; true when it is new.</summary>
    public bool Add(WalkOutcome o) => States.TryAdd(o.State, o.Path);

    public void Faulted(WalkOutcome o)
    {
        if (o.Faults.Count > 0)
        {
            Faults.Add(o);
        }
    }

    public void Report(TextWriter output, string name)
    {
        output.WriteLine($"states reached ({States.Count}):");
        foreach (var (state, path) in States.OrderBy(s => s.Value.Count).ThenBy(s => s.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"  {state}" + (path.Count > 0 ? $"  <- {string.Join(' ', path)}" : ""));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Sequences} walks of presses on {Launches} launches, {Presses} presses made, {Frames} frames played, in {Elapsed.TotalSeconds:0.0} s; faults {Faults.Count}"));

        var never = Buttons.Where(b => !Pressed.Contains(Walker.TapPrefix + b)).Order(StringComparer.Ordinal).ToList();
        output.WriteLine($"controls pressed: {Pressed.Count}, of them buttons {Pressed.Count(c => c.StartsWith(Walker.TapPrefix, StringComparison.Ordinal))} of the {Buttons.Count} in the game scene"
            + (never.Count == 0 ? "" : $" (never pressable: {string.Join(", ", never)})"));

        // The same fault seen along many paths is told once, with the shortest of them.
        var told = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in Faults.OrderBy(f => f.Path.Count))
        {
            // Told by what went wrong and on which press in which state, not by the path that led there.
            var what = o.Faults[0];
            var at = what.IndexOf(" (press ", StringComparison.Ordinal);
            var key = at < 0 ? what : what[..at] + what[what.IndexOf(',', at)..];
            if (!told.Add(key) || told.Count > Kept)
            {
                continue;
            }

            output.WriteLine("FAULT " + string.Join("; ", o.Faults));
            output.WriteLine("  again with: " + o.Replay);
        }

        output.WriteLine(Held ? $"{name} held" : $"{name} FAILED");
    }
}
