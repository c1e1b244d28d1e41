using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The bot's run of one level recorded headless: from the start page of that day through the level,
/// its finish and end page, to the start page of the next day. The project keeps one for every level
/// and plays them back in its tests, so that a change to how a level plays is seen.
/// </summary>
public static class BotRuns
{
    public const int Seed = 1;

    /// <summary>Steps the recording goes on after the next day's start page shows.</summary>
    private const int Settle = 30;

    /// <summary>The longest a level may take the bot, start page to next day, in steps.</summary>
    private const int MaxSteps = 60 * 60 * 3;

    /// <summary>Records the bot playing level <paramref name="index"/> (0-based) of the catalogue at <paramref name="cataloguePath"/> as a new player on that day.</summary>
    public static ReplayFile Record(string cataloguePath, int index) => Play(cataloguePath, index, record: true, out _)!;

    /// <summary>
    /// The bot plays level <paramref name="index"/> as <see cref="Record"/> does, recorded or not (to
    /// weigh what recording costs); <paramref name="steps"/> says how many steps the run took.
    /// </summary>
    public static ReplayFile? Play(string cataloguePath, int index, bool record, out int steps)
    {
        var data = Directory.CreateTempSubdirectory("strut-botrun-").FullName;
        try
        {
            var start = new ReplayFile { StartRecord = SaveUtility.ToJson(new Save { CurrentLevel = index }) };
            ReplayRunner.PrepareData(start, data);
            using var session = GameSession.Create(new GameSessionOptions
            {
                Seed = Seed,
                DataPath = data,
                CataloguePath = cataloguePath,
                LogToConsole = false,
                RethrowExceptions = true,
                Autoplay = true,
                Tap = record ? SessionTap.Record : SessionTap.Play,
            });
            var recorder = session.Recorder;
            session.World.Scenes.LoadScene(GameScene.BuildIndex);
            var ended = false;
            var settled = 0;
            steps = 0;
            for (; steps < MaxSteps && settled < Settle; steps++)
            {
                session.Runner.StepOnce();
                var state = GameManager.Instance.CurrentState;
                ended |= state is GameManager.GameState.Win or GameManager.GameState.Lose;
                settled += ended && state == GameManager.GameState.Idle ? 1 : 0;
            }

            if (settled < Settle)
            {
                throw new InvalidOperationException($"The bot did not finish level {index + 1} within {MaxSteps} steps.");
            }

            return recorder?.ToFile();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The file name of level <paramref name="index"/>'s recorded run.</summary>
    public static string FileName(int index) => $"level{index + 1:00}{ReplayFile.Extension}";
}
