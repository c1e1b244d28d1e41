namespace Strut.Content;

/// <summary>A level file or catalogue that must not reach play; the message names every bad value.</summary>
public sealed class LevelCheckException(IReadOnlyList<string> problems)
    : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
