using Strut.Content;
using Strut.Engine;
using Strut.Game;
using State = Strut.Game.GameManager.GameState;

namespace Strut.Proof;

/// <summary>
/// What a game shows, read as a player reads it: where it stands (the game state, the popups open,
/// the level maker's banner) and the buttons a tap can reach, each found where it is drawn and
/// asked of the engine's own routing of presses, so only the topmost, pressable one counts.
/// </summary>
internal static class Screen
{
    /// <summary>
    /// The state shown: "Loading", or the game's state (Start, Run, Finish for the walk past the line,
    /// Win, Lose), then the popups open from the bottom up, then whether the banner of a refused edit shows.
    /// </summary>
    public static string StateOf(ProofWorld game)
    {
        if (!game.InGame)
        {
            return "Loading";
        }

        var scene = game.Scene;
        var name = game.GameManager.CurrentState switch
        {
            State.Gameplay when scene.FindFirstActive<PlayerController>()!.IsHeldForGood => "Finish",
            State.Gameplay => "Run",
            State.Win => "Win",
            State.Lose => "Lose",
            _ => "Start",
        };

        var open = OpenPopups(scene);
        if (open.Count > 0)
        {
            name += " > " + string.Join(" > ", open.Select(p => p.GameObject.Name));
        }

        return BannerShown(scene) ? name + " [edit refused]" : name;
    }

    /// <summary>The popups open (shown or showing, not on their way out), in drawing order: the top one last.</summary>
    public static List<BasePopup> OpenPopups(Scene scene)
    {
        var open = new List<BasePopup>();
        foreach (var go in scene.Objects)
        {
            if (go.ActiveInHierarchy && go.GetComponent<BasePopup>() is { IsActive: true } popup)
            {
                open.Add(popup);
            }
        }

        open.Sort((a, b) => string.CompareOrdinal(DrawOrder(a.Transform), DrawOrder(b.Transform)));
        return open;
    }

    /// <summary>Popups still drawn that are no longer open: on their way out.</summary>
    public static IEnumerable<BasePopup> HidingPopups(Scene scene) =>
        scene.Objects.Select(o => o.GetComponent<BasePopup>()).OfType<BasePopup>().Where(p => p.GameObject.ActiveInHierarchy && !p.IsActive);

    public static bool BannerShown(Scene scene) => scene.FindFirstActive<LevelWatch>() is { } watch && watch.banner.ActiveInHierarchy;

    /// <summary>
    /// Every button a tap at its centre would press now: shown, enabled, interactable, and the widget
    /// the engine routes a press there to (nothing drawn over it takes the press first). Named by
    /// their path below the canvas (spaces as '_'), in scene order; a name met again gets "#2", "#3".
    /// </summary>
    public static List<(string Name, Button Button)> PressableButtons(ProofWorld game)
    {
        var found = new List<(string, Button)>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var world = game.World;
        foreach (var go in game.Scene.Objects)
        {
            if (go.IsDestroyed || go.GetComponent<Button>() is not { } button || !UiPointer.TapAtCentrePresses(world, button))
            {
                continue;
            }

            // A control's name is one word on a command line.
            var name = Situations.PathOf(go.Transform).Replace(' ', '_');
            var count = seen[name] = seen.GetValueOrDefault(name) + 1;
            found.Add((count == 1 ? name : $"{name}#{count}", button));
        }

        return found;
    }

    /// <summary>Every button of the scene, shown or not, named as <see cref="PressableButtons"/> names them.</summary>
    public static IEnumerable<string> AllButtons(Scene scene)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var go in scene.Objects)
        {
            if (!go.IsDestroyed && go.GetComponent<Button>() is not null)
            {
                var name = Situations.PathOf(go.Transform).Replace(' ', '_');
                var count = seen[name] = seen.GetValueOrDefault(name) + 1;
                yield return count == 1 ? name : $"{name}#{count}";
            }
        }
    }

    /// <summary>The position of <paramref name="t"/> in a depth-first walk of its tree: what is drawn later lies on top.</summary>
    private static string DrawOrder(Transform t)
    {
        var indices = new List<int>();
        for (var at = t; at.Parent is { } parent; at = parent)
        {
            indices.Add(IndexIn(parent, at));
        }

        indices.Reverse();
        return string.Concat(indices.Select(i => i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static int IndexIn(Transform parent, Transform child)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (ReferenceEquals(parent.GetChild(i), child))
            {
                return i;
            }
        }

        return -1;
    }
}
