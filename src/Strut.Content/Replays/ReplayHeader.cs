/*
 * Carries a replay's values, less its tape and path, between a ReplayFile and its written header.
 * Of takes them from a file about to be written; ToFile goes the other way, joining them to a tape
 * and path supplied by the caller. ToFile tests its own scalar values first, then hands the two
 * lists to CheckPreferences and CheckCheckpoints, and builds the file only if nothing threw. The
 * first bad value ends it with an InvalidDataException whose text says what was wrong.
 */
using System.Globalization;
using Strut.Engine;

namespace Strut.Content;

/// <summary>A replay's header as it is written: everything but the tape and the path, checked as it is read.</summary>
internal sealed record ReplayHeader(
    int Seed,
    string Levels,
    int? DebugLevel,
    bool Autoplay,
    float ViewWidth,
    float ViewHeight,
    IReadOnlyList<ReplayPreference> Preferences,
    string? StartRecord,
    string? EndRecord,
    IReadOnlyList<ReplayCheckpoint> Checkpoints,
    int? Level,
    float? Power)
{
    /// <summary>The highest level index a header may name; whether the catalogue has it is asked where the replay is played.</summary>
    private const int MaxLevelIndex = 9999;

    /// <summary>
    /// Copies without checking, and shares the lists rather than cloning them. The arguments are
    /// positional, so a new header value must be added here in the record's order, and in ToFile
    /// too.
    /// </summary>
    public static ReplayHeader Of(ReplayFile f) =>
        new(f.Seed, f.Levels, f.DebugLevel, f.Autoplay, f.ViewWidth, f.ViewHeight, f.Preferences, f.StartRecord, f.EndRecord, f.Checkpoints, f.Level, f.Power);

    /// <summary>The replay this header begins, once every value in it has been found one the game can play.</summary>
    public ReplayFile ToFile(InputTape tape, GhostPath? path)
    {
        // The non-nullable type is not enforced at run time, so null is still tested for.
        if (Levels is null)
        {
            throw new InvalidDataException("the header names no level files");
        }

        // Null matches neither pattern and passes, as do 0 and 9999. The message counts levels
        // from 1, so index 10000 is reported as 10001.
        if (DebugLevel is < 0 or > MaxLevelIndex)
        {
            throw new InvalidDataException($"the level played over and over is {DebugLevel + 1}");
        }

        if (Level is < 0 or > MaxLevelIndex)
        {
            throw new InvalidDataException($"the ghost's level is {Level + 1}");
        }

        // Refuses NaN and both infinities; null, zero and negative powers pass.
        if (Power is { } p && !float.IsFinite(p))
        {
            throw new InvalidDataException("the ghost's power is not a number");
        }

        // A view of nothing at all is a replay made without one (the window's size is taken then).
        var noView = ViewWidth == 0 && ViewHeight == 0;
        // The ranges are negated rather than written as "below or above" because NaN fails every
        // comparison and would slip through that form. A zero on one side only gets no exemption.
        if (!noView && (!(ViewWidth is >= ReplayFile.MinViewPixels and <= ReplayFile.MaxViewPixels) || !(ViewHeight is >= ReplayFile.MinViewPixels and <= ReplayFile.MaxViewPixels)))
        {
            throw new InvalidDataException(string.Create(
                CultureInfo.InvariantCulture,
                $"the view was {ViewWidth}x{ViewHeight} pixels; a view is {ReplayFile.MinViewPixels} to {ReplayFile.MaxViewPixels} pixels a side"));
        }

        CheckPreferences(Preferences);
        CheckCheckpoints(Checkpoints);
        return new ReplayFile
        {
            Seed = Seed,
            Levels = Levels,
            DebugLevel = DebugLevel,
            Autoplay = Autoplay,
            ViewWidth = ViewWidth,
            ViewHeight = ViewHeight,
            Preferences = Preferences,
            StartRecord = StartRecord,
            EndRecord = EndRecord,
            Checkpoints = Checkpoints,
            Tape = tape,
            Level = Level,
            Power = Power,
            Path = path,
        };
    }

    private static void CheckPreferences(IReadOnlyList<ReplayPreference>? preferences)
    {
        if (preferences is null)
        {
            throw new InvalidDataException("the header holds no list of preferences");
        }

        if (preferences.Count > ReplayFile.MaxPreferences)
        {
            throw new InvalidDataException($"the header holds {preferences.Count} preferences; a replay starts from at most {ReplayFile.MaxPreferences}");
        }

        for (var i = 0; i < preferences.Count; i++)
        {
            var at = $"preference {i + 1}";
            // A list may hold null entries whatever its element type says; this stops one before
            // its key is read.
            var p = preferences[i] ?? throw new InvalidDataException($"{at} is null");
            if (string.IsNullOrEmpty(p.Key) || p.Value is null)
            {
                throw new InvalidDataException($"{at} has no {(string.IsNullOrEmpty(p.Key) ? "key" : "value")}");
            }

            // ReplayRunner.PrepareData later parses these values without a guard, so whatever
            // passes here must parse there. For an int, "-5" passes and " 5" does not; for a
            // float, "1e39" parses to infinity and is refused. Kinds match case-sensitively, and
            // an empty value is good only for a string.
            var good = p.Kind switch
            {
                "int" => int.TryParse(p.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
                "float" => float.TryParse(p.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f),
                "string" => true,
                _ => throw new InvalidDataException($"{at} ({p.Key}) is of kind '{p.Kind}', not int, float or string"),
            };

            // An unknown kind has already thrown, so only an int or float gets here.
            if (!good)
            {
                throw new InvalidDataException($"{at} ({p.Key}) holds '{p.Value}', which is no {p.Kind} the game can keep");
            }
        }
    }

    private static void CheckCheckpoints(IReadOnlyList<ReplayCheckpoint>? checkpoints)
    {
        if (checkpoints is null)
        {
            throw new InvalidDataException("the header holds no list of checks");
        }

        for (var i = 0; i < checkpoints.Count; i++)
        {
            var c = checkpoints[i];
            // A checkpoint is a struct, so an entry cannot be null, but a default one has a null
            // State. The order of the checks is not tested, though ReplayPlayback compares them in
            // list order.
            if (c.State is null || c.Scene < 0 || c.Step < 0 || !float.IsFinite(c.X) || !float.IsFinite(c.Z) || !float.IsFinite(c.Power))
            {
                throw new InvalidDataException($"check {i + 1} holds a value no run can have ({c})");
            }
        }
    }
}
