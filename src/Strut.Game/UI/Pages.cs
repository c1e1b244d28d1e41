namespace Strut.Game;

/// <summary>The page indices of <see cref="UIManager.MainPanels"/>: where the scene puts each page and what the game opens.</summary>
public static class Pages
{
    public const int Start = 0;
    public const int Hud = 1;
    public const int Win = 2;
    public const int Lose = 3;
}
