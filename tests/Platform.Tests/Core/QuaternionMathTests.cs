/*
 * Fixes the conventions of QuaternionMath: angles in degrees, Euler angles as pitch, yaw and roll
 * about X, Y and Z, and +Z as forward. The tests turn known vectors, compare with rotations
 * composed by other means, or go to Euler angles and back. Most comparisons go through the three
 * assertion helpers at the end, which allow for rounding, for the wrap at a full turn and for q
 * and -q being the same rotation.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Core;

public sealed class QuaternionMathTests
{
    private const float Tolerance = 1e-4f;

    public QuaternionMathTests() => ProcessState.Reset();

    /// <summary>
    /// Rows with two angles settle the order. For (90, 90, 0), pitch takes +Z to -Y and yaw leaves
    /// it there; with yaw first, +Z would go to +X and stay there.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Mappings => new()
    {
        // Euler angles (pitch, yaw, roll), a vector, where the rotation takes it.
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(90, 0, 0), Vector3.UnitY, Vector3.UnitZ },
        { new(-90, 0, 0), Vector3.UnitZ, Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitY, -Vector3.UnitX },
        { new(0, 0, 90), Vector3.UnitZ, Vector3.UnitZ },
        // Roll first, then pitch, then yaw.
        { new(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(90, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        { new(45, 0, 0), Vector3.UnitZ, new(0, -MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Euler_follows_the_convention(Vector3 euler, Vector3 vector, Vector3 expected)
    {
        AssertClose(expected, Vector3.Transform(vector, QuaternionMath.Euler(euler)));
    }

    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(-70, 200, 10)]
    [InlineData(90, 45, -30)]
    public void Euler_is_yaw_times_pitch_times_roll(float x, float y, float z)
    {
        // In a quaternion product the right factor acts first, so this rolls, then pitches, then
        // yaws.
        var composed = QuaternionMath.AngleAxis(y, Vector3.UnitY) * QuaternionMath.AngleAxis(x, Vector3.UnitX) * QuaternionMath.AngleAxis(z, Vector3.UnitZ);
        AssertSameRotation(composed, QuaternionMath.Euler(x, y, z));
        // The platform method takes yaw, pitch, roll in radians, hence the order y, x, z and the
        // conversion.
        AssertSameRotation(Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad), QuaternionMath.Euler(new Vector3(x, y, z)));
    }

    /// <summary>
    /// All rows are already canonical, with pitch in 0 to 90 or 270 to 360, so the same three
    /// numbers must come back. The rows with pitch 89.9 and 270.1 come close to gimbal lock without
    /// reaching it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(350, 90, 0)]
    [InlineData(45, 180, 270)]
    [InlineData(300, 10, 359)]
    [InlineData(89, 45, 45)]
    [InlineData(271, 200, 10)]
    [InlineData(89.9f, 123, 321)]
    [InlineData(270.1f, 300, 5)]
    public void ToEuler_gives_back_angles_in_canonical_form(float x, float y, float z)
    {
        var euler = QuaternionMath.ToEuler(QuaternionMath.Euler(x, y, z));
        AssertAngle(x, euler.X);
        AssertAngle(y, euler.Y);
        AssertAngle(z, euler.Z);
    }

    /// <summary>
    /// Looking straight down or up, yaw and roll turn about the same line, so only their
    /// combination survives and the roll is reported as 0. At pitch 90 it is the difference, 30 -
    /// 20 = 10; at 270 it is the sum, 10 + 50 = 60.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(270, 30, 0, 270, 30, 0)]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(90, 30, 20, 90, 10, 0)]
    [InlineData(270, 10, 50, 270, 60, 0)]
    [InlineData(90, 0, 0, 90, 0, 0)]
    public void ToEuler_at_gimbal_lock_puts_the_turn_in_the_yaw(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = QuaternionMath.Euler(x, y, z);
        var euler = QuaternionMath.ToEuler(q);
        AssertAngle(ex, euler.X);
        AssertAngle(ey, euler.Y);
        AssertAngle(ez, euler.Z);
        AssertSameRotation(q, QuaternionMath.Euler(euler));
    }

    /// <summary>
    /// These angles need not come back as given: pitch 120 is outside the canonical range and
    /// equals pitch 60 with yaw and roll of 180. So only the range and the resulting rotation are
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(120, 0, 0)]
    [InlineData(-30, 400, -10)]
    [InlineData(180, 180, 180)]
    [InlineData(720, -720, 90)]
    [InlineData(90.00001f, 10, 10)]
    [InlineData(89.99f, 10, 10)]
    public void ToEuler_of_any_angles_is_the_same_rotation(float x, float y, float z)
    {
        var q = QuaternionMath.Euler(x, y, z);
        var euler = QuaternionMath.ToEuler(q);
        foreach (var a in new[] { euler.X, euler.Y, euler.Z }) Assert.InRange(a, 0f, 359.99999f);
        AssertSameRotation(q, QuaternionMath.Euler(euler));
    }

    [Fact]
    public void ToEuler_round_trips_random_rotations()
    {
        // Seeding makes the 2000 random rotations the same on each run.
        GameRandom.InitState(17);
        for (var i = 0; i < 2000; i++)
        {
            var axis = GameRandom.OnUnitSphere;
            var q = QuaternionMath.AngleAxis(GameRandom.Range(-360f, 360f), axis);
            var euler = QuaternionMath.ToEuler(q);
            // Pitch stays within 90 degrees of level; a steeper turn has to be expressed through
            // yaw and roll.
            Assert.True(euler.X is (>= 0f and <= 90f) or (>= 270f and < 360f), $"pitch {euler.X}");
            Assert.InRange(euler.Y, 0f, 359.99999f);
            Assert.InRange(euler.Z, 0f, 359.99999f);
            AssertSameRotation(q, QuaternionMath.Euler(euler));
        }
    }

    [Fact]
    public void LookRotation_points_plus_z_along_forward()
    {
        AssertSameRotation(QuaternionMath.Euler(0, 90, 0), QuaternionMath.LookRotation(Vector3.UnitX, Vector3.UnitY));
        // Without an up argument the result is a plain yaw, so +Y serves as up.
        AssertSameRotation(QuaternionMath.Euler(0, -90, 0), QuaternionMath.LookRotation(-Vector3.UnitX));
        AssertSameRotation(Quaternion.Identity, QuaternionMath.LookRotation(Vector3.UnitZ));
        AssertSameRotation(QuaternionMath.Euler(0, 180, 0), QuaternionMath.LookRotation(-Vector3.UnitZ));
        // Forward lies along the Y axis here, so up is given as +Z, which is where a pitch of 90
        // takes +Y.
        AssertSameRotation(QuaternionMath.Euler(90, 0, 0), QuaternionMath.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        AssertSameRotation(QuaternionMath.Euler(0, 0, 90), QuaternionMath.LookRotation(Vector3.UnitZ, -Vector3.UnitX));
    }

    [Fact]
    public void LookRotation_keeps_up_as_close_to_up_as_it_can()
    {
        var forward = new Vector3(1, 2, 3);
        // This up is not perpendicular to forward (their dot product is 1.7), so it cannot be kept
        // exactly. The expected up is its projection onto the plane across forward, brought to
        // length 1.
        var up = new Vector3(0.3f, 1, -0.2f);
        var q = QuaternionMath.LookRotation(forward, up);
        AssertClose(Vector3.Normalize(forward), QuaternionMath.Forward(q));
        var rotatedUp = QuaternionMath.Up(q);
        Assert.True(MathF.Abs(Vector3.Dot(rotatedUp, Vector3.Normalize(forward))) < Tolerance);
        AssertClose(Vector3.Normalize(VectorMath.ProjectOnPlane(up, Vector3.Normalize(forward))), rotatedUp);
    }

    [Fact]
    public void LookRotation_handles_forward_parallel_to_up_and_zero_vectors()
    {
        // With forward parallel to up, the turn about forward is undetermined; the expected choice
        // is a pure pitch, 270 for straight up and 90 for straight down.
        var straightUp = QuaternionMath.LookRotation(Vector3.UnitY, Vector3.UnitY);
        AssertClose(Vector3.UnitY, QuaternionMath.Forward(straightUp));
        AssertSameRotation(QuaternionMath.Euler(270, 0, 0), straightUp);

        var straightDown = QuaternionMath.LookRotation(-Vector3.UnitY * 5, Vector3.UnitY);
        AssertClose(-Vector3.UnitY, QuaternionMath.Forward(straightDown));
        AssertSameRotation(QuaternionMath.Euler(90, 0, 0), straightDown);

        // A zero up leaves the turn about forward open, so only the forward direction is checked.
        AssertClose(Vector3.UnitX, QuaternionMath.Forward(QuaternionMath.LookRotation(Vector3.UnitX, Vector3.Zero)));
        Assert.Equal(Quaternion.Identity, QuaternionMath.LookRotation(Vector3.Zero, Vector3.UnitY));
        // One NaN component makes the whole sum NaN, so a single test covers all four.
        foreach (var q in new[] { straightUp, straightDown }) Assert.False(float.IsNaN(q.X + q.Y + q.Z + q.W));
    }

    [Fact]
    public void AngleAxis_FromTo_and_Angle_agree()
    {
        // The axis has length 3 and must not affect the angle.
        AssertSameRotation(QuaternionMath.Euler(0, 90, 0), QuaternionMath.AngleAxis(90, Vector3.UnitY * 3));
        Assert.Equal(Quaternion.Identity, QuaternionMath.AngleAxis(45, Vector3.Zero));

        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionMath.FromToRotation(Vector3.UnitZ, Vector3.UnitX * 2)));
        // Opposite vectors have a zero cross product, so it gives no axis and another must be
        // chosen. Two directions are tried because a single fixed fallback axis could be parallel
        // to one of them.
        AssertClose(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, QuaternionMath.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ)));
        AssertClose(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, QuaternionMath.FromToRotation(Vector3.UnitX, -Vector3.UnitX)));
        var from = new Vector3(1, -2, 0.5f);
        var to = new Vector3(-3, 1, 2);
        var turn = QuaternionMath.FromToRotation(from, to);
        AssertClose(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, turn)));
        // The line above would also accept a rotation with extra twist; requiring the turn to
        // equal the angle between the vectors demands the shortest one.
        Assert.Equal(VectorMath.Angle(from, to), QuaternionMath.Angle(Quaternion.Identity, turn), 3);
        Assert.Equal(Quaternion.Identity, QuaternionMath.FromToRotation(Vector3.Zero, Vector3.UnitX));

        var yaw90 = QuaternionMath.Euler(0, 90, 0);
        Assert.Equal(90f, QuaternionMath.Angle(Quaternion.Identity, yaw90), 3);
        // Both quaternions stand for the same rotation, so the angle is 0, not 360.
        Assert.Equal(0f, QuaternionMath.Angle(yaw90, Quaternion.Negate(yaw90)), 3);
        // Guards the precision of tiny angles: the cosine of half of 0.01 degrees differs from 1
        // by about 4e-9, which a float rounds away, so an arc cosine of it would give 0.
        Assert.Equal(0.01f, QuaternionMath.Angle(Quaternion.Identity, QuaternionMath.Euler(0.01f, 0, 0)), 4);
    }

    [Fact]
    public void RotateTowards_and_Slerp_turn_by_the_right_amount()
    {
        var target = QuaternionMath.Euler(0, 90, 0);
        var step = QuaternionMath.RotateTowards(Quaternion.Identity, target, 30);
        Assert.Equal(30f, QuaternionMath.Angle(Quaternion.Identity, step), 3);
        AssertSameRotation(QuaternionMath.Euler(0, 30, 0), step);
        // A step larger than the remaining 90 degrees stops at the target.
        AssertSameRotation(target, QuaternionMath.RotateTowards(Quaternion.Identity, target, 1000));
        // Start and target coincide, so the remaining angle is 0 and must not be divided by.
        AssertSameRotation(target, QuaternionMath.RotateTowards(target, target, 5));

        AssertSameRotation(QuaternionMath.Euler(0, 45, 0), QuaternionMath.Slerp(Quaternion.Identity, target, 0.5f));
        AssertSameRotation(target, QuaternionMath.Slerp(Quaternion.Identity, target, 2f));
        // Unclamped, t = 2 carries on past the target to twice the turn, 180 degrees, where Slerp
        // stops at 90.
        AssertSameRotation(QuaternionMath.Euler(0, 180, 0), QuaternionMath.SlerpUnclamped(Quaternion.Identity, target, 2f));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares through DeltaAngle, so that a result just below 360 counts as close to an expected
    /// 0.
    /// </summary>
    private static void AssertAngle(float expected, float actual)
    {
        Assert.InRange(actual, 0f, 359.99999f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares by the angle between the rotations and not by components, which would fail for q
    /// against -q.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        var angle = QuaternionMath.Angle(expected, actual);
        Assert.True(angle < 0.01f, $"rotations differ by {angle} degrees: expected {expected}, got {actual}");
    }
}
