using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Keyboard shortcuts of the game scene, each standing for the main button of what is shown. The
/// popup on top comes first: Esc, Space or Enter press its main button (the warning's OK, the
/// confirmation's keep, the settings' and the shop's close, the pause page's resume). Otherwise
/// Space or Enter starts a run from the start page; on the win and lose pages Space, Enter or R
/// goes on to the next day; during a run Esc pauses it, and Space, Enter and R do nothing, so the
/// level's end is never cut short.
/// </summary>
internal sealed class QuickControls : Behaviour
{
    public GameManager gameManager = null!;
    public PausePanel pause = null!;

    /// <summary>The popups from the top down, each with its main button.</summary>
    public (BasePopup Popup, Button Main)[] popups = [];

    protected override void Update()
    {
        var input = World.Input;
        var confirm = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter);
        var escape = input.GetKeyDown(Key.Escape);
        if (OpenPopupButton() is { } close)
        {
            if (confirm || escape)
            {
                close.Click();
            }

            if (escape)
            {
                input.ClaimKey(Key.Escape);
            }

            return;
        }

        if (input.GetKeyDown(input.PauseKey) && gameManager.CurrentState == GameManager.GameState.Gameplay)
        {
            pause.Pause();
            input.ClaimKey(input.PauseKey);
            return;
        }

        switch (gameManager.CurrentState)
        {
            case GameManager.GameState.Idle when confirm:
                gameManager.StartGame();
                break;
            case GameManager.GameState.Win or GameManager.GameState.Lose when confirm || input.GetKeyDown(Key.R):
                gameManager.Reload();
                break;
        }
    }

    /// <summary>The main button of the popup on top, or null when none is open.</summary>
    private Button? OpenPopupButton()
    {
        foreach (var (popup, main) in popups)
        {
            if (popup.IsActive)
            {
                return main;
            }
        }

        return null;
    }
}
