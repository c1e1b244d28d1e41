using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Base of the windows that open over the current page and close again without changing it. Page
/// switching never touches a popup. <see cref="IsActive"/> is true while the popup is shown or being
/// shown, and false again from the moment it starts to hide. Animated, a popup plays its show and
/// hide clips, whose end events call <see cref="OnShowComplated"/> and <see cref="OnHideComplated"/>,
/// and stays visible until its hide ends; without animation it shows and hides at once and neither
/// completion runs.
/// </summary>
public abstract class BasePopup : Behaviour
{
    /// <summary>A close notification for code that shows a popup; nothing in the game raises it.</summary>
    public Action<bool>? OnClosedCallback;

    /// <summary>Called when the show animation has ended.</summary>
    public Action? ShowCompleteCallback;

    /// <summary>Called when the hide animation has ended.</summary>
    public Action? HideCompleteCallback;

    public bool IsActive;

    public Animator? anim;
    public string showClip = "";
    public string hideClip = "";
    public bool isAnimated;

    public virtual void Initialize() { }

    /// <summary>Hidden at once, whatever it was doing.</summary>
    public virtual void Disable()
    {
        IsActive = false;
        GameObject.SetActive(false);
    }

    /// <summary>Made visible; a popup that shows what may have changed while it was hidden brings it up to date here.</summary>
    public virtual void Enable() => GameObject.SetActive(true);

    /// <summary>Bound to what opens the popup; a second show while it is up does nothing.</summary>
    public virtual void Show()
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
    public virtual void Hide()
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

    public virtual void OnHideComplated()
    {
        HideCompleteCallback?.Invoke();
        GameObject.SetActive(false);
    }

    public virtual void OnShowComplated() => ShowCompleteCallback?.Invoke();

    /// <summary>Empties the close notification, and nothing else.</summary>
    public virtual void ClearCloseCallbacks() => OnClosedCallback = null;
}
