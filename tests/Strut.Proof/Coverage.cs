namespace Strut.Proof;

/// <summary>Which control was pressed in which situation, and which buttons were really pressed (the press landed on them).</summary>
internal sealed class Coverage
{
    private readonly Dictionary<(string Control, Situation Where), int> _presses = [];
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressedButtons = new(StringComparer.Ordinal);

    public int Presses { get; private set; }

    public void Pressed(string control, Situation where)
    {
        Presses++;
        _presses[(control, where)] = _presses.GetValueOrDefault((control, where)) + 1;
    }

    public bool Has(string control, Situation where) => _presses.ContainsKey((control, where));

    /// <summary>A button of the game, whether or not it was ever pressed.</summary>
    public void Known(string button) => _buttons.Add(button);

    /// <summary>A press that the button itself took.</summary>
    public void Landed(string button) => _pressedButtons.Add(button);

    public bool HasLanded(string button) => _pressedButtons.Contains(button);

    /// <summary>The pairs of <paramref name="controls"/> and <paramref name="situations"/> never pressed.</summary>
    public List<string> Missing(IEnumerable<string> controls, IEnumerable<Situation> situations) =>
        [.. controls.SelectMany(c => situations.Where(s => !Has(c, s)).Select(s => $"{c} in {s}"))];

    /// <summary>Buttons of the game that no press ever landed on.</summary>
    public List<string> ButtonsNeverPressed() => [.. _buttons.Where(b => !_pressedButtons.Contains(b)).Order(StringComparer.Ordinal)];

    public int KnownButtons => _buttons.Count;

    /// <summary>How many button and situation pairs saw a tap, of all of them.</summary>
    public (int Covered, int Of) ButtonSituations(IReadOnlyCollection<Situation> all)
    {
        var covered = _buttons.Sum(b => all.Count(s => Has("tap " + b, s)));
        return (covered, _buttons.Count * all.Count);
    }

    public void Add(Coverage other)
    {
        foreach (var (key, count) in other._presses)
        {
            _presses[key] = _presses.GetValueOrDefault(key) + count;
        }

        Presses += other.Presses;
        _buttons.UnionWith(other._buttons);
        _pressedButtons.UnionWith(other._pressedButtons);
    }
}
