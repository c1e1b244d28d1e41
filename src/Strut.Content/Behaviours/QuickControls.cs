using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Keyboard and gamepad shortcuts of the game scene, each standing for the main button of what is
/// shown. The popup on top comes first: Esc, Space, Enter or the pad's B press its main button (the
/// warning's OK, the confirmation's keep, the settings', the controls' and the shop's close, the
/// pause page's resume), and on the pause page the pause key or the pad's Start resumes. Otherwise
/// Space or Enter starts a run from the start page; on the win and lose pages Space, Enter or R
/// goes on to the next day; during a run the pause key (Esc unless the player chose another) or the
/// pad's Start pauses it, a pad pulled out pauses it too, and Space, Enter and R do nothing, so the
/// level's end is never cut short. A key claimed by what ran before (the controls taking a key the
/// player chose) is left alone. The pad's A is the focus ring's, which starts on <see cref="MainButton"/>.
/// </summary>
internal sealed class QuickControls : Behaviour
{
    public GameManager gameManager = null!;
    public PausePanel pause = null!;

    /// <summary>The popups from the top down, each with its main button.</summary>
    public (BasePopup Popup, Button Main)[] popups = [];

    /// <summary>The main buttons of the start, win and lose pages.</summary>
    public Button? play, next, carryOn;

    private bool _padWasConnected;

    protected override void Start() => _padWasConnected = World.Input.GetKey(Key.Gamepad);

    protected override void Update()
    {
        var input = World.Input;

        // A key claimed by what ran before (the controls taking a key the player chose) is theirs alone.
        bool Down(Key key) => input.GetKeyDown(key) && !input.IsClaimed(key);

        var confirm = Down(Key.Space) || Down(Key.Enter);
        var escape = Down(Key.Escape);
        var back = Down(Key.PadEast);
        var start = Down(Key.PadStart);
        var padConnected = input.GetKey(Key.Gamepad);
        var padPulled = _padWasConnected && !padConnected;
        _padWasConnected = padConnected;
        if (OpenPopup() is var (popup, close))
        {
            // The pause key and Start toggle: on the pause page they resume, whatever key the player chose.
            var onPause = ReferenceEquals(popup, pause);
            var unpause = onPause && Down(input.PauseKey);
            var resume = onPause && start;
            if (confirm || escape || back || unpause || resume)
            {
                close.Click();
            }

            if (resume)
            {
                input.ClaimKey(Key.PadStart);
            }

            if (escape)
            {
                input.ClaimKey(Key.Escape);
            }

            if (back)
            {
                input.ClaimKey(Key.PadEast);
            }

            if (unpause)
            {
                input.ClaimKey(input.PauseKey);
            }

            return;
        }

        if ((Down(input.PauseKey) || start || padPulled) && gameManager.CurrentState == GameManager.GameState.Gameplay)
        {
            pause.Pause();
            Claim(input, input.PauseKey);
            Claim(input, Key.PadStart);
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

    /// <summary>
    /// The main button of what is shown: the popup on top's, else the start, win or lose page's; null
    /// during a run, where the d-pad steers.
    /// </summary>
    public Button? MainButton()
    {
        if (OpenPopup() is var (_, main))
        {
            return main;
        }

        return gameManager.CurrentState switch
        {
            GameManager.GameState.Idle => play,
            GameManager.GameState.Win => next,
            GameManager.GameState.Lose => carryOn,
            _ => null,
        };
    }

    private static void Claim(InputState input, Key key)
    {
        if (input.GetKeyDown(key))
        {
            input.ClaimKey(key);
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
