using Strut.Engine;
using Strut.Game;
using State = Strut.Game.GameManager.GameState;

namespace Strut.Proof;

/// <summary>Where the game stands when a control is pressed, as the player sees it.</summary>
internal enum Situation
{
    Loading,
    StartPage,
    Run,

    /// <summary>Past the finish line, before the end page.</summary>
    FinishWalk,
    WinPage,
    LosePage,
    Paused,
    Shop,
    Warning,
    Settings,
    DeleteConfirm,

    /// <summary>The player's keys, over the settings.</summary>
    Controls,
}

/// <summary>Tells a game's <see cref="Situation"/>: the popup on top first, then the pause, then the state.</summary>
internal static class Situations
{
    public static Situation Of(ProofWorld game)
    {
        if (!game.InGame)
        {
            return Situation.Loading;
        }

        var scene = game.Scene;
        var ui = scene.FindFirstActive<UIManager>()!;
        var pause = scene.FindFirstActive<PauseWatch>()!.pausePanel;
        if (ui.warningPanel.IsActive)
        {
            return Situation.Warning;
        }

        if (pause.settings.controls.IsActive)
        {
            return Situation.Controls;
        }

        if (pause.settings.deleteConfirm.IsActive)
        {
            return Situation.DeleteConfirm;
        }

        if (pause.settings.IsActive)
        {
            return Situation.Settings;
        }

        if (pause.IsPaused)
        {
            return Situation.Paused;
        }

        if (ui.AppearancePanel.IsActive)
        {
            return Situation.Shop;
        }

        return game.GameManager.CurrentState switch
        {
            State.Gameplay when scene.FindFirstActive<PlayerController>()!.IsHeldForGood => Situation.FinishWalk,
            State.Gameplay => Situation.Run,
            State.Win => Situation.WinPage,
            State.Lose => Situation.LosePage,
            _ => Situation.StartPage,
        };
    }

    /// <summary>The situations every control must be pressed in: the game's states, the pause and the loading scene.</summary>
    public static readonly Situation[] Core =
        [Situation.Loading, Situation.StartPage, Situation.Run, Situation.FinishWalk, Situation.WinPage, Situation.LosePage, Situation.Paused];

    /// <summary>A UI element's name with those of its parents below the canvas: "StartPage/ShopButton".</summary>
    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var at = t; at is not null && at.GameObject.GetComponent<Canvas>() is null; at = at.Parent)
        {
            names.Add(at.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names.Where(n => n is not ("Pages" or "Popups")));
    }
}
