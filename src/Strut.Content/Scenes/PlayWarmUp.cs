using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Plays the game once in a world of its own on the warm-up's thread, while the loading picture
/// shows: the game scene is put together, a run begun by the autopilot, and every level of the
/// catalogue copied in with its people knocked out. The code that the real game scene runs in its
/// first frames, and later at its first fight, is then compiled and its types loaded, so those frames
/// cost what their work costs. The world is thrown away with its data folder; it shares nothing with
/// the game's, and what it leaves in the young generations is collected before play.
/// </summary>
internal static class PlayWarmUp
{
    /// <summary>Frames of play after the run has begun: long enough to walk past the first pick-ups.</summary>
    private const int RunFrames = 120;

    private const int MaxFrames = 600;

    /// <summary>Frames each copied level runs with its people thrown: the simulation's whole step.</summary>
    private const int ThrowFrames = 20;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("strut-warm-up-").FullName;
        try
        {
            Play(data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or LevelCheckException)
        {
            // Only a head start: the game scene builds all the same without it.
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Left in the temporary folder; nothing reads it.
            }
        }

        // The thrown-away world is garbage now. A young-generation collection here, beside the loading
        // card or the start page (where nothing moves yet), leaves the first frames of play a fresh
        // allocation budget, so no collection falls in them.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }

    private static void Play(string data)
    {
        using var session = GameSession.Create(new GameSessionOptions
        {
            Seed = 1,
            DataPath = data,
            Analytics = new MemoryAnalyticsSink(),
            LogToConsole = false,
            Autoplay = true,
        });
        var world = session.World;
        var loop = session.Loop;
        world.Scenes.LoadSceneNow(GameScene.BuildIndex);
        var running = 0;
        for (var i = 0; i < MaxFrames && running < RunFrames; i++)
        {
            loop.Step();
            running += GameManager.Instance.CurrentState == GameManager.GameState.Gameplay ? 1 : 0;
        }

        foreach (var template in GameCoordinator.Instance.levels.AllsLevels)
        {
            var copy = template.Instantiate();
            copy.GameObject.SetActive(true);
            copy.InitializeLevel();
            foreach (var person in copy.saloonPeople)
            {
                person.KnockedOut();
            }

            loop.Step(ThrowFrames);
            EngineObject.Destroy(copy.GameObject);
            loop.Step();
        }
    }
}
