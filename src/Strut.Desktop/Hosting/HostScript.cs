using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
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
/// the picture of this frame); <c>pad connect</c> / <c>pad disconnect</c> (a gamepad plugged in or
/// pulled out); <c>pad BUTTON</c> (south, east, start, up, down, left or right pressed for one frame);
/// <c>stick X Y</c> (the pad's left stick, each -1..1, y up, held until moved). A pad's button or stick
/// needs a pad connected before it. Blank lines and lines from <c>#</c> are skipped.
/// </remarks>
internal sealed class HostScript
{
    private const int DefaultUntil = 6000;

    /// <summary>The longest script read: a session of commands takes a few kilobytes.</summary>
    private const int MaxBytes = 1 << 20;

    private static readonly char[] Blanks = [' ', '\t', '\r'];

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

    /// <summary>
    /// Reads and checks the script at <paramref name="path"/>: every line a command the host can play,
    /// every number and name one it takes, every picture's file one it can write. False, with the
    /// first problem and its line in <paramref name="error"/>, when it cannot be played.
    /// </summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out HostScript? script, out string error)
    {
        script = null;
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex is FileRefusedException refused ? $"--script {path}: {refused.Message}" : $"--script {path}: cannot be read: {ex.Message}";
            return false;
        }

        var steps = new List<(int, string[])>();
        var padConnected = false;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            var words = (hash >= 0 ? line[..hash] : line).Split(Blanks, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
            {
                continue;
            }

            if ((Problem(words) ?? PadProblem(words, ref padConnected)) is { } problem)
            {
                error = $"script line {i + 1}: '{string.Join(' ', words)}' {problem}";
                return false;
            }

            steps.Add((i + 1, words));
        }

        script = new HostScript(steps);
        error = "";
        return true;
    }

    /// <summary>What is wrong with a command as written, before it is played; null when it can be.</summary>
    private static string? Problem(string[] words) => words[0] switch
    {
        "wait" => words.Length != 2 ? "expects one number of frames: wait FRAMES"
            : !TryCount(words[1], out _) ? $"expects a whole number of frames, 0 or more, not '{words[1]}'"
            : null,
        "tap" => words.Length < 2 ? "expects the name of a shown element: tap NAME or tap NAME/CHILD" : null,
        "key" => words.Length != 2 ? "expects one key's name: key NAME, such as key Space"
            : KeyNamed(words[1]) is null ? $"names no key: '{words[1]}' is not the name of a key, such as Space, Enter, Escape, Left or A"
            : null,
        "bot" => words.Length != 2 || words[1] is not ("on" or "off") ? "expects on or off: bot on, bot off" : null,
        "until" => words.Length is not (2 or 3) ? "expects a state and at most a number of frames: until STATE [FRAMES]"
            : StateNamed(words[1]) is null ? $"names no state: '{words[1]}' is not one of {string.Join(", ", Enum.GetNames<GameManager.GameState>())}"
            : words.Length == 3 && (!TryCount(words[2], out var limit) || limit == 0) ? $"expects the most frames to wait as a whole number, 1 or more, not '{words[2]}'"
            : null,
        "shot" => words.Length != 2 ? "expects one file name: shot FILE.png"
            : HostPaths.CheckPicture("shot", words[1]),
        "pad" => words.Length != 2 || (words[1] is not ("connect" or "disconnect") && PadButtonNamed(words[1]) is null)
            ? "expects connect, disconnect or a button (south, east, start, up, down, left, right): pad south"
            : null,
        "stick" => words.Length != 3 ? "expects two numbers, -1 to 1, x then y (up): stick X Y"
            : !TryLean(words[1], out _) || !TryLean(words[2], out _) ? $"expects each of x and y a number from -1 to 1, not '{words[1]} {words[2]}'"
            : null,
        _ => "is not a command (wait, tap, key, bot, until, shot, pad, stick)",
    };

    /// <summary>A pad's button or stick with no pad connected (the script is read in order, as it is played).</summary>
    private static string? PadProblem(string[] words, ref bool connected)
    {
        if (words[0] == "pad" && words[1] is "connect" or "disconnect")
        {
            connected = words[1] == "connect";
            return null;
        }

        return words[0] is "pad" or "stick" && !connected ? "needs a pad connected first: pad connect" : null;
    }

    private static GamepadButton? PadButtonNamed(string name) => name switch
    {
        "south" => GamepadButton.RightFaceDown,
        "east" => GamepadButton.RightFaceRight,
        "start" => GamepadButton.MiddleRight,
        "up" => GamepadButton.LeftFaceUp,
        "down" => GamepadButton.LeftFaceDown,
        "left" => GamepadButton.LeftFaceLeft,
        "right" => GamepadButton.LeftFaceRight,
        _ => null,
    };

    private static bool TryLean(string text, out float lean) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out lean) && lean is >= -1f and <= 1f;

    private static bool TryCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count);

    /// <summary>The key of that name; never a number, which the enumeration would take for any value.</summary>
    private static KeyboardKey? KeyNamed(string name) =>
        Enum.GetNames<KeyboardKey>().FirstOrDefault(n => n != nameof(KeyboardKey.Null) && n.Equals(name, StringComparison.OrdinalIgnoreCase)) is { } found
            ? Enum.Parse<KeyboardKey>(found)
            : null;

    private static GameManager.GameState? StateNamed(string name) =>
        Enum.GetNames<GameManager.GameState>().FirstOrDefault(n => n.Equals(name, StringComparison.Ordinal)) is { } found
            ? Enum.Parse<GameManager.GameState>(found)
            : null;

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
            if (words[0] is "tap" or "key" or "shot" or "pad")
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
            case "wait" when TryCount(words[1], out var frames):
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
            case "key" when KeyNamed(words[1]) is { } key:
                Input.Press(key);
                return true;
            case "bot" when words.Length == 2 && words[1] is "on" or "off":
                StrutScenes.SetAutopilot(world, words[1] == "on");
                return true;
            case "until" when StateNamed(words[1]) is { } state:
                var limit = words.Length == 3 && TryCount(words[2], out var l) ? l : DefaultUntil;
                if (GameManager.Instance is { } game && game.CurrentState == state)
                {
                    return true;
                }

                done = false;
                return ++_waited <= limit || Fail($"did not happen within {limit} frames");
            case "shot" when words.Length == 2:
                PendingShot = words[1];
                return true;
            case "pad" when words[1] is "connect" or "disconnect":
                Input.PadConnected = words[1] == "connect";
                Input.Stick = Vector2.Zero;
                return true;
            case "pad" when PadButtonNamed(words[1]) is { } button:
                Input.Press(button);
                return true;
            case "stick" when TryLean(words[1], out var x) && TryLean(words[2], out var y):
                Input.Stick = new Vector2(x, y);
                return true;
            default:
                return Fail("is not a command (wait, tap, key, bot, until, shot, pad, stick)");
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
