/*
 * Checks that a fixed joint welds two bodies, or one body to the world, and that it can break and
 * form again. Each test builds its bodies inside the host's start callback, then steps the host
 * and reads positions back, so the joint is judged by how the bodies move. The constructor resets
 * process state before it makes the host.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

public sealed class FixedJointTests : IDisposable
{
    private readonly HeadlessHost _host;

    public FixedJointTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Welded_bodies_keep_their_offset_and_turn_together_under_force()
    {
        Rigidbody a = null!, b = null!;
        _host.Start("s", _ =>
        {
            a = SceneKit.Box("a", new Vector3(0f, 5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            b = SceneKit.Box("b", new Vector3(2f, 5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            a.UseGravity = b.UseGravity = false;
            b.GameObject.AddComponent<FixedJoint>().ConnectedBody = a;
        });
        // Taken before a has turned, so this world offset of about (2, 0, 0) is also the offset in
        // a's own frame.
        var offset = b.Position - a.Position;

        // Only a is pushed and twisted, anew before every step; b can follow only through the
        // joint.
        for (int i = 0; i < 100; i++)
        {
            a.AddForce(new Vector3(0f, 0f, 20f));
            a.AddTorque(new Vector3(0f, 2f, 0f));
            _host.Step();
        }

        Assert.True(a.Position.Z > 2f, "the pushed body moved");
        // Undoing a's rotation brings the offset back into a's frame, where a rigid weld keeps it
        // constant however far the pair has turned.
        var localOffset = Vector3.Transform(b.Position - a.Position, Quaternion.Inverse(a.Rotation));
        Assert.True(Vector3.Distance(offset, localOffset) < 0.05f, $"offset drifted to {localOffset}");
        // A dot of 0.999 allows roughly 5 degrees between the two rotations.
        Assert.True(Quaternion.Dot(a.Rotation, b.Rotation) > 0.999f, "the welded bodies turned together");
        Assert.True(MathF.Abs(a.AngularVelocity.Y) > 0.1f);
    }

    [Fact]
    public void A_joint_without_a_connected_body_holds_its_body_to_the_world_and_breaks_past_its_break_force()
    {
        Rigidbody hooked = null!;
        FixedJoint joint = null!;
        _host.Start("s", _ =>
        {
            hooked = SceneKit.Box("hooked", new Vector3(0f, 5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            joint = hooked.GameObject.AddComponent<FixedJoint>();
            joint.BreakForce = 50f;
        });
        _host.RunSeconds(1f);
        Assert.Equal(5f, hooked.Position.Y, 1);
        Assert.False(joint.IsBroken);

        // Stops pushing at the first break, so the fall checked below isn't mixed with more
        // sideways force than needed.
        for (int i = 0; i < 20 && !joint.IsBroken; i++)
        {
            hooked.AddForce(new Vector3(500f, 0f, 0f));
            _host.Step();
        }
        Assert.True(joint.IsBroken);
        _host.RunSeconds(1f);
        Assert.True(hooked.Position.Y < 3f, "once broken the body falls");
    }

    [Fact]
    public void A_weld_reforms_after_its_body_leaves_and_returns()
    {
        Rigidbody a = null!, b = null!;
        _host.Start("s", _ =>
        {
            a = SceneKit.Box("a", new Vector3(0f, 5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            a.IsKinematic = true;
            b = SceneKit.Box("b", new Vector3(0f, 3f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            b.GameObject.AddComponent<FixedJoint>().ConnectedBody = a;
        });
        _host.Step(10);
        // Off and on with no step between: the weld has to come back from the switch itself, or b
        // would drop from y 3 under gravity.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        _host.RunSeconds(1f);
        Assert.Equal(3f, b.Position.Y, 1);
    }
}
