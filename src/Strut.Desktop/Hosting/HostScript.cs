using System.Globalization;
using Raylib_cs;
using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Desktop;

/// <summary>
/// A played session for tests and demonstrations (<c>--script FILE</c>): one command a line, run in
/// order at a fixed 1/60 s step through the host's own input layer, as a player's hands would.
/// </summary>
/// <remarks>
/// Commands: <c>wait FRAMES</c>; <c>tap NAME</c> (a press and release at the centre of the shown UI
/// element named NAME, or NAME/CHILD/...); <c>key NAME</c> (a key of the window, such as Space);
/// <c>bot on</c> / <c>bot off</c> (the autopilot steers); <c>until STATE [FRAMES]</c> (wait for the
/// game state Idle, Gameplay, Win or Lose, at most FRAMES, 6000 by default); <c>shot FILE</c> (save
/// the picture of this frame). Blank lines and lines from <c>#</c> are skipped.
/// </remarks>
internal sealed class HostScript
{
    private const int DefaultUntil = 6000;

    private readonly List<(int Line, string[] Words)> _steps;
    private int _next;
    private int _waited;
    private bool _releaseTap;

    private HostScript(List<(int, string[])> steps) => _steps = steps;

    public ScriptedInput Input { get; } = new();

    /// <summary>A picture asked for in this frame, to save once it is drawn.</summary>
    public string? PendingShot { get; set; }

    public bool IsDone => _next >= _steps.Count && !_releaseTap && PendingShot is null;

    /// <summary>Why the script stopped short, or null.</summary>
    public string? Failure { get; private set; }

    public static HostScript Load(string path)
    {
        var steps = new List<(int, string[])>();
        var lines = File.ReadAllLines(path);
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            var hash = text.IndexOf('#', StringComparison.Ordinal);
            var words = (hash >= 0 ? text[..hash] : text).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length > 0)
            {
                steps.Add((i + 1, words));
            }
        }

        return new HostScript(steps);
    }

    /// <summary>Runs the commands due before this frame's input is read; false once it has failed.</summary>
    public bool BeforeFrame(World world)
    {
        Input.NextFrame();
        if (_releaseTap)
        {
            Input.Held = false;
            _releaseTap = false;
            return true;
        }

        while (_next < _steps.Count && Failure is null)
        {
            var (line, words) = _steps[_next];
            if (!Run(world, words, out var done))
            {
                Failure = $"script line {line}: '{string.Join(' ', words)}' {Failure}";
                return false;
            }

            if (!done)
            {
                return true;
            }

            _next++;
            _waited = 0;
            if (words[0] is "tap" or "key" or "shot")
            {
                // One of these a frame: each is seen by the game before the next is played.
                return true;
            }
        }

        return Failure is null;
    }

    private bool Run(World world, string[] words, out bool done)
    {
        done = true;
        switch (words[0])
        {
            case "wait" when words.Length == 2 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames):
                done = ++_waited > frames;
                return true;
            case "tap" when words.Length >= 2:
                // Names may hold spaces: the rest of the line is the name.
                if (Find(world, string.Join(' ', words[1..])) is not { } rect)
                {
                    return Fail("finds no shown element of that name");
                }

                Input.View = rect.ScreenRect.Center;
                Input.Held = true;
                _releaseTap = true;
                return true;
            case "key" when words.Length == 2:
                if (!Enum.TryParse<KeyboardKey>(words[1], ignoreCase: true, out var key))
                {
                    return Fail("names no key");
                }

                Input.Press(key);
                return true;
            case "bot" when words.Length == 2 && words[1] is "on" or "off":
                StrutScenes.SetAutopilot(world, words[1] == "on");
                return true;
            case "until" when words.Length is 2 or 3 && Enum.TryParse<GameManager.GameState>(words[1], out var state):
                var limit = words.Length == 3 && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var l) ? l : DefaultUntil;
                if (GameManager.Instance is { } game && game.CurrentState == state)
                {
                    return true;
                }

                done = false;
                return ++_waited <= limit || Fail($"did not happen within {limit} frames");
            case "shot" when words.Length == 2:
                PendingShot = words[1];
                return true;
            default:
                return Fail("is not a command (wait, tap, key, bot, until, shot)");
        }
    }

    private bool Fail(string why)
    {
        Failure = why;
        return false;
    }

    /// <summary>The first shown UI element whose name (or path of names below it) matches.</summary>
    private static RectTransform? Find(World world, string path)
    {
        var names = path.Split('/');
        var objects = world.Scenes.ActiveScene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Name != names[0] || !go.ActiveInHierarchy || go.IsDestroyed)
            {
                continue;
            }

            var t = go.Transform;
            for (var n = 1; n < names.Length && t is not null; n++)
            {
                t = t.Find(names[n]);
            }

            if (t is not null && t.GameObject.ActiveInHierarchy && t.GetComponent<RectTransform>() is { } rect)
            {
                return rect;
            }
        }

        return null;
    }
}
