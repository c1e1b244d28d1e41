using System.Numerics;
using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// A player's hands gone wild, seeded: every key the game and its host look at (the arrows, Space,
/// Enter, Esc, R, the developer key A, F11, F3), joystick drags, taps on every button of every page
/// and popup (shown or not: a tap on a hidden one lands on whatever is there), taps anywhere, a
/// gamepad plugged in and pulled out, its buttons and its stick (only while it is plugged in, as the
/// host reports them), and the window losing and regaining focus (the host lets go of everything
/// then, the pad too, and feeds nothing until it is back). A pad pulled out during a run must leave
/// it paused. Storms of presses alternate with calm stretches of plain steering, so that runs
/// still reach their end pages; a storm prefers what it has not pressed yet where the game stands.
/// </summary>
internal sealed class Storm(ProofWorld game, Random random, Coverage coverage, FaultList faults)
{
    public static readonly Key[] Keys =
    [
        Key.Left, Key.Right, Key.Space, Key.Enter, Key.Escape, Key.R, Key.A, Key.F11, Key.F3,
        Key.PadSouth, Key.PadEast, Key.PadStart, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight,
    ];

    public const string Drag = "drag";
    public const string TapAnywhere = "tap anywhere";
    public const string FocusLoss = "focus loss";
    /// <summary>A pad plugged in, or pulled out if one is in.</summary>
    public const string PadPlug = "pad plugged in or out";
    public const string Stick = "stick";

    private const int RecentKept = 16;

    private readonly Dictionary<Key, long> _releaseAt = [];
    private readonly List<(Button Button, string Path)> _buttons = [];
    private Scene? _buttonsOf;
    private bool _storm = true;
    private long _modeEnds;
    private long _next;
    private long _focusBack = -1;
    private long _gestureEnds = -1;
    private Vector2 _at;
    private Vector2 _velocity;
    private readonly Queue<string> _recent = new();
    private bool _pressedNow;
    private Situation _last;
    private long _movedAt;
    private bool _padIn;
    private long _stickEnds = -1;
    private bool _pulledInRun;
    private long _padMovedAt = -1;

    /// <summary>The last presses, oldest first, each with its frame and situation: what led to a fault.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    /// <summary>Every control's name, for the coverage report: keys, the pointer's gestures and the focus.</summary>
    public static IEnumerable<string> Controls => Keys.Select(k => k.ToString()).Concat([Drag, TapAnywhere, FocusLoss, PadPlug, Stick]);

    /// <summary>Whether a pad is plugged in (the host reports it only while the window has the player).</summary>
    public bool PadPlugged => _padIn;

    private InputState Input => game.World.Input;

    private long Frame => game.World.Time.FrameCount;

    /// <summary>Sets this frame's input, as the host would sample it before the frame runs.</summary>
    public void BeforeFrame()
    {
        var frame = Frame;
        if (_focusBack >= 0)
        {
            if (frame < _focusBack)
            {
                return;
            }

            _focusBack = -1;
            Input.HasFocus = true;
        }

        SamplePad();

        // Storms come at random, and half the times the game moves to a new situation (every time while
        // something is yet to be pressed there).
        var where = Situations.Of(game);
        var moved = where != _last;
        _last = where;
        if (moved)
        {
            _movedAt = frame;
        }

        if (frame >= _modeEnds || (!_storm && moved && (random.Next(2) == 0 || Untried(where))))
        {
            _storm = !_storm;
            _modeEnds = frame + (_storm ? random.Next(60, 480) : Seconds(random.Next(10, 40)));

            // A calm stretch is played by the game's bot half the time, so that runs are won as well as lost.
            StrutScenes.SetAutopilot(game.World, !_storm && random.Next(2) == 0);
        }

        ReleaseDueKeys(frame);
        MovePointer(frame);
        if (_stickEnds >= 0 && frame >= _stickEnds)
        {
            Input.PadStick = Vector2.Zero;
            _stickEnds = -1;
        }

        if (frame < _next)
        {
            return;
        }

        if (!_storm)
        {
            Calm(where, frame);
            return;
        }

        // Mashing: up to a hand of keys at once, with the pointer, in the same frame.
        _next = frame + random.Next(2, 25);
        var count = InPopup(where) ? random.Next(1, 3) : random.Next(1, 9);
        for (var i = 0; i < count; i++)
        {
            Act(Choose(where), where, frame);
        }
    }

