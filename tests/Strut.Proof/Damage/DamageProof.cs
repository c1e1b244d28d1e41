using System.Diagnostics;
using System.Globalization;
using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// Launches the game on damaged data folders, every kind of damage at its full count (or a sample of
/// each, in the test run), workers side by side, each with a folder of its own that it puts back as
/// the game left it before each case. Each launch must come up ready and hold exactly what
/// <see cref="ExpectedLoad"/> says is readable, with the damage set aside.
/// </summary>
internal static class DamageProof
{
    public const string Usage = "damage [KIND...] [--seed N] [--sample N]   launch the game on damaged saves of the kinds cut nul flip json place backup (all)";

    /// <summary>One launch in this many also plays a level to its end and launches again on what it wrote.</summary>
    private const int PlayEvery = 25;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var seed = 1;
        int? sample = null;
        var kinds = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            bool ok;
            if (args[i] == "--seed")
            {
                ok = i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out seed);
            }
            else if (args[i] == "--sample")
            {
                var n = 0;
                ok = i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out n) && n > 0;
                sample = n;
            }
            else
            {
                ok = DamageCases.Kinds.Contains(args[i]);
                kinds.Add(args[i]);
            }

            if (!ok)
            {
                errors.WriteLine($"damage: cannot read '{args[i]}'");
                errors.WriteLine("usage: " + Usage);
                return ProofCommand.BadUsage;
            }
        }

        var counts = (kinds.Count == 0 ? DamageCases.Kinds : [.. kinds]).ToDictionary(k => k, _ => sample);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"damage: seed {seed}, {(sample is null ? "full counts" : $"samples of {sample}")}"));
        var figures = Prove(counts, seed, Environment.ProcessorCount);
        figures.Report(output);
        return figures.Faults.Count == 0 ? ProofCommand.Held : ProofCommand.Fault;
    }

    /// <summary>Runs the kinds named in <paramref name="counts"/>, each at its count (null: all its cases).</summary>
    public static DamageFigures Prove(IReadOnlyDictionary<string, int?> counts, int seed, int workers)
    {
        var figures = new DamageFigures();
        var watch = Stopwatch.StartNew();
        var root = Path.Combine(Path.GetTempPath(), "strut-damage-" + Guid.NewGuid().ToString("N"));
        try
        {
            var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
            {
                var fixture = SaveFixture.Make(Path.Combine(root, "w" + w.ToString("D2", CultureInfo.InvariantCulture)));
                figures.FileLength = fixture.Main.Length;
                foreach (var (kind, count) in counts)
                {
                    var index = 0;
                    foreach (var damage in DamageCases.Of(kind, fixture, seed, count))
                    {
                        if (index++ % workers == w)
                        {
                            var fault = RunCase(fixture, damage, play: index % PlayEvery == 0);
                            figures.Add(kind, fault is null ? null : $"{damage}: {fault}");
                        }
                    }
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        figures.Elapsed = watch.Elapsed;
        return figures;
    }

    /// <summary>One damaged folder launched: null when everything held, else what did not.</summary>
    private static string? RunCase(SaveFixture fixture, DamageCase damage, bool play)
    {
        fixture.Restore();
        damage.Main.Put(fixture.MainPath);
        damage.Backup.Put(fixture.BackupPath);
        var expected = ExpectedLoad.For(fixture.Folder, fixture.SaveKey);
        try
        {
            string held;
            using (var game = new GameLaunch(fixture.Folder))
            {
                if (game.WhyNotReady() is { } why)
                {
                    return why;
                }

                held = SaveUtility.ToJson(game.Save);
                var levels = GameCoordinator.Instance.levels.Count;
                if (held != Comparable(expected.Record, game.Save.CurrentLevel, levels))
                {
                    return $"the game holds {held}; readable was {expected.Record} ({expected.How})";
                }

                if (Aside(fixture, PreferencesStore.DefaultFileName, expected.MainAside) is { } main)
                {
                    return main;
                }

                if (Aside(fixture, PreferencesStore.DefaultFileName + PreferencesStore.BackupSuffix, expected.BackupAside) is { } backup)
                {
                    return backup;
                }

                var unreadable = game.World.Prefs.GetString(game.SaveKey + SaveUtility.BackupSuffix, "<none>");
                if (expected.UnreadableText is { } text && unreadable != text)
                {
                    return $"the damaged record text is not kept under '{SaveUtility.BackupSuffix}' ({expected.How})";
                }

                if (play)
                {
                    if (!game.PlayLevel())
                    {
                        return "a level played after the launch did not end";
                    }

                    held = SaveUtility.ToJson(game.Save);
                }
            }

            // What the launch left is what the next launch holds, with nothing more to set aside.
            var next = ExpectedLoad.For(fixture.Folder, fixture.SaveKey);
            if (next.Record != held || next.MainAside is not null || next.BackupAside is not null || next.UnreadableText is not null)
            {
                return $"the next launch would not hold the same record undamaged: {next.Record} ({next.How}) after {held}";
            }

            using var again = new GameLaunch(fixture.Folder);
            var heldAgain = SaveUtility.ToJson(again.Save);
            return heldAgain == held ? again.WhyNotReady() : $"the next launch holds {heldAgain} after {held}";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"{e.GetType().Name}: {e.Message} ({expected.How})\n{e.StackTrace}";
        }
    }

    /// <summary>
    /// A record at a level past the catalogue is given a random level on the launch: the level the game
    /// drew stands. One before the first plays the first, and its day becomes the first.
    /// </summary>
    private static string Comparable(string record, int drawn, int levels)
    {
        var save = System.Text.Json.JsonSerializer.Deserialize<Save>(record, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        if (save.CurrentLevel >= levels)
        {
            save.CurrentLevel = drawn;
        }
        else if (save.CurrentLevel < 0)
        {
            save.CurrentLevel = 0;
        }

        return SaveUtility.ToJson(save);
    }

    /// <summary>Null when what was set aside from <paramref name="name"/>'s place is what must be (or nothing, when nothing must).</summary>
    private static string? Aside(SaveFixture fixture, string name, Place? expected)
    {
        var found = Directory.GetFileSystemEntries(fixture.Folder, name + PreferencesStore.CorruptSuffix + "*");
        if (expected is null)
        {
            return found.Length == 0 ? null : $"'{name}' was set aside, though nothing in it was unreadable";
        }

        if (found.Length != 1)
        {
            return $"'{name}' ({expected}) was set aside {found.Length} times, not once";
        }

        var aside = Place.Look(found[0]);
        return aside.SameAs(expected) ? null : $"what was set aside from '{name}' is {aside}, not {expected}";
    }
}
