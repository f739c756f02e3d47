/*
 * Pins down which way rotations turn: yaw, pitch and roll signs, how Euler angles are read back,
 * and how look, from-to and signed-angle helpers behave at their edge cases. The tests rotate unit
 * axes with QuaternionMath and compare the results by distance through Near, so small float errors
 * pass. The constructor resets the process state before each test case, because xUnit makes a new
 * instance for each.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Core;

public sealed class RotationConventionTests
{
    public RotationConventionTests() => ProcessState.Reset();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive yaw turns +Z toward +X
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch tilts +Z down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void Euler_angles_turn_forward_as_the_convention_says(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(x, y, z)));

    /// <summary>
    /// Turning about +Z by 90 degrees takes +X to +Y, which fixes the sign of roll.
    /// </summary>
    [Fact]
    public void Positive_roll_turns_right_toward_up()
        => Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, QuaternionMath.Euler(0, 0, 90)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(45, 300, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(80, 170, 10)]
    [InlineData(90, 30, 0)]   // gimbal: roll folds into yaw and reads 0
    [InlineData(270, 200, 0)]
    public void Euler_angles_round_trip_in_the_0_to_360_range(float x, float y, float z)
    {
        var e = QuaternionMath.ToEuler(QuaternionMath.Euler(x, y, z));
        // The upper bound lies just below 360, so a full turn has to read back as 0 and not as
        // 360.
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f - 1e-4f);
        // Compared as rotations and not number by number, since at a pitch of 90 or 270 many yaw
        // and roll pairs describe the same rotation.
        float angle = QuaternionMath.Angle(QuaternionMath.Euler(x, y, z), QuaternionMath.Euler(e));
        Assert.True(angle < 0.05f, $"({x},{y},{z}) read back as {e}, {angle} degrees off");
    }

    [Fact]
    public void Look_rotation_along_plus_x_is_a_quarter_yaw_and_keeps_up()
    {
        var q = QuaternionMath.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.True(QuaternionMath.Angle(q, QuaternionMath.Euler(0, 90, 0)) < 0.01f);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, 0)]
    public void Look_rotation_handles_forward_along_up_or_zero(float x, float y, float z)
    {
        var q = QuaternionMath.LookRotation(new Vector3(x, y, z), Vector3.UnitY);
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.W));
        // A zero forward names no direction to check, so that row only asks for finite numbers.
        if (y != 0) Near(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void From_to_rotation_handles_opposite_directions()
        => Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, QuaternionMath.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ)));

    [Fact]
    public void Signed_angle_about_up_is_positive_from_forward_to_right()
        => Assert.Equal(90f, VectorMath.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
}
