using System.Numerics;
using System.Text.Json;
using Strut.Content;
using Strut.Engine;
using Strut.Game;

namespace Strut.Proof;

/// <summary>
/// One fresh launch of the player's game (<see cref="ProofWorld"/>: the session with its replay tap
/// and ghosts; the levels read from a watched copy of the catalogue that the walk may spoil and mend), pressed one
/// control at a time. The controls are read off the screen each time (<see cref="Controls"/>): every
/// button a tap can reach, each key the game answers, a drag of the joystick, the window's focus
/// lost and regained, the gamepad's A, B, Start, a step of its d-pad, a lean of its stick and the pad
/// pulled out (each plugged in first, as the host reports a pad), the game's own time where it moves
/// by itself (the loading, a run, the walk past the finish line), the bot steering a run to its end,
/// and the level maker's bad edit and its mend.
/// After every press the screen is let settle and checked: no exception or unexpected warning, every
/// frame by the game's rules (<see cref="PlayWatch"/>), a stored record that parses (a deleted
/// progress stored as a new player's), Esc and B closing the popup on top and none under it (or,
/// while the controls await a key, any key answering them and closing nothing), Start and the pad
/// pulled out pausing a run, A pressing the focused button and nothing else, as a tap on it would, a
/// d-pad step on a page or popup pressing nothing, no popup stuck on its way out.
/// </summary>
internal sealed class Walker : IDisposable
{
    public const int Seed = 1;

    public const string KeyPrefix = "key:";
    public const string TapPrefix = "tap:";

    /// <summary>The joystick dragged from the lower middle of the screen to the left and let go.</summary>
    public const string Drag = "drag";

    /// <summary>The window loses the player for a moment and has them back.</summary>
    public const string Focus = "focus";

    /// <summary>Hands off until the screen shows another state.</summary>
    public const string Wait = "wait";

    /// <summary>The game's bot steers the run until the screen shows another state, then hands back.</summary>
    public const string Bot = "bot";

    /// <summary>The catalogue's copy overwritten with a file that cannot be read.</summary>
    public const string BadEdit = "edit:bad";

    /// <summary>The catalogue's copy written back as it was.</summary>
    public const string Mend = "edit:mend";

    /// <summary>The keys the game and its host answer (README's controls), each pressed and let go.</summary>
    public static readonly Key[] Keys = [Key.Space, Key.Enter, Key.Escape, Key.R, Key.A, Key.Left, Key.Right];

    public const string PadPrefix = "pad:";

    /// <summary>The pad's buttons pressed and let go, each by its control's name.</summary>
    public static readonly (string Control, Key Key)[] PadButtons =
        [(PadPrefix + "A", Key.PadSouth), (PadPrefix + "B", Key.PadEast), (PadPrefix + "Start", Key.PadStart), (PadPrefix + "Down", Key.PadDown)];

    /// <summary>The pad's stick leant left for a moment and let go.</summary>
    public const string PadStick = PadPrefix + "stick";

    /// <summary>The pad pulled out (plugged in first if it was not).</summary>
    public const string PadOut = PadPrefix + "out";

    /// <summary>The pad's controls pressed in sequences of more than one press by the full walk (<see cref="Walk.Exhaustive"/>).</summary>
    public static readonly string[] PadInSequences = [PadPrefix + "A", PadPrefix + "B"];

    /// <summary>Every control of the pad, in the order they are offered.</summary>
    public static readonly string[] PadControls = [.. PadButtons.Select(b => b.Control), PadStick, PadOut];

    /// <summary>The window the host opens by default, in pixels: the size the screen's layout is worked out for.</summary>
    public static readonly Vector2 ScreenSize = new(540, 960);

    /// <summary>The labels of a popup's ways out: a tap on one of them closes its popup and none under it.</summary>
    private static readonly string[] s_closeNames = ["Close", "Ok", "No", "Resume"];

    private const string BadCatalogue = "{ \"levels\": [";

    /// <summary>Frames a screen is given to settle after a press before it is read.</summary>
    private const int SettleFrames = 12;

