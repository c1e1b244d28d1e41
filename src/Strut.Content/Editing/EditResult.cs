namespace Strut.Content;

/// <summary>Whether an edit or a save was taken; when it was not, the checker's words for why.</summary>
public sealed record EditResult(bool Accepted, string? Problem)
{
    public static EditResult Ok { get; } = new(true, null);

    public static EditResult Refused(string problem) => new(false, problem);
}
