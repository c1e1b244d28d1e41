namespace Strut.Engine;

/// <summary>A file that <see cref="SafeFile"/> will not read: a folder, a pipe or a device in its place, or more than it may hold.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string problem, long? length = null)
        : base($"{Path.GetFileName(path)} {problem}")
    {
        FilePath = path;
        Problem = problem;
        Length = length;
    }

    /// <summary>The file's length, when it was refused for being longer than the reader takes; null otherwise.</summary>
    public long? Length { get; }

    public string FilePath { get; }

    /// <summary>What is wrong, said after the file's name: "is a folder, not a file".</summary>
    public string Problem { get; }
}
