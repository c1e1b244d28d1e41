/*
 * Checks how the command line turns into an editor session and how keyboard, wheel and text input
 * reach the engine. The option tests parse a whole line and compare either the resulting options
 * or the words of the refusal. The input tests fill a scripted `Hands`, pass it through
 * `InputBridge.Sample` once per simulated frame and read the result from an `InputState`, so no
 * window is needed.
 */
using System.Numerics;
using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop.Tests;

/// <summary>The editor's option, and the input the editor reads from the window.</summary>
public sealed class EditOptionTests
{
    [Theory]
    [InlineData("--edit", HostOptions.NewLevelFile, 1600, 900)]
    [InlineData("--edit mine.json", "mine.json", 1600, 900)]
    [InlineData("--edit mine.json --size 1280x720", "mine.json", 1280, 720)]
    [InlineData("--size 1280x720 --edit", HostOptions.NewLevelFile, 1280, 720)]
    public void Edit_opens_a_landscape_window_on_the_named_level(string line, string file, int width, int height)
    {
        // Splitting at single spaces makes each word one argument. A bare `--edit` yields
        // `NewLevelFile`, whether it ends the line or stands alone, and an explicit `--size`
        // replaces 1600x900 on either side of it.
        Assert.True(HostOptions.TryParse(line.Split(' '), out var o, out var error), error);
        Assert.True(o.Edit);
        Assert.Equal((file, width, height), (o.EditPath, o.Width, o.Height));
    }

    [Theory]
    [InlineData("--edit a.json --demo", "--edit goes with none")]
    [InlineData("--edit a.json --watch", "--edit goes with none")]
    [InlineData("--edit a.json --replay r.strutreplay", "--edit goes with none")]
    [InlineData("--edit a.json --autoplay", "--edit goes with none")]
    [InlineData("--edit .", "is not one")]
    public void Edit_is_refused_beside_what_plays_otherwise_and_for_a_folder(string line, string words)
    {
        Assert.False(HostOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(words, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(KeyboardKey.LeftShift, KeyboardKey.RightShift, Key.Shift)]
    [InlineData(KeyboardKey.Enter, KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.RightControl, KeyboardKey.LeftControl, Key.Control)]
    public void A_key_fed_by_two_keyboard_keys_stays_held_while_either_is(KeyboardKey first, KeyboardKey second, Key key)
    {
        // `Down` is the lasting state and `Pressed` the one-frame edge. `Hands` doesn't link them,
        // so the test sets both for a new press and clears `Pressed` itself before sampling the
        // next frame.
        var input = new InputState();
        var hands = new Hands();
        var box = new Letterbox(0, 0, 100, 100);
        hands.Down.Add(first);
        hands.Pressed.Add(first);
        InputBridge.Sample(input, hands, box, Vector2.One);
        Assert.True(input.GetKey(key));

        // The first stays down a frame later: still held, whatever the other key's entry says.
        hands.Pressed.Clear();
        InputBridge.Sample(input, hands, box, Vector2.One);
        Assert.True(input.GetKey(key), "let go while held");

        // Both keys must be seen up here, or the second half could pass on a hold left over from
        // the first key.
        hands.Down.Clear();
        InputBridge.Sample(input, hands, box, Vector2.One);
        Assert.False(input.GetKey(key));

        hands.Down.Add(second);
        hands.Pressed.Add(second);
        InputBridge.Sample(input, hands, box, Vector2.One);
        hands.Pressed.Clear();
        InputBridge.Sample(input, hands, box, Vector2.One);
        Assert.True(input.GetKey(key), "let go while the other key is held");
    }

    [Fact]
    public void The_wheel_and_typed_characters_reach_the_world_for_one_frame()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var hands = new Hands { WheelTurn = 2 };
        hands.Chars.Enqueue('4');
        hands.Chars.Enqueue('.');
        hands.Chars.Enqueue('5');
        hands.Chars.Enqueue(7); // a control character is no text
        InputBridge.Sample(world.Input, hands, new Letterbox(0, 0, 100, 100), Vector2.One);
        Assert.Equal(2f, world.Input.Wheel);
        Assert.Equal("4.5", world.Input.Typed.ToString());
        // The step ends the frame's input, so the wheel and text have to be read before it: 2 and
        // "4.5" become 0 and empty.
        world.Step(1f / 60);
        Assert.Equal(0f, world.Input.Wheel);
        Assert.Equal(0, world.Input.Typed.Length);
        world.Dispose();
    }

    private sealed class Hands : IInputSource
    {
        public HashSet<KeyboardKey> Down { get; } = [];

        public HashSet<KeyboardKey> Pressed { get; } = [];

        public Queue<int> Chars { get; } = new();

        public float WheelTurn { get; set; }

        public (bool Held, Vector2 View) Pointer(in Letterbox box, Vector2 renderScale) => (false, Vector2.Zero);

        public bool IsKeyPressed(KeyboardKey key) => Pressed.Contains(key);

        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);

        /// <summary>
        /// Reading uses up the turn: with 2 set, the first call returns 2 and the next 0, so a
        /// later sample can't scroll again.
        /// </summary>
        public float Wheel()
        {
            var w = WheelTurn;
            WheelTurn = 0;
            return w;
        }

        /// <summary>
        /// Zero means the queue is empty, which lets a reader take characters until it gets 0.
        /// </summary>
        public int NextChar() => Chars.Count > 0 ? Chars.Dequeue() : 0;
    }
}
