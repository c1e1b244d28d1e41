/*
 * Turns a text script into simulated input, so an editing session can be driven frame by frame
 * through the same input object a player would use. Parse checks each line up front and keeps its
 * words. The host then calls BeforeFrame once before each frame, and it does one frame's worth of
 * work: first finish what an earlier command left pending (a release, drag steps, a wait, an
 * until), and only then read the next line. That pending state lives in the private fields, and
 * IsDone is true once it is all used up and no lines remain.
 */
using System.Globalization;
using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// An editing session played from a file, one command a line, through the editor's own input: the same
/// hands a player's would be, for tests and for the window's scripted runs. Commands: <c>wait FRAMES</c>,
/// <c>tap NAME[/CHILD]</c> (a shown element of the canvas), <c>click X Z [shift]</c> (the track at x, z metres),
/// <c>drag X0 Z0 X1 Z1</c>, <c>key [ctrl+|shift+]NAME</c>, <c>type TEXT</c>, <c>wheel NOTCHES</c>,
/// <c>until playing|editing|verdict [FRAMES]</c>, <c>shot FILE.png</c>; <c>#</c> starts a comment.
/// </summary>
public sealed class EditorScript
{
    private const int DragFrames = 8;
    /// <summary>
    /// Frames an until may take when its line gives no limit of its own.
    /// </summary>
    private const int DefaultUntil = 3600;

    /// <summary>
    /// Line is the 1-based number in the source text, used in failure messages; Text is all that
    /// follows the command word, with its inner spaces kept.
    /// </summary>
    private readonly List<(int Line, string[] Words, string Text)> _lines;
    /// <summary>
    /// Index of the next line to read. It moves on as soon as a line is read, so the command in
    /// progress is at _next - 1.
    /// </summary>
    private int _next;
    private int _wait;
    /// <summary>
    /// Frames left before the current until fails; zero means no until is pending.
    /// </summary>
    private int _untilLeft;
    /// <summary>
    /// The release half of a key, tap or click, run at the start of the following call so that the
    /// press lasts one whole frame.
    /// </summary>
    private Action<InputState>? _afterNextFrame;
    private InputState? _pressedOn;
    /// <summary>
    /// The remaining steps of a drag, one taken per frame. An emptied queue stays in place, which
    /// is why the checks look at Count as well as null.
    /// </summary>
    private Queue<Action<EditorSession>>? _frames;

    private EditorScript(List<(int, string[], string)> lines) => _lines = lines;

    /// <summary>The script played to its end.</summary>
    public bool IsDone => _next >= _lines.Count && _wait == 0 && _frames is not { Count: > 0 } && _afterNextFrame is null && _untilLeft == 0;

    /// <summary>Why the script stopped short, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>A picture the host should save after this frame is drawn, or null.</summary>
    public string? PendingShot { get; set; }

    /// <summary>Reads a script; a line that cannot be played is refused with its number.</summary>
    /// <exception cref="FormatException">A line that is no command.</exception>
    public static EditorScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<(int, string[], string)>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            // Everything from the first # is dropped, so typed text and names cannot contain one.
            // Trim also removes the carriage return left by Windows line endings.
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            // Taken from the line rather than joined from the words, so "type a  b" keeps both
            // spaces between a and b.
            var rest = line.Length > words[0].Length ? line[words[0].Length..].Trim() : "";
            // BeforeFrame unwraps these numbers and keys without checking them again, so any form
            // accepted here must be one it can play. A null from Int fails the "> 0" test, which
            // refuses bad numbers and zero alike.
            var ok = words[0] switch
            {
                "wait" => words.Length == 2 && Int(words[1]) is > 0,
                "tap" or "shot" or "type" => words.Length >= 2,
                "click" => words.Length is 3 or 4 && Num(words[1]) is not null && Num(words[2]) is not null,
                "drag" => words.Length == 5 && words.Skip(1).All(w => Num(w) is not null),
                "key" => words.Length == 2 && KeyOf(words[1]) is not null,
                "wheel" => words.Length == 2 && Num(words[1]) is not null,
                "until" => words.Length is 2 or 3 && words[1] is "playing" or "editing" or "verdict" && (words.Length == 2 || Int(words[2]) is > 0),
                _ => false,
            };
            if (!ok)
            {
                throw new FormatException($"Line {number}: '{line}' is no editor command (wait, tap, click, drag, key, type, wheel, until, shot).");
            }