    /// <summary>Seconds of the loop's time a popup may take to finish leaving.</summary>
    private const float LeaveLimit = 5;

    /// <summary>Seconds of the loop's time the loading scene may take to bring the game scene in again.</summary>
    private const float LoadLimit = 10;

    /// <summary>Seconds of the loop's time a wait, the bot or an edit may take to change the screen.</summary>
    private const float ChangeLimit = 180;

    /// <summary>Exceptions of a press told word for word.</summary>
    private const int KeptExceptions = 5;

    private const int HeldArrowFrames = 30;
    private const int DragFrames = 20;
    private const int FocusAwayFrames = 10;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private readonly ProofWorld _game;
    private readonly PlayWatch _watch;
    private readonly Hands _hands;
    private readonly string _levels;
    private readonly string _catalogue;
    private readonly string _goodCatalogue;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<Exception> _thrown = [];
    private int _logSeen;
    private int _watchFaultsSeen;
    private string _from = "launch";
    private bool _catalogueBroken;

    public Walker(int seed = Seed)
    {
        _levels = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "strut-walk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_levels);
        foreach (var file in Directory.GetFiles(System.IO.Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!, "*.json"))
        {
            File.Copy(file, System.IO.Path.Combine(_levels, System.IO.Path.GetFileName(file)));
        }

        _catalogue = System.IO.Path.Combine(_levels, LevelCatalogueFile.FileName);
        _goodCatalogue = File.ReadAllText(_catalogue);
        // The player's composition of the game, on levels watched as the host's --watch has them.
        _game = new ProofWorld(seed, autoplay: false, watchedCatalogue: _catalogue);
        _game.World.Input.ScreenSize = ScreenSize;
        _game.Log.Expect("^Level edit refused");
        _watch = new PlayWatch(_game);
        _hands = new Hands(_game, _watch);
        AppDomain.CurrentDomain.FirstChanceException += OnFirstChance;
        _game.Session.Launch();
        Observe(() => _hands.Step());
        State = Screen.StateOf(_game);
    }

    /// <summary>The state the screen shows (<see cref="Screen.StateOf"/>).</summary>
    public string State { get; private set; }

    /// <summary>The game pressed.</summary>
    public ProofWorld Game => _game;

    /// <summary>The state the last press was made in.</summary>
    public string From => _from;

    /// <summary>The frames the world has run.</summary>
    public long Frame => _game.World.Time.FrameCount;

    /// <summary>The presses made, in order: what replays this walk on a new launch.</summary>
    public List<string> Path { get; } = [];

    /// <summary>What went wrong, each with the press it followed.</summary>
    public List<string> Faults { get; } = [];

    /// <summary>A frame threw out of the world: nothing more can be pressed.</summary>
    public bool Broken { get; private set; }

