/*
 * Checks where meshes are drawn when a frame falls between physics steps. With interpolation or
 * extrapolation, a body's child parts follow its smoothed pose; without either, drawing uses the
 * physics pose. Each test starts a small scene, steps five short frames and compares DrawMatrix
 * with the expected pose.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class DrawnPoseTests
{
    public DrawnPoseTests() => ProcessState.Reset();

    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    [InlineData(RigidbodyInterpolation.Extrapolate)]
    public void Parts_under_a_smoothed_body_draw_at_its_drawn_pose_keeping_their_offset(RigidbodyInterpolation mode)
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        Rigidbody body = null!;
        MeshRenderer arm = null!, crate = null!;
        host.Start("pose", _ =>
        {
            var robot = new GameObject("Robot");
            robot.Transform.Position = new Vector3(0, 5, 0);
            robot.AddComponent<BoxCollider>();
            body = robot.AddComponent<Rigidbody>();
            // Without gravity, the body's motion comes from the two velocities set below. It both
            // moves and turns, so an error in either half of the drawn pose shows in the arm.
            body.UseGravity = false;
            body.Interpolation = mode;
            body.Velocity = new Vector3(2f, 0f, 0f);
            body.AngularVelocity = new Vector3(0f, 1f, 0f);
            arm = PrimitiveObject.Create(PrimitiveType.Cube, "Arm", parent: robot.Transform).GetComponent<MeshRenderer>()!;
            arm.Transform.LocalPosition = new Vector3(1, 0, 0);
            crate = PrimitiveObject.Create(PrimitiveType.Cube, "Crate").GetComponent<MeshRenderer>()!;
        });
        host.Step(5); // half a physics step past the last one

        var drawn = arm.DrawMatrix;
        // The arm's local offset is turned by the drawn rotation and then added to the drawn
        // position, as for any child of the body.
        var expected = Vector3.Transform(new Vector3(1, 0, 0), body.DrawnRotation) + body.DrawnPosition;
        Assert.True(Vector3.Distance(expected, drawn.Translation) < 1e-4f, $"drawn at {drawn.Translation}, expected {expected}");
        // Guards the check above: if the drawn and physics poses were equal, it would pass without
        // any smoothing.
        Assert.True(Vector3.Distance(drawn.Translation, arm.WorldMatrix.Translation) > 1e-3f, "the drawn pose equals the physics pose");
        // The crate has no body above it, so its drawn matrix must equal its world matrix exactly.
        Assert.Equal(crate.WorldMatrix, crate.DrawMatrix);
    }

    [Fact]
    public void Without_interpolation_a_body_draws_at_its_physics_pose()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        MeshRenderer part = null!;
        host.Start("pose", _ =>
        {
            part = PrimitiveObject.Create(PrimitiveType.Cube, "Box").GetComponent<MeshRenderer>()!;
            part.GameObject.AddComponent<BoxCollider>();
            // The body moves, so a smoothed pose would differ from the physics pose between steps.
            part.GameObject.AddComponent<Rigidbody>().Velocity = new Vector3(3f, 0f, 0f);
        });
        host.Step(5);
        Assert.Equal(part.WorldMatrix, part.DrawMatrix);
    }
}
