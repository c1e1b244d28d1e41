using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Keyboard shortcuts of the game scene, each standing for the main button of what is shown. The
/// popup on top comes first: Esc, Space or Enter press its main button (the warning's OK, the
/// confirmation's keep, the settings', the controls' and the shop's close, the pause page's resume),
/// and the pause key on the pause page resumes. Otherwise
/// Space or Enter starts a run from the start page; on the win and lose pages Space, Enter or R
/// goes on to the next day; during a run the pause key (Esc unless the player chose another) pauses it, and Space, Enter and R do nothing, so the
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

        // A key claimed by what ran before (the controls taking a key the player chose) is theirs alone.
        bool Down(Key key) => input.GetKeyDown(key) && !input.IsClaimed(key);

        var confirm = Down(Key.Space) || Down(Key.Enter);
        var escape = Down(Key.Escape);
        if (OpenPopup() is var (popup, close))
        {
            // The pause key toggles: on the pause page it resumes, whatever key the player chose.
            var unpause = ReferenceEquals(popup, pause) && Down(input.PauseKey);
            if (confirm || escape || unpause)
            {
                close.Click();
            }

            if (escape)
            {
                input.ClaimKey(Key.Escape);
            }

            if (unpause)
            {
                input.ClaimKey(input.PauseKey);
            }

            return;
        }

        if (Down(input.PauseKey) && gameManager.CurrentState == GameManager.GameState.Gameplay)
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
            case GameManager.GameState.Win or GameManager.GameState.Lose when confirm || Down(Key.R):
                gameManager.Reload();
                break;
        }
    }

    /// <summary>The popup on top with its main button, or null when none is open.</summary>
    private (BasePopup Popup, Button Main)? OpenPopup()
    {
        foreach (var entry in popups)
        {
            if (entry.Popup.IsActive)
            {
                return entry;
            }
        }

        return null;
    }
}
