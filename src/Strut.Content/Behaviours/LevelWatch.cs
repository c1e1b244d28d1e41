using System.Numerics;
using System.Text;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// For level makers: looks at the level files a few times a second while the game runs. A good edit
/// brings the game scene in again on the new layout at once (a run in progress starts again on it);
/// a bad one keeps the old levels and shows the checker's problems on the screen until the files
/// are good again. It keeps looking while the game is paused.
/// </summary>
public sealed class LevelWatch : Behaviour
{
    /// <summary>Seconds of the loop's time between two looks at the files.</summary>
    public const float LookInterval = 0.25f;

    /// <summary>The banner's title over the checker's problems.</summary>
    public const string RefusedTitle = "LEVEL EDIT REFUSED: THE OLD LEVELS PLAY ON";

    /// <summary>Characters a banner line holds at its type size.</summary>
    public const int LineLength = 56;

    public LevelSource source = null!;
    public LevelWatchState state = null!;
    public GameManager gameManager = null!;
    public GameObject banner = null!;
    public Text[] bannerLines = [];

    /// <summary>The banner's height without lines, and each line's: it is as tall as what it shows.</summary>
    public float bannerBase = 96;
    public float lineHeight = 44;

    private float _sinceLook;

    protected override void Start()
    {
        // A scene brought in again while the files are still bad (a restart) shows why as well.
        ShowProblems(source.Problems);
    }

    protected override void Update()
    {
        if (state.StartRun)
        {
            // The scene came in for an edit made during a run: the run goes on, from the start, on the new layout.
            state.StartRun = false;
            if (gameManager.CurrentState == GameManager.GameState.Idle)
            {
                gameManager.StartGame();
            }
        }

        _sinceLook += World.Time.UnscaledDeltaTime;
        if (_sinceLook < LookInterval)
        {
            return;
        }

        _sinceLook = 0;
        switch (source.Poll())
        {
            case LevelSourceChange.Reloaded:
                World.Log.Info($"Levels reloaded: {source.Catalogue.Levels.Count} levels, edit {source.Version}");
                state.StartRun = gameManager.CurrentState == GameManager.GameState.Gameplay;
                World.Scenes.LoadScene(GameScene.BuildIndex);
                break;
            case LevelSourceChange.Refused:
                World.Log.Warning("Level edit refused, the old levels play on:" + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", source.Problems));
                ShowProblems(source.Problems);
                break;
        }
    }

    private void ShowProblems(IReadOnlyList<string> problems)
    {
        banner.SetActive(problems.Count > 0);
        var lines = Wrap(problems, LineLength, bannerLines.Length);
        if (banner.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, bannerBase + lines.Count * lineHeight);
        }

        for (var i = 0; i < bannerLines.Length; i++)
        {
            bannerLines[i].Value = i < lines.Count ? lines[i] : "";
        }
    }

    /// <summary>
    /// The problems as lines of at most <paramref name="width"/> characters, broken between words
    /// (a word longer than a line is cut), each problem on a line of its own; when they take more
    /// than <paramref name="maxLines"/>, the last line says how many more the log holds.
    /// </summary>
    public static IReadOnlyList<string> Wrap(IReadOnlyList<string> problems, int width, int maxLines)
    {
        ArgumentNullException.ThrowIfNull(problems);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 8);
        var all = problems.Select(p => WrapOne(p, width)).ToList();
        if (all.Sum(w => w.Count) <= maxLines)
        {
            return [.. all.SelectMany(w => w)];
        }

        if (maxLines <= 0)
        {
            return [];
        }

        // Whole problems while they fit, leaving the last line for the count of the rest; a first
        // problem too long for the banner is cut rather than left out.
        var budget = maxLines - 1;
        var lines = new List<string>();
        var shown = 0;
        foreach (var wrapped in all)
        {
            if (lines.Count + wrapped.Count > budget)
            {
                break;
            }

            lines.AddRange(wrapped);
            shown++;
        }

        if (shown == 0 && budget > 0)
        {
            lines.AddRange(all[0].Take(budget));
            shown = 1;
        }

        var more = problems.Count - shown;
        lines.Add(more switch
        {
            0 => "... (the rest is in the log)",
            1 => "... and 1 more problem: see the log",
            _ => $"... and {more} more problems: see the log",
        });
        return lines;
    }

    private static List<string> WrapOne(string text, int width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word;
            while (rest.Length > 0)
            {
                var room = width - line.Length - (line.Length > 0 ? 1 : 0);
                if (rest.Length <= room)
                {
                    line.Append(line.Length > 0 ? " " : "").Append(rest);
                    rest = "";
                }
                else if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                else
                {
                    lines.Add(rest[..width]);
                    rest = rest[width..];
                }
            }
        }

        if (line.Length > 0 || lines.Count == 0)
        {
            lines.Add(line.ToString());
        }

        return lines;
    }
}
