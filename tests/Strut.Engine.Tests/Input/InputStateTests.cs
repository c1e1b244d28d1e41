using Strut.Engine;
using Xunit;

namespace Strut.Engine.Tests.Input;

public sealed class InputStateTests
{
    // A replay keeps a bit of a 64-bit mask per key: every key, the last added too, must come back as
    // itself and alone, or a recorded press would replay as another key's.
    [Fact]
    public void EveryKeyRoundTripsThroughAReplayStepAlone()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            var recorded = new InputState();
            recorded.PressKey(key);
            var step = recorded.Capture();

            var played = new InputState();
            played.Apply(step);
            foreach (var other in Enum.GetValues<Key>())
            {
                Assert.True(played.GetKey(other) == (other == key), $"{key} replayed with {other} {(other == key ? "up" : "held")}");
                Assert.True(played.GetKeyDown(other) == (other == key), $"{key} replayed with {other} {(other == key ? "not down" : "down")}");
            }
        }
    }

    [Theory]
    [InlineData(Key.Left, Key.Right, new Key[0], 0f)]
    [InlineData(Key.Left, Key.Right, new[] { Key.Left }, -1f)]
    [InlineData(Key.Left, Key.Right, new[] { Key.PadRight }, 1f)]
    [InlineData(Key.Left, Key.Right, new[] { Key.Left, Key.PadRight }, 0f)]
    [InlineData(Key.J, Key.L, new[] { Key.Left }, 0f)]
    [InlineData(Key.J, Key.L, new[] { Key.L }, 1f)]
    [InlineData(Key.J, Key.L, new[] { Key.PadLeft }, -1f)]
    public void SteeringFollowsTheBoundKeysAndTheDpad(Key left, Key right, Key[] held, float expected)
    {
        var input = new InputState { SteerLeftKey = left, SteerRightKey = right };
        foreach (var key in held)
        {
            input.PressKey(key);
        }

        Assert.Equal(expected, input.KeyboardHorizontal);
    }
}
