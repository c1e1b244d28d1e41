using Strut.Engine;

namespace Strut.Game;

/// <summary>The hand that shows how to steer; it plays on every run until closed, and shows again on the next.</summary>
public sealed class TutorialHand : Behaviour
{
    public const string TutorialState = "TutorialAnim";

    public Animator TutorialAnim = null!;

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
