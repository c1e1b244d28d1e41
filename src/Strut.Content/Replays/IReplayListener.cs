using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Hears a <see cref="ReplayTap"/>'s moments of a recorded run: a recording, a playback or the ghost's
/// path. Each moment is told to every listener in the order they were added.
/// </summary>
public interface IReplayListener
{
    /// <summary>A game scene is about to be built, the clock and the random source just set back.</summary>
    void GameSceneBuilding(ReplayTap tap)
    {
    }

    /// <summary>A game scene has been built and is about to start.</summary>
    void GameSceneLoaded(ReplayTap tap, Scene scene)
    {
    }

    /// <summary>The input of the game scene's next step: put in place (a playback) or read (a recording).</summary>
    void BeginGameStep(ReplayTap tap)
    {
    }

    /// <summary>
    /// The step ran; <paramref name="check"/> holds the run's check when a second has passed, else
    /// null. When <see cref="ReplayTap.LeftGameScene"/> is true the step ended the game scene (the
    /// loading scene came in): it counts, but no check is taken and nothing of the game is there.
    /// </summary>
    void EndGameStep(ReplayTap tap, ReplayCheckpoint? check)
    {
    }
}
