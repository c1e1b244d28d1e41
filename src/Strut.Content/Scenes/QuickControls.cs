using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Keyboard shortcuts of the game scene, each standing for the main button of what is shown. An
/// open popup comes first: Esc closes it, and so do Space and Enter (the warning's OK, the shop's
/// close). Otherwise Space or Enter starts a run from the start page; on the win and lose pages
/// Space, Enter or R goes on to the next day. During a run and its finish they do nothing, so the
/// level's end is never cut short.
/// </summary>
internal sealed class QuickControls : Behaviour
{
    public GameManager gameManager = null!;
    public UIManager ui = null!;
    public Button shopClose = null!;
    public Button warningOk = null!;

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

    /// <summary>The main button of the popup on top: the warning over the shop.</summary>
    private Button? OpenPopupButton()
    {
        if (ui.warningPanel.IsActive)
        {
            return warningOk;
        }

        return ui.AppearancePanel.IsActive ? shopClose : null;
    }
}
