using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Base of the windows that open over the current page and close again without changing it. Page
/// switching never touches a popup. <see cref="IsActive"/> is true while the popup is shown or being
/// shown, and false again from the moment it starts to hide.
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

    public abstract void Initialize();

    public abstract void Disable();

    public abstract void Enable();

    public abstract void Show();

    public abstract void Hide();

    public abstract void OnHideComplated();

    public abstract void OnShowComplated();

    /// <summary>Empties the close notification, and nothing else.</summary>
    public virtual void ClearCloseCallbacks() => OnClosedCallback = null;
}
