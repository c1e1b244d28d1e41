using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>Keyboard shortcuts of the game scene: Space or Enter starts a run from the start page, R goes on to the next day.</summary>
internal sealed class QuickControls : Behaviour
{
    public GameManager gameManager = null!;

    protected override void Update()
    {
        var input = World.Input;
        if ((input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) && gameManager.CurrentState == GameManager.GameState.Idle)
        {
            gameManager.StartGame();
        }
        else if (input.GetKeyDown(Key.R))
        {
            gameManager.Reload();
        }
    }
}
