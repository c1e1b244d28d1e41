namespace Strut.Proof;

/// <summary>What stands in the place of a file: nothing, its bytes, a folder, or a link to nowhere.</summary>
internal sealed record Place(bool Exists, byte[]? Bytes, bool IsFolder, string? LinkTarget)
{
    public static readonly Place None = new(false, null, false, null);

    public static Place Look(string path)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            return new Place(true, null, true, info.LinkTarget);
        }

        if (File.Exists(path))
        {
            try
            {
                return new Place(true, File.ReadAllBytes(path), false, info.LinkTarget);
            }
            catch (IOException)
            {
                return new Place(true, null, false, info.LinkTarget);
            }
        }

        return info.LinkTarget is { } target ? new Place(true, null, false, target) : None;
    }

    /// <summary>Whether <paramref name="other"/> is the same thing: the same bytes, a folder, or a link to the same target.</summary>
    public bool SameAs(Place other) =>
        Exists == other.Exists && IsFolder == other.IsFolder && LinkTarget == other.LinkTarget
        && (Bytes is null ? other.Bytes is null : other.Bytes is not null && Bytes.AsSpan().SequenceEqual(other.Bytes));

    public override string ToString() =>
        !Exists ? "nothing" : IsFolder ? "a folder" : Bytes is null ? $"a link to '{LinkTarget}'" : $"{Bytes.Length} bytes";
}
