using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Strut.Proof;

/// <summary>
/// The game's states walked on the screen's own controls (<see cref="Walker"/>). <c>walk DEPTH</c>
/// finds every state a player can reach from a fresh launch, by breadth-first search over the
/// controls each screen shows, and from each of them presses every sequence of DEPTH controls
/// (each sequence on a new launch that replays the path to its state: the game is the same for the
/// same seed and presses); of the pad's controls, every one is a single press from every state, and
/// A and B are those of the longer sequences, the others adding more time than faults found. <c>walk random PRESSES SEEDS [FIRST]</c> walks on at random among the
/// shown controls. <c>walk path PRESS...</c> plays one path and tells what each press showed. Each
/// fault is printed with the command that replays it.
/// </summary>
internal static class Walk
{
    public const string Usage = "walk [DEPTH] | walk random [PRESSES] [SEEDS] [FIRST] | walk path PRESS...    every sequence of DEPTH (3) presses from every reachable state "
        + "(every control, the pad's included, in single presses; of the pad's, A and B in longer sequences); "
        + "or PRESSES (100000) presses at random among the shown controls for SEEDS (4) seeds from FIRST (1); or one path of presses played";

    private const string Command = "dotnet run -c Release --project tests/Strut.Proof -- walk";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length > 0 && args[0] == "random")
        {
            if (args.Length > 4 || !ProofArgs.TryCount(args, 1, 100_000, out var presses, errors) || !ProofArgs.TryCount(args, 2, 4, out var seeds, errors)
                || !ProofArgs.TryCount(args, 3, 1, out var first, errors))
            {
                errors.WriteLine(Usage);
                return ProofCommand.BadUsage;
            }

            return Random(presses, seeds, first, output).Held ? ProofCommand.Held : ProofCommand.Fault;
        }

        if (args.Length > 0 && args[0] == "path")
        {
            if (args.Length == 1)
            {
                errors.WriteLine("walk path needs the presses to play");
                errors.WriteLine(Usage);
                return ProofCommand.BadUsage;
            }

            return Path(args[1..], output) ? ProofCommand.Held : ProofCommand.Fault;
        }

        if (args.Length > 1 || !ProofArgs.TryCount(args, 0, 3, out var depth, errors))
        {
            errors.WriteLine(Usage);
            return ProofCommand.BadUsage;
        }

        return Exhaustive(depth, output).Held ? ProofCommand.Held : ProofCommand.Fault;
    }

    /// <summary>Every state reached, then every sequence of up to <paramref name="depth"/> presses from each; the figures and faults printed.</summary>
    /// <param name="deepFrom">The states to walk sequences of more than one press from; all of them when null.</param>
    public static WalkResult Exhaustive(int depth, TextWriter output, Func<string, bool>? deepFrom = null, int? threads = null)
    {
        output.WriteLine($"walk: every state reached from a fresh launch, and every sequence of {depth} presses from each (of the pad's controls, A and B)");
        var clock = Stopwatch.StartNew();
        var result = new WalkResult();
        WalkOutcome root;
        using (var walker = new Walker())
        {
            root = new WalkOutcome([], walker.State, walker.Controls(), walker.Faults.ToList());
        }

        result.Launches++;
        result.Add(root);

        // Breadth first: every control of every state found so far, each from a new launch along the state's path.
        var firstPresses = new List<WalkOutcome>();
        var frontier = new List<WalkOutcome> { root };
        while (frontier.Count > 0)
        {
            var outcomes = Play(Extend(frontier), result, threads);
            firstPresses.AddRange(outcomes);
            frontier = [.. outcomes.Where(o => o.Faults.Count == 0 && result.Add(o))];
        }

        // Then longer sequences from every state: a sequence goes on from where the one before it led.
        var level = firstPresses.Where(o => (deepFrom is null || deepFrom(o.From)) && InSequences(o.Path[^1])).ToList();
        for (var d = 2; d <= depth; d++)
        {
            level = Play(Extend(level, InSequences), result, threads);
        }

        result.Elapsed = clock.Elapsed;
        result.Report(output, "walk");
        return result;
    }

    /// <summary>Seeded walks of <paramref name="presses"/> presses, each chosen at random among the controls shown (the seed is the game's too).</summary>
    public static WalkResult Random(int presses, int seeds, int first, TextWriter output, int? threads = null)
    {
        output.WriteLine($"walk random: {presses} presses at random among the shown controls, for each of {seeds} seeds from {first}");
        var clock = Stopwatch.StartNew();
        var result = new WalkResult();
        var outcomes = new WalkOutcome[seeds];
        var states = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = threads ?? Environment.ProcessorCount }, i =>
        {
            var seed = first + i;
            var random = new System.Random(seed);
            using var walker = new Walker(seed);
            states.TryAdd(walker.State, 0);
            var pressed = new HashSet<string>(StringComparer.Ordinal);
            for (var n = 0; n < presses && walker.Faults.Count == 0; n++)
            {
                var controls = walker.Controls();
                var control = controls[random.Next(controls.Count)];
                pressed.Add(control);
                walker.Press(control);
                states.AddOrUpdate(walker.State, 1, (_, c) => c + 1);
            }

            outcomes[i] = new WalkOutcome([.. walker.Path.TakeLast(12)], walker.State, [], [.. walker.Faults])
            {
                Presses = walker.Path.Count,
                Frames = walker.Frame,
                Replay = $"{Command} random {presses} 1 {seed}",
                Pressed = pressed,
                Buttons = walker.Game.InGame ? [.. Screen.AllButtons(walker.Game.Scene)] : [],
            };
        });

        foreach (var o in outcomes)
        {
            result.Launches++;
            result.Presses += o.Presses;
            result.Frames += o.Frames;
            result.Sequences++;
            result.Pressed.UnionWith(o.Pressed);
            result.Buttons.UnionWith(o.Buttons);
            result.Faulted(o);
        }

        foreach (var state in states.Keys.Order(StringComparer.Ordinal))
        {
            result.States.TryAdd(state, []);
        }

        result.Elapsed = clock.Elapsed;
        result.Report(output, "walk random");
        return result;
    }

    /// <summary>Plays one path of presses from a fresh launch, saying what each showed; true when it held.</summary>
    public static bool Path(IReadOnlyList<string> presses, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        using var walker = new Walker();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"launch: {walker.State} ({clock.Elapsed.TotalMilliseconds:0} ms)"));
        foreach (var press in presses)
        {
            clock.Restart();
            walker.Press(press);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{press}: {walker.State} ({clock.Elapsed.TotalMilliseconds:0} ms, frame {walker.Frame})"));
            if (walker.Broken)
            {
                break;
            }
        }

        output.WriteLine("shown controls: " + string.Join(' ', walker.Controls()));
        foreach (var fault in walker.Faults)
        {
            output.WriteLine("FAULT " + fault);
        }

        output.WriteLine(walker.Faults.Count == 0 ? "path held" : "path FAILED");
        return walker.Faults.Count == 0;
    }

    /// <summary>The command line that plays <paramref name="path"/> again.</summary>
    public static string ReplayOf(IEnumerable<string> path) => $"{Command} path {string.Join(' ', path)}";

    /// <summary>Whether <paramref name="control"/> is pressed in sequences of more than one press: all but the pad's others than A and B.</summary>
    public static bool InSequences(string control) =>
        !control.StartsWith(Walker.PadPrefix, StringComparison.Ordinal) || Walker.PadInSequences.Contains(control, StringComparer.Ordinal);

    /// <summary>Each outcome's path with each control it showed at its end that <paramref name="keep"/> keeps; none after a fault.</summary>
    private static List<List<string>> Extend(IEnumerable<WalkOutcome> from, Func<string, bool>? keep = null) =>
        [.. from.Where(o => o.Faults.Count == 0).SelectMany(o => o.Controls.Where(c => keep is null || keep(c)).Select(c => (List<string>)[.. o.Path, c]))];

    /// <summary>Each path on a new launch, across the cores; the outcomes in the order of the paths.</summary>
    private static List<WalkOutcome> Play(List<List<string>> paths, WalkResult result, int? threads)
    {
        var outcomes = new WalkOutcome[paths.Count];
        Parallel.For(0, paths.Count, new ParallelOptions { MaxDegreeOfParallelism = threads ?? Environment.ProcessorCount }, i =>
        {
            using var walker = new Walker();
            foreach (var press in paths[i])
            {
                if (!walker.Press(press))
                {
                    break;
                }
            }

            outcomes[i] = new WalkOutcome([.. walker.Path], walker.State, walker.Controls(), [.. walker.Faults])
            {
                Presses = walker.Path.Count,
                Frames = walker.Frame,
                From = walker.From,
                Buttons = walker.Game.InGame ? [.. Screen.AllButtons(walker.Game.Scene)] : [],
            };
        });

        foreach (var o in outcomes)
        {
            result.Launches++;
            result.Sequences++;
            result.Presses += o.Presses;
            result.Frames += o.Frames;
            result.Pressed.UnionWith(o.Path);
            result.Buttons.UnionWith(o.Buttons);
            result.Faulted(o);
        }

        return [.. outcomes];
    }
}
