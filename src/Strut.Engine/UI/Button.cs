using System.Reflection;

namespace Strut.Engine;

/// <summary>
/// Calls an operation when pressed: the pointer went down on its rect (and no widget above took
/// the press) and went up inside it, with nothing shown over it meanwhile. <see cref="OnClick"/> runs first, then the operations bound with
/// <see cref="Bind"/>, in binding order. A button that is not <see cref="Interactable"/> still takes
/// presses (so they do not reach the joystick) but does not click. The host draws nothing for the
/// button itself (the object's <see cref="Image"/> is its face); it may darken that image while
/// <see cref="IsPressed"/> and grey it when not interactable.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Button : UiBehaviour
{
    private readonly List<Action> _bound = [];
    private long _refreshedFrame = -1;

    public Action? OnClick { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Whether a <see cref="FocusRing"/> may walk to it; a zone that takes a tap anywhere on a page is not a button to walk to.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>A sound of the world's audio played at each click, or none.</summary>
    public string? ClickSound { get; set; }

    /// <summary>The pointer went down on this button and has not been released yet.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>
    /// Binds the public parameterless operation <paramref name="methodName"/> of <paramref name="target"/>,
    /// resolved now, so a misspelt name fails when the scene is built rather than on the first click.
    /// </summary>
    public void Bind(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var method = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public parameterless operation '{methodName}'.", nameof(methodName));
        _bound.Add(method.CreateDelegate<Action>(target));
    }

    /// <summary>Removes every operation bound with <see cref="Bind"/>.</summary>
    public void UnbindAll() => _bound.Clear();

    /// <summary>Clicks the button as a press would (if interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        if (ClickSound is not null)
        {
            World.Audio.Play(ClickSound);
        }

        OnClick?.Invoke();
        for (var i = 0; i < _bound.Count; i++)
        {
            _bound[i]();
        }
    }

    protected internal override void Update()
    {
        var frame = World.Time.FrameCount;
        if (frame == _refreshedFrame)
        {
            return;
        }

        _refreshedFrame = frame;
        var input = World.Input;
        var pointer = UiPointer.Of(World);
        pointer.Route(World);
        if (input.PointerWentDown)
        {
            IsPressed = ReferenceEquals(pointer.Captured, this);
        }

        if (IsPressed && !input.PointerHeld)
        {
            IsPressed = false;
            // Lifted over it, and nothing shown over it since the press went down (a popup the pad
            // opened meanwhile): what is covered takes no click.
            if (RectTransform.ContainsScreenPoint(input.PointerPosition) && CanvasGroup.AllowsInput(Transform)
                && ReferenceEquals(UiPointer.HitTest(World, input.PointerPosition), this))
            {
                Click();
            }
        }
    }

    protected internal override void OnDisable() => IsPressed = false;
}
