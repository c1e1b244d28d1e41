using System.Text.Json;

namespace Strut.Content;

/// <summary>
/// Reads and checks a level file. Every bad value is reported with the file, the object and the
/// field; a file with any problem never reaches play.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// The most objects a level may hold: about ten times the largest shipped level, so that no real
    /// level meets it, while a runaway file is refused before it takes minutes to build.
    /// </summary>
    public const int MaxObjects = 800;

    private const float MinLength = 20;
    private const float MaxLength = 1000;

    /// <summary>The largest level file read, in bytes: about ten times the largest shipped level.</summary>
    public const int MaxFileBytes = 72 * 1024;

    /// <summary>The fields that every level file must hold; the level check tells a level from a catalogue by them.</summary>
    public static readonly IReadOnlyList<string> RequiredFields = ["name", "length", "start", "end", "finishZ", "objects"];

    /// <summary>How level and catalogue files are parsed: comments and trailing commas allowed.</summary>
    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LevelData Read(string path)
    {
        return Parse(LevelFileText.Read(path), Path.GetFileName(path));
    }

    public static LevelData Parse(string json, string source)
    {
        var problems = new List<string>();
        using (var doc = ParseJson(json, source))
        {
            var level = ReadLevel(new JsonFields(doc.RootElement, source, problems), source, problems);
            if (problems.Count > 0)
            {
                throw new LevelCheckException(problems);
            }

            return level!;
        }
    }

    /// <summary>Parses a level or catalogue file's text; text that is no JSON is refused, naming the file and the line.</summary>
    internal static JsonDocument ParseJson(string text, string source)
    {
        try
        {
            return JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException ex)
        {
            throw new LevelCheckException([$"{source}: is not valid JSON (line {ex.LineNumber + 1}): {ex.Message}"]);
        }
    }

    private static LevelData? ReadLevel(JsonFields root, string source, List<string> problems)
    {
        if (!root.IsObject)
        {
            return null;
        }

        var name = root.Text("name");
        var isSlim = root.Boolean("isSlim", false);
        var coinValue = root.Integer("coinValue", 0, 10000, 50);
        // A length or finish line that cannot be read is reported once: what lies along the track is
        // then measured against the longest track there may be, not against a guess that puts it all off.
        var problemsBefore = problems.Count;
        var length = root.Number("length", MinLength, MaxLength);
        var reach = problems.Count == problemsBefore ? length : MaxLength;
        var theme = root.OneOf("theme", LevelVocabulary.Themes, "park");
        var start = ReadMark(root.Child("start", required: true), reach);
        var end = ReadMark(root.Child("end", required: true), reach);
        problemsBefore = problems.Count;
        var finishZ = root.Number("finishZ", 1, reach);
        var finishKnown = problems.Count == problemsBefore;

        if (finishKnown && finishZ <= start.Z)
        {
            root.FieldProblem("finishZ", $"must lie ahead of the start mark (z {start.Z}), got {finishZ}");
        }

        if (finishKnown && end.Z < finishZ)
        {
            root.Problem($"the end mark (z {end.Z}) must lie at or past the finish line (z {finishZ})");
        }

        var (min, max) = TrackBounds.LateralLimits(isSlim);
        var track = new TrackBounds(reach, min, max, finishZ, finishKnown);
        var objects = new List<LevelObject>();
        var listed = root.ListLength("objects");
        if (listed > MaxObjects)
        {
            root.FieldProblem("objects", $"lists {listed} objects; a level holds at most {MaxObjects}");
        }

        foreach (var (element, index) in listed > MaxObjects ? [] : root.Array("objects", required: true))
        {
            var type = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
                ? t.GetString()!
                : "?";
            var fields = new JsonFields(element, $"{source}: objects[{index}] ({type})", problems);
            var obj = ReadObject(fields, type, track);
            if (obj is not null)
            {
                objects.Add(obj);
            }

            fields.RejectUnknown();
        }

        root.RejectUnknown();
        return new LevelData(name, source, isSlim, coinValue, length, start, end, finishZ, theme, objects);
    }

    private static TrackMark ReadMark(JsonFields? mark, float length)
    {
        if (mark is null)
        {
            return default;
        }

        var result = new TrackMark(mark.Number("x", -20, 20, 0), mark.Number("z", 0, length), mark.Number("rotationY", -360, 360, 0));
        mark.RejectUnknown();
        return result;
    }

    private static LevelObject? ReadObject(JsonFields f, string type, TrackBounds track)
    {
        f.Text("type");
        var kind = LevelObjectKinds.Named(type);
        if (kind is null)
        {
            f.NotOneOf("type", LevelObjectKinds.Names, type == "?" ? "and is missing" : $"got \"{type}\"");
            return null;
        }

        return kind.Read(f, track);
    }
}
