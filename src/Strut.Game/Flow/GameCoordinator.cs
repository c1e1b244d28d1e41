using System.Globalization;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Runs the life of a level: creates the character once, copies the saved level from the
/// catalogue (a random non-tutorial one once the catalogue is played through), starts the run,
/// decides win or loss at the finish line and, when the finish sequence ends, reports the level's
/// end, pays the coins, advances the saved level and writes the save record.
/// </summary>
public sealed class GameCoordinator : Singleton<GameCoordinator>
{
    public const int TargetFrameRate = 60;

    public PlayerController playerController = null!;
    public float minValueToWin;
    public int TutorialLevels = 5;
    public LevelProfiler levels = null!;
    private Level? currentLevel;
    private string currentLevelName = "";
    public int collectedCoinCountForThisLevel;
    public bool isDebugLevel;
    public Level testLevel = null!;

    public PlayerController Player => playerController;

    /// <summary>The catalogue's index of the level being played (the level played over and over, when so started); -1 before one is loaded.</summary>
    public int CurrentLevelIndex { get; private set; } = -1;

    /// <summary>
    /// The catalogue's level played over and over, when the game was started on one: each run plays a
    /// fresh copy of it, as the catalogue's levels are played. -1 plays <see cref="testLevel"/> in place.
    /// </summary>
    public int testLevelIndex = -1;

    /// <summary>Heard once a level has ended and its pay is stored: which level, won or lost, and the power it ended on.</summary>
    public event Action<LevelEnd>? LevelEnded;

    public Level? CurrentLevel => currentLevel;

    /// <summary>
    /// The day of the level in play, as the progress bar and the log name it: the catalogue's position
    /// of the level played, counted from 1 (the saved day for a test level of the scene's own).
    /// </summary>
    public int DayPlayed => (CurrentLevelIndex >= 0 ? CurrentLevelIndex : SaveManager.Instance.CurrentSave.CurrentLevel) + 1;

    /// <summary>The level's name as analytics last heard it.</summary>
    public string CurrentLevelName => currentLevelName;

    protected override void Awake()
    {
        World.Time.TargetFrameRate = TargetFrameRate;
        base.Awake();
    }

    public void Initialize()
    {
        playerController.Initialize();
        Reload();
    }

    public void Reload()
    {
        // A finish sequence still running belongs to the level being replaced: it must not end the next run.
        StopAllCoroutines();
        collectedCoinCountForThisLevel = 0;
        if (isDebugLevel && testLevelIndex >= 0)
        {
            // A used-up copy keeps neither its coins nor its standing people: every run starts anew.
            LoadLevel(testLevelIndex);
        }
        else if (isDebugLevel)
        {
            LoadTestLevel();
        }
        else
        {
            LoadLevel(SaveManager.Instance.CurrentSave.CurrentLevel);
        }

        var level = currentLevel!;
        playerController.SetPlayerPosition(level.playerStartPos.Position, level.playerStartPos.Rotation, level.isSlim);
        playerController.Reload();
        CameraManager.Instance.ActivateCamera(Cameras.Idle);
    }

    public void LoadLevel(int levelID)
    {
        if (currentLevel != null)
        {
            destroyLastLevel();
        }

        var count = levels.Count;
        // The level played over and over leaves the saved day alone.
        if (!isDebugLevel && levelID > count - 1)
        {
            // The catalogue has been played through: carry on with a random non-tutorial level.
            var save = SaveManager.Instance.CurrentSave;
            save.CurrentLevel = DrawLevelAfterCatalogue(count);
            levelID = save.CurrentLevel;
            SaveManager.Instance.Save();
        }
        else if (levelID < 0)
        {
            // The day shown and the day stored follow the level played, as after the catalogue's end.
            World.Log.Warning($"The saved level {levelID} is not in the catalogue; playing level 0 as the first day.");
            var save = SaveManager.Instance.CurrentSave;
            save.CurrentLevel = 0;
            levelID = 0;
            SaveManager.Instance.Save();
        }

        CurrentLevelIndex = levelID;
        var copy = levels[levelID].Instantiate();
        copy.Transform.Position = System.Numerics.Vector3.Zero;
        copy.GameObject.SetActive(true);
        currentLevel = copy;
        currentLevel.InitializeLevel();
    }

    public void LoadTestLevel()
    {
        CurrentLevelIndex = testLevelIndex;
        testLevel.Transform.Position = System.Numerics.Vector3.Zero;
        currentLevel = testLevel;
        currentLevel.InitializeLevel();
    }

    public void StartGame()
    {
        currentLevelName = LevelName();
        World.Analytics.LogEvent(AnalyticsClient.LevelStart, (AnalyticsClient.LevelName, currentLevelName));
        playerController.StartGame();
        CameraManager.Instance.ActivateCamera(Cameras.Run);
        currentLevel!.StartGame();
    }

    public void DecideWinOrLose(float curValue)
    {
        if (curValue >= minValueToWin)
        {
            currentLevel!.ActivateFinishParticles();
            ActivateFinalAnimation("Dance", true);
        }
        else
        {
            ActivateFinalAnimation("Sad", false);
        }
    }

    public void ActivateFinalAnimation(string animName, bool isWin)
    {
        var end = currentLevel!.playerEndPos;
        StartCoroutine(playerController.PlayerEndSequence(end.Position, end.EulerAngles, animName, isWin));
    }

    public void WinGame() => EndLevel(won: true);

    public void GameOver() => EndLevel(won: false);

    /// <summary>
    /// A lost level pays the same coins and advances exactly as a won one. One line of the log tells
    /// how the level ended, so a run can be read back from it.
    /// </summary>
    private void EndLevel(bool won)
    {
        var power = playerController.currentPower;
        var played = CurrentLevelIndex;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Level {DayPlayed} {(won ? "won" : "lost")}, power {MathF.Round(power):0}"));
        currentLevelName = LevelName();
        World.Analytics.LogEvent(AnalyticsClient.LevelEnd, (AnalyticsClient.LevelName, currentLevelName));
        currentLevel!.EndGame();
        CameraManager.Instance.ActivateCamera(Cameras.Finish);
        var saveManager = SaveManager.Instance;
        var save = saveManager.CurrentSave;
        save.CoinAmount = Balance.Add(Balance.Add(save.CoinAmount, currentLevel.coinValueOfLevel), collectedCoinCountForThisLevel);
        save.CurrentLevel += 1;
        saveManager.Save();
        LevelEnded?.Invoke(new LevelEnd(played, won, power));
    }

    private void destroyLastLevel()
    {
        Destroy(currentLevel!.GameObject);
        currentLevel = null;
    }

    private string LevelName() =>
        "Level" + SaveManager.Instance.CurrentSave.CurrentLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>A position in [TutorialLevels + 1, count); the last position when that range is empty.</summary>
    private int DrawLevelAfterCatalogue(int count)
    {
        var first = TutorialLevels + 1;
        if (first >= count)
        {
            World.Log.Warning($"The catalogue of {count} levels has none after the {TutorialLevels + 1} tutorial positions; replaying the last.");
            return Math.Max(count - 1, 0);
        }

        return World.Random.Range(first, count);
    }
}