    /// <summary>After the frame: the button a press went down on, whichever it aimed at, has been pressed.</summary>
    public void AfterFrame()
    {
        // The pad pulled out mid-run: the run is paused, unless the same frame ended it.
        if (_pulledInRun && game.InGame && game.GameManager.CurrentState == GameManager.GameState.Gameplay
            && !game.Scene.FindFirstActive<PauseWatch>()!.pausePanel.IsPaused)
        {
            faults.Add(Frame, "the pad was pulled out during a run and the run goes on");
        }

        _pulledInRun = false;
        if (!_pressedNow || !game.InGame)
        {
            _pressedNow = false;
            return;
        }

        _pressedNow = false;
        foreach (var (button, path) in Buttons())
        {
            if (button.IsPressed)
            {
                coverage.Landed(path);
            }
        }
    }

    /// <summary>Lets go of every key and the pointer, gives the focus back and switches the bot off: a player taking their hands off.</summary>
    public void LetGo()
    {
        StrutScenes.SetAutopilot(game.World, false);
        foreach (var key in Keys)
        {
            Input.ReleaseKey(key);
        }

        _releaseAt.Clear();
        Input.PointerRelease();
        _gestureEnds = -1;
        Input.PadStick = Vector2.Zero;
        _stickEnds = -1;
        if (_focusBack >= 0 && _padIn)
        {
            Input.PressKey(Key.Gamepad);
        }

        _focusBack = -1;
        Input.HasFocus = true;
    }

    /// <summary>
    /// The pad reported as the host reports it, before each frame it samples: held while it is plugged in,
    /// so it goes down again after the loading scene took every key away.
    /// </summary>
    public void SamplePad()
    {
        if (_padIn && Input.HasFocus && !Input.GetKey(Key.Gamepad))
        {
            Input.PressKey(Key.Gamepad);
        }
    }

    /// <summary>Plugs a pad in if none is, as the host reports one; false when none could be this frame.</summary>
    private bool PlugPad(Situation where, long frame)
    {
        // The host samples the pad once a frame: it is never pulled out and plugged in within one.
        if (_padIn || _padMovedAt == Frame)
        {
            return false;
        }

        _padIn = true;
        _padMovedAt = Frame;
        Input.PressKey(Key.Gamepad);
        Note(PadPlug, where, frame, "pad in");
        return true;
    }

    /// <summary>Calm: back to playing, out of whatever the storm opened, then plain steering.</summary>
    private void Calm(Situation where, long frame)
    {
        _next = frame + random.Next(30, 120);
        if (InPopup(where) && frame - _movedAt > Seconds(2))
        {
            Press(Key.Escape, 1, where, frame);
        }
        else if (where == Situation.Run)
        {
            Press(random.Next(2) == 0 ? Key.Left : Key.Right, random.Next(20, 120), where, frame);
        }
    }

