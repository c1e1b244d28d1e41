using System.Globalization;

namespace Strut.Content.Tests.Scenes;

/// <summary>
/// Whether the levels after the tutorial grow harder, as the bot's margin (its final power over the
/// power that wins) measures them: the margin may rise from one level to the next by a little, since
/// a curve of hand-built levels is never smooth, but over each stretch of levels it must fall.
/// </summary>
internal static class DifficultyCurve
{
    /// <summary>The most the margin may rise from one level to the next, in points of power.</summary>
    public const float StepTolerance = 2;

    /// <summary>Levels in a stretch: the mean margin of each stretch lies below that of the stretch before.</summary>
    public const int Stretch = 5;

    /// <summary>
    /// The first place where the curve does not fall, in words, or null when it falls throughout.
    /// <paramref name="margins"/> are the margins of consecutive levels, the first of them level
    /// <paramref name="firstLevel"/> (1-based, as the player counts them).
    /// </summary>
    public static string? Fault(IReadOnlyList<float> margins, int firstLevel)
    {
        for (var i = 1; i < margins.Count; i++)
        {
            if (margins[i] > margins[i - 1] + StepTolerance)
            {
                return string.Create(CultureInfo.InvariantCulture,
                    $"level {firstLevel + i} has a margin of {margins[i]:0.#}, more than {StepTolerance} above level {firstLevel + i - 1}'s {margins[i - 1]:0.#}");
            }
        }

        var previous = float.PositiveInfinity;
        for (var start = 0; start < margins.Count; start += Stretch)
        {
            var stretch = margins.Skip(start).Take(Stretch).ToList();
            var mean = stretch.Average();
            if (mean >= previous)
            {
                return string.Create(CultureInfo.InvariantCulture,
                    $"levels {firstLevel + start} to {firstLevel + start + stretch.Count - 1} have a mean margin of {mean:0.#}, not below the {previous:0.#} of the stretch before");
            }

            previous = mean;
        }

        return null;
    }
}