    public void Dispose()
    {
        AppDomain.CurrentDomain.FirstChanceException -= OnFirstChance;
        _game.Dispose();
        try
        {
            Directory.Delete(_levels, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp folder's own cleaning.
        }
    }

    /// <summary>The controls the screen offers now, read off it: the same screen always gives the same list, in the same order.</summary>
    public List<string> Controls()
    {
        if (Broken)
        {
            return [];
        }

        var controls = new List<string>();
        if (_game.InGame)
        {
            controls.AddRange(Screen.PressableButtons(_game).Select(b => TapPrefix + b.Name));
        }

        controls.AddRange(Keys.Select(k => KeyPrefix + k));
        controls.Add(Drag);
        controls.Add(Focus);
        var popups = _game.InGame ? Screen.OpenPopups(_game.Scene).Count : 0;
        var state = _game.InGame ? _game.GameManager.CurrentState : GameManager.GameState.Idle;
        var running = _game.InGame && state == GameManager.GameState.Gameplay && popups == 0;
        if (!_game.InGame || running)
        {
            controls.Add(Wait);
        }

        if (running && !_game.Scene.FindFirstActive<PlayerController>()!.IsHeldForGood)
        {
            controls.Add(Bot);
        }

        if (_game.InGame && Screen.BannerShown(_game.Scene))
        {
            controls.Add(Mend);
        }
        else if (_game.InGame && state == GameManager.GameState.Idle && popups == 0)
        {
            controls.Add(BadEdit);
        }

        // After every other control, so the paths the walk first finds each state by stay as they were.
        controls.AddRange(PadControls);
        return controls;
    }

    /// <summary>Presses <paramref name="control"/>, lets the screen settle and checks it; false when a fault was found.</summary>
    public bool Press(string control)
    {
        Path.Add(control);
        var faults = Faults.Count;
        _from = State;
        var popupsBefore = _game.InGame ? Screen.OpenPopups(_game.Scene) : [];
        var deletedBefore = _watch.ProgressDeleted;
        var closing = ClosedBy(control);
        var awaited = popupsBefore.Count > 0 && popupsBefore[^1] is ControlsPanel { Waiting: not null } waiting ? waiting : null;
        var wasInGame = _game.InGame;
        // A run going on, with no popup over it (the banner of a refused edit may show).
        var running = State == "Run" || State.StartsWith("Run [", StringComparison.Ordinal);
        var ringOn = Ring() is { MainButton: { } main } && main() is not null;
        var pressing = control == PadPrefix + "A" ? Pressing() : null;
        if (pressing is not null)
        {
            closing = WayOutOf(pressing);
        }

        using var clicks = control == PadPrefix + "A" ? new ClickCount(_game) : null;
        if (Observe(() => Act(control)) && Observe(() => Settle(wasInGame)))
        {
            State = Screen.StateOf(_game);
            CheckStore(deletedBefore);
            var answering = control.StartsWith(KeyPrefix, StringComparison.Ordinal) || control is PadPrefix + "B" or PadPrefix + "Start";
            if (awaited is not null && answering)
            {
                CheckAnswered(popupsBefore, awaited, control);
            }
            else if (control is KeyPrefix + nameof(Key.Escape) or PadPrefix + "B" && popupsBefore.Count > 0)
            {
                CheckClosed(popupsBefore, popupsBefore[^1], control == PadPrefix + "B" ? "B" : "Esc");
            }
            else if (control == PadPrefix + "Start" && popupsBefore.Count > 0 && popupsBefore[^1] is PausePanel)
            {
                CheckClosed(popupsBefore, popupsBefore[^1], "Start");
            }
            else if (control is PadPrefix + "Start" or PadOut && running)
            {
                CheckPaused(control);
            }
            else if (control == PadPrefix + "Down" && ringOn && State != _from)
            {
                Fault($"a step of the d-pad, which only moves the focus, led from {_from} to {State}");
            }
            else if (clicks is not null)
            {
                CheckPressed(clicks, pressing);
            }

            if (closing is not null)
            {
                CheckClosed(popupsBefore, closing, control);
            }
        }

        if (!Broken)
        {
            State = Screen.StateOf(_game);
        }

        CheckWatches();
        return Faults.Count == faults;
    }

    private void Act(string control)
    {
        var input = _game.World.Input;
        if (control.StartsWith(TapPrefix, StringComparison.Ordinal))
        {
            var name = control[TapPrefix.Length..];
            var target = Screen.PressableButtons(_game).FirstOrDefault(b => b.Name == name).Button;
            if (target is null)
            {
                Fault($"{control} is not on the screen in {State}");
                return;
            }

            _hands.Tap(target.GetComponent<RectTransform>()!);
        }
        else if (control.StartsWith(PadPrefix, StringComparison.Ordinal))
        {
            ActPad(control);
        }
        else if (control.StartsWith(KeyPrefix, StringComparison.Ordinal) && Enum.TryParse<Key>(control[KeyPrefix.Length..], out var key))
        {
            // As the host feeds a key: down in one frame, held while the finger is on it, up.
            input.PressKey(key);
            _hands.Step(key is Key.Left or Key.Right ? HeldArrowFrames : 1);
            input.ReleaseKey(key);
            _hands.Step();
        }
        else
        {
            switch (control)
            {
                case Drag:
                    var from = new Vector2(ScreenSize.X * 0.5f, ScreenSize.Y * 0.75f);
                    input.PointerPress(from);
                    for (var i = 1; i <= DragFrames; i++)
                    {
                        _hands.Step();
                        input.PointerMove(from - new Vector2(ScreenSize.X * 0.3f * i / DragFrames, 0));
                    }

                    _hands.Step();
                    input.PointerRelease();
                    _hands.Step();
                    break;
                case Focus:
                    // The host lets go of everything when the window loses the player, and samples nothing until it is back.
                    input.PointerRelease();
                    foreach (var k in Keys)
                    {
                        input.ReleaseKey(k);
                    }

                    // The pad too: it is reported again, if it is still plugged in, once the window has the player back.
                    var padIn = input.GetKey(Key.Gamepad);
                    input.ReleaseKey(Key.Gamepad);
                    input.PadStick = Vector2.Zero;
                    input.HasFocus = false;
                    _hands.Step(FocusAwayFrames);
                    input.HasFocus = true;
                    if (padIn)
                    {
                        input.PressKey(Key.Gamepad);
                    }

                    _hands.Step();
                    break;
                case Wait:
                    ChangeOf(State, "with the hands off");
                    break;
                case Bot:
                    // Through the finish to the end page: the walk past the line looks the same whether
                    // the run is won or lost, the page after it does not.
                    StrutScenes.SetAutopilot(_game.World, true);
                    if (!_hands.Until(() => !_game.InGame || _game.GameManager.CurrentState != GameManager.GameState.Gameplay || Screen.OpenPopups(_game.Scene).Count > 0, ChangeLimit))
                    {
                        Fault($"the bot did not bring the run to its end within {ChangeLimit} s");
                    }

                    StrutScenes.SetAutopilot(_game.World, false);
                    break;
                case BadEdit:
                    _catalogueBroken = true;
                    File.WriteAllText(_catalogue, BadCatalogue);
                    if (!_hands.Until(() => _game.InGame && Screen.BannerShown(_game.Scene), ChangeLimit))
                    {
                        Fault($"a bad edit of the catalogue was not shown within {ChangeLimit} s");
                    }

                    break;
                case Mend:
                    File.WriteAllText(_catalogue, _goodCatalogue);
                    _catalogueBroken = false;
                    if (!_hands.Until(() => _game.InGame && !Screen.BannerShown(_game.Scene), ChangeLimit))
                    {
                        Fault($"the mended catalogue did not take the banner away within {ChangeLimit} s");
                    }

                    break;
                default:
                    Fault($"'{control}' is no control of the walk");
                    break;
            }
        }
    }

    /// <summary>The pad's controls, on a pad plugged in first as the host reports one: connected a frame before its buttons are read.</summary>
    private void ActPad(string control)
    {
        var input = _game.World.Input;
        if (!input.GetKey(Key.Gamepad))
        {
            input.PressKey(Key.Gamepad);
            _hands.Step();
        }

        if (PadButtons.FirstOrDefault(b => b.Control == control) is { Control: not null } button)
        {
            input.PressKey(button.Key);
            _hands.Step();
            input.ReleaseKey(button.Key);
            _hands.Step();
        }
        else if (control == PadStick)
        {
            input.PadStick = new Vector2(-1, 0);
            _hands.Step(HeldArrowFrames);
            input.PadStick = Vector2.Zero;
            _hands.Step();
        }
        else if (control == PadOut)
        {
            input.ReleaseKey(Key.Gamepad);
            _hands.Step();
        }
        else
        {
            Fault($"'{control}' is no control of the walk");
        }
    }

    /// <summary>The focus ring of the game scene, or null.</summary>
    private FocusRing? Ring() => _game.InGame ? FocusRing.Of(_game.World).FirstOrDefault() : null;

    /// <summary>
    /// The button A would press now, as the ring has it: the focused one while a tap would press it,
    /// else the main button of what is shown if a tap would press that; null where the ring is off.
    /// </summary>
    private Button? Pressing()
    {
        if (Ring() is not { } ring || ring.MainButton?.Invoke() is not { } main)
        {
            return null;
        }

        bool Reachable(Button b) => b.Focusable && UiPointer.TapAtCentrePresses(_game.World, b);
        return ring.Focused is { } focused && Reachable(focused) ? focused : Reachable(main) ? main : null;
    }

    /// <summary>Start or the pad pulled out during a run: the run is paused, its page on top.</summary>
    private void CheckPaused(string how)
    {
        var pause = _game.InGame ? _game.Scene.FindFirstActive<PauseWatch>()!.pausePanel : null;
        if (pause is null || !pause.IsPaused || Screen.OpenPopups(_game.Scene) is not [.., PausePanel])
        {
            Fault($"{how} in a run left it going ({State})");
        }
    }

    /// <summary>A's press clicked the button it was to press, once, and no other (none where there was none to press).</summary>
    private void CheckPressed(ClickCount clicks, Button? pressing)
    {
        var expected = pressing is null ? "nothing" : clicks.NameOf(pressing);
        var clicked = clicks.Clicked;
        if (pressing is null ? clicked.Count > 0 : clicked is not [var only] || !ReferenceEquals(only, pressing))
        {
            Fault($"A was to press {expected} but clicked {(clicked.Count == 0 ? "nothing" : string.Join(", ", clicked.Select(clicks.NameOf)))}");
        }
    }

    private void ChangeOf(string state, string how)
    {
        if (!_hands.Until(() => Screen.StateOf(_game) != state, ChangeLimit))
        {
            Fault($"{state} did not change within {ChangeLimit} s {how}");
        }
    }

    /// <summary>A moment for the press to take effect, then until the game scene is back if the press left it, and no popup is on its way out.</summary>
    private void Settle(bool wasInGame)
    {
        _hands.Step(SettleFrames);
        if (wasInGame && !_hands.Until(() => _game.InGame, LoadLimit))
        {
            Fault($"the game scene was not back within {LoadLimit} s of leaving it");
            return;
        }

        if (!_hands.Until(() => !_game.InGame || !Screen.HidingPopups(_game.Scene).Any(), LeaveLimit))
        {
            Fault($"{string.Join(", ", Screen.HidingPopups(_game.Scene).Select(p => p.GameObject.Name))} still on the way out after {LeaveLimit} s");
        }
    }

    /// <summary>Runs part of a press; false (and the walker broken) when a frame threw out of the world, as it would out of the host.</summary>
    private bool Observe(Action part)
    {
        if (Broken)
        {
            return false;
        }

        try
        {
            part();
            return true;
        }
        catch (Exception e)
        {
            Broken = true;
            Fault($"a frame threw out of the world: {e.GetType().Name}: {e.Message} at {FirstFrameOf(e)}");
            return false;
        }
    }

    /// <summary>The record stored parses, and a progress deleted is stored as a new player's.</summary>
    private void CheckStore(int deletedBefore)
    {
        if (!_game.InGame)
        {
            return;
        }

        var text = _game.StoredSave;
        if (text.Length == 0)
        {
            return;
        }

        Save? stored;
        try
        {
            stored = JsonSerializer.Deserialize<Save>(text, s_json);
        }
        catch (JsonException e)
        {
            Fault($"the stored record does not parse ({e.Message}): {text}");
            return;
        }

        if (stored is null)
        {
            Fault($"the stored record is empty: {text}");
        }
        else if (_watch.ProgressDeleted > deletedBefore && SaveUtility.ToJson(stored) != SaveUtility.ToJson(new Save()))
        {
            Fault($"the progress was deleted but the store holds {text}, not a new player's record");
        }
    }

    /// <summary>The open popup that <paramref name="control"/> is a way out of, or null.</summary>
    private BasePopup? ClosedBy(string control)
    {
        if (!_game.InGame || !control.StartsWith(TapPrefix, StringComparison.Ordinal))
        {
            return null;
        }

        var name = control[TapPrefix.Length..];
        return Screen.PressableButtons(_game).FirstOrDefault(b => b.Name == name).Button is { } button ? WayOutOf(button) : null;
    }

    /// <summary>The open popup that <paramref name="button"/> is a way out of, or null.</summary>
    private static BasePopup? WayOutOf(Button button)
    {
        if (!s_closeNames.Contains(button.GameObject.Name, StringComparer.Ordinal))
        {
            return null;
        }

        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<BasePopup>() is { IsActive: true } popup)
            {
                return popup;
            }
        }

