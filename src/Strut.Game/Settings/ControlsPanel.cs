using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// The player's keys (see <see cref="KeyBindings"/>), over the settings: a button for each action shows
/// its key; a press on one waits for the next key pressed and takes it, or refuses one the game uses
/// for something else with words that say what for and keeps the old key. Esc while waiting for a
/// steering key gives up the wait, as a second press on the button does; for the pause key Esc is an
/// answer (it is the default). Reset keys
/// brings the defaults back. It runs before the keyboard shortcuts and claims the key it takes, so
/// that key does nothing else.
/// </summary>
[ExecutionOrder(-20)]
public sealed class ControlsPanel : NormalPopup
{
    public const string PressAKey = "PRESS A KEY";
    public const string EscCancels = "ESC CANCELS";
    public const string TapAgainCancels = "TAP AGAIN TO CANCEL";
    public const string KeysReset = "KEYS RESET";

    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    public Text steerLeftText = null!;
    public Text steerRightText = null!;
    public Text pauseText = null!;
    public Text messageText = null!;

    /// <summary>The key buttons' faces, in the order of <see cref="KeyBindings.Actions"/>: the one awaiting its key takes <see cref="waitingColor"/>.</summary>
    public Image[] keyFaces = [];
    public Color keyColor = Color.White;
    public Color waitingColor = Color.White;

    private long _waitingSince;

    /// <summary>The action whose key is awaited; null when none is.</summary>
    public KeyAction? Waiting { get; private set; }

    public override void Show()
    {
        Waiting = null;
        messageText.Value = "";
        Refresh();
        base.Show();
    }

    public override void Hide()
    {
        Waiting = null;
        Refresh();
        base.Hide();
    }

    public void ChooseSteerLeft() => Choose(KeyAction.SteerLeft);

    public void ChooseSteerRight() => Choose(KeyAction.SteerRight);

    public void ChoosePause() => Choose(KeyAction.Pause);

    /// <summary>Bound to Reset keys: the defaults, kept and in play at once.</summary>
    public void ResetKeys()
    {
        Waiting = null;
        KeyBindings.Reset(World);
        messageText.Value = KeysReset;
        Refresh();
    }

    protected override void Update()
    {
        // A key that went down in the frame the wait began is the one that began it (a pad's button, say).
        if (Waiting is not { } action || !IsActive || World.Time.FrameCount == _waitingSince)
        {
            return;
        }

        var input = World.Input;
        foreach (var key in s_keys)
        {
            if (key is Key.None or Key.Gamepad || !input.GetKeyDown(key) || input.IsClaimed(key))
            {
                continue;
            }

            input.ClaimKey(key);
            Waiting = null;
            messageText.Value = key == Key.Escape && action != KeyAction.Pause ? "" : KeyBindings.Set(World, action, key) ?? "";
            Refresh();
            return;
        }
    }

    /// <summary>A press on an action's button waits for its key; a second press on the same one gives the wait up.</summary>
    private void Choose(KeyAction action)
    {
        Waiting = Waiting == action ? null : action;
        _waitingSince = World.Time.FrameCount;
        messageText.Value = Waiting switch
        {
            null => "",
            KeyAction.Pause => TapAgainCancels,
            _ => EscCancels,
        };
        Refresh();
    }

    private void Refresh()
    {
        var input = World.Input;
        steerLeftText.Value = Shown(KeyAction.SteerLeft);
        steerRightText.Value = Shown(KeyAction.SteerRight);
        pauseText.Value = Shown(KeyAction.Pause);
        for (var i = 0; i < keyFaces.Length; i++)
        {
            keyFaces[i].Color = Waiting == KeyBindings.Actions[i] ? waitingColor : keyColor;
        }

        string Shown(KeyAction action) => Waiting == action ? PressAKey : KeyBindings.Label(KeyBindings.Get(input, action));
    }
}
