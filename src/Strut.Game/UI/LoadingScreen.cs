namespace Strut.Game;

/// <summary>A page that shows for a random while and then hides itself; it opens no other page.</summary>
public sealed class LoadingScreen : MainPanel
{
    public float minWaitTime = 1f;
    public float maxWaitTime = 2f;

    public override void OpenPage()
    {
        base.OpenPage();
        Invoke(nameof(ClosePage), World.Random.Range(minWaitTime, maxWaitTime));
    }

    public override void ClosePage() => base.ClosePage();

    public override void Refresh() { }
}
