using System.Text.RegularExpressions;
using Strut.Engine;

namespace Strut.Proof;

/// <summary>
/// The world's log as a proof reads it: warnings and errors are kept (the first few word for word),
/// unless they match one of the lines a proof expects; the level ends' lines are counted.
/// </summary>
internal sealed class LogWatch : ILogSink
{
    private const int KeptLines = 20;

    private static readonly Regex s_levelEnd = new(@"^Level \d+ (won|lost), power \d+$", RegexOptions.CultureInvariant);

    private readonly List<Regex> _expected = [];
    private readonly Lock _lock = new();

    /// <summary>Warnings and errors that no expected line matched.</summary>
    public int Unexpected { get; private set; }

    /// <summary>Expected warnings and errors seen, by the pattern that matched them.</summary>
    public Dictionary<string, int> ExpectedSeen { get; } = new(StringComparer.Ordinal);

    /// <summary>The first unexpected lines, with their level.</summary>
    public List<string> UnexpectedLines { get; } = [];

    /// <summary>Lines saying how a level ended ("Level 3 won, power 86").</summary>
    public int LevelEnds { get; private set; }

    /// <summary>The last line saying how a level ended.</summary>
    public string LastLevelEnd { get; private set; } = "";

    /// <summary>A warning or error matching <paramref name="pattern"/> is part of the proof's plan.</summary>
    public void Expect(string pattern) => _expected.Add(new Regex(pattern, RegexOptions.CultureInvariant));

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (level == LogLevel.Info && s_levelEnd.IsMatch(message))
            {
                LevelEnds++;
                LastLevelEnd = message;
                return;
            }

            if (level < LogLevel.Warning)
            {
                return;
            }

            foreach (var pattern in _expected)
            {
                if (pattern.IsMatch(message))
                {
                    ExpectedSeen[pattern.ToString()] = ExpectedSeen.GetValueOrDefault(pattern.ToString()) + 1;
                    return;
                }
            }

            Unexpected++;
            if (UnexpectedLines.Count < KeptLines)
            {
                UnexpectedLines.Add($"[{level}] {message}");
            }
        }
    }
}
