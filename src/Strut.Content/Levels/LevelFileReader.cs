using System.Text.Json;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Reads and checks a level file. Every bad value is reported with the file, the object and the
/// field; a file with any problem never reaches play.
/// </summary>
public static class LevelFileReader
{
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LevelData Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelCheckException([$"{Path.GetFileName(path)}: cannot be read: {ex.Message}"]);
        }

        return Parse(text, Path.GetFileName(path));
    }

    public static LevelData Parse(string json, string source)
    {
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_json);
        }
        catch (JsonException ex)
        {
            throw new LevelCheckException([$"{source}: is not valid JSON (line {ex.LineNumber + 1}): {ex.Message}"]);
        }

        using (doc)
        {
            var level = ReadLevel(new JsonFields(doc.RootElement, source, problems), source, problems);
            if (problems.Count > 0)
            {
                throw new LevelCheckException(problems);
            }

            return level!;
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
        var length = root.Number("length", 20, 1000);
        var theme = root.OneOf("theme", LevelVocabulary.Themes, "park");
        var start = ReadMark(root.Child("start", required: true), length);
        var end = ReadMark(root.Child("end", required: true), length);
        var finishZ = root.Number("finishZ", 1, length);

        if (finishZ <= start.Z)
        {
            root.FieldProblem("finishZ", $"must lie ahead of the start mark (z {start.Z}), got {finishZ}");
        }

        if (end.Z < finishZ)
        {
            root.Problem($"the end mark (z {end.Z}) must lie at or past the finish line (z {finishZ})");
        }

        var (min, max) = isSlim
            ? (LevelVocabulary.SlimMin, LevelVocabulary.SlimMax)
            : (LevelVocabulary.WideMin, LevelVocabulary.WideMax);

        var objects = new List<LevelObject>();
        foreach (var (element, index) in root.Array("objects", required: true))
        {
            var type = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
                ? t.GetString()!
                : "?";
            var fields = new JsonFields(element, $"{source}: objects[{index}] ({type})", problems);
            var obj = ReadObject(fields, type, length, min, max, finishZ);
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

    private static LevelObject? ReadObject(JsonFields f, string type, float length, float min, float max, float finishZ)
    {
        f.Text("type");
        switch (type)
        {
            case "coin":
            {
                var (x, z) = OnTrack(f, min, max, finishZ);
                var count = f.Integer("count", 1, 40, 1);
                var spacing = f.Number("spacing", 0.5f, 10, 1.5f);
                var stepX = f.Number("stepX", -3, 3, 0);
                var lastX = x + stepX * (count - 1);
                if (lastX < min - 1e-3f || lastX > max + 1e-3f)
                {
                    f.FieldProblem("stepX", $"takes the last coin to x {lastX}, outside the track ({min} to {max})");
                }

                if (z + spacing * (count - 1) >= finishZ)
                {
                    f.FieldProblem("count", $"runs the coin row past the finish line (z {finishZ})");
                }

                return new CoinObject(x, z, count, spacing, stepX);
            }

            case "supply":
            {
                var (x, z) = OnTrack(f, min, max, finishZ);
                var look = f.OneOf("look", LevelVocabulary.Supplies);
                var effect = f.Number("effect", -100, 100);
                var isGood = f.Boolean("isGood", effect >= 0);
                return new SupplyObject(x, z, effect, isGood, look);
            }

            case "cloth":
            {
                var (x, z) = OnTrack(f, min, max, finishZ);
                var clothType = f.Enum<ClothType>("clothType");
                var number = f.Integer("number", 0, LevelVocabulary.ClothesPerRegion - 1);
                var effect = f.Number("effect", -100, 100, 10);
                return new ClothObject(x, z, clothType, number, effect);
            }

            case "workout":
            {
                var (x, z) = OnTrack(f, min, max, finishZ);
                var animation = f.OneOf("animation", LevelVocabulary.WorkoutAnimations);
                var look = f.OneOf("look", LevelVocabulary.WorkoutLooks);
                var duration = f.Number("duration", 0.2f, 10);
                var effect = f.Number("effect", -100, 100);
                var isGood = f.Boolean("isGood", effect >= 0);
                return new WorkoutObject(x, z, animation, duration, effect, isGood, look);
            }

            case "person":
            {
                // Walkers and bullies stand in the character's way; the others may watch from the side.
                var kind = f.Enum<SaloonGuyType>("kind");
                var (x, z) = kind is SaloonGuyType.Walker or SaloonGuyType.Evil
                    ? OnTrack(f, min, max, finishZ)
                    : (f.Number("x", -20, 20), f.Number("z", 0, length));
                var effect = f.Number("effect", 0, 100, 30);
                var enemyPower = f.Number("enemyPower", 0, 100, 50);
                var anims = kind switch
                {
                    SaloonGuyType.Walker => f.TextList("animations", LevelVocabulary.WalkerAnimations, required: true),
                    SaloonGuyType.Idle or SaloonGuyType.Reactings => f.TextList("animations", LevelVocabulary.StartAnimations, required: true),
                    _ => f.TextList("animations", LevelVocabulary.StartAnimations, required: false),
                };
                var rotationY = f.Number("rotationY", -360, 360, 180);
                var look = f.Integer("look", 0, 99, 0);
                return new PersonObject(x, z, kind, effect, enemyPower, anims, rotationY, look);
            }

            case "crowd":
            {
                var x = f.Number("x", -20, 20, 0);
                var z = f.Number("z", finishZ, length);
                var count = f.Integer("count", 1, 20, 5);
                var spacing = f.Number("spacing", 0.6f, 5, 1.4f);
                var rotationY = f.Number("rotationY", -360, 360, 180);
                var anims = f.TextList("animations", LevelVocabulary.StartAnimations, required: true);
                return new CrowdObject(x, z, count, spacing, rotationY, anims);
            }

            case "decor":
            {
                var x = f.Number("x", -60, 60);
                var z = f.Number("z", -40, length + 60);
                var kind = f.OneOf("kind", LevelVocabulary.DecorKinds);
                var y = f.Number("y", -5, 40, 0);
                var rotationY = f.Number("rotationY", -360, 360, 0);
                var scale = f.Number("scale", 0.1f, 10, 1);
                return new DecorObject(x, z, kind, y, rotationY, scale);
            }

            case "finishEffect":
            {
                var x = f.Number("x", -20, 20, 0);
                var z = f.Number("z", finishZ, length + 20);
                var y = f.Number("y", 0, 20, 0);
                return new FinishEffectObject(x, z, y);
            }

            default:
                f.FieldProblem("type", "must be one of \"coin\", \"supply\", \"cloth\", \"workout\", \"person\", \"crowd\", \"decor\", \"finishEffect\"" +
                    (type == "?" ? ", and is missing" : $", got \"{type}\""));
                return null;
        }
    }

    /// <summary>Things the character meets must be where it can reach them: within the limits, before the finish.</summary>
    private static (float X, float Z) OnTrack(JsonFields f, float min, float max, float finishZ) =>
        (f.Number("x", min, max), f.Number("z", 0, finishZ - 0.5f));
}
