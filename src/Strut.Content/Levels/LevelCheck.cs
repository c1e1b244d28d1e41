using System.Text.Json;

namespace Strut.Content;

/// <summary>What a check of level files found: a summary line when all is well, or every problem.</summary>
public sealed record LevelCheckReport(bool Ok, IReadOnlyList<string> Lines);

/// <summary>Checks the shipped catalogue, a catalogue file, or a single level file.</summary>
public static class LevelCheck
{
    public static LevelCheckReport Run(string? path)
    {
        path ??= LevelCatalogueFile.DefaultPath;
        try
        {
            if (IsCatalogue(path))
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

    /// <summary>A catalogue is the JSON object that lists levels; anything else is read as a level.</summary>
    private static bool IsCatalogue(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("levels", out _);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return false; // the level reader says what is wrong with it
        }
    }
}
