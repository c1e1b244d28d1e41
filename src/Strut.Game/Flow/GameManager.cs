using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Receives the top-level events of a run (start, win, loss, reload, restart), hands each to the
/// coordinator, then records the new state and opens its page. The coordinator always goes first
/// so that a page refreshes from the updated save record.
/// </summary>
[ExecutionOrder(-50)]
public sealed class GameManager : Singleton<GameManager>
{
    public enum GameState
    {
        Idle = 0,
        Gameplay = 1,
        Win = 2,
        Lose = 3,
        Wait = 4,
        Pregame = 5,
        Postgame = 6,
        Disabled = 7,
        Loading = 8,
    }

    public GameCoordinator gameCoordinator = null!;
    public int LoadingSceneIndex;
    public GameState CurrentState = GameState.Idle;

    protected override void Start()
    {
        UIManager.Instance.RefreshPanel(Pages.Start);
        SettingsPanel.ApplyAudio(World, SaveManager.Instance.CurrentSave);
        World.Audio.PlayMusic(Sounds.Theme);
        gameCoordinator.Initialize();

        // A record left past the last level (the game quit on the last level's end page) has just been
        // given a random level: the page must show that level's day, not the one refreshed above.
        UIManager.Instance.RefreshPanel(Pages.Start);
    }

    public void StartGame()
    {
        gameCoordinator.StartGame();
        setGameState();
    }

    public void WinGame()
    {
        gameCoordinator.WinGame();
        World.Audio.PlayStinger(Sounds.WinJingle);
        setWinState();
    }

    public void GameOver()
    {
        gameCoordinator.GameOver();
        World.Audio.PlayStinger(Sounds.LoseSting);
        setLoseState();
    }

    public void Reload()
    {
        gameCoordinator.Reload();
        setIdleState();
    }

    /// <summary>Restarts through the loading scene: this scene and all its components end.</summary>
    public void ResetScene() => World.Scenes.LoadScene(LoadingSceneIndex);

    public void Refresh() { }

    public void GameExit() { }

    public void GamePassive() { }

    public void GameActive() { }

    private void setGameState() => SetStateAndPage(GameState.Gameplay, Pages.Hud);

    private void setWinState() => SetStateAndPage(GameState.Win, Pages.Win);

    private void setLoseState() => SetStateAndPage(GameState.Lose, Pages.Lose);

    private void setIdleState() => SetStateAndPage(GameState.Idle, Pages.Start);

    private void setWaitState() => CurrentState = GameState.Wait;

    private void setPreGameState() => CurrentState = GameState.Pregame;

    private void setDisableState() => CurrentState = GameState.Disabled;

    private void setLoading() => CurrentState = GameState.Loading;

    private void SetStateAndPage(GameState state, int page)
    {
        CurrentState = state;
        UIManager.Instance.OpenPage(page);
    }

    // Per-state hooks kept for designer tooling; the frame tick calls none of them.
    private void loadingUpdate() { }

    private void idleUpdate() { }

    private void waitUpdate() { }

    private void gameUpdate() { }

    private void preGameUpdate() { }

    private void postGameUpdate() { }

    private void disableUpdate() { }

    private void endUpdate() { }

    private void cheatUpdate() { }

    private void playerProgress() { }
}
