namespace Strut.Content;

/// <summary>A replay file that cannot be played: not one, of a format this game does not read, damaged or cut short, or for other level files.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
