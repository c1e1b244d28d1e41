namespace Strut.Content;

/// <summary>What the level watch carries from one game scene to the next it brings in.</summary>
public sealed class LevelWatchState
{
    /// <summary>The scene came in for an edit made during a run, which starts again at once.</summary>
    public bool StartRun { get; set; }
}
