using System.Text.Json;
using Strut.Content;

namespace Strut.Content.Tests.Editing;

/// <summary>Every level the catalogue ships, opened in the editor and saved, is the very file it was.</summary>
public sealed class ShippedLevelRoundTripTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        using var doc = JsonDocument.Parse(File.ReadAllText(LevelCatalogueFile.DefaultPath));
        foreach (var name in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            data.Add(name.GetString()!);
        }

        return data;
    }

    private string CopyOf(string level)
    {
        var path = _folder.File(level);
        File.Copy(Path.Combine(Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!, level), path);
        return path;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Opened_and_saved_unchanged_it_is_the_same_bytes(string level)
    {
        var path = CopyOf(level);
        var before = File.ReadAllBytes(path);

        var doc = LevelDocument.Open(path);
        Assert.Empty(doc.Problems);
        Assert.Empty(doc.Warnings);
        Assert.False(doc.IsDirty);
        Assert.True(doc.Save().Accepted);

        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_object_rewritten_from_its_members_is_the_same_text(string level)
    {
        // Moving each object along and back makes the editor write every line from its members: the
        // writer's own form must be the shipped files' form, not only the text it was handed. (Across,
        // a file's "-0.0" would come back as "0.0", the same value.)
        var path = CopyOf(level);
        var doc = LevelDocument.Open(path);
        var ids = doc.Items.Select(i => i.Id).ToArray();

        doc.Move(ids, 0, 1);
        doc.Move(ids, 0, -1);

        Assert.True(doc.IsDirty);
        Assert.Equal(File.ReadAllText(path), doc.Text);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Edits_undone_save_the_file_it_was(string level)
    {
        var path = CopyOf(level);
        var before = File.ReadAllBytes(path);
        var doc = LevelDocument.Open(path);
        var first = doc.Items[0].Id;

        doc.Place("coin", 0, 20);
        doc.Duplicate([first]);
        doc.Delete([doc.Items[^1].Id]);
        Assert.True(doc.SetLevelField("coinValue", "99").Accepted);
        while (doc.Undo())
        {
        }

        Assert.False(doc.IsDirty);
        Assert.True(doc.Save().Accepted);
        Assert.Equal(before, File.ReadAllBytes(path));
    }
}
