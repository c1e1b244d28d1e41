using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Keyboard shortcuts of the game scene, each standing for the main button of the page shown: Space
/// or Enter starts a run from the start page; on the win and lose pages Space, Enter or R goes on to
/// the next day. During a run and its finish they do nothing, so the level's end is never cut short.
/// </summary>
internal sealed class QuickControls : Behaviour
{
    public GameManager gameManager = null!;

    protected override void Update()
    {
        var input = World.Input;
        var confirm = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter);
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
}
