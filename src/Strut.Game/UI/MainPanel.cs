using Strut.Engine;

namespace Strut.Game;

/// <summary>Base of the full-screen pages: open and close switch the page's object; refresh fills its texts.</summary>
public class MainPanel : Behaviour
{
    public virtual void OpenPage() => GameObject.SetActive(true);

    public virtual void ClosePage() => GameObject.SetActive(false);

    public virtual void Refresh() { }
}
