using Strut.Engine;

namespace Strut.Game;

/// <summary>Pauses the run when the window loses the player's attention; it sits on an object that is always active.</summary>
public sealed class PauseWatch : Behaviour
{
    public PausePanel pausePanel = null!;

    protected override void Update() => pausePanel.WatchFocus();
}
