using Strut.Desktop;

namespace Strut.Bench;

/// <summary>What <c>window-play</c> plays and how: <c>window-play [LEVEL|all [LEVEL...]] [--size WxH] [--canvas] [--scale P] [--single] [--peak]</c>.</summary>
internal sealed record WindowPlayOptions
{
    public const string Usage = "window-play [LEVEL|all [LEVEL...]] [--size WxH] [--canvas] [--scale 50..100] [--single] [--peak]";

    /// <summary>The level played (1-based); ignored with <see cref="AllLevels"/>.</summary>
    public int Level { get; init; } = 1;

    /// <summary>Every level of the catalogue in turn, each raced against its ghost, for the peak triangles of each.</summary>
    public bool AllLevels { get; init; }

    /// <summary>Levels named after <c>all</c> (<c>all 4 9 11</c>): only these, in turn; empty for every one.</summary>
    public IReadOnlyList<int> Levels { get; init; } = [];

    public int Width { get; init; } = HostOptions.DefaultWidth;

    public int Height { get; init; } = HostOptions.DefaultHeight;

    public bool MeasureCanvas { get; init; }

    /// <summary>The render scale held; null lets the game choose it as it runs.</summary>
    public float? Scale { get; init; }

    /// <summary>One run on a fresh folder, with no ghost to race (the figures of a player's very first run).</summary>
    public bool Single { get; init; }

    /// <summary>Lists what the peak frame drew (see <see cref="PlayRecord.ListPeak"/>).</summary>
    public bool ListPeak { get; init; }

    /// <summary>Reads the arguments after the mode's name; null with <paramref name="error"/> set when one is wrong.</summary>
    public static WindowPlayOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new WindowPlayOptions();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var size = args[i] == "--size" && i + 1 < args.Count ? args[++i].Split('x') : null;
            if (size is not null)
            {
                if (size is not [var w, var h] || !int.TryParse(w, out var sw) || !int.TryParse(h, out var sh) || sw <= 0 || sh <= 0)
                {
                    error = $"window-play: the size '{args[i]}' is not WxH";
                    return null;
                }

                o = o with { Width = sw, Height = sh };
            }
            else if (args[i] == "--canvas")
            {
                o = o with { MeasureCanvas = true };
            }
            else if (args[i] == "--peak")
            {
                o = o with { ListPeak = true };
            }
            else if (args[i] == "--single")
            {
                o = o with { Single = true };
            }
            else if (args[i] == "--scale" && i + 1 < args.Count && int.TryParse(args[i + 1], out var percent) && percent is >= 50 and <= 100)
            {
                o = o with { Scale = percent / 100f };
                i++;
            }
            else if (args[i] == "all")
            {
                o = o with { AllLevels = true };
            }
            else if (int.TryParse(args[i], out var level) && level > 0)
            {
                o = o.AllLevels ? o with { Levels = [.. o.Levels, level] } : o with { Level = level };
            }
            else
            {
                error = $"window-play: unknown argument '{args[i]}'; use {Usage}";
                return null;
            }
        }

        if (o.AllLevels && o.Single)
        {
            error = "window-play: all races each level's ghost; --single goes without one";
            return null;
        }

        return o;
    }
}
