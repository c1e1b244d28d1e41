using System.Numerics;
using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop.Tests;

/// <summary>The first gamepad reaches the game as keys and a stick: plugged in and pulled out as a key held, its buttons as keys, a stick the driver reports badly as none.</summary>
public sealed class PadInputTests
{
    public static TheoryData<GamepadButton, Key> Buttons => new()
    {
        { GamepadButton.RightFaceDown, Key.PadSouth },
        { GamepadButton.RightFaceRight, Key.PadEast },
        { GamepadButton.MiddleRight, Key.PadStart },
        { GamepadButton.LeftFaceUp, Key.PadUp },
        { GamepadButton.LeftFaceDown, Key.PadDown },
        { GamepadButton.LeftFaceLeft, Key.PadLeft },
        { GamepadButton.LeftFaceRight, Key.PadRight },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_pads_button_is_its_key_held_while_down_and_let_go_when_the_pad_goes(GamepadButton button, Key key)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var pad = new Pad();
        var input = world.Input;
        Sample(world, pad);
        Assert.False(input.GetKey(Key.Gamepad));

        pad.Connected = true;
        pad.Pressed.Add(button);
        pad.Down.Add(button);
        Sample(world, pad);
        Assert.True(input.GetKey(Key.Gamepad));
        Assert.True(input.GetKeyDown(key));
        world.Step(1f / 60);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        pad.Pressed.Clear();
        Sample(world, pad);
        Assert.True(input.GetKey(key));
        Assert.False(input.GetKeyDown(key));
        world.Step(1f / 60);

        // Pressed again on the next sample (let go and pressed between two): a second press, not one held.
        pad.Pressed.Add(button);
        Sample(world, pad);
        Assert.True(input.GetKeyDown(key));
        pad.Pressed.Clear();

        // Pulled out with the button still down: both go up.
        pad.Connected = false;
        Sample(world, pad);
        Assert.False(input.GetKey(key));
        Assert.False(input.GetKey(Key.Gamepad));
    }

    [Theory]
    [InlineData(0.5f, -0.25f, 0.5f, -0.25f)]
    [InlineData(1.5f, -7f, 1f, -1f)]
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    [InlineData(0.3f, float.PositiveInfinity, 0f, 0f)]
    public void The_stick_reaches_the_game_within_its_ends_and_a_reading_that_is_no_number_as_centred(float x, float y, float expectedX, float expectedY)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var pad = new Pad { Connected = true, Stick = new Vector2(x, y) };
        Sample(world, pad);
        Assert.Equal(new Vector2(expectedX, expectedY), world.Input.PadStick);

        InputBridge.ReleaseAll(world.Input);
        Assert.Equal(Vector2.Zero, world.Input.PadStick);
        Assert.False(world.Input.GetKey(Key.Gamepad));
    }

    private static void Sample(World world, Pad pad) =>
        InputBridge.Sample(world.Input, pad, new Letterbox(0, 0, 100, 100), Vector2.One);

    private sealed class Pad : IInputSource
    {
        public bool Connected { get; set; }

        public HashSet<GamepadButton> Pressed { get; } = [];

        public HashSet<GamepadButton> Down { get; } = [];

        public Vector2 Stick { get; set; }

        public (bool Held, Vector2 View) Pointer(in Letterbox box, Vector2 renderScale) => (false, Vector2.Zero);

        public bool IsKeyPressed(KeyboardKey key) => false;

        public bool IsKeyDown(KeyboardKey key) => false;

        public bool IsPadAvailable() => Connected;

        public bool IsPadPressed(GamepadButton button) => Pressed.Contains(button);

        public bool IsPadDown(GamepadButton button) => Down.Contains(button);

        public Vector2 PadStick() => Stick;
    }
}
