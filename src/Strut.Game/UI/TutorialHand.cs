using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The hand that shows how to steer; it plays on every run until the player steers (a drag or an
/// arrow key) or taps it, and shows again on the next. The hand's drag is the mouse's and the
/// finger's: while the keys or a gamepad were used last it is put away, and the hint line under it
/// names their way to steer alone.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    public const string TutorialState = "TutorialAnim";

    public Animator TutorialAnim = null!;

    /// <summary>The sweeping hand itself, shown only while the pointer was used last.</summary>
    public GameObject? hand;

    protected override void Update()
    {
        if (hand is not null)
        {
            var dragged = World.Input.LastDevice == InputDevice.Pointer;
            if (hand.ActiveSelf != dragged)
            {
                hand.SetActive(dragged);
            }
        }

        // Steering as the character takes it: past the controller's band, while the run's time goes.
        if (World.Time.IsPlayStopped || World.Instances.Get<PlayerController>() is not { IsActive: true } player)
        {
            return;
        }

        if (MathF.Abs(player.joystick.Direction.X) >= PlayerController.SteeringBand)
        {
            CloseTutorial();
        }
    }

    public void PlayTutorial(string TutorialName)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(true);
        }

        TutorialAnim.Play(TutorialName, 0, 0f);
    }

    /// <summary>Bound to the hand's close control.</summary>
    public void CloseTutorial() => GameObject.SetActive(false);
}
