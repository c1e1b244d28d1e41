using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The pause page over a run: play time stops (routines, tweens, physics and animation with it)
/// and Resume, Settings and Restart level are offered. Esc or the HUD's pause button pause; the
/// game also pauses itself when the window loses the player's attention, and stays paused until
/// the player resumes. Its own motion plays by the loop's time, so it opens while time stands still.
/// </summary>
public sealed class PausePanel : NormalPopup
{
    public GameManager gameManager = null!;
    public SettingsPanel settings = null!;

    public bool IsPaused { get; private set; }

    /// <summary>Pauses a run (the game state is Gameplay, the finish included); anywhere else it does nothing.</summary>
    public void Pause()
    {
        if (IsPaused || gameManager.CurrentState != GameManager.GameState.Gameplay)
        {
            return;
        }

        IsPaused = true;
        World.Time.StopPlay(this);
        Show();
    }

    /// <summary>Bound to Resume: play time goes on exactly where it stopped.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        settings.Hide();
        Hide();
        World.Time.ResumePlay(this);
    }

    /// <summary>A pause never outlives its page: a scene that unloads while paused lets time run again.</summary>
    protected override void OnDestroy()
    {
        World.Time.ResumePlay(this);
        base.OnDestroy();
    }

    public void OpenSettings() => settings.Show();

    /// <summary>Bound to Restart level: the level starts again from its start page; this run is given up and nothing is paid.</summary>
    public void RestartLevel()
    {
        Resume();
        gameManager.ResetScene();
    }

    /// <summary>Runs on the host's object, always active, so it sees the focus go even while the page is hidden.</summary>
    internal void WatchFocus()
    {
        if (!World.Input.HasFocus)
        {
            Pause();
        }
    }
}
