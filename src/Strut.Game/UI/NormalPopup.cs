using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// A popup that may play a show and a hide animation; the animations' end events call
/// <see cref="OnShowComplated"/> and <see cref="OnHideComplated"/>. Without animation it shows and
/// hides at once and neither completion runs.
/// </summary>
public class NormalPopup : BasePopup
{
    public Animator? anim;
    public string showClip = "";
    public string hideClip = "";
    public bool isAnimated;

    public override void Initialize() { }

    public override void Disable()
    {
        IsActive = false;
        GameObject.SetActive(false);
    }

    public override void Enable() => GameObject.SetActive(true);

    public override void Show()
    {
        if (IsActive)
        {
            return;
        }

        Enable();
        if (isAnimated)
        {
            anim?.Play(showClip, 0, 0f);
        }

        World.Audio.Play(Sounds.PopupOpen);
        IsActive = true;
    }

    /// <summary>Bound to the popup's close control. Animated, the popup stays visible until its hide animation ends.</summary>
    public override void Hide()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        if (!isAnimated)
        {
            Disable();
            return;
        }

        anim?.Play(hideClip, 0, 0f);
    }

    public override void OnHideComplated()
    {
        HideCompleteCallback?.Invoke();
        GameObject.SetActive(false);
    }

    public override void OnShowComplated() => ShowCompleteCallback?.Invoke();
}
