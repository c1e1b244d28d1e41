/*
 * Runs the level editor from one per-frame Update. A frame first redraws if the document changed,
 * then gives the input to one of three modes: an open dialog, the catalogue page, or normal
 * editing, where keys go either to the field being typed or to the shortcuts. Scrolling, the
 * pointer's gesture, the verdict's progress, the camera and the labels follow in that order,
 * because labels are projected through the camera just placed. The selection, the armed kind, the
 * focused field and the gesture are shared by these steps. Init must run before the first Update,
 * since it fills the references and builds the panels.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The editor's hands and eyes: the view scrolled and zoomed, objects placed, picked, dragged, box-picked,
/// duplicated and deleted, undo and redo, the field panel's typed edits, save, play-test and verdict, and
/// the questions on quit and on a recovery, all read from the world's input as the game's pages read it.
/// The view is rebuilt whenever the document's version moves.
/// </summary>
internal sealed class EditorController : Behaviour
{
    public const float MinZoom = 6;
    public const float MaxZoom = 60;
    /// <summary>
    /// Metres per wheel notch at zoom 22; Navigate scales it with the zoom.
    /// </summary>
    private const float ScrollPerNotch = 4;
    private const float ScrollPerSecond = 30;
    /// <summary>
    /// In metres on the ground, measured to an object's centre, so the pick area grows on the
    /// screen as the view comes nearer.
    /// </summary>
    private const float PickRadius = 1.1f;
    /// <summary>
    /// A press that moves no farther than this counts as a click, so a slight shake of the hand
    /// does not move an object.
    /// </summary>
    private const float DragStartPixels = 6;
    private const int FieldRows = 12;
    private const float PreviewSide = 100;
    /// <summary>
    /// Metres kept free on the outer side of the track's lower limit when PlaceCamera fits the
    /// view.
    /// </summary>
    private const float KerbRoom = 0.9f;
    private const float BandRoom = 0.4f;
    /// <summary>
    /// The smallest share of its full width at which the verdict's band is still drawn; below it
    /// the band is hidden.
    /// </summary>
    private const float MinBandFit = 0.2f;
    private const float MaxFar = 400;
    private const float MinFar = 40;
    private const float FarMargin = 10;

    private static readonly Color s_refused = Color.FromHex("#FF8A80");
    private static readonly Color s_fine = Color.FromHex("#B9F6CA");

    /// <summary>
    /// Holds ids rather than items; Refresh drops the ids that the document no longer knows.
    /// Changing it does not move the document's version, so code that only picks must call Refresh
    /// itself.
    /// </summary>
    private readonly List<int> _selection = [];
    /// <summary>
    /// The raw text typed for the focused field. It reaches the document only when Enter is
    /// pressed.
    /// </summary>
    private readonly StringBuilder _typed = new();
    private readonly List<Text> _distanceLabels = [];
    private readonly List<Text> _scaleLabels = [];
    /// <summary>
    /// Parallel to the list of texts; the index is also the index into the shown fields.
    /// </summary>
    private readonly List<Button> _fieldRows = [];
    private readonly List<Text> _fieldTexts = [];
    private EditorSession _session = null!;
    private Camera _camera = null!;
    private TrackView _view = null!;
    private Canvas _canvas = null!;
    private RectTransform _palette = null!;
    private RectTransform _panel = null!;
    private RectTransform _top = null!;
    private RectTransform _box = null!;
    private RectTransform _dialog = null!;
    private Text _dialogText = null!;
    private Button _dialogA = null!;
    private Button _dialogB = null!;
    private Text _status = null!;
    private Text _message = null!;
    private Text _fieldsTitle = null!;
    private Text _fieldMessage = null!;
    private Text _verdictText = null!;
    private CataloguePage _catalogue = null!;
    private GameObject _legend = null!;
    /// <summary>
    /// Kept beside the version because another document could carry the same version number.
    /// </summary>
    private LevelDocument? _shownDocument;
    private int _shownVersion = -1;
    private int _fieldsVersion = -1;
    /// <summary>
    /// Either "level" or the picked object's id in digits. It decides whether a field is read from
    /// and written to the level or the object.
    /// </summary>
    private string _fieldsKey = "";
    private IReadOnlyList<KindField> _fields = [];
    /// <summary>
    /// The field being typed into, or null. It is compared by reference with the entries of the
    /// shown fields, and while it is set the shortcuts and the arrow keys' scrolling are off.
    /// </summary>
    private KindField? _focus;
    /// <summary>
    /// The finished job whose result is already on the panel, so that it is written once and not
    /// every frame.
    /// </summary>
    private VerdictJob? _verdictShown;
    private int _verdictPercent = -1;
    /// <summary>
    /// While a kind is armed, a press places an object on release and never turns into a drag or a
    /// box.
    /// </summary>
    private string? _armed;
    private Dialog _dialogKind;

    // A press: where it began on the screen and the ground, and what it is doing.
    private Gesture _gesture;
    private Vector2 _pressScreen;
    private Vector2 _pressGround;
    /// <summary>
    /// The part of the drag already handed to the document, in metres from the press; each frame
    /// sends only the difference.
    /// </summary>
    private Vector2 _moved;

    /// <summary>
    /// A press starts as Pending. Past the drag distance it becomes Move if it began on an object,
    /// or Box if it did not; if released before that, it is a click.
    /// </summary>
    private enum Gesture
    {
        None,
        Pending,
        Move,
        Box,
    }

    /// <summary>
    /// Any value but None makes the dialog modal: Update then handles only Escape and the camera.
    /// </summary>
    private enum Dialog
    {
        None,
        Recovery,
        Quit,
    }

    /// <summary>Metres along the track at the middle of the view.</summary>
    public float FocusZ { get; set; } = 20;

    /// <summary>The camera's distance from the track: smaller is nearer.</summary>
    public float Zoom { get; set; } = 22;

    /// <summary>The objects picked, by id.</summary>
    public IReadOnlyList<int> Selection => _selection;

    /// <summary>The kind a click on the track places, or null.</summary>
    public string? Armed => _armed;

    /// <summary>The last message the editor gave (a save, a refusal), for scripts and tests.</summary>
    public string Message => _message.Value;

    /// <summary>What the field panel says of the value being typed or the last one taken.</summary>
    public string FieldMessage => _fieldMessage.Value;

    /// <summary>What the panel says of the latest verdict.</summary>
    public string VerdictText => _verdictText.Value;

    /// <summary>The editor in <paramref name="world"/>'s scene, or null.</summary>
    public static EditorController? Of(World world) => world.Scenes.ActiveScene.FindFirstActive<EditorController>();

    /// <summary>
    /// The order matters: the panels read the session and the view's pictures, so those are stored
    /// first; the dialog can be asked only once it is built; and the camera is fitted between
    /// panels that must already exist.
    /// </summary>
    public void Init(EditorSession session, Camera camera, TrackView view, Canvas canvas)
    {
        _session = session;
        _camera = camera;
        _view = view;
        _canvas = canvas;
        BuildUi(canvas.Transform);
        if (session.RecoveryOffered)
        {
            Ask(Dialog.Recovery);
        }

        Refresh();
        PlaceCamera();
    }

    /// <summary>The point of the ground (y = 0) under a point of the screen, as x and z; null above the horizon.</summary>
    public Vector2? GroundAt(Vector2 screen)
    {
        var size = World.Input.ScreenSize;
        var tan = MathF.Tan(_camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // Turns pixels into -1 to 1 across the screen, with y flipped because screen y grows
        // downward. On a screen 1920 wide, x 960 gives 0 and x 1440 gives 0.5.
        var ndcX = (screen.X / size.X * 2f) - 1f;
        var ndcY = 1f - (screen.Y / size.Y * 2f);
        // The field of view is applied to the height, so the sideways part is widened by the
        // aspect ratio.
        var local = new Vector3(ndcX * tan * (size.X / size.Y), ndcY * tan, 1f);
        var dir = Vector3.Transform(local, _camera.Transform.Rotation);
        var from = _camera.Transform.Position;
        // A ray that is level or rises never meets the ground ahead; going on would divide by
        // nearly zero or find a point behind the camera.
        if (dir.Y > -1e-4f)
        {
            return null;
        }

        // The number of ray lengths down to y = 0: from a height of 18.7 with a direction of -0.5
        // it is 37.4. The result's Y then holds the world's z.
        var t = -from.Y / dir.Y;
        var hit = from + (dir * t);
        return new Vector2(hit.X, hit.Z);
    }

    /// <summary>Where a point of the ground shows on the screen.</summary>
    public Vector2 ScreenAt(float x, float z)
    {
        // Uses the camera as it is placed at the moment of the call, so call it after PlaceCamera
        // for this frame's view.
        var p = _camera.WorldToScreenPoint(new Vector3(x, 0, z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a point of the screen is over a panel rather than the track.</summary>
    public bool OverPanels(Vector2 screen) =>
        _palette.ContainsScreenPoint(screen) || _panel.ContainsScreenPoint(screen) || _top.ContainsScreenPoint(screen)
        || (_dialog.GameObject.ActiveSelf && _dialog.ContainsScreenPoint(screen))
        || (_catalogue.IsOpen && _catalogue.Rect.ContainsScreenPoint(screen));

    /// <summary>The camera over the track.</summary>
    internal Camera Camera => _camera;

    /// <summary>What the view shows of the level.</summary>
    internal TrackView View => _view;

    /// <summary>The catalogue's page: its levels, each change checked as the game loads the catalogue.</summary>
    internal CataloguePage Catalogue => _catalogue;

    protected override void Update()
    {
        var input = World.Input;
        var doc = _session.Document;
        // Catches every change of the document in one place, so most edits need not redraw the
        // view themselves.
        if (!ReferenceEquals(doc, _shownDocument) || doc.Version != _shownVersion)
        {
            Refresh();
        }

        if (_dialogKind != Dialog.None)
        {
            if (input.GetKeyDown(Key.Escape))
            {
                Answer(false);
            }

            // The camera is placed even under a dialog, so the view keeps fitting if the screen's
            // size changes.
            PlaceCamera();
            return;
        }

        if (_catalogue.IsOpen)
        {
            if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.C))
            {
                // The return below keeps this same key press from the shortcuts, where C would
                // open the page again and Escape could lead to quitting.
                _catalogue.Toggle();
            }

            PlaceCamera();
            PlaceDistanceLabels();
            return;
        }

        // Typing and shortcuts exclude each other: otherwise a C, P or V typed into a field would
        // also run its command, and the Escape that leaves a field could go on to quit.
        if (_focus is not null)
        {
            TypeIntoField(input);
        }
        else
        {
            Shortcuts(input);
        }

        Navigate(input);
        // Runs before the camera is moved for this frame, so the pointer is read against the
        // placement left by the previous one.
        Pointer(input);
        PollVerdict();
        PlaceCamera();
        PlaceDistanceLabels();
        PlaceScaleLabels();
    }

    /// <summary>
    /// One chain of else-ifs, so at most one command runs in a frame. The plain letters ask for
    /// Ctrl to be up, which keeps them apart from the Ctrl combinations.
    /// </summary>
    private void Shortcuts(InputState input)
    {
        var doc = _session.Document;
        var ctrl = input.GetKey(Key.Control);
        if (ctrl && input.GetKeyDown(Key.Z))
        {
            Say(doc.Undo() ? "Undone." : "Nothing to undo.", ok: true);
        }
        else if (ctrl && input.GetKeyDown(Key.Y))
        {
            Say(doc.Redo() ? "Redone." : "Nothing to redo.", ok: true);
        }
        else if (ctrl && input.GetKeyDown(Key.D) && _selection.Count > 0)
        {
            var copies = doc.Duplicate(_selection);
            // The copies replace the originals as the selection, so a drag that follows moves the
            // copies.
            _selection.Clear();
            _selection.AddRange(copies);
            Say($"Duplicated {copies.Count}.", ok: true);
        }
        else if (ctrl && input.GetKeyDown(Key.S))
        {
            Save();
        }
        else if (ctrl && input.GetKeyDown(Key.Q))
        {
            Quit();
        }
        else if ((input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) && _selection.Count > 0)
        {
            doc.Delete(_selection);
            // Said before the selection is cleared, because the message counts it.
            Say($"Deleted {_selection.Count}.", ok: true);
            _selection.Clear();
        }
        else if (!ctrl && input.GetKeyDown(Key.C))
        {
            _catalogue.Toggle();
        }
        else if (!ctrl && input.GetKeyDown(Key.P))
        {
            if (!_session.StartPlay())
            {
                Say(_session.LastRefusal!, ok: false);
            }
        }
        else if (!ctrl && input.GetKeyDown(Key.V))
        {
            if (_session.StartVerdict())
            {
                // Clears away the previous verdict. The two resets below let PollVerdict show the
                // new job's first percentage, even 0, and later its result.
                _view.ShowVerdict(null);
                _legend.SetActive(false);
                _verdictShown = null;
                _verdictPercent = -1;
            }
            else
            {
                Say(_session.LastRefusal!, ok: false);
            }
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            // Escape undoes one layer at a time: first the armed kind, then the selection, and
            // only with neither does it quit.
            if (_armed is not null)
            {
                Arm(null);
            }
            else if (_selection.Count > 0)
            {
                _selection.Clear();
                // Needed here because clearing the selection leaves the document's version as it
                // was.
                Refresh();
            }
            else
            {
                Quit();
            }
        }
    }

    private void Navigate(InputState input)
    {
        var dt = World.Time.DeltaTime;
        var wheel = input.Wheel;
        if (input.GetKey(Key.Control))
        {
            // Each notch multiplies, so it feels the same near and far: one notch takes 22 to
            // 19.8, and one notch back returns it.
            Zoom *= MathF.Pow(0.9f, wheel);
        }
        else
        {
            // Scrolls farther when zoomed out: 4 m a notch at zoom 22, 8 m at zoom 44.
            FocusZ += wheel * ScrollPerNotch * (Zoom / 22f);
        }

        // Both keys together cancel out. With a field focused the arrows do not scroll.
        if (_focus is null)
        {
            FocusZ += ((input.GetKey(Key.Up) ? 1 : 0) - (input.GetKey(Key.Down) ? 1 : 0)) * ScrollPerSecond * dt;
        }

        if (input.GetKey(Key.PageUp))
        {
            // Raising to the power of the frame time makes the speed independent of the frame
            // rate: a second of holding turns 50 into 20. PageDown uses 2.5, which is 1 / 0.4, and
            // so undoes it at the same pace.
            Zoom *= MathF.Pow(0.4f, dt);
        }

        if (input.GetKey(Key.PageDown))
        {
            Zoom *= MathF.Pow(2.5f, dt);
        }

        Zoom = Math.Clamp(Zoom, MinZoom, MaxZoom);
        // Lets the focus run 5 m past either end of the track. The view's length comes from the
        // level, so a shortened level pulls the focus back here.
        FocusZ = Math.Clamp(FocusZ, -5, _view.Length + 5);
    }

    private void Pointer(InputState input)
    {
        var doc = _session.Document;
        var at = input.PointerPosition;
        var ground = GroundAt(at);
        // The view is given null instead of the kind when nothing is armed, when the pointer is
        // over a panel, or when it points above the horizon.
        _view.ShowPreview(_armed is not null && ground is not null && !OverPanels(at) ? _armed : null, ground ?? Vector2.Zero);

        // A gesture can begin only on the ground and off the panels, so clicks on buttons never
        // pick or place. The press also leaves the field being typed, without taking its text.
        if (input.PointerWentDown && !OverPanels(at) && ground is { } g)
        {
            _focus = null;
            _pressScreen = at;
            _pressGround = g;
            _moved = Vector2.Zero;
            _gesture = Gesture.Pending;
        }

        if (_gesture == Gesture.None)
        {
            return;
        }

        // Tested against where the press began, not frame by frame, so a slow drag counts too.
        if (input.PointerHeld && _gesture == Gesture.Pending && Vector2.Distance(at, _pressScreen) > DragStartPixels && _armed is null)
        {
            // Picks under the point of the press, since the pointer has already travelled some
            // pixels and may have left the object.
            var hit = Pick(_pressGround);
            if (hit is { } id)
            {
                // Dragging an object that is already picked moves the whole selection; dragging
                // another one makes it the only one picked.
                if (!_selection.Contains(id))
                {
                    _selection.Clear();
                    _selection.Add(id);
                }

                // Opens a gesture on the document that covers all the moves of this drag; Release
                // ends it when the button comes up.
                doc.BeginGesture();
                _gesture = Gesture.Move;
            }
            else
            {
                _gesture = Gesture.Box;
                _box.GameObject.SetActive(true);
            }
        }

        // Over the sky there is no ground point, so the objects stay where they were until the
        // pointer comes back.
        if (_gesture == Gesture.Move && ground is { } now)
        {
            var free = input.GetKey(Key.Shift);
            var want = now - _pressGround;
            if (!free)
            {
                // Snaps the length of the drag, in steps of 0.25 m across and 0.5 m along. A drag
                // of (0.6, 1.3) gives 2.4 and 2.6 steps, rounded to 2 and 3, and so (0.5, 1.5).
                want = new Vector2(MathF.Round(want.X / 0.25f) * 0.25f, MathF.Round(want.Y / 0.5f) * 0.5f);
            }

            // Worked out from the whole drag rather than from the last frame, so rounding does not
            // add up. With (0.25, 0) already moved and (0.5, 0.5) wanted, the step is (0.25, 0.5).
            var step = want - _moved;
            // Skips frames in which the snapped drag has not changed, so the document is not
            // edited for nothing.
            if (step != Vector2.Zero)
            {
                doc.Move(_selection, step.X, step.Y, free);
                _moved = want;
            }
        }

        if (_gesture == Gesture.Box)
        {
            // Min and Max sort the corners, so the box has a positive size whichever way it is
            // drawn.
            var min = _canvas.ScreenToCanvas(Vector2.Min(_pressScreen, at));
            var max = _canvas.ScreenToCanvas(Vector2.Max(_pressScreen, at));
            _box.AnchoredPosition = min;
            _box.SizeDelta = max - min;
        }

        // Comes last so that the final movement of a drag is applied before the gesture ends. A
        // press and release within one frame also ends here, as a click.
        if (!input.PointerHeld)
        {
            Release(input, ground);
        }
    }

    private void Release(InputState input, Vector2? ground)
    {
        var doc = _session.Document;
        switch (_gesture)
        {
            // Places at the point of the press, even if the pointer has moved since.
            case Gesture.Pending when _armed is not null:
                var (min, max) = _view.Limits;
                var p = _pressGround;
                var id = doc.Place(_armed, p.X, p.Y, free: input.GetKey(Key.Shift));
                _selection.Clear();
                _selection.Add(id);
                // The position is read back from the document, which may have put the object
                // elsewhere than the click. The limits are checked against the click itself.
                Say($"Placed {LevelKinds.Info(_armed).DisplayName} at {F(doc.Item(id)!.X)}, {F(doc.Item(id)!.Z)} m" + (p.X < min || p.X > max ? " (beyond the track's limits)." : "."), ok: doc.Problems.Count == 0);
                Arm(null);
                break;
            case Gesture.Pending:
                var hit = Pick(_pressGround);
                // Without Ctrl a click replaces the selection, and on bare ground it empties it.
                // With Ctrl it only adds; clicking a picked object again leaves it picked.
                if (!input.GetKey(Key.Control))
                {
                    _selection.Clear();
                }

                if (hit is { } h && !_selection.Contains(h))
                {
                    _selection.Add(h);
                }

                break;
            case Gesture.Move:
                doc.EndGesture();
                break;
            // Picks by the ground rectangle between the two end points, with its sides along x and
            // z, not by the outline on the screen. If the box ends above the horizon no case
            // matches and the selection stays.
            case Gesture.Box when ground is { } end:
                var inBox = doc.InBox(MathF.Min(_pressGround.X, end.X), MathF.Min(_pressGround.Y, end.Y), MathF.Max(_pressGround.X, end.X), MathF.Max(_pressGround.Y, end.Y));
                if (!input.GetKey(Key.Control))
                {
                    _selection.Clear();
                }

                foreach (var i in inBox)
                {
                    // With Ctrl the old selection is kept, so an object inside the box may be in
                    // it already; an id must not be listed twice.
                    if (!_selection.Contains(i))
                    {
                        _selection.Add(i);
                    }
                }

                Say($"Picked {_selection.Count}.", ok: true);
                break;
        }

        // Shared by every kind of release. The Refresh below is needed because picking alone does
        // not move the document's version.
        _box.GameObject.SetActive(false);
        _gesture = Gesture.None;
        Refresh();
    }

    /// <summary>
    /// Finds the nearest object by comparing each distance with the best so far, which starts at
    /// the pick radius. Of two at 0.9 m and 0.4 m the second wins; one at exactly 1.1 m is not
    /// picked, and on a tie the earlier in the list stays.
    /// </summary>
    private int? Pick(Vector2 ground)
    {
        int? best = null;
        var bestDistance = PickRadius;
        foreach (var item in _session.Document.Items)
        {
            var d = Vector2.Distance(ground, new Vector2(item.X, item.Z));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item.Id;
            }
        }

        return best;
    }

    private void Save()
    {
        var result = _session.Document.Save();
        Say(result.Accepted ? "Saved " + Path.GetFileName(_session.Document.Path) + "." : "Not saved: " + result.Problem, result.Accepted);
        Refresh();
    }

    private void Quit()
    {
        // Only unsaved changes raise the question; otherwise the session closes at once.
        if (_session.Document.IsDirty)
        {
            Ask(Dialog.Quit);
        }
        else
        {
            _session.Close();
        }
    }

    /// <summary>
    /// Both questions share one panel and two buttons. The kind stored here is what tells Answer
    /// how to read the button pressed.
    /// </summary>
    private void Ask(Dialog kind)
    {
        _dialogKind = kind;
        _dialog.GameObject.SetActive(true);
        if (kind == Dialog.Recovery)
        {
            _dialogText.Value = "An earlier session left unsaved changes of this level.";
            SetLabel(_dialogA, "Take them up");
            SetLabel(_dialogB, "Discard");
        }
        else
        {
            _dialogText.Value = "The level has unsaved changes.";
            SetLabel(_dialogA, "Save and quit");
            SetLabel(_dialogB, "Quit, keep for next time");
        }
    }

    /// <summary>The dialog's first button (true), its second (false), or Esc (null: back to editing).</summary>
    private void Answer(bool? first)
    {
        var kind = _dialogKind;
        // The dialog is put away before the answer is carried out, so a save that is refused
        // returns the user to normal editing.
        _dialogKind = Dialog.None;
        _dialog.GameObject.SetActive(false);
        if (kind == Dialog.Recovery)
        {
            if (first == true)
            {
                _session.TakeRecovery();
                Say("The unsaved changes were taken up.", ok: true);
            }
            else
            {
                _session.DiscardRecovery();
            }

            Refresh();
            return;
        }

        if (first == true)
        {
            var result = _session.Document.Save();
            // Closes only after an accepted save; a refusal keeps the editor open with the changes
            // still in it.
            if (result.Accepted)
            {
                _session.Close();
            }
            else
            {
                Say("Not saved: " + result.Problem, ok: false);
            }
        }
        else if (first == false)
        {
            _session.Close(keepUnsaved: true);
        }
    }

    private void Arm(string? type)
    {
        // Works as a switch: arming the kind that is already armed disarms it, and null disarms
        // whatever is armed.
        _armed = _armed == type ? null : type;
        if (_armed is not null)
        {
            // Placing starts from an empty selection; Release then picks the new object.
            _selection.Clear();
        }

        Refresh();
        if (_armed is not null)
        {
            Say($"Click on the track to place {LevelKinds.Info(_armed).DisplayName} (Shift: off the grid).", ok: true);
        }
    }

    private void Say(string message, bool ok)
    {
        _message.Value = message;
        _message.Color = ok ? s_fine : s_refused;
        // The status line is renewed with each message, because what led to the message often
        // changed the counts or the unsaved mark.
        RefreshStatus();
    }

    /// <summary>Brings the view, the selection and the panels up to the document as it stands.</summary>
    private void Refresh()
    {
        var doc = _session.Document;
        _shownDocument = doc;
        _shownVersion = doc.Version;
        // Must come before the marks and the fields are drawn, as undo or delete may have removed
        // picked objects.
        _selection.RemoveAll(id => doc.Item(id) is null);
        // When the document has no readable level the view keeps its last picture, and the status
        // line carries the first problem.
        if (doc.Level is { } level)
        {
            _view.Show(level, doc.Items);
        }

        _view.MarkSelected(_selection, doc);
        RefreshStatus();
        RefreshFields();
    }

    private void RefreshStatus()
    {
        var doc = _session.Document;
        var problems = doc.Problems.Count == 0 ? "" : "   Refused: " + doc.Problems[0];
        _status.Value = $"{Path.GetFileName(doc.Path)}{(doc.IsDirty ? " (unsaved)" : "")}   {doc.Items.Count} objects   {_selection.Count} picked{problems}";
        _status.Color = doc.Problems.Count == 0 ? Color.White : s_refused;
    }

    private void RefreshFields()
    {
        var doc = _session.Document;
        // Only a selection of exactly one shows an object's fields; none or several show the
        // level's own.
        var single = _selection.Count == 1 ? doc.Item(_selection[0]) : null;
        var key = single is null ? "level" : single.Id.ToString(CultureInfo.InvariantCulture);
        // When the panel turns to something else the focus is dropped, so text typed for one
        // object cannot be applied to another.
        if (key != _fieldsKey)
        {
            _focus = null;
            _fieldsKey = key;
        }

        _fieldsVersion = doc.Version;
        var info = single is null ? LevelKinds.Level : LevelKinds.Info(single.Type);
        _fields = info.Fields;
        _fieldsTitle.Value = single is null ? "Level" : info.DisplayName;
        for (var i = 0; i < _fieldRows.Count; i++)
        {
            var row = _fieldRows[i];
            // The rows are built once and reused; those beyond the current kind's fields are
            // hidden.
            if (i >= _fields.Count)
            {
                row.GameObject.SetActive(false);
                continue;
            }

            var field = _fields[i];
            row.GameObject.SetActive(true);
            row.GameObject.Name = field.Name;
            // Shows, in this order, the text being typed with a "_" as cursor, the value that is
            // set, or the default in brackets when none is set.
            var value = ReferenceEquals(field, _focus) ? _typed + "_" : ValueOf(field) ?? "(" + field.DefaultJson + ")";
            _fieldTexts[i].Value = field.Name + ":  " + value;
            _fieldTexts[i].Color = ReferenceEquals(field, _focus) ? GamePalette.Coin : Color.White;
        }
    }

    /// <summary>
    /// Null means that the field is not set. Text fields come back without their JSON quotes; other
    /// kinds, choices included, come back as raw JSON.
    /// </summary>
    private string? ValueOf(KindField field)
    {
        var doc = _session.Document;
        var raw = _fieldsKey == "level" ? doc.LevelFieldJson(field.Name) : doc.FieldJson(_selection[0], field.Name);
        return raw is not null && field.Kind == FieldKind.Text ? EditorJson.TextOf(raw) ?? raw : raw;
    }

    private void ClickField(int row)
    {
        if (row >= _fields.Count)
        {
            return;
        }

        var field = _fields[row];
        var current = ValueOf(field);
        switch (field.Kind)
        {
            case FieldKind.Boolean:
                // An unset value counts as not true, so the first click sets it to true.
                Apply(field, current == "true" ? "false" : "true");
                break;
            case FieldKind.Choice when field.Choices is { Count: > 0 } choices:
                // Steps through the choices in a ring. An unset or unknown value gives -1 and so
                // moves to the first; the last of three gives (2 + 1) % 3 = 0, the first again.
                var now = current is null ? -1 : IndexOf(choices, EditorJson.TextOf(current) ?? current);
                Apply(field, EditorJson.Quote(choices[(now + 1) % choices.Count]));
                break;
            default:
                // Everything else is typed, including a choice field that lists no choices. Typing
                // starts from the value set now, or from nothing if it is unset.
                _focus = field;
                _typed.Clear();
                _typed.Append(current ?? "");
                _fieldMessage.Value = "Type the value, Enter to take it, Esc to leave it.";
                _fieldMessage.Color = Color.White;
                RefreshFields();
                break;
        }
    }

    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }

        // ClickField relies on -1 for a missing value, since adding one then lands on the first
        // choice.
        return -1;
    }

    private void TypeIntoField(InputState input)
    {
        var field = _focus!;
        var changed = false;
        foreach (var c in input.Typed)
        {
            _typed.Append(c);
            changed = true;
        }

        if (input.GetKeyDown(Key.Backspace) && _typed.Length > 0)
        {
            _typed.Length--;
            changed = true;
        }

        // Leaves the field without touching the document. It is tested before Enter, so Escape
        // wins if both go down in one frame.
        if (input.GetKeyDown(Key.Escape))
        {
            _focus = null;
            _fieldMessage.Value = "";
            RefreshFields();
            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            var text = _typed.ToString();
            // Text is quoted into JSON here; other kinds go in exactly as typed. After a refusal
            // the focus and the text stay, so the value can be corrected.
            if (Apply(field, field.Kind == FieldKind.Text ? EditorJson.Quote(text) : text))
            {
                _focus = null;
                RefreshFields();
            }

            return;
        }

        if (changed)
        {
            CheckTyped(field);
            RefreshFields();
        }
    }

    /// <summary>Reads what is typed so far as the game's reader would, changing nothing: a refusal shows in the checker's words at once.</summary>
    private void CheckTyped(KindField field)
    {
        var doc = _session.Document;
        var text = _typed.ToString();
        // Quoted in the same way as on Enter, so the check judges the same JSON that Enter would
        // send.
        var json = field.Kind == FieldKind.Text ? EditorJson.Quote(text) : text;
        var result = _fieldsKey == "level" ? doc.CheckLevelField(field.Name, json) : doc.CheckField(_selection[0], field.Name, json);
        _fieldMessage.Value = result.Accepted ? "Enter takes it." : result.Problem ?? "Refused.";
        _fieldMessage.Color = result.Accepted ? s_fine : s_refused;
    }

    /// <summary>Takes a field's value through the document, which reads it as the game would; a refusal keeps what was typed and shows the checker's words.</summary>
    private bool Apply(KindField field, string json)
    {
        var doc = _session.Document;
        // The first id of the selection is used only under an object's key, which RefreshFields
        // sets when exactly one object is picked.
        var result = _fieldsKey == "level" ? doc.SetLevelField(field.Name, json) : doc.SetField(_selection[0], field.Name, json);
        _fieldMessage.Value = result.Accepted ? field.Name + " set." : result.Problem ?? "Refused.";
        _fieldMessage.Color = result.Accepted ? s_fine : s_refused;
        if (!result.Accepted)
        {
            Say("Refused: " + result.Problem, ok: false);
        }

        return result.Accepted;
    }

    private void PollVerdict()
    {
        var job = _session.Verdict;
        if (job is null)
        {
            return;
        }

        if (!job.IsDone)
        {
            var percent = (int)(job.Progress * 100);
            // Rewrites the text only when the whole percentage changes: progress from 0.421 to
            // 0.427 stays at 42 and builds no new string.
            if (percent != _verdictPercent)
            {
                _verdictPercent = percent;
                _verdictText.Value = $"Verdict: the bot is playing... {percent} %";
            }

            return;
        }

        // A finished job stays on the session, so without this test its result would be drawn
        // again every frame.
        if (ReferenceEquals(job, _verdictShown))
        {
            return;
        }

        _verdictShown = job;
        if (job.Result is { } r)
        {
            _view.ShowVerdict(r);
            _legend.SetActive(true);
            // The job plays the level as it was at the start. Edits made since then move the
            // document's version, and the text says so.
            var stale = _session.VerdictVersion != _session.Document.Version ? "\n(of the level before the latest edits)" : "";
            // The margin carries its sign: 12.4 shows as +12 and -3.6 as -4.
            _verdictText.Value =
                $"Autopilot: {(r.Autopilot.Won ? "won" : "lost")}, power {r.Autopilot.FinalPower:0}\n" +
                $"Centre line: {(r.Straight.Won ? "won" : "lost")}, power {r.Straight.FinalPower:0}\n" +
                $"To win: {r.Autopilot.PowerToWin:0}   margin {r.Autopilot.Margin:+0;-0;0}   ({r.Took.TotalSeconds:0.0} s){stale}";
        }
        else
        {
            _verdictText.Value = job.IsCancelled ? "Verdict: cancelled." : "Verdict failed: " + job.Failure;
        }
    }

    private void PlaceCamera()
    {
        var (min, max) = _view.Limits;
        var centre = (min + max) / 2;
        // A first aim at the track's centre, so that the ground points measured below belong to a
        // known camera position.
        Aim(centre);

        // The track and the verdict's band beside it are fitted between the panels on the view's nearest
        // row, where a metre is narrowest on the screen (farther rows only leave more room). When both do
        // not fit, the track keeps the room and the band is narrowed to what is left, or hidden.
        FitFarClip();
        var row = World.Input.ScreenSize.Y - 1;
        // The ground just inside the two side panels, on the lowest row. If either point is
        // missing the camera stays centred and the band's fit is left alone.
        if (GroundAt(new Vector2(_palette.ScreenRect.XMax, row)) is not { } left || GroundAt(new Vector2(_panel.ScreenRect.X, row)) is not { } right)
        {
            return;
        }

        var from = min - KerbRoom;
        var bandFrom = _view.VerdictX;
        var to = bandFrom + TrackView.VerdictWidth + BandRoom;
        // With a wanted span of -5 to 11 and room from -9 to 9, 16 m fit into 18, so the middles
        // are matched by a shift of 3. With room from -7 to 7 they do not fit, and a shift of -5 +
        // 7 = 2 puts the track's edge at the left panel.
        var shift = to - from <= right.X - left.X ? ((from + to) / 2) - ((left.X + right.X) / 2) : from - left.X;
        Aim(centre + shift);
        // The shift moves the visible ground by the same amount, so the right edge is now at
        // right.X + shift. With that edge at 9 and a band 4 m wide starting at 6.6, (9 - 0.4 -
        // 6.6) / 4 = 0.5, half the width.
        var fit = Math.Clamp((right.X + shift - BandRoom - bandFrom) / TrackView.VerdictWidth, 0, 1);
        _view.FitVerdict(fit < MinBandFit ? 0 : fit);
    }

    /// <summary>
    /// The view reaches only as far as the ground it shows at the top bar's edge, in its farthest corner:
    /// past that ground the top edge of the view runs below the ground, so nothing standing there can be
    /// seen, and it is culled rather than drawn under the bar.
    /// </summary>
    private void FitFarClip()
    {
        // Stays at the maximum when the corner lies above the horizon and so has no ground point.
        var far = MaxFar;
        if (GroundAt(new Vector2(0, _top.ScreenRect.YMax)) is { } corner)
        {
            var eye = _camera.Transform.Position;
            var forward = Vector3.Transform(Vector3.UnitZ, _camera.Transform.Rotation);
            // The clip distance is measured along the view direction, hence the dot product rather
            // than the straight distance to the corner. A result of 85 gives a far plane at 95.
            far = Math.Clamp(Vector3.Dot(new Vector3(corner.X, 0, corner.Y) - eye, forward) + FarMargin, MinFar, MaxFar);
        }

        _camera.FarClip = far;
        _camera.FogEnd = far;
        // The fog fills the last tenth before the far plane, so things fade out instead of being
        // cut off.
        _camera.FogStart = far * 0.9f;
    }

    /// <summary>
    /// Position and target share the same x, so the camera only tilts and a sideways shift leaves
    /// its angle alone. Height and distance both grow with the zoom, which keeps the tilt near 43
    /// degrees at every zoom: at 22 the camera is 18.7 m up and looks at a point 20.24 m ahead.
    /// </summary>
    private void Aim(float x)
    {
        var pos = new Vector3(x, Zoom * 0.85f, FocusZ - (Zoom * 0.62f));
        var target = new Vector3(x, 0, FocusZ + (Zoom * 0.3f));
        var f = Vector3.Normalize(target - pos);
        _camera.Transform.LocalPosition = pos;
        _camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(-f.Y, f.Z));
    }

    /// <summary>The band's scale, 0, 50 and 100, on the screen beside the band, a little above the view's foot.</summary>
    private void PlaceScaleLabels()
    {
        var shown = _view.VerdictShown && _dialogKind == Dialog.None && !_catalogue.IsOpen;
        var size = World.Input.ScreenSize;
        // Finds how far along the track the labels stand, from a point nine tenths down the screen
        // at the field panel's edge. Null hides all the labels.
        var along = shown ? GroundAt(new Vector2(_panel.ScreenRect.X, size.Y * 0.9f)) : null;
        for (var i = 0; i < _scaleLabels.Count; i++)
        {
            var label = _scaleLabels[i];
            label.GameObject.SetActive(along is not null);
            if (along is { } g)
            {
                // The index gives the power, so the labels must be built in the order 0, 50, 100,
                // as BuildUi does.
                var power = i * 50;
                // Multiplying by the fit keeps each number at its place when the band has been
                // narrowed.
                var p = ScreenAt(_view.VerdictX + (power * TrackView.VerdictScale * _view.VerdictFit), Math.Clamp(g.Y, 0, _view.Length));
                label.RectTransform.AnchoredPosition = _canvas.ScreenToCanvas(p);
            }
        }
    }

    /// <summary>
    /// Built once, so that scrolling makes no new strings each frame; the reference test in
    /// PlaceDistanceLabels depends on these shared instances.
    /// </summary>
    private static readonly string[] s_marks = [.. Enumerable.Range(0, 201).Select(i => (i * (int)TrackView.MarkEvery).ToString(CultureInfo.InvariantCulture) + " m")];

    private void PlaceDistanceLabels()
    {
        var (min, _) = _view.Limits;
        // A fixed set of labels is reused for consecutive marks, starting somewhat behind the
        // focus. If marks stood every 10 m, focus 60 and zoom 22 would give 38 / 10, rounded down
        // to mark 3.
        var first = (int)MathF.Max(0, MathF.Floor((FocusZ - Zoom) / TrackView.MarkEvery));
        for (var i = 0; i < _distanceLabels.Count; i++)
        {
            var label = _distanceLabels[i];
            var mark = first + i;
            var z = mark * TrackView.MarkEvery;
            var p = _camera.WorldToScreenPoint(new Vector3(min - 1.4f, 0, z));
            // A label shows only if its mark has a text, lies on the track, is in front of the
            // camera, and falls below the top bar and above the screen's lower edge. The first
            // test also guards the index used below.
            var show = mark < s_marks.Length && z <= _view.Length && p.Z > 0.5f && p.Y > _top.ScreenRect.YMax && p.Y < World.Input.ScreenSize.Y;
            label.GameObject.SetActive(show);
            if (show)
            {
                if (!ReferenceEquals(label.Value, s_marks[mark]))
                {
                    label.Value = s_marks[mark];
                }

                label.RectTransform.AnchoredPosition = _canvas.ScreenToCanvas(new Vector2(p.X, p.Y));
            }
        }
    }

    private void LegendRow(int column, int row, string name, Color colour)
    {
        // Cells are 460 wide and 50 high, so column 1, row 2 starts at (460, 100) inside the
        // legend.
        var at = new Vector2(column * 460, row * 50);
        UiKit.Panel(_legend.Transform, "Swatch " + name, UiKit.TopLeft, at + new Vector2(0, 12), new Vector2(56, 18), colour, 4);
        var text = UiKit.Label(_legend.Transform, name, name, 32, UiKit.TopLeft, at + new Vector2(70, 0), new Vector2(380, 44));
        text.Horizontal = HorizontalAlign.Left;
    }

    /// <summary>
    /// Keeps at most two decimals, with a point in any culture: 2 gives "2" and 1.257 gives "1.26".
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static void SetLabel(Button button, string text)
    {
        if (button.GetComponentInChildren<Text>() is { } label)
        {
            label.Value = text;
        }
    }

    /// <summary>
    /// Runs once, from Init, before the first Refresh, which writes into the status line and the
    /// field rows made here. Positions are in canvas units.
    /// </summary>
    private void BuildUi(Transform root)
    {
        for (var i = 0; i < 12; i++)
        {
            var label = UiKit.Label(root, "Distance", "", 44, UiKit.TopLeft, Vector2.Zero, new Vector2(200, 60));
            // Pivoted at the right edge's middle, so the text ends at its mark beside the track
            // whatever its length.
            label.RectTransform.Pivot = new Vector2(1, 0.5f);
            label.Horizontal = HorizontalAlign.Right;
            _distanceLabels.Add(label);
        }

        _box = UiKit.Panel(root, "Box", UiKit.TopLeft, Vector2.Zero, Vector2.One, new Color(1, 0.85f, 0.3f, 0.25f), 0).RectTransform;
        _box.GameObject.SetActive(false);

        var top = UiKit.Panel(root, "Top", UiKit.TopLeft, Vector2.Zero, new Vector2(10, 120), EditorScene.PanelColour, 0);
        top.RectTransform.Stretch(0, 0, 0, 0);
        // Anchored to both sides of the screen, so the bar follows its width while the height
        // stays at 120; the side panels start right below it.
        top.RectTransform.AnchorMax = new Vector2(1, 0);
        top.RectTransform.SizeDelta = new Vector2(0, 120);
        top.BlocksPointer = true;
        _top = top.RectTransform;
        _status = UiKit.Label(top.Transform, "Status", "", 44, new Vector2(0, 0.5f), new Vector2(30, -24), new Vector2(3000, 60));
        _status.Horizontal = HorizontalAlign.Left;
        _message = UiKit.Label(top.Transform, "Message", "Wheel or Up/Down: along the track   Ctrl+wheel or PgUp/PgDn: zoom   P: play   V: verdict   Ctrl+S: save", 36, new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(3000, 50));
        _message.Horizontal = HorizontalAlign.Left;

        var palette = UiKit.Panel(root, "Palette", UiKit.TopLeft, new Vector2(0, 120), new Vector2(560, 1800), EditorScene.PanelColour, 0);
        palette.BlocksPointer = true;
        _palette = palette.RectTransform;
        UiKit.Label(palette.Transform, "Title", "Place", 60, UiKit.TopCenter, new Vector2(0, 30), new Vector2(500, 80));
        var y = 130f;
        foreach (var type in LevelKinds.Types)
        {
            var info = LevelKinds.Info(type);
            var kind = type;
            var pill = UiKit.Pill(palette.Transform, type, info.DisplayName, UiKit.TopCenter, new Vector2(0, y), new Vector2(480, 110), GamePalette.Ghost, () => Arm(kind));
            if (pill.GetComponentInChildren<Text>() is { } label)
            {
                // The name beside the picture, not under it.
                const float nameFrom = PreviewSide + 34;
                label.Horizontal = HorizontalAlign.Left;
                // The longest name ("Food and drink") fits beside the picture at this size.
                label.FontSize = 40;
                // The picture's 100 and a gap of 34 leave 480 - 134 = 346 for the name, which is
                // moved right by half of those 134.
                label.RectTransform.SizeDelta = new Vector2(480 - nameFrom, 110);
                label.RectTransform.AnchoredPosition = new Vector2(nameFrom / 2f, 0);
            }

            UiKit.Icon(pill.Transform, "Preview", new Vector2(0, 0.5f), new Vector2(16, 0), PreviewSide, _view.Picture(type));
            y += 130;
        }

        var panel = UiKit.Panel(root, "Panel", UiKit.TopRight, new Vector2(0, 120), new Vector2(1000, 1800), EditorScene.PanelColour, 0);
        panel.BlocksPointer = true;
        _panel = panel.RectTransform;
        _fieldsTitle = UiKit.Label(panel.Transform, "Title", "Level", 60, UiKit.TopCenter, new Vector2(0, 30), new Vector2(900, 80));
        var fields = UiKit.Node("Fields", panel.Transform, UiKit.TopLeft, Vector2.Zero, new Vector2(1000, 1800)).Transform;
        for (var i = 0; i < FieldRows; i++)
        {
            // A copy for the click handler; the shared loop variable would have reached 12 for
            // every row by then.
            var row = i;
            var face = UiKit.Panel(fields, "Field", UiKit.TopCenter, new Vector2(0, 130 + (i * 84)), new Vector2(920, 74), new Color(1, 1, 1, 0.08f), 16);
            var button = UiKit.ClickingButton(face.GameObject);
            button.OnClick = () => ClickField(row);
            var text = UiKit.Label(face.Transform, "Value", "", 38, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(880, 70));
            text.RectTransform.Pivot = new Vector2(0, 0.5f);
            text.Horizontal = HorizontalAlign.Left;
            _fieldRows.Add(button);
            _fieldTexts.Add(text);
        }

        // Starts at 130 + 12 * 84 + 10 = 1148, right under the last field row, and its height of
        // 150 ends it above the verdict text at 1330.
        _fieldMessage = UiKit.Label(panel.Transform, "FieldMessage", "", 34, UiKit.TopCenter, new Vector2(0, 130 + (FieldRows * 84) + 10), new Vector2(940, 150));
        _verdictText = UiKit.Label(panel.Transform, "Verdict", "V: the bot's verdict", 40, UiKit.TopCenter, new Vector2(0, 1330), new Vector2(940, 300));
        _legend = UiKit.Node("Legend", panel.Transform, UiKit.TopLeft, new Vector2(40, 1640), new Vector2(920, 150)).GameObject;
        LegendRow(0, 0, "Autopilot", TrackView.AutopilotColour);
        LegendRow(1, 0, "Centre line", TrackView.StraightColour);
        LegendRow(0, 1, "Power to win", TrackView.ToWinColour);
        LegendRow(1, 1, "Power 0 and 100", TrackView.ZeroColour);
        LegendRow(0, 2, "Power gained", TrackView.GainColour);
        LegendRow(1, 2, "Power lost", TrackView.LossColour);
        // The legend explains the verdict's band, so it stays hidden until PollVerdict shows a
        // result.
        _legend.SetActive(false);
        foreach (var mark in (string[])["0", "50", "100"])
        {
            var label = UiKit.Label(root, "Scale " + mark, mark, 34, UiKit.TopLeft, Vector2.Zero, new Vector2(120, 44));
            label.RectTransform.Pivot = new Vector2(0.5f, 1.2f);
            label.GameObject.SetActive(false);
            _scaleLabels.Add(label);
        }

        // The handler reads the page when it is clicked, so it may be set up before the page is
        // created on the next line.
        UiKit.Pill(top.Transform, "Catalogue", "Catalogue (C)", new Vector2(1, 0.5f), new Vector2(-240, 0), new Vector2(420, 90), GamePalette.Ghost, () => _catalogue.Toggle());
        _catalogue = new CataloguePage(_session, root);

        var dialog = UiKit.Panel(root, "Dialog", UiKit.Center, Vector2.Zero, new Vector2(1400, 520), GamePalette.Ink, 40);
        dialog.BlocksPointer = true;
        _dialog = dialog.RectTransform;
        _dialogText = UiKit.Label(dialog.Transform, "Question", "", 56, UiKit.TopCenter, new Vector2(0, 70), new Vector2(1300, 160));
        _dialogA = UiKit.Pill(dialog.Transform, "First", "", UiKit.BottomCenter, new Vector2(-330, -70), new Vector2(600, 130), GamePalette.Play, () => Answer(true));
        _dialogB = UiKit.Pill(dialog.Transform, "Second", "", UiKit.BottomCenter, new Vector2(330, -70), new Vector2(600, 130), GamePalette.Retry, () => Answer(false));
        // Ask shows the dialog and fills in its text and both labels, which are empty until then.
        dialog.GameObject.SetActive(false);
    }
}
