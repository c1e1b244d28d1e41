using System.Numerics;

namespace Strut.Engine.Tests.UI;

/// <summary>The focus ring walks the buttons a tap could press, in reading order, and A presses the focused one.</summary>
public sealed class FocusRingTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = [];
    private readonly FocusRing _ring;
    private Button? _main;

    public FocusRingTests()
    {
        _ring = _ui.Canvas.GameObject.AddComponent<FocusRing>();
        _ring.MainButton = () => _main;
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_ring_is_in_reading_order_of_the_buttons_a_tap_would_press_and_goes_round()
    {
        // A row of three whose centres differ by less than half a button's height, added out of order;
        // a button under a blocking image, a greyed one, an unfocusable one and a hidden one are left out.
        var right = Add("right", 800, 410);
        Add("bottom", 540, 1500);
        var left = Add("left", 200, 440);
        Add("middle", 500, 400);
        Add("top", 540, 100);
        Add("greyed", 540, 700).Interactable = false;
        Add("anywhere", 540, 900).Focusable = false;
        Add("hidden", 300, 1200).GameObject.SetActive(false);
        Add("covered", 540, 1100);
        var cover = _ui.Add<Image>("cover", _ui.Canvas.Transform, Vector2.Zero, new Vector2(400, 1050), new Vector2(300, 200));
        cover.BlocksPointer = true;
        _main = right;
        _ui.Input.PressKey(Key.Gamepad);
        _ui.Loop.Step();
        Assert.Equal(right, _ring.Focused);

        Press(Key.PadDown);
        Assert.Equal(["top", "left", "middle", "right", "bottom"], _ring.Ring.Select(b => b.GameObject.Name));
        Assert.Equal("bottom", _ring.Focused!.GameObject.Name);
        Press(Key.PadRight);
        Assert.Equal("top", _ring.Focused!.GameObject.Name);
        Press(Key.PadUp);
        Press(Key.PadLeft);
        Assert.Equal("right", _ring.Focused!.GameObject.Name);
        Press(Key.PadLeft);
        Press(Key.PadSouth);
        Assert.Equal(["middle"], _clicks);
        Assert.True(_ring.IsShown);

        // The focused button goes: the focus goes back to the main one; a new main takes it at once.
        _ring.Focused!.GameObject.SetActive(false);
        Press(Key.PadSouth);
        Assert.Equal(["middle", "right"], _clicks);
        _main = left;
        Press(Key.PadSouth);
        Assert.Equal(["middle", "right", "left"], _clicks);
    }

    [Fact]
    public void Without_a_main_button_the_ring_leaves_the_d_pad_and_A_alone()
    {
        Add("only", 540, 500);
        _ui.Input.PressKey(Key.Gamepad);
        Press(Key.PadDown);
        Press(Key.PadSouth);
        Assert.Null(_ring.Focused);
        Assert.False(_ring.IsShown);
        Assert.Empty(_clicks);
    }

    private Button Add(string name, float x, float y)
    {
        var button = _ui.Add<Button>(name, _ui.Canvas.Transform, Vector2.Zero, new Vector2(x - 100, y - 50), new Vector2(200, 100));
        button.GameObject.AddComponent<Image>();
        button.OnClick = () => _clicks.Add(name);
        return button;
    }

    private void Press(Key key)
    {
        _ui.Input.PressKey(key);
        _ui.Loop.Step();
        _ui.Input.ReleaseKey(key);
        _ui.Loop.Step();
    }
}