            lines.Add((number, words, rest));
        }

        return new EditorScript(lines);
    }

    /// <summary>Feeds the frame about to run; false (with <see cref="Failure"/>) when a command cannot be played.</summary>
    public bool BeforeFrame(EditorSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // Looked up afresh each frame, because the active world can change when a play-test starts
        // or ends.
        var input = session.ActiveWorld.Input;
        if (_afterNextFrame is { } after)
        {
            _afterNextFrame = null;

            // Released where it was pressed: a key that starts or ends a play-test changes the world
            // fed, and a release fed to the other one would leave the key held in the first for good.
            after(_pressedOn ?? input);
            _pressedOn = null;

            // A release and the next press in one frame would read as no release at all.
            return true;
        }

        if (_frames is { Count: > 0 } frames)
        {
            frames.Dequeue()(session);
            return true;
        }

        if (_wait > 0)
        {
            _wait--;
            return true;
        }

        if (_untilLeft > 0)
        {
            var (line, words, _) = _lines[_next - 1];
            // Tested before the countdown, so a state reached on the last allowed frame still
            // counts. When it is reached, control falls through and the next command is read in
            // this same frame.
            if (Reached(session, words[1]))
            {
                _untilLeft = 0;
            }
            else if (--_untilLeft == 0)
            {
                // The line has already been passed, so another call would carry on with the next
                // one; the caller has to stop on false.
                Failure = $"Line {line}: the editor was not {words[1]} within {words.ElementAtOrDefault(2) ?? DefaultUntil.ToString(CultureInfo.InvariantCulture)} frames.";
                return false;
            }
            else
            {
                return true;
            }
        }

        while (_next < _lines.Count)
        {
            var (line, words, rest) = _lines[_next++];
            switch (words[0])
            {
                case "wait":
                    // The current frame counts as the first: "wait 3" stores 2, two more calls use
                    // those up, and the call after them reads the next line.
                    _wait = Int(words[1])!.Value - 1;
                    return true;
                case "shot":
                    PendingShot = rest;
                    return true;
                case "until":
                    _untilLeft = words.Length == 3 ? Int(words[2])!.Value : DefaultUntil;
                    if (Reached(session, words[1]))
                    {
                        _untilLeft = 0;
                        // An until that already holds costs no frame; this is the one command that
                        // lets another be read in the same call.
                        continue;
                    }

                    return true;
                case "key":
                    var (key, ctrl, shift) = KeyOf(words[1])!.Value;
                    // Modifiers go down before the key, so they are already held when the key
                    // press is recorded.
                    Hold(input, ctrl, shift);
                    input.PressKey(key);
                    _pressedOn = input;
                    _afterNextFrame = i =>
                    {
                        i.ReleaseKey(key);
                        i.ReleaseKey(Key.Control);
                        i.ReleaseKey(Key.Shift);
                    };
                    return true;
                case "type":
                    // All the characters are fed in a single frame.
                    foreach (var c in rest)
                    {
                        input.TypeChar(c);
                    }

                    return true;
                case "wheel":
                    input.Wheel += Num(words[1])!.Value;
                    return true;
                case "tap":
                    if (Find(session.ActiveWorld, rest) is not { } rect)
                    {
                        Failure = $"Line {line}: no shown element is named '{rest}'.";
                        return false;
                    }

                    // Presses the centre of the element: with X 100 and Width 40 the pointer lands
                    // at 120.
                    var r = rect.ScreenRect;
                    input.PointerPress(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
                    _pressedOn = input;
                    _afterNextFrame = i => i.PointerRelease();
                    return true;
                case "click":
                    // Needs the editor's controller to turn track metres into a screen point, and
                    // is refused during play, when the active world's input is not the editor's to
                    // click with.
                    if (EditorController.Of(session.World) is not { } editor || session.IsPlaying)
                    {
                        Failure = $"Line {line}: there is no track to click while the level is played.";
                        return false;
                    }

                    var shifted = words.Length == 4 && words[3] == "shift";
                    Hold(input, false, shifted);
                    input.PointerPress(editor.ScreenAt(Num(words[1])!.Value, Num(words[2])!.Value));
                    _pressedOn = input;
                    _afterNextFrame = i =>
                    {
                        i.PointerRelease();
                        i.ReleaseKey(Key.Shift);
                    };
                    return true;
                case "drag":
                    if (EditorController.Of(session.World) is not { } view || session.IsPlaying)
                    {
                        Failure = $"Line {line}: there is no track to drag on while the level is played.";
                        return false;
                    }

                    // Both ends are worked out once, before the press, so the path stays fixed on
                    // screen even if the view moves during the drag.
                    var from = view.ScreenAt(Num(words[1])!.Value, Num(words[2])!.Value);
                    var to = view.ScreenAt(Num(words[3])!.Value, Num(words[4])!.Value);
                    input.PointerPress(from);
                    _frames = new Queue<Action<EditorSession>>();
                    for (var f = 1; f <= DragFrames; f++)
                    {
                        // The cast keeps the division from being integer, which would give 0 until
                        // the last step. With 8 steps the first move goes 1/8 of the way and the
                        // last lands exactly on the end point.
                        var at = Vector2.Lerp(from, to, f / (float)DragFrames);
                        _frames.Enqueue(s => s.World.Input.PointerMove(at));
                    }

                    // Release has a frame to itself after the last move, so a drag takes ten
                    // frames: press, eight moves, release.
                    _frames.Enqueue(s => s.World.Input.PointerRelease());
                    return true;
            }
        }

        return true;
    }

    /// <summary>
    /// The default arm stands for "verdict", the only other word Parse lets through; it needs a
    /// verdict that exists and is done.
    /// </summary>
    private static bool Reached(EditorSession session, string what) => what switch
    {
        "playing" => session.IsPlaying,
        "editing" => !session.IsPlaying,
        _ => session.Verdict is { IsDone: true },
    };

    private static void Hold(InputState input, bool ctrl, bool shift)
    {
        if (ctrl)
        {
            input.PressKey(Key.Control);
        }

        if (shift)
        {
            input.PressKey(Key.Shift);
        }
    }

    /// <summary>The shown element at a path of names (each part a descendant of the one before), on any canvas.</summary>
    public static RectTransform? Find(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/');
        // The first canvas with a match wins. The canvas's own name is not compared, only those of
        // its descendants.
        foreach (var canvas in Canvas.GetCanvases(world))
        {
            if (Find(canvas.Transform, parts, 0) is { } found)
            {
                return found.GameObject.GetComponent<RectTransform>();
            }
        }

        return null;
    }

    /// <summary>
    /// Depth-first search for parts[index] below t, skipping hidden branches whole. Returns the
    /// element matching the last part, or null.
    /// </summary>
    private static Transform? Find(Transform t, string[] parts, int index)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (child.GameObject.Name == parts[index])
            {
                if (index == parts.Length - 1)
                {
                    return child;
                }

                if (Find(child, parts, index + 1) is { } deeper)
                {
                    return deeper;
                }
            }

            // Also reached when the child's name matched but the rest of the path was not below
            // it, so a deeper element of the same name still gets its chance.
            if (Find(child, parts, index) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static (Key Key, bool Ctrl, bool Shift)? KeyOf(string word)
    {
        var ctrl = false;
        var shift = false;
        // Strips prefixes in any order: "ctrl+shift+z" sets ctrl, then shift, and leaves "z" to be
        // looked up.
        while (true)
        {
            if (word.StartsWith("ctrl+", StringComparison.OrdinalIgnoreCase))
            {
                ctrl = true;
                word = word[5..];
            }
            else if (word.StartsWith("shift+", StringComparison.OrdinalIgnoreCase))
            {
                shift = true;
                word = word[6..];
            }
            else
            {
                break;
            }
        }

        // Enum.TryParse also accepts plain numbers, so those are refused separately to leave only
        // key names.
        return Enum.TryParse<Key>(word, ignoreCase: true, out var key) && key != Key.None && !int.TryParse(word, out _) ? (key, ctrl, shift) : null;
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so "-3", "+3" and "1.5" all give null.
    /// </summary>
    private static int? Int(string w) => int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>
    /// Signs, decimals and exponents are allowed, always with a point whatever the machine's
    /// culture. NaN and infinity parse as floats, so the finite check keeps them out of positions
    /// and wheel values.
    /// </summary>
    private static float? Num(string w) => float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}
