using System.Numerics;
using Strut.Engine;
using static Strut.Content.UiKit;

namespace Strut.Content;

/// <summary>Animated pieces for the pages: the parts that must be laid out to suit their animation.</summary>
internal static class UiPieces
{
    /// <summary>
    /// The tutorial hand, sliding about <paramref name="position"/> (from <paramref name="anchor"/> of
    /// <paramref name="parent"/>): a holder there, and under it the hand's picture pivoted at its
    /// fingertip, with an animator that plays <see cref="UiControllers.TutorialAnim"/> whenever the hand is active.
    /// The hand is laid out where its loop starts, so its first frame does not jump.
    /// </summary>
    public static (Image Hand, Animator Animator) TutorialHand(Transform parent, Vector2 anchor, Vector2 position, float size = 240f)
    {
        var holder = Node("Tutorial", parent, anchor, position, Vector2.Zero);
        var rect = Node("Hand", holder.Transform, Center, UiControllers.HandStart, new Vector2(size));
        rect.Pivot = UiArt.HandFingertip;
        var hand = rect.GameObject.AddComponent<Image>();
        hand.Sprite = UiArt.TutorialHand();
        var animator = rect.GameObject.AddComponent<Animator>();
        animator.Controller = UiControllers.TutorialHand;
        return (hand, animator);
    }

    /// <summary>
    /// Makes <paramref name="popup"/> pop: an animator with <see cref="UiControllers.Popup"/>, and the
    /// object at the show's first scale, as it is first drawn. Its components get
    /// <see cref="UiControllers.ShowCompleteOperation"/> and <see cref="UiControllers.HideCompleteOperation"/> at the ends.
    /// </summary>
    public static Animator PopupAnimator(GameObject popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        popup.Transform.LocalScale = new Vector3(UiControllers.PopupFromScale, UiControllers.PopupFromScale, 1f);
        var animator = popup.AddComponent<Animator>();
        animator.Controller = UiControllers.Popup;
        return animator;
    }
}
