using System.Diagnostics;
using System.Globalization;
using Strut.Content;

namespace Strut.Proof;

/// <summary>
/// <c>verdict [CATALOGUE] [--largest]</c>: the bot's verdict (<see cref="LevelVerdict"/>) on every level of the
/// catalogue, as the editor shows it for one level: the careful autopilot's run and its margin over
/// the power to win, the run that walks the centre line, and how long the verdict took. It holds when
/// the autopilot wins every level and walking straight loses every one after the tutorial's and the
/// first after them, as the level design asks.
/// </summary>
internal static class VerdictTable
{
    public const string Usage = "verdict [CATALOGUE] [--largest]   the bot's verdict on every level of CATALOGUE (default: the shipped one): autopilot and walking straight, "
        + "the margin, the time; with --largest, on the largest level a file may hold as well";

    /// <summary>The longest track the level reader takes.</summary>
    private const float LongestTrack = 1000;

    /// <summary>The coins of one of the stress level's rows: one object each.</summary>
    private const int StressRowLength = 5;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var largest = args.Contains("--largest", StringComparer.Ordinal);
        var files = args.Where(a => a != "--largest").ToArray();
        if (files.Length > 1 || files.Any(a => a.StartsWith('-')))
        {
            errors.WriteLine(Usage);
            return ProofCommand.BadUsage;
        }

        var path = files.Length > 0 ? files[0] : LevelCatalogueFile.DefaultPath;
        LevelCatalogueData catalogue;
        try
        {
            catalogue = LevelCatalogueFile.Read(path);
        }
        catch (LevelCheckException ex)
        {
            errors.WriteLine($"verdict: the catalogue cannot be played:\n  {string.Join("\n  ", ex.Problems)}");
            return ProofCommand.Fault;
        }

        return Print(catalogue, Path.GetFileName(path), largest, output) ? ProofCommand.Held : ProofCommand.Fault;
    }

    /// <summary>Plays and prints the verdict on every level of <paramref name="catalogue"/>; true when the level design holds.</summary>
    /// <param name="largest">Whether to play the largest level a file may hold as well, with the catalogue's tuning.</param>
    public static bool Print(LevelCatalogueData catalogue, string name, bool largest, TextWriter output)
    {
        var tuning = catalogue.Tuning;
        output.WriteLine(Line($"verdict: every level of {name} played headless by the careful autopilot and walking the centre line; {tuning.MinValueToWin:0.#} power wins"));
        output.WriteLine();
        output.WriteLine(Line($"{"level",-5}  {"file",-14}  {"length",6}  {"autopilot",-9}  {"power",6}  {"margin",7}  {"straight",-8}  {"power",6}  {"took",7}"));
        var faults = new List<string>();
        var clock = Stopwatch.StartNew();
        var longest = (Length: 0f, Took: TimeSpan.Zero, Index: 0);
        for (var i = 0; i < catalogue.Levels.Count; i++)
        {
            var level = catalogue.Levels[i];
            LevelVerdictResult v;
            try
            {
                v = LevelVerdict.Run(level, catalogue);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A run that never ends, or a fault of the game in the level: the table goes on with the next.
                output.WriteLine(Line($"{i + 1,5}  {level.Source,-14}  cannot be played: {ex.GetType().Name}: {ex.Message}"));
                faults.Add($"level {i + 1} cannot be played");
                continue;
            }

            var (auto, straight) = (v.Autopilot, v.Straight);
            output.WriteLine(Line($"{i + 1,5}  {level.Source,-14}  {level.Length,4:0} m  {Outcome(auto),-9}  {auto.FinalPower,6:0.0}  {auto.Margin,7:+0.0;-0.0;0.0}  {Outcome(straight),-8}  {straight.FinalPower,6:0.0}  {v.Took.TotalSeconds,5:0.00} s"));
            if (level.Length > longest.Length)
            {
                longest = (level.Length, v.Took, i);
            }

            if (!auto.Won)
            {
                faults.Add($"the autopilot loses level {i + 1}");
            }

            if (i > tuning.TutorialLevels && straight.Won)
            {
                faults.Add($"walking straight wins level {i + 1}");
            }
        }

        output.WriteLine();
        if (longest.Length > 0)
        {
            output.WriteLine(Line($"the longest level, {longest.Index + 1} ({longest.Length:0} m): its verdict took {longest.Took.TotalSeconds:0.00} s; all {catalogue.Levels.Count} levels {clock.Elapsed.TotalSeconds:0.0} s"));
        }

        if (largest)
        {
            // What a designer may make at most: the longest track a level file may hold, as full as one may be.
            var level = StressLevel.Build(StressRowLength * LevelFileReader.MaxObjects / 2, LevelFileReader.MaxObjects / 2, LongestTrack, "the verdict proof");
            var most = LevelVerdict.Run(level, catalogue);
            output.WriteLine(Line($"the largest level a file may hold ({LongestTrack:0} m, {level.Objects.Count} objects): its verdict took {most.Took.TotalSeconds:0.00} s (autopilot {Outcome(most.Autopilot)} {most.Autopilot.FinalPower:0.0}, straight {Outcome(most.Straight)} {most.Straight.FinalPower:0.0})"));
        }

        foreach (var fault in faults)
        {
            output.WriteLine("FAULT " + fault);
        }

        output.WriteLine(faults.Count == 0 ? "verdict held" : "verdict FAILED");
        return faults.Count == 0;
    }

    private static string Outcome(RunVerdict run) => run.Won ? "won" : "lost";

    private static string Line(FormattableString line) => line.ToString(CultureInfo.InvariantCulture);
}
