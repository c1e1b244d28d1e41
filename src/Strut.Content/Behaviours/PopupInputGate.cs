using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Closes a popup's window to presses from the moment the popup begins to hide: its closing motion
/// still shows, but a tap on one of its buttons then acts no more (a setting opened over the run just
/// resumed, a gender changed under a run just started). The shade stays, taking the press, so
/// nothing under the popup is touched either. Runs before the buttons look at their presses.
/// </summary>
[ExecutionOrder(-1100)]
internal sealed class PopupInputGate : Behaviour
{
    public BasePopup popup = null!;
    public CanvasGroup window = null!;

    protected override void Update() => window.Interactable = popup.IsActive;
}
