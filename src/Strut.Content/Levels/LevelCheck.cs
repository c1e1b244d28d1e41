using System.Text.Json;

namespace Strut.Content;

/// <summary>What a check of level files found: a summary line when all is well, or every problem.</summary>
public sealed record LevelCheckReport(bool Ok, IReadOnlyList<string> Lines);

/// <summary>
/// Checks the shipped catalogue, a catalogue file, or a single level file, with the very readers the
/// game loads them with, so that the check and the game never disagree.
/// </summary>
public static class LevelCheck
{
    /// <summary>
    /// Checks <paramref name="path"/>, or the shipped catalogue when it is null. A file named as the
    /// game's catalogue is checked as a catalogue whatever it holds, since that is how the game reads
    /// it; any other file as the kind whose required fields it holds.
    /// </summary>
    public static LevelCheckReport Run(string? path)
    {
        var asCatalogue = path is null || Path.GetFileName(path) == LevelCatalogueFile.FileName;
        path ??= LevelCatalogueFile.DefaultPath;
        try
        {
            if (asCatalogue || IsCatalogue(path))
            {
                var catalogue = LevelCatalogueFile.Read(path);
                return new LevelCheckReport(true, [$"{Path.GetFileName(path)}: {catalogue.Levels.Count} levels, all good."]);
            }

            var level = LevelFileReader.Read(path);
            return new LevelCheckReport(true, [$"{Path.GetFileName(path)}: level \"{level.Name}\" with {level.Objects.Count} objects, good."]);
        }
        catch (LevelCheckException ex)
        {
            return new LevelCheckReport(false, ex.Problems);
        }
    }

    /// <summary>
    /// True for an object that holds fields only a catalogue holds. Text that is no JSON object is left
    /// to the level reader to describe; an object that holds fields of both kinds, or of neither, is refused.
    /// </summary>
    private static bool IsCatalogue(string path)
    {
        var source = Path.GetFileName(path);
        JsonDocument doc;
        try
        {
            var kind = source == LevelCatalogueFile.FileName ? "the level catalogue" : "a level file";
            doc = JsonDocument.Parse(LevelFileText.Read(path, kind), LevelFileReader.JsonOptions);
        }
        catch (JsonException)
        {
            return false;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            var catalogueFields = LevelCatalogueFile.RequiredFields.Count(f => root.TryGetProperty(f, out _));
            var levelFields = LevelFileReader.RequiredFields.Count(f => root.TryGetProperty(f, out _));
            if ((catalogueFields > 0) == (levelFields > 0))
            {
                throw new LevelCheckException([
                    $"{source}: is neither a level catalogue nor a level: a catalogue holds {Fields(LevelCatalogueFile.RequiredFields)}, " +
                    $"a level holds {Fields(LevelFileReader.RequiredFields)}, and this file holds {(catalogueFields + levelFields == 0 ? "none of them" : "some of each")}"]);
            }

            return catalogueFields > 0;
        }
    }

    private static string Fields(IReadOnlyList<string> names) =>
        string.Join(", ", names.Take(names.Count - 1).Select(n => $"'{n}'")) + $" and '{names[^1]}'";
}
