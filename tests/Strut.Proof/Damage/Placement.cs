namespace Strut.Proof;

/// <summary>What a damage case puts in the place of the preferences file or of its backup.</summary>
internal abstract record Placement
{
    public static readonly Placement Keep = new Kept();
    public static readonly Placement Missing = new Removed();

    /// <summary>Puts it at <paramref name="path"/>, where the good file stands.</summary>
    public abstract void Put(string path);

    /// <summary>These bytes instead of the file's.</summary>
    public sealed record Bytes(byte[] Content) : Placement
    {
        public override void Put(string path) => File.WriteAllBytes(path, Content);
    }

    /// <summary>A folder (empty, or holding a file) instead of the file.</summary>
    public sealed record Folder(bool WithAFile) : Placement
    {
        public override void Put(string path)
        {
            File.Delete(path);
            Directory.CreateDirectory(path);
            if (WithAFile)
            {
                File.WriteAllText(Path.Combine(path, "inside.txt"), "x");
            }
        }
    }

    /// <summary>A link that leads nowhere instead of the file: reading it fails as a bad disk does.</summary>
    public sealed record DeadLink : Placement
    {
        public override void Put(string path)
        {
            File.Delete(path);
            File.CreateSymbolicLink(path, Path.GetFileName(path) + ".nowhere");
        }
    }

    private sealed record Kept : Placement
    {
        public override void Put(string path) { }
    }

    private sealed record Removed : Placement
    {
        public override void Put(string path) => File.Delete(path);
    }
}
