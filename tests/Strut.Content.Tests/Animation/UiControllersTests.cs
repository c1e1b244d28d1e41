/*
 * Plays the popup, tally, button and tutorial hand animations on canvas elements and checks the
 * scales, positions and callbacks they produce frame by frame. A test puts an element under the
 * canvas built in the constructor, calls Play on its animator, then steps the loop and reads the
 * transform after each step. Popup records when the animations call back, and Clicker runs opens
 * and closes from inside a frame's Update. Times are read from the world's clock, which the loop
 * advances, so expected moments can be given in frames.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Content.Tests.Animation;

/// <summary>The UI's animations played through the real loop on canvas elements, as the pages will play them.</summary>
public sealed class UiControllersTests : IDisposable
{
    private const float Frame = TestWorld.FrameTime;

    private readonly TestWorld _w = new(seed: 5);
    private readonly Transform _canvas;

    /// <summary>
    /// The field initialiser has already made the world when this body runs, so the canvas objects
    /// are created after it.
    /// </summary>
    public UiControllersTests()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        _canvas = root.Transform;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Counts the completion operations as a popup does, and closes itself at the end of the hide as a popup does.</summary>
    private sealed class Popup : Behaviour
    {
        /// <summary>
        /// Times are kept rather than a counter, so a test can check both how often and when the
        /// call came.
        /// </summary>
        public readonly List<float> Shown = [];
        public readonly List<float> Hidden = [];
        public bool CloseOnHidden;

        /// <summary>
        /// The class is private and this overrides nothing, so the animation can only find it by
        /// its name: a change of spelling here would lose the call.
        /// </summary>
        public void OnShowComplated() => Shown.Add(World.Time.Time);

        public void OnHideComplated()
        {
            Hidden.Add(World.Time.Time);
            if (CloseOnHidden)
            {
                GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Does in its Update what a button's click does: opens or closes the popup (activate, then play; or play).</summary>
    private sealed class Clicker : Behaviour
    {
        public Action? Next;

        protected override void Update()
        {
            // The action is taken and cleared before it runs, so one click acts in one frame only,
            // and an action that queues another does not have it wiped.
            var next = Next;
            Next = null;
            next?.Invoke();
        }
    }

    /// <summary>
    /// The Popup sits on the same object as the animator, where the animation's calls are expected
    /// to land.
    /// </summary>
    private (GameObject Go, Animator Animator, Popup Popup) Element(AnimatorController controller)
    {
        var panel = UiKit.Panel(_canvas, "Panel", UiKit.Center, Vector2.Zero, new Vector2(800, 600), GamePalette.Paper, 40);
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        return (panel.GameObject, animator, panel.GameObject.AddComponent<Popup>());
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a controller's name and this
    /// turns it into the object.
    /// </summary>
    private static AnimatorController ControllerNamed(string name) => name switch
    {
        "Popup" => UiControllers.Popup,
        "Tally" => UiControllers.Tally,
        "Button" => UiControllers.Button,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Asserts that X and Y are exactly equal, so callers can treat the scale as one number.
    /// </summary>
    private float ScaleOf(GameObject go)
    {
        var s = go.Transform.LocalScale;
        Assert.Equal(s.X, s.Y);
        return s.X;
    }

    /// <summary>
    /// After the length come the range for the smallest scale, the range for the largest, the
    /// resting scale and the expected callback. The hide row, for example, must swell to between
    /// 1.03 and 1.07 before it settles at 0.5, and only "hidden" may be called.
    /// </summary>
    [Theory]
    [InlineData("Popup", UiControllers.PopupShow, UiControllers.PopupShowSeconds, 0.6f, 0.7f, 1.04f, 1.08f, 1f, "shown")]
    [InlineData("Popup", UiControllers.PopupHide, UiControllers.PopupHideSeconds, 0.5f, 0.51f, 1.03f, 1.07f, 0.5f, "hidden")]
    [InlineData("Tally", UiControllers.PowerCalculate, UiControllers.TallySeconds, 1f, 1f, 1.1f, 1.14f, 1f, null)]
    [InlineData("Button", UiControllers.ButtonPress, UiControllers.ButtonPressSeconds, 0.89f, 0.92f, 1.03f, 1.06f, 1f, null)]
    public void A_one_shot_state_swings_through_its_peak_then_rests_at_its_end_having_called_its_operation_once_at_the_end(
        string controller, string state, float length, float lowFrom, float lowTo, float peakFrom, float peakTo, float end, string? calls)
    {
        var (go, animator, popup) = Element(ControllerNamed(controller));

        // At rest nothing moves and nothing is called.
        _w.Loop.Seconds(0.5f);
        Assert.Equal(1f, ScaleOf(go));
        Assert.Empty(popup.Shown);
        Assert.Empty(popup.Hidden);

        animator.Play(state);
        var start = _w.World.Time.Time;
        var scales = new List<float>();
        // Runs 1.5 s past the state's length, so that a second callback or a drift from the
        // resting scale would show.
        while (_w.World.Time.Time - start < length + 1.5f)
        {
            _w.Loop.Step();
            scales.Add(ScaleOf(go));
        }

        Assert.InRange(scales.Min(), lowFrom - 1e-3f, lowTo + 1e-3f);
        Assert.InRange(scales.Max(), peakFrom, peakTo);
        Assert.Equal(end, scales[^1], 3);
        var lengthInFrames = (int)MathF.Round(length / Frame);
        // The first sample is taken one step after Play, so for a length of N frames the first one
        // checked here is N + 2 steps in, which leaves a little room for rounding at the end.
        Assert.All(scales.Skip(lengthInFrames + 1), s => Assert.Equal(end, s, 3));
        Assert.True(animator.IsInState(state));

        var fired = calls switch
        {
            "shown" => popup.Shown,
            "hidden" => popup.Hidden,
            _ => [],
        };
        Assert.Equal(calls is null ? 0 : 1, fired.Count);
        // The sum over both lists also catches a call to the wrong operation, which the count of
        // the expected one alone would miss.
        Assert.Equal(calls is null ? 0 : 1, popup.Shown.Count + popup.Hidden.Count);
        if (calls is not null)
        {
            // The call may come half a frame early or one and a half frames late, since it can
            // only happen on a frame.
            Assert.InRange(fired[0] - start, length - 0.5f * Frame, length + 1.5f * Frame);
        }

        Assert.DoesNotContain(_w.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_popup_opened_closed_and_reopened_by_clicks_pops_each_time_from_small_and_is_never_drawn_at_full_size_first()
    {
        var panel = UiKit.Panel(_canvas, "Warning", UiKit.Center, Vector2.Zero, new Vector2(800, 600), GamePalette.Paper, 40);
        var go = panel.GameObject;
        var animator = UiPieces.PopupAnimator(go);
        var popup = go.AddComponent<Popup>();
        popup.CloseOnHidden = true;
        go.SetActive(false);
        var clicker = new GameObject("Clicker").AddComponent<Clicker>();
        _w.Loop.Step();

        // Only queues the click; nothing happens until the next step runs the Clicker's Update.
        // Activating and playing inside a frame is what lets the test see a full-size popup drawn
        // before the pop begins.
        void Open() => clicker.Next = () =>
        {
            go.SetActive(true);
            animator.Play(UiControllers.PopupShow);
        };

        // Does not deactivate anything itself: the popup goes inactive in its own callback when
        // the hide ends, because CloseOnHidden is set.
        void Close() => clicker.Next = () => animator.Play(UiControllers.PopupHide);

        // Opened for the first time: the frame of the click is drawn at the pop's start size, not at full size.
        Open();
        _w.Loop.Step();
        Assert.True(go.ActiveInHierarchy);
        // Compared exactly, because even one frame at the resting size of 1 would be seen as a
        // flash.
        Assert.Equal(UiControllers.PopupFromScale, ScaleOf(go));
        _w.Loop.Until(() => popup.Shown.Count == 1, 1f, "the show to end");
        _w.Loop.Seconds(0.5f);
        Assert.Equal(1f, ScaleOf(go), 3);

        Close();
        _w.Loop.Until(() => !go.ActiveSelf, 1f, "the hide's end to close the popup");
        Assert.Single(popup.Hidden);

        // Opened again: from the hidden size straight into the pop (its first frame), with one more show call.
        Open();
        _w.Loop.Step();
        Assert.InRange(ScaleOf(go), UiControllers.PopupFromScale, 0.7f);
        _w.Loop.Until(() => popup.Shown.Count == 2, 1f, "the second show to end");

        // Reopened while closing: the show takes over and the hide never ends.
        Close();
        // Must stay shorter than the hide, or the popup would close before it is reopened. The
        // hide first swells above 1, so a scale under 0.95 proves that it is well under way.
        _w.Loop.Seconds(0.14f);
        Assert.True(ScaleOf(go) < 0.95f, "the hide did not start");
        Open();
        _w.Loop.Seconds(1f);
        Assert.True(go.ActiveSelf);
        // Still the single call from the first close; the interrupted hide adds none, while the
        // shows now number three.
        Assert.Single(popup.Hidden);
        Assert.Equal(3, popup.Shown.Count);
        Assert.Equal(1f, ScaleOf(go), 3);
        Assert.DoesNotContain(_w.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_tutorial_hand_sweeps_the_bottom_of_the_screen_pressing_at_each_end_and_loops_seamlessly()
    {
        var (hand, animator) = UiPieces.TutorialHand(_canvas, UiKit.BottomCenter, new Vector2(0, -420));
        var rect = hand.RectTransform;
        hand.GameObject.SetActive(false);
        _w.Loop.Step();

        // As the game shows it: activate, then play from the start.
        hand.GameObject.SetActive(true);
        animator.Play(UiControllers.TutorialAnim);
        var screen = _w.World.Input.ScreenSize;
        // Converts canvas units to screen pixels. Screen Y grows downwards, so the hand's height
        // is measured up from the bottom edge: at a scale of 0.5, 420 units put it 210 pixels
        // above.
        var k = rect.PixelScale.X;
        var centre = new Vector2(screen.X * 0.5f, screen.Y - 420 * k);
        var samples = new List<(Vector2 Tip, float Scale, ScreenRect Rect)>();
        // Three loops, so that the later ones can be compared with the first.
        var frames = (int)MathF.Round(3 * UiControllers.HandLoopSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            _w.Loop.Step();
            samples.Add((rect.PivotScreenPosition, hand.Transform.LocalScale.X, rect.ScreenRect));
        }

        var sweep = UiControllers.HandSweep * k;
        // Half a sweep of tolerance only shows that the hand starts on the left; the exact ends
        // are checked by the minimum and maximum.
        Assert.Equal(centre.X - sweep, samples[0].Tip.X, 0.5f * sweep);
        // A float as the third argument is a tolerance, here one pixel, whereas the integer 3 used
        // for scales means decimal places.
        Assert.Equal(centre.X - sweep, samples.Min(s => s.Tip.X), 1f);
        Assert.Equal(centre.X + sweep, samples.Max(s => s.Tip.X), 1f);
        Assert.All(samples, s => Assert.Equal(centre.Y, s.Tip.Y, 0.5f));
        Assert.All(samples, s => Assert.True(s.Rect.X >= 0 && s.Rect.XMax <= screen.X && s.Rect.YMax <= screen.Y, $"the hand left the screen: {s.Rect}"));

        // Pressed at both ends and only there.
        var pressed = samples.Where(s => s.Scale < 0.95f).ToList();
        Assert.InRange(samples.Min(s => s.Scale), UiControllers.HandPressScale - 0.01f, UiControllers.HandPressScale + 0.02f);
        Assert.Contains(pressed, s => s.Tip.X < centre.X);
        Assert.Contains(pressed, s => s.Tip.X > centre.X);
        // A press counts as being at an end only in the outer 5 % of the sweep, measured from the
        // centre.
        Assert.All(pressed, s => Assert.True(MathF.Abs(s.Tip.X - centre.X) > 0.95f * sweep, $"a press away from the ends, at {s.Tip.X}"));

        // Each loop is the same as the one before.
        var loop = (int)MathF.Round(UiControllers.HandLoopSeconds / Frame);
        // Starts at the second loop and compares each sample with the one a whole loop earlier, so
        // the third loop is tied to the first through the second.
        for (var i = loop; i < samples.Count; i++)
        {
            Assert.Equal(samples[i - loop].Tip.X, samples[i].Tip.X, 0.5f);
            Assert.Equal(samples[i - loop].Scale, samples[i].Scale, 3);
        }

        // The normalised time keeps counting across loops instead of wrapping at 1, so three loops
        // end near 3.
        Assert.InRange(animator.NormalizedTime, 2.9f, 3.1f);
        Assert.DoesNotContain(_w.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
