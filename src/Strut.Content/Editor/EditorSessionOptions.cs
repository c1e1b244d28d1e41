using Strut.Engine;

namespace Strut.Content;

/// <summary>What an editing session is opened on: the level file, the tuning its play-test and verdict use, and the clock.</summary>
public sealed record EditorSessionOptions
{
    /// <summary>The level file to edit; a new level from the template when it does not exist.</summary>
    public required string LevelPath { get; init; }

    /// <summary>The catalogue whose tuning plays the level; null takes the one beside the level file, else the shipped one.</summary>
    public string? CataloguePath { get; init; }

    /// <summary>Real time for a window with a player at it; one step a frame for scripts and tests.</summary>
    public ClockMode Clock { get; init; } = ClockMode.OneStepPerFrame;

    /// <summary>Takes up the recovery an earlier session left, without asking (a script has no one to ask).</summary>
    public bool? TakeRecovery { get; init; }

    public bool LogToConsole { get; init; } = true;

    public int Seed { get; init; } = 1;

    /// <summary>Gives the play-test's world a sound device; null leaves it silent.</summary>
    public Func<IAudioBackend?>? PlayAudio { get; init; }
}
