using System.Numerics;

namespace Strut.Engine.Tests.UI;

/// <summary>A gamepad's stick as the joystick's value: its dead zone taken out, with no jump at the zone's edge, under the keys and a drag.</summary>
public sealed class PadStickTests : IDisposable
{
    private const float OneStep = 1f / Joystick.Steps;

    private readonly UiFixture _ui = new(540, 960);
    private readonly Joystick _joystick;

    public PadStickTests()
    {
        _joystick = _ui.AddJoystick(_ui.Canvas.Transform);
        _ui.Loop.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)] // a worn stick at rest
    [InlineData(-0.2f, 0f, 0f, 0f)] // on the zone's edge still nothing
    [InlineData(0.21f, 0f, 0.0125f, 0f)] // just past it, just above nothing
    [InlineData(0.6f, 0f, 0.5f, 0f)] // half way from the edge to the end
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)] // the full lean keeps its direction
    [InlineData(-3f, 4f, -0.6f, 0.8f)] // past the end is the end
    [InlineData(float.NaN, 0f, 0f, 0f)] // not a lean at all
    public void The_stick_reads_zero_inside_its_dead_zone_and_grows_from_zero_past_it(float x, float y, float expectedX, float expectedY)
    {
        _ui.Input.PadStick = new Vector2(x, y);
        _ui.Loop.Step();
        Assert.Equal(expectedX, _joystick.Horizontal, OneStep);
        Assert.Equal(expectedY, _joystick.Vertical, OneStep);
    }

    [Fact]
    public void The_keys_and_a_drag_win_over_the_stick_and_it_comes_back_when_they_let_go()
    {
        _ui.Input.PadStick = new Vector2(-1f, 0f);
        _ui.Input.PressKey(Key.Right);
        _ui.Loop.Step();
        Assert.Equal(new Vector2(1, 0), _joystick.Direction);
        _ui.Input.ReleaseKey(Key.Right);
        _ui.Loop.Step();
        Assert.Equal(new Vector2(-1, 0), _joystick.Direction);

        _ui.Press(new Vector2(200, 700));
        Assert.Equal(Vector2.Zero, _joystick.Direction);
        _ui.Drag(new Vector2(240, 700));
        Assert.Equal(0.5f, _joystick.Horizontal, OneStep);
        _ui.Release();
        Assert.Equal(new Vector2(-1, 0), _joystick.Direction);
    }
}
