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

    protected override void Update()
    {
        var input = World.Input;
        var confirm = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter);
        var escape = input.GetKeyDown(Key.Escape);
        if (OpenPopup() is { } popup)
        {
            if (confirm || escape)
            {
                popup.Hide();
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

    /// <summary>The popup on top: the warning over the shop.</summary>
    private BasePopup? OpenPopup()
    {
        if (ui.warningPanel.IsActive)
        {
            return ui.warningPanel;
        }

        return ui.AppearancePanel.IsActive ? ui.AppearancePanel : null;
    }
}
