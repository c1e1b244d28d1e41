using System.Text.Json;

namespace Strut.Content;

/// <summary>The designer values of the game scene that the catalogue file carries beside its level list.</summary>
public sealed record GameTuning(
    float WalkSpeed,
    float SlideSpeed,
    float MinValueToWin,
    int TutorialLevels,
    int ConfidencePointFromCoin,
    float PlayerMaxTurnAngle);

/// <summary>The checked catalogue: tuning and levels in play order.</summary>
public sealed record LevelCatalogueData(GameTuning Tuning, IReadOnlyList<LevelData> Levels);

/// <summary>
/// Reads the catalogue file and every level it lists. The level list names files of the catalogue's
/// own folder only, so a catalogue cannot make the game read anything else on the machine.
/// </summary>
public static class LevelCatalogueFile
{
    public const string FileName = "catalogue.json";

    /// <summary>The fields that every catalogue must hold; the level check tells a catalogue from a level by them.</summary>
    public static readonly IReadOnlyList<string> RequiredFields = ["tuning", "levels"];

    /// <summary>The catalogue shipped beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Levels", FileName);

    public static LevelCatalogueData Read(string path)
    {
        var text = LevelFileText.Read(path, "the level catalogue");
        return Parse(text, Path.GetFileName(path), Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Checks a catalogue's text as <see cref="Read"/> does, its levels read from <paramref name="folder"/>.</summary>
    internal static LevelCatalogueData Parse(string text, string source, string folder)
    {
        var problems = new List<string>();
        var doc = LevelFileReader.ParseJson(text, source);

        GameTuning tuning;
        var levels = new List<LevelData>();
        using (doc)
        {
            var root = new JsonFields(doc.RootElement, source, problems);
            tuning = ReadTuning(root.Child("tuning", required: true));
            foreach (var (element, index) in root.Array("levels", required: true))
            {
                var name = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
                if (!IsPlainFileName(name))
                {
                    problems.Add($"{source}: levels[{index}] must be the file name of a level in the catalogue's folder, got {element.GetRawText()}");
                    continue;
                }

                try
                {
                    levels.Add(LevelFileReader.Read(Path.Combine(folder, name!)));
                }
                catch (LevelCheckException ex)
                {
                    problems.AddRange(ex.Problems);
                }
            }

            root.RejectUnknown();
        }

        if (problems.Count == 0 && levels.Count < tuning.TutorialLevels + 2)
        {
            problems.Add($"{source}: field 'levels' lists {levels.Count} levels; with {tuning.TutorialLevels} tutorial levels it needs at least {tuning.TutorialLevels + 2}");
        }

        if (problems.Count > 0)
        {
            throw new LevelCheckException(problems);
        }

        return new LevelCatalogueData(tuning, levels);
    }

    private static GameTuning ReadTuning(JsonFields? t)
    {
        if (t is null)
        {
            return new GameTuning(1, 4, 0, 5, 2, 30);
        }

        var tuning = new GameTuning(
            t.Number("walkSpeed", 0.1f, 20),
            t.Number("slideSpeed", 0.1f, 30),
            t.Number("minValueToWin", 0, 100),
            t.Integer("tutorialLevels", 0, 100),
            t.Integer("confidencePointFromCoin", 0, 100, 2),
            t.Number("playerMaxTurnAngle", 0, 90, 30));
        t.RejectUnknown();
        return tuning;
    }

    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name != "." && name != ".."
        && Path.GetFileName(name) == name;
}
