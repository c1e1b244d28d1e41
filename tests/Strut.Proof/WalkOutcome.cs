namespace Strut.Proof;

/// <summary>Where one walk of presses ended: its path, the state shown, the controls offered there and the faults met.</summary>
internal sealed record WalkOutcome(List<string> Path, string State, List<string> Controls, List<string> Faults)
{
    public int Presses { get; init; }

    /// <summary>The state the last press was made in.</summary>
    public string From { get; init; } = "";

    /// <summary>Frames the launch ran, the loading scene's included.</summary>
    public long Frames { get; init; }

    /// <summary>The controls a random walk pressed (a walk along a path presses those of its path).</summary>
    public HashSet<string> Pressed { get; init; } = [];

    /// <summary>The buttons of the game scene the walk ended in, shown or not.</summary>
    public List<string> Buttons { get; init; } = [];

    /// <summary>The command line that plays the walk again.</summary>
    public string Replay { get; init; } = Walk.ReplayOf(Path);
}
