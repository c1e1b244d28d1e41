namespace Strut.Engine;

/// <summary>
/// A focus that a gamepad's d-pad walks between the buttons shown, and its south button (A) presses.
/// The ring is every focusable button a tap at its centre would press (<see cref="UiPointer"/>'s rule),
/// in reading order: top to bottom, a row being buttons whose centres lie within half a button's
/// height of each other, each row left to right. Down or right moves to the next, up or left to the
/// previous, round the ring. The game names the main button of what is shown
/// (<see cref="MainButton"/>); the focus goes to it each time it changes (a page or popup shown) and
/// stays on a button while a tap would still press it. While the main button is null (a run being
/// played) the ring does nothing and the d-pad is left to steer.
/// The host draws, while <see cref="IsShown"/>, an outline around <see cref="Focused"/>.
/// </summary>
[ExecutionOrder(-900)]
public sealed class FocusRing : Behaviour
{
    private readonly List<Button> _ring = [];
    private Button? _main;
    private Button? _focused;

    /// <summary>The main button of the page or popup on top, or null where the ring is off.</summary>
    public Func<Button?>? MainButton { get; set; }

    /// <summary>The button A presses, or null.</summary>
    public Button? Focused => _focused;

    /// <summary>The buttons of the ring in reading order, as of the latest step of the d-pad.</summary>
    public IReadOnlyList<Button> Ring => _ring;

    /// <summary>Whether the host should draw the ring: the gamepad was used last and the focus is on a button a tap would press.</summary>
    public bool IsShown =>
        IsActiveAndEnabled && World.Input.LastDevice == InputDevice.Gamepad && _focused is { } f && Reachable(f);

    /// <summary>The live rings of a world, for the host to draw.</summary>
    public static IReadOnlyList<FocusRing> Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorldList<FocusRing>.Of(world);
    }

    protected internal override void OnEnable() => PerWorldList<FocusRing>.Of(World).Add(this);

    protected internal override void OnDisable() => PerWorldList<FocusRing>.Of(World).Remove(this);

    // Where the focus goes depends only on the input a replay keeps (the d-pad and A), never on
    // the device last used, so a replayed run presses what the recorded one pressed.
    protected internal override void Update()
    {
        var main = MainButton?.Invoke();
        if (!ReferenceEquals(main, _main))
        {
            _main = main;
            _focused = main;
        }

        if (main is null)
        {
            _ring.Clear();
            return;
        }

        // The focused button went: the main one takes the focus (once it shows, if it is on its way in).
        if (!ReferenceEquals(_focused, main) && (_focused is null || !Reachable(_focused)))
        {
            _focused = main;
        }

        var input = World.Input;
        var next = input.GetKeyDown(Key.PadDown) || input.GetKeyDown(Key.PadRight);
        var previous = input.GetKeyDown(Key.PadUp) || input.GetKeyDown(Key.PadLeft);
        if (next || previous)
        {
            // Collecting the ring walks the canvases: done only when the d-pad moves the focus.
            Collect();
            if (_ring.Count > 0)
            {
                var at = _focused is null ? -1 : _ring.IndexOf(_focused);
                at = at < 0 ? (next ? 0 : _ring.Count - 1) : (at + (next ? 1 : _ring.Count - 1)) % _ring.Count;
                _focused = _ring[at];
            }

            ClaimSteps(input);
        }

        if (input.GetKeyDown(Key.PadSouth) && _focused is { } focused && Reachable(focused))
        {
            input.ClaimKey(Key.PadSouth);
            focused.Click();
        }
    }

    private bool Reachable(Button button) => button.Focusable && UiPointer.TapAtCentrePresses(World, button);

    private static void ClaimSteps(InputState input)
    {
        input.ClaimKey(Key.PadUp);
        input.ClaimKey(Key.PadDown);
        input.ClaimKey(Key.PadLeft);
        input.ClaimKey(Key.PadRight);
    }

    private void Collect()
    {
        _ring.Clear();
        var canvases = Canvas.GetCanvases(World);
        for (var i = 0; i < canvases.Count; i++)
        {
            CollectTree(canvases[i].Transform);
        }

        SortReadingOrder(_ring);
    }

    private void CollectTree(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (t.GameObject.GetComponent<Button>() is { } button && Reachable(button))
        {
            _ring.Add(button);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectTree(t.GetChild(i));
        }
    }

    // Insertion sorts, top to bottom and then each row left to right: the ring is short, and they allocate nothing.
    private static void SortReadingOrder(List<Button> buttons)
    {
        for (var i = 1; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var y = b.RectTransform.ScreenRect.Center.Y;
            var j = i - 1;
            while (j >= 0 && buttons[j].RectTransform.ScreenRect.Center.Y > y)
            {
                buttons[j + 1] = buttons[j];
                j--;
            }

            buttons[j + 1] = b;
        }

        var start = 0;
        while (start < buttons.Count)
        {
            var first = buttons[start].RectTransform.ScreenRect;
            var end = start + 1;
            while (end < buttons.Count && buttons[end].RectTransform.ScreenRect.Center.Y - first.Center.Y <= first.Height * 0.5f)
            {
                end++;
            }

            for (var i = start + 1; i < end; i++)
            {
                var b = buttons[i];
                var x = b.RectTransform.ScreenRect.Center.X;
                var j = i - 1;
                while (j >= start && buttons[j].RectTransform.ScreenRect.Center.X > x)
                {
                    buttons[j + 1] = buttons[j];
                    j--;
                }

                buttons[j + 1] = b;
            }

            start = end;
        }
    }
}
