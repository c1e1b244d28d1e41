/*
 * Checks the conversion between Euler angles in degrees and quaternions: the direction of a turn,
 * the order of the axes, and reading angles back.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Engine.Tests.Maths;

public sealed class EulerTests
{
    [Fact]
    public void A_positive_turn_about_y_turns_the_front_toward_plus_x()
    {
        var front = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 30, 0));
        Assert.Equal(MathF.Sin(30 * MathUtil.Deg2Rad), front.X, 5);
        Assert.Equal(MathF.Cos(30 * MathUtil.Deg2Rad), front.Z, 5);
    }

    [Fact]
    public void Angles_apply_z_then_x_then_y()
    {
        var combined = Euler.ToQuaternion(20, 40, 60);
        // In a quaternion product the right-hand factor acts first, so this turns about z, then x,
        // then y.
        var stepwise = Euler.ToQuaternion(0, 40, 0) * Euler.ToQuaternion(20, 0, 0) * Euler.ToQuaternion(0, 0, 60);
        Assert.True(MathUtil.Angle(combined, stepwise) < 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 10, 5)]
    [InlineData(45, 270, 300)]
    [InlineData(0, 180, 0)]
    public void Angles_read_back_from_their_rotation_in_0_to_360(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        Assert.InRange(back.X, 0, 360);
        // Compares rotations and not the angles themselves, because different triples can mean the
        // same turn: (0, 180, 0) equals (180, 0, 180).
        Assert.True(MathUtil.Angle(q, Euler.ToQuaternion(back)) < 0.01f, $"{back} is not the rotation of ({x}, {y}, {z})");
    }

    [Fact]
    public void Straight_up_or_down_still_reads_back_as_the_same_rotation()
    {
        // At x = 90 the y and z turns share one axis, so the angles are not unique and only the
        // rotation can be compared.
        var q = Euler.ToQuaternion(90, 30, 0);
        Assert.True(MathUtil.Angle(q, Euler.ToQuaternion(Euler.FromQuaternion(q))) < 0.05f);
    }
}
