using System.Globalization;

namespace Strut.Content;

/// <summary>Short ways for the kinds to declare their fields to the editor.</summary>
internal static class KindFields
{
    /// <summary>The widest lateral reach of things the character meets: the wide track's limits.</summary>
    public const double TrackEdge = Strut.Game.PlayerController.WideLimit;

    /// <summary>The furthest along a level may reach.</summary>
    public const double FarthestZ = 1000;

    public static KindField Number(string name, double min, double max, double fallback, bool inNew = true) =>
        new(name, FieldKind.Number, min, max, Json(fallback)) { InNewObjects = inNew };

    public static KindField Integer(string name, int min, int max, int fallback, bool inNew = true) =>
        new(name, FieldKind.Integer, min, max, Json(fallback)) { InNewObjects = inNew };

    public static KindField Boolean(string name, bool fallback, bool inNew = true) =>
        new(name, FieldKind.Boolean, 0, 1, fallback ? "true" : "false") { InNewObjects = inNew };

    public static KindField Choice(string name, IReadOnlyList<string> choices, string fallback, bool inNew = true) =>
        new(name, FieldKind.Choice, 0, 0, Quote(fallback), choices) { InNewObjects = inNew };

    public static KindField Text(string name, string fallback, bool inNew = true) =>
        new(name, FieldKind.Text, 0, 0, Quote(fallback)) { InNewObjects = inNew };

    public static KindField ChoiceList(string name, IReadOnlyList<string> choices, IReadOnlyList<string> fallback, bool inNew = true) =>
        new(name, FieldKind.ChoiceList, 0, 0, "[" + string.Join(", ", fallback.Select(Quote)) + "]", choices) { InNewObjects = inNew };

    /// <summary>The position on the track, as the kinds that stand where the character meets them read it.</summary>
    public static KindField[] OnTrack(double z) => [Number("x", -TrackEdge, TrackEdge, 0), Number("z", 0, FarthestZ, z)];

    public static string Json(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Quote(string text) => EditorJson.Quote(text);
}