        return null;
    }

    /// <summary>Esc presses the main button of the popup on top, a way out closes its own: it is closed, and those under it stay open.</summary>
    private void CheckClosed(List<BasePopup> before, BasePopup closed, string how)
    {
        if (!_game.InGame)
        {
            Fault($"{how} on {closed.GameObject.Name} left the game scene");
            return;
        }

        var expected = before.Where(p => !ReferenceEquals(p, closed)).Select(p => p.GameObject.Name).ToList();
        var now = Screen.OpenPopups(_game.Scene).Select(p => p.GameObject.Name).ToList();
        if (!now.SequenceEqual(expected))
        {
            Fault($"{how} over {string.Join(" > ", before.Select(p => p.GameObject.Name))} left {(now.Count == 0 ? "none" : string.Join(" > ", now))} open");
        }
    }

    /// <summary>
    /// A key pressed while the controls await one is their answer, taken or refused, and nothing else:
    /// the wait is over and the popups stay as they were.
    /// </summary>
    private void CheckAnswered(List<BasePopup> before, ControlsPanel controls, string how)
    {
        var now = _game.InGame ? Screen.OpenPopups(_game.Scene) : [];
        if (controls.Waiting is not null || !now.SequenceEqual(before))
        {
            Fault($"{how} while the controls awaited a key left {(now.Count == 0 ? "none" : string.Join(" > ", now.Select(p => p.GameObject.Name)))} open{(controls.Waiting is null ? "" : ", still waiting")}");
        }
    }

    /// <summary>The exceptions, unexpected log lines and rule faults that came since the last look.</summary>
    private void CheckWatches()
    {
        // While the catalogue on disk is broken, whatever reads it (the checker at the edit, the digest
        // that names the ghosts' levels at each scene) meets JSON that does not parse, and says so.
        if (_catalogueBroken)
        {
            _thrown.RemoveAll(e => e is JsonException or LevelCheckException);
        }

        if (_thrown.Count > 0)
        {
            Fault($"{_thrown.Count} exception(s): {string.Join("; ", _thrown.Take(KeptExceptions).Select(e => $"{e.GetType().Name}: {e.Message}"))}");
        }

        _thrown.Clear();

        if (_game.Log.Unexpected > _logSeen)
        {
            var lines = _game.Log.UnexpectedLines.Skip(_logSeen).ToList();
            Fault($"{_game.Log.Unexpected - _logSeen} unexpected log line(s): {string.Join("; ", lines)}");
            _logSeen = _game.Log.Unexpected;
        }

        if (_watch.Faults.Count > _watchFaultsSeen)
        {
            Fault(string.Join("; ", _watch.Faults.First.Skip(_watchFaultsSeen)));
            _watchFaultsSeen = _watch.Faults.Count;
        }
    }

    /// <summary>Every exception thrown on the walker's thread, caught or not, kept until the press is checked.</summary>
    private void OnFirstChance(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
    {
        if (Environment.CurrentManagedThreadId == _thread && _thrown.Count < KeptExceptions * 10)
        {
            _thrown.Add(e.Exception);
        }
    }

    private void Fault(string what) => Faults.Add(Path.Count == 0 ? $"{what} (at launch)" : $"{what} (press {Path.Count}, {Path[^1]}, in {_from})");

    private static string FirstFrameOf(Exception e)
    {
        var trace = e.StackTrace ?? "";
        var line = trace.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        line = line.StartsWith("at ", StringComparison.Ordinal) ? line[3..] : line;

        // The source file by its name only: the folder it was built in is no part of the fault.
        var file = line.IndexOf(" in ", StringComparison.Ordinal);
        return file < 0 ? line : line[..file] + " in " + System.IO.Path.GetFileName(line[(file + 4)..]);
    }
}
