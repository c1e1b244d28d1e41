using Strut.Engine;

namespace Strut.Proof;

/// <summary>
/// The clicks of the game scene's buttons while it lives, in order, however they came (a tap, a key
/// standing for a button, the focus ring); each button's own click runs as before. Disposing it lets
/// the buttons be.
/// </summary>
internal sealed class ClickCount : IDisposable
{
    private readonly List<(Button Button, Action? Own, Action Counted)> _wrapped = [];
    private readonly List<Button> _clicked = [];

    public ClickCount(ProofWorld game)
    {
        if (!game.InGame)
        {
            return;
        }

        foreach (var go in game.Scene.Objects)
        {
            if (!go.IsDestroyed && go.GetComponent<Button>() is { } button)
            {
                var own = button.OnClick;
                Action counted = () =>
                {
                    _clicked.Add(button);
                    own?.Invoke();
                };
                button.OnClick = counted;
                _wrapped.Add((button, own, counted));
            }
        }
    }

    /// <summary>The buttons clicked, in order, a button clicked twice told twice.</summary>
    public IReadOnlyList<Button> Clicked => _clicked;

    /// <summary>A button's name as the walk's controls name it.</summary>
    public string NameOf(Button button) => Situations.PathOf(button.Transform).Replace(' ', '_');

    public void Dispose()
    {
        foreach (var (button, own, counted) in _wrapped)
        {
            // A click that set the button's action anew keeps what it set.
            if (ReferenceEquals(button.OnClick, counted))
            {
                button.OnClick = own;
            }
        }

        _wrapped.Clear();
    }
}
