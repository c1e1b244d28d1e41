using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Keyboard and gamepad shortcuts of the game scene, each standing for the main button of what is
/// shown. The popup on top comes first: Esc, Space, Enter or the pad's B press its main button (the
/// warning's OK, the confirmation's keep, the settings' and the shop's close, the pause page's
/// resume). Otherwise Space or Enter starts a run from the start page; on the win and lose pages
/// Space, Enter or R goes on to the next day; during a run Esc or the pad's Start pauses it (and
/// Start on the pause page resumes it), a pad pulled out pauses it too, and Space, Enter and R do
/// nothing, so the level's end is never cut short. The pad's A is the focus ring's, which starts on
/// <see cref="MainButton"/>.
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
        var confirm = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter);
        var escape = input.GetKeyDown(Key.Escape);
        var back = input.GetKeyDown(Key.PadEast);
        var start = input.GetKeyDown(Key.PadStart);
        var padConnected = input.GetKey(Key.Gamepad);
        var padPulled = _padWasConnected && !padConnected;
        _padWasConnected = padConnected;
        if (OpenPopup() is var (popup, close))
        {
            if (confirm || escape || back)
            {
                close.Click();
            }
            else if (start && ReferenceEquals(popup, pause))
            {
                close.Click();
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

            return;
        }

        if ((input.GetKeyDown(input.PauseKey) || start || padPulled) && gameManager.CurrentState == GameManager.GameState.Gameplay)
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
            case GameManager.GameState.Win or GameManager.GameState.Lose when confirm || input.GetKeyDown(Key.R):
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