    /// <summary>
    /// Most of the time something not pressed yet where the game stands: the keys, the gestures and the
    /// focus first, then a shown button no press has landed on (the more so in a popup), then any
    /// button's place; otherwise anything, keys the likeliest.
    /// </summary>
    private string Choose(Situation where)
    {
        var pointerFree = _gestureEnds < 0;
        var roll = random.NextDouble();
        if (roll < 0.8)
        {
            var untried = Candidates(pointerFree).Where(c => !coverage.Has(c, where)).ToList();
            if (untried.Count > 0)
            {
                return untried[random.Next(untried.Count)];
            }
        }

        var curiosity = InPopup(where) ? 0.6 : 0.3;
        if (pointerFree && random.NextDouble() < curiosity)
        {
            var fresh = Buttons().Where(b => b.Button.GameObject.ActiveInHierarchy && !coverage.HasLanded(b.Path)).ToList();
            if (fresh.Count > 0)
            {
                return "tap " + fresh[random.Next(fresh.Count)].Path;
            }
        }

        if (pointerFree && random.NextDouble() < 0.8)
        {
            var places = Buttons().Select(b => "tap " + b.Path).Where(c => !coverage.Has(c, where)).ToList();
            if (places.Count > 0)
            {
                return places[random.Next(places.Count)];
            }
        }

        roll = random.NextDouble();
        var buttons = Buttons();
        return !pointerFree || roll < 0.45 ? Keys[random.Next(Keys.Length)].ToString()
            : roll < 0.65 && buttons.Count > 0 ? "tap " + buttons[random.Next(buttons.Count)].Path
            : roll < 0.78 ? Drag
            : roll < 0.86 ? TapAnywhere
            : roll < 0.9 ? Stick
            : roll < 0.95 ? PadPlug
            : FocusLoss;
    }

    /// <summary>Whether a control is yet to be pressed where the game stands: a storm comes to the rarer places (an end page) to press it.</summary>
    private bool Untried(Situation where) => Candidates(pointerFree: true).Any(c => !coverage.Has(c, where));

    /// <summary>The keys not held, the focus and, with the pointer free, its two gestures.</summary>
    private IEnumerable<string> Candidates(bool pointerFree)
    {
        foreach (var key in Keys)
        {
            if (!Input.GetKey(key))
            {
                yield return key.ToString();
            }
        }

        yield return FocusLoss;
        yield return PadPlug;
        if (_stickEnds < 0)
        {
            yield return Stick;
        }

        if (pointerFree)
        {
            yield return Drag;
            yield return TapAnywhere;
        }
    }

    private void Act(string control, Situation where, long frame)
    {
        if (Enum.TryParse<Key>(control, out var key))
        {
            // The pad's buttons come only from a pad plugged in: one is, in the same sample if need be.
            if (IsPad(key) && !_padIn && !PlugPad(where, frame))
            {
                return;
            }

            var hold = key is Key.Left or Key.Right ? random.Next(5, 90) : random.NextDouble() < 0.7 ? 1 : random.Next(2, 60);
            Press(key, hold, where, frame);
        }
        else if (control == FocusLoss)
        {
            if (_focusBack < 0)
            {
                LoseFocus(where, frame);
            }
        }
        else if (control == PadPlug)
        {
            if (!_padIn)
            {
                PlugPad(where, frame);
            }
            else if (_padMovedAt != frame)
            {
                PullPad(where, frame);
            }
        }
        else if (control == Stick)
        {
            if (_stickEnds < 0 && (_padIn || PlugPad(where, frame)))
            {
                var lean = random.NextDouble() < 0.2 ? 0.15f : 1f;
                Input.PadStick = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * lean;
                _stickEnds = frame + random.Next(5, 120);
                Note(Stick, where, frame);
            }
        }
        else if (_gestureEnds < 0)
        {
            Gesture(control, where, frame);
        }
    }

    private void Press(Key key, int hold, Situation where, long frame)
    {
        if (Input.GetKey(key))
        {
            return;
        }

        Input.PressKey(key);
        _releaseAt[key] = frame + hold;
        Note(key.ToString(), where, frame);
    }

