namespace Strut.Content;

/// <summary>The bot's verdict on a level: the careful autopilot's run, the run that walks the centre line, and how long both took.</summary>
public sealed record LevelVerdictResult(RunVerdict Autopilot, RunVerdict Straight, TimeSpan Took);
