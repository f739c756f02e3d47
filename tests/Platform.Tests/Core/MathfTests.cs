/*
 * Pins down the results of Mathf and VectorMath on small inputs that can be checked by hand, with
 * angles in degrees. The helpers are static, so the tests call them directly and build no host or
 * scene; the constructor only resets ProcessState before each test. Most checks are single calls,
 * but the SmoothDamp loops feed each result and its ref velocity into the next step, so they check
 * a whole path over time.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Core;

public sealed class MathfTests
{
    public MathfTests() => ProcessState.Reset();

    [Fact]
    public void Scalar_helpers()
    {
        Assert.Equal(180f, Mathf.PI * Mathf.Rad2Deg, 3);
        Assert.Equal(5f, Mathf.Clamp(7f, 0f, 5f));
        // The bounds are the wrong way round, 3 above 1; the value 2 lies below the first bound,
        // and that bound is the answer.
        Assert.Equal(3, Mathf.Clamp(2, 3, 1));
        Assert.Equal(1f, Mathf.Clamp01(3f));
        Assert.Equal(15f, Mathf.Lerp(10f, 20f, 0.5f));
        Assert.Equal(20f, Mathf.Lerp(10f, 20f, 2f));
        Assert.Equal(30f, Mathf.LerpUnclamped(10f, 20f, 2f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        // The range has zero length, so the plain formula would divide 9 by 0; the expected answer
        // is 0.
        Assert.Equal(0f, Mathf.InverseLerp(3f, 3f, 12f));
        Assert.Equal(1.5f, Mathf.MoveTowards(1f, 5f, 0.5f));
        Assert.Equal(5f, Mathf.MoveTowards(4.8f, 5f, 0.5f));
        // Wraps upwards into the range: -1 + 3 = 2, where the % operator would give -1.
        Assert.Equal(2f, Mathf.Repeat(-1f, 3f), 5);
        Assert.Equal(0.5f, Mathf.Repeat(3.5f, 3f), 5);
        // 4 is 1 past the top of 3, so the value has come back down to 3 - 1 = 2.
        Assert.Equal(2f, Mathf.PingPong(4f, 3f), 5);
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        // Zero counts as positive here, unlike in MathF.Sign, which returns 0.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-2f));
    }

    [Fact]
    public void Angle_helpers_go_the_short_way_round()
    {
        Assert.Equal(20f, Mathf.DeltaAngle(350f, 10f), 4);
        Assert.Equal(-20f, Mathf.DeltaAngle(10f, 350f), 4);
        Assert.Equal(180f, Mathf.DeltaAngle(0f, 180f), 4);
        // The result is not wrapped: 350 plus half of the 20 degree short way is 360, not 0.
        Assert.Equal(360f, Mathf.LerpAngle(350f, 10f, 0.5f), 4);
        Assert.Equal(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f), 4);
        Assert.Equal(10f, Mathf.MoveTowardsAngle(350f, 10f, 50f), 4);
    }

    [Fact]
    public void SmoothDamp_arrives_without_overshooting()
    {
        float value = 0f, velocity = 0f;
        // 300 steps of 1/60 s make 5 seconds, over sixteen smooth times. Checking the range at
        // each step catches an overshoot that has settled again by the end.
        for (var i = 0; i < 300; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.InRange(value, 0f, 10f);
        }
        Assert.Equal(10f, value, 3);
        // With no time passed the value must stay put although the target has moved to 20; a
        // division by the zero deltaTime would spoil it.
        Assert.Equal(value, Mathf.SmoothDamp(value, 20f, ref velocity, 0.3f, 0f));

        float limited = 0f, limitedVelocity = 0f;
        limited = Mathf.SmoothDamp(limited, 100f, ref limitedVelocity, 1f, deltaTime: 0.1f, maxSpeed: 2f);
        Assert.InRange(limited, 0f, 0.2001f);

        var limitedVelocity3 = Vector3.Zero;
        // The speed limit holds for the length of the step: 0.2 on each axis separately would give
        // about 0.283 and fail.
        var step = VectorMath.SmoothDamp(Vector3.Zero, new Vector3(100, 100, 0), ref limitedVelocity3, 1f, deltaTime: 0.1f, maxSpeed: 2f);
        Assert.InRange(step.Length(), 0f, 0.2001f);

        var position = Vector3.Zero;
        var velocity3 = Vector3.Zero;
        var target = new Vector3(3, -4, 12);
        for (var i = 0; i < 300; i++)
        {
            position = VectorMath.SmoothDamp(position, target, ref velocity3, 0.2f, 1f / 60f);
            Assert.True(Vector3.Distance(position, Vector3.Zero) <= target.Length() + 1e-4f);
        }
        Assert.True(Vector3.Distance(target, position) < 1e-3f);

        float yaw = 350f, yawVelocity = 0f;
        for (var i = 0; i < 300; i++) yaw = Mathf.SmoothDampAngle(yaw, 10f, ref yawVelocity, 0.2f, 1f / 60f);
        // Compared through DeltaAngle because a yaw climbing from 350 past 360 may end near 370
        // instead of 10.
        Assert.Equal(0f, Mathf.DeltaAngle(yaw, 10f), 2);
    }

    [Fact]
    public void Vector_helpers()
    {
        Assert.Equal(90f, VectorMath.Angle(Vector3.UnitZ, Vector3.UnitX), 4);
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(90f, VectorMath.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 4);
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 4);
        // The normal has length 2 and must not scale the result: 10 / 4 * (0, 2, 0) removes
        // exactly the 5 along Y.
        Assert.Equal(new Vector3(1, 0, 2), VectorMath.ProjectOnPlane(new Vector3(1, 5, 2), Vector3.UnitY * 2));
        Assert.Equal(new Vector3(0, 5, 0), VectorMath.Project(new Vector3(1, 5, 2), Vector3.UnitY * 3));
        Assert.Equal(Vector3.Zero, VectorMath.Project(Vector3.One, Vector3.Zero));
        Assert.Equal(Vector3.Zero, VectorMath.SafeNormalize(Vector3.Zero));
        Assert.Equal(Vector3.Zero, VectorMath.SafeNormalize(new Vector3(1e-7f, 0, 0)));
        Assert.Equal(Vector3.UnitX, VectorMath.SafeNormalize(new Vector3(4, 0, 0)));
        Assert.Equal(new Vector3(0, 0, 1), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 1f));
        // Only 0.5 is left and the step is 1, so the move ends on the target instead of at 10.5.
        Assert.Equal(new Vector3(0, 0, 10), VectorMath.MoveTowards(new Vector3(0, 0, 9.5f), new Vector3(0, 0, 10), 1f));
        Assert.Equal(2f, VectorMath.ClampMagnitude(new Vector3(3, 4, 0), 2f).Length(), 5);
        Assert.Equal(new Vector3(3, 4, 0), VectorMath.ClampMagnitude(new Vector3(3, 4, 0), 6f));
        Assert.Equal(new Vector3(10, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 3f));
        Assert.Equal(new Vector3(30, 0, 0), VectorMath.LerpUnclamped(Vector3.Zero, new Vector3(10, 0, 0), 3f));
    }
}
