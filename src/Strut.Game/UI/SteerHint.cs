using System.Globalization;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// A line that says how to steer with the device the player last used: the drag for the mouse and
/// touch, the bound steering keys by name for the keyboard, the stick for a gamepad. The text is
/// made again only when the device or the keys change.
/// </summary>
public sealed class SteerHint : Behaviour
{
    public Text text = null!;

    /// <summary>For the mouse and touch, such as "Drag left and right to steer".</summary>
    public string pointerText = "";

    /// <summary>For the keys: {0} and {1} are the left and right steering keys' names.</summary>
    public string keysText = "";

    /// <summary>For a gamepad.</summary>
    public string padText = "";

    private InputDevice _device = (InputDevice)(-1);
    private Key _left;
    private Key _right;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var input = World.Input;
        var device = input.LastDevice;
        if (device == _device && (device != InputDevice.Keyboard || (input.SteerLeftKey == _left && input.SteerRightKey == _right)))
        {
            return;
        }

        _device = device;
        _left = input.SteerLeftKey;
        _right = input.SteerRightKey;
        text.Value = device switch
        {
            InputDevice.Keyboard => string.Format(CultureInfo.InvariantCulture, keysText, KeyBindings.Label(_left), KeyBindings.Label(_right)),
            InputDevice.Gamepad => padText,
            _ => pointerText,
        };
    }
}
