using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The animation controllers of the UI, built once and shared. Every track drives the animator's
/// own object, a UI element, whose scale pops about its pivot and whose position is its anchored
/// position. Each controller starts in a rest state that holds the element at scale 1, so an
/// animator that nobody plays leaves its element as laid out (and calls nothing); the one-shot
/// states then rest at their last keys.
/// </summary>
internal static class UiControllers
{
    /// <summary>The state every controller but the hand's starts in: scale 1, no events.</summary>
    public const string Rest = "Rest";

    /// <summary>The popup's opening pop: from <see cref="PopupFromScale"/> past <see cref="PopupPeakScale"/> to 1, then it rests at 1.</summary>
    public const string PopupShow = "PopupShow";

    /// <summary>The popup's closing: a small swell, then down to <see cref="PopupHiddenScale"/>, where it rests.</summary>
    public const string PopupHide = "PopupHide";

    /// <summary>The operation the end of <see cref="PopupShow"/> calls on the popup's components.</summary>
    public const string ShowCompleteOperation = "OnShowComplated";

    /// <summary>The operation the end of <see cref="PopupHide"/> calls on the popup's components (the popup deactivates itself there).</summary>
    public const string HideCompleteOperation = "OnHideComplated";

    /// <summary>The tutorial hand's loop: pressed at the left, slides right, pressed, slides back.</summary>
    public const string TutorialAnim = "TutorialAnim";

    /// <summary>The scores panel's pop as the finish tally starts: up to <see cref="TallyPeakScale"/> and back to 1.</summary>
    public const string PowerCalculate = GamePanel.PowerCalculateState;

    /// <summary>A button's quick squash and spring under a press.</summary>
    public const string ButtonPress = "ButtonPress";

    public const float PopupShowSeconds = 0.28f;
    public const float PopupHideSeconds = 0.2f;

    /// <summary>
    /// Where the show starts. Build a popup at this scale: an object activated in a frame starts
    /// (and is first animated) in the next one, so it is drawn once as built before its pop begins.
    /// </summary>
    public const float PopupFromScale = 0.6f;

    public const float PopupPeakScale = 1.06f;
    public const float PopupHiddenScale = 0.5f;

    /// <summary>Reference pixels the hand travels either side of its anchor.</summary>
    public const float HandSweep = 260f;

    public const float HandLoopSeconds = 1.6f;

    /// <summary>The hand's scale at the bottom of each press.</summary>
    public const float HandPressScale = 0.84f;

    public const float TallySeconds = 0.5f;
    public const float TallyPeakScale = 1.12f;
    public const float ButtonPressSeconds = 0.22f;

    private static readonly Lazy<AnimatorController> s_popup = new(BuildPopup);
    private static readonly Lazy<AnimatorController> s_tutorialHand = new(BuildTutorialHand);
    private static readonly Lazy<AnimatorController> s_tally = new(BuildTally);
    private static readonly Lazy<AnimatorController> s_button = new(BuildButton);

    /// <summary>For a popup's own object: <see cref="Rest"/>, <see cref="PopupShow"/>, <see cref="PopupHide"/>.</summary>
    public static AnimatorController Popup => s_popup.Value;

    /// <summary>
    /// For the hand's own object: <see cref="TutorialAnim"/> only, so the hand plays as soon as it is
    /// shown. Its keys are the hand's anchored position, x from -<see cref="HandSweep"/> to
    /// +<see cref="HandSweep"/> and y 0: anchor the hand at the middle of its sweep (for instance
    /// under a holder placed there), with its pivot at <see cref="UiArt.HandFingertip"/>.
    /// </summary>
    public static AnimatorController TutorialHand => s_tutorialHand.Value;

    /// <summary>For the scores panel's own object: <see cref="Rest"/>, <see cref="PowerCalculate"/>.</summary>
    public static AnimatorController Tally => s_tally.Value;

    /// <summary>For a button's own object: <see cref="Rest"/>, <see cref="ButtonPress"/>.</summary>
    public static AnimatorController Button => s_button.Value;

    /// <summary>The hand's anchored position where its loop starts (and so where it should be laid out).</summary>
    public static Vector2 HandStart => new(-HandSweep, 0);

    private static AnimationClip RestClip() => UiClips.Scale(Rest, 0f, (0f, 1f, EaseType.Linear));

    private static AnimatorController BuildPopup()
    {
        var c = new AnimatorController("Popup");
        c.AddState(Rest, RestClip());

        // A quick rise past full size, then a softer settle: the overshooting pop of the look.
        var show = UiClips.Scale(PopupShow, PopupShowSeconds,
            (0f, PopupFromScale, EaseType.Linear),
            (0.17f, PopupPeakScale, EaseType.OutQuad),
            (PopupShowSeconds, 1f, EaseType.InOutQuad));
        show.AddEvent(PopupShowSeconds, ShowCompleteOperation);
        c.AddState(PopupShow, show);

        var hide = UiClips.Scale(PopupHide, PopupHideSeconds,
            (0f, 1f, EaseType.Linear),
            (0.06f, 1.05f, EaseType.OutQuad),
            (PopupHideSeconds, PopupHiddenScale, EaseType.InQuad));
        hide.AddEvent(PopupHideSeconds, HideCompleteOperation);
        c.AddState(PopupHide, hide);
        c.DefaultState = Rest;
        return c;
    }

    private static AnimatorController BuildTutorialHand()
    {
        var clip = new AnimationClip(TutorialAnim, HandLoopSeconds, isLooping: true);
        var left = HandStart;
        var right = new Vector2(HandSweep, 0);
        UiClips.AddPosition(clip,
            (0f, left, EaseType.Linear),
            (0.2f, left, EaseType.Linear),
            (0.8f, right, EaseType.InOutSine),
            (1f, right, EaseType.Linear),
            (HandLoopSeconds, left, EaseType.InOutSine));
        UiClips.AddScale(clip,
            (0f, 1f, EaseType.Linear),
            (0.1f, HandPressScale, EaseType.OutQuad),
            (0.2f, 1f, EaseType.InOutQuad),
            (0.8f, 1f, EaseType.Linear),
            (0.9f, HandPressScale, EaseType.OutQuad),
            (1f, 1f, EaseType.InOutQuad),
            (HandLoopSeconds, 1f, EaseType.Linear));

        var c = new AnimatorController("TutorialHand");
        c.AddState(TutorialAnim, clip);
        return c;
    }

    private static AnimatorController BuildTally()
    {
        var c = new AnimatorController("Tally");
        c.AddState(Rest, RestClip());
        c.AddState(PowerCalculate, UiClips.Scale(PowerCalculate, TallySeconds,
            (0f, 1f, EaseType.Linear),
            (0.2f, TallyPeakScale, EaseType.OutQuad),
            (TallySeconds, 1f, EaseType.InOutQuad)));
        c.DefaultState = Rest;
        return c;
    }

    private static AnimatorController BuildButton()
    {
        var c = new AnimatorController("Button");
        c.AddState(Rest, RestClip());
        c.AddState(ButtonPress, UiClips.Scale(ButtonPress, ButtonPressSeconds,
            (0f, 1f, EaseType.Linear),
            (0.06f, 0.9f, EaseType.OutQuad),
            (0.15f, 1.05f, EaseType.InOutQuad),
            (ButtonPressSeconds, 1f, EaseType.InOutQuad)));
        c.DefaultState = Rest;
        return c;
    }
}