    private void Gesture(string control, Situation where, long frame)
    {
        var screen = Input.ScreenSize;
        _velocity = Vector2.Zero;
        if (control == Drag)
        {
            _at = new Vector2(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);
            _velocity = new Vector2(random.NextSingle() * 2 - 1, (random.NextSingle() * 2 - 1) * 0.3f) * screen.X * 0.04f;
            _gestureEnds = frame + random.Next(10, 120);
        }
        else if (control == TapAnywhere)
        {
            _at = new Vector2(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);
            _gestureEnds = frame + random.Next(1, 6);
        }
        else
        {
            var target = Buttons().First(b => "tap " + b.Path == control);
            _at = target.Button.GetComponent<RectTransform>()!.ScreenRect.Center;
            _gestureEnds = frame + random.Next(1, 8);
        }

        Note(control, where, frame);
        Input.PointerPress(_at);
        _pressedNow = true;
    }

    private void ReleaseDueKeys(long frame)
    {
        foreach (var key in Keys)
        {
            if (_releaseAt.TryGetValue(key, out var at) && frame >= at)
            {
                Input.ReleaseKey(key);
                _releaseAt.Remove(key);
            }
        }
    }

    private void MovePointer(long frame)
    {
        if (_gestureEnds < 0)
        {
            return;
        }

        if (frame >= _gestureEnds)
        {
            Input.PointerRelease();
            _gestureEnds = -1;
            return;
        }

        if (_velocity != Vector2.Zero)
        {
            if (random.NextDouble() < 0.05)
            {
                _velocity = -_velocity;
            }

            _at = Vector2.Clamp(_at + _velocity, Vector2.Zero, Input.ScreenSize);
            Input.PointerMove(_at);
        }
    }

    /// <summary>Every button of the scene, shown or not, found through its UI components.</summary>
    private List<(Button Button, string Path)> Buttons()
    {
        var scene = game.Scene;
        if (ReferenceEquals(scene, _buttonsOf))
        {
            return _buttons;
        }

        _buttonsOf = scene;
        _buttons.Clear();
        foreach (var go in scene.Objects)
        {
            if (go.GetComponent<Button>() is { } button)
            {
                var path = Situations.PathOf(go.Transform);
                _buttons.Add((button, path));
                coverage.Known(path);
            }
        }

        return _buttons;
    }

    /// <summary>The pad pulled out: the host lets go of its buttons and its stick with it.</summary>
    private void PullPad(Situation where, long frame)
    {
        _padIn = false;
        _padMovedAt = frame;
        ReleasePad();
        _pulledInRun = where is Situation.Run or Situation.FinishWalk;
        Note(PadPlug, where, frame, "pad out");
    }

    private void ReleasePad()
    {
        foreach (var key in Keys)
        {
            if (IsPad(key))
            {
                Input.ReleaseKey(key);
                _releaseAt.Remove(key);
            }
        }

        Input.ReleaseKey(Key.Gamepad);
        Input.PadStick = Vector2.Zero;
        _stickEnds = -1;
    }

    private void LoseFocus(Situation where, long frame)
    {
        // The host lets go of everything when the window loses the player, the pad included, and
        // samples nothing until it is back.
        foreach (var key in Keys)
        {
            Input.ReleaseKey(key);
        }

        _releaseAt.Clear();
        ReleasePad();
        Input.PointerRelease();
        _gestureEnds = -1;
        Input.HasFocus = false;
        _focusBack = frame + random.Next(3, 180);
        Note(FocusLoss, where, frame);
    }

    private void Note(string control, Situation where, long frame, string? told = null)
    {
        coverage.Pressed(control, where);
        if (_recent.Count == RecentKept)
        {
            _recent.Dequeue();
        }

        _recent.Enqueue($"frame {frame}: {told ?? control} in {where}");
    }

    private static long Seconds(int seconds) => seconds * 60L;

    private static bool IsPad(Key key) => key is >= Key.PadSouth and <= Key.PadRight;

    private static bool InPopup(Situation where) =>
        where is Situation.Paused or Situation.Shop or Situation.Warning or Situation.Settings or Situation.DeleteConfirm or Situation.Controls;
}
