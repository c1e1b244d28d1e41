using System.Collections;
using Strut.Engine;

namespace Strut.Game;

/// <summary>The loading scene's component: waits a short random time, then loads the game scene in the background.</summary>
public sealed class ScreenLoader : Behaviour
{
    public int targetScene = 1;
    public float minWaitTime = 1.5f;
    public float maxWaitTime = 2f;

    protected override void Start() => StartCoroutine(LoadAfterWait());

    private IEnumerator LoadAfterWait()
    {
        yield return new WaitForSeconds(World.Random.Range(minWaitTime, maxWaitTime));
        World.Scenes.LoadSceneAsync(targetScene);
    }
}
