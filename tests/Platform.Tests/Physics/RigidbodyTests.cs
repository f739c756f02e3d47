/*
 * Runs small physics scenes in a headless host and checks how rigid bodies move, sleep, collide
 * and refuse bad input. A test builds its scene in the Start callback, keeps the bodies it needs
 * in locals, steps the host and then reads the poses. With the host from SceneKit one frame is one
 * physics step of 0.02 s, so Step(25) is half a second; only the interpolation test changes the
 * frame time. xUnit makes a new instance of the class for each test, so no test sees the bodies of
 * another.
 */
using System.Numerics;

namespace Gearstorm.Platform.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly HeadlessHost _host;

    public RigidbodyTests()
    {
        ProcessState.Reset();
        _host = SceneKit.Host();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_stack_of_boxes_comes_to_rest_in_place_and_falls_asleep()
    {
        var boxes = new List<GameObject>();
        _host.Start("s", _ =>
        {
            SceneKit.Ground();
            // Centres stand 1.02 apart though the boxes are 1 tall, which leaves gaps of 0.02 to
            // close: box 4 starts at 4.58 and has to settle near 4.5. The stack therefore has to
            // absorb small impacts and not merely stay as it was placed.
            for (int i = 0; i < 5; i++) boxes.Add(SceneKit.Box($"box{i}", new Vector3(0f, 0.5f + i * 1.02f, 0f), Vector3.One));
        });

        _host.RunSeconds(6f);

        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Transform.Position;
            // The ground's top is at y = 0, so box i rests with its centre at 0.5 + i; box 3 must
            // end between 3.45 and 3.55.
            Assert.InRange(p.Y, 0.45f + i * 1f, 0.55f + i * 1f);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.05f);
            var rb = boxes[i].GetComponent<Rigidbody>()!;
            Assert.True(rb.Velocity.Length() < 0.05f, $"box{i} still moving at {rb.Velocity}");
        }
        Assert.True(boxes.All(b => b.GetComponent<Rigidbody>()!.IsSleeping), "the rested stack should sleep");
    }

    /// <summary>
    /// Mass 2 and a step of 0.02 s give the four modes the speeds 0.1, 0.2, 5 and 10. As no two are
    /// equal, a mode that wrongly used or ignored the mass or the step length would miss its row.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, mass, expected speed after one step of a push of 10 along +X (no gravity)
        { ForceMode.Force, 2f, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 2f, 10f * 0.02f },
        { ForceMode.Impulse, 2f, 10f / 2f },
        { ForceMode.VelocityChange, 2f, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Each_force_mode_changes_velocity_by_its_rule(ForceMode mode, float mass, float expected)
    {
        Rigidbody rb = null!;
        _host.Start("s", _ =>
        {
            rb = SceneKit.Box("b", new Vector3(0f, 5f, 0f), Vector3.One, mass: mass).GetComponent<Rigidbody>()!;
            // Without gravity, and with no ground in the scene, the push is the only thing that
            // can change the velocity.
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        });
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        _host.Step();
        Assert.Equal(expected, rb.Velocity.X, 3);
        _host.Step();
        Assert.Equal(expected, rb.Velocity.X, 3); // applied once, not every step
    }

    [Fact]
    public void A_force_off_centre_spins_the_body_and_torque_respects_frozen_axes()
    {
        Rigidbody free = null!, frozen = null!;
        _host.Start("s", _ =>
        {
            free = SceneKit.Box("free", new Vector3(0f, 5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            frozen = SceneKit.Box("frozen", new Vector3(5f, 5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            free.UseGravity = frozen.UseGravity = false;
            frozen.FreezeRotation = true;
        });
        // Pushing +Z at a point on +X turns the body about -Y.
        free.AddForceAtPosition(new Vector3(0f, 0f, 1f), free.Position + Vector3.UnitX * 0.5f, ForceMode.Impulse);
        frozen.AddForceAtPosition(new Vector3(0f, 0f, 1f), frozen.Position + Vector3.UnitX * 0.5f, ForceMode.Impulse);
        _host.Step();

        // The torque is the arm (0.5, 0, 0) crossed with the impulse (0, 0, 1), which gives (0,
        // -0.5, 0). A uniform unit cube of mass 1 has inertia 1/6, so about -3 rad/s is expected
        // and the bound is loose.
        Assert.True(free.AngularVelocity.Y < -0.5f, $"expected a turn about -Y, got {free.AngularVelocity}");
        // Where the impulse acts does not alter the linear part: 1 divided by mass 1 is 1 m/s, for
        // the free body and the frozen one alike.
        Assert.Equal(1f, free.Velocity.Z, 3);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(1f, frozen.Velocity.Z, 3);
        Assert.True(frozen.FreezeRotation);
    }

    [Fact]
    public void A_sleeping_body_wakes_for_a_force_and_for_a_neighbour_moved_under_it()
    {
        Rigidbody box = null!;
        GameObject ground = null!;
        _host.Start("s", _ =>
        {
            // A ground of 10 reaches only 5 from the middle, so the later move by 100 along Z
            // takes it fully out from under the box.
            ground = SceneKit.Ground(10f);
            box = SceneKit.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
        });
        Assert.True(_host.RunUntil(() => box.IsSleeping, 5f));

        box.AddForce(Vector3.UnitY * 5f, ForceMode.VelocityChange);
        _host.Step(5);
        Assert.False(box.IsSleeping);
        // Five steps at 5 m/s would lift the box 0.5 without gravity; asking for 0.1 leaves room
        // for what gravity takes off.
        Assert.True(box.Position.Y > 0.6f);

        // The box has to be asleep again before the floor moves, or the fall would not show that a
        // moved neighbour wakes it. Nothing is called on the box itself after this.
        Assert.True(_host.RunUntil(() => box.IsSleeping, 8f));
        ground.Transform.Position += new Vector3(0f, 0f, 100f); // the floor goes away
        _host.RunSeconds(1f);
        Assert.True(box.Position.Y < -1f, $"box should fall once its support moved away, at {box.Position}");
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_travels_there_and_pushes_a_dynamic_body()
    {
        Rigidbody pusher = null!, pushed = null!;
        _host.Start("s", _ =>
        {
            SceneKit.Ground();
            pusher = SceneKit.Box("pusher", new Vector3(-3f, 0.5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            pusher.IsKinematic = true;
            pushed = SceneKit.Box("pushed", new Vector3(0f, 0.5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
        });
        for (int i = 1; i <= 100; i++)
        {
            // Each target lies 0.05 beyond the last and is set before its step, so the pusher
            // travels at 0.05 / 0.02 = 2.5 m/s from x = -3 to x = 2. One jump to the end would not
            // test a steady push.
            pusher.MovePosition(new Vector3(-3f + i * 0.05f, 0.5f, 0f));
            _host.Step();
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        // The pusher ends with its front face at 2.5, so a box of half width 0.5 in front of it
        // has its centre near 3 or beyond; 2.8 allows some overlap.
        Assert.True(pushed.Position.X > 2.8f, $"the dynamic box should have been pushed ahead, at {pushed.Position}");
    }

    [Fact]
    public void A_collider_without_a_rigid_body_is_static_and_follows_its_object()
    {
        GameObject wall = null!;
        _host.Start("s", _ => wall = SceneKit.Box("wall", new Vector3(0f, 0f, 5f), Vector3.One, dynamic: false));
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The ray meets the near face, half a unit before the centre: 5 - 0.5 = 4.5, and 9 - 0.5 =
        // 8.5 after the move.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Null(hit.Rigidbody);

        wall.Transform.Position = new Vector3(0f, 0f, 9f);
        // No step runs between the move and this ray, so the query itself has to see the new
        // position.
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    [Fact]
    public void Adding_a_rigid_body_to_a_static_collider_makes_it_fall_and_removing_it_makes_it_static_again()
    {
        GameObject prop = null!;
        _host.Start("s", _ => prop = SceneKit.Box("prop", new Vector3(0f, 10f, 0f), Vector3.One, dynamic: false));
        _host.Step(10);
        // Compared exactly, since a static collider must not be moved at all.
        Assert.Equal(10f, prop.Transform.Position.Y);

        var rb = prop.AddComponent<Rigidbody>();
        rb.UseGravity = true;
        // Half a second of free fall is a drop of about 1.2, enough to pass below 9.
        _host.Step(25);
        Assert.True(prop.Transform.Position.Y < 9f);
        Assert.Same(rb, prop.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // The immediate form removes the body before the height is read and before the next step,
        // so y is the height at which the prop must stay.
        EngineObject.DestroyImmediate(rb);
        float y = prop.Transform.Position.Y;
        _host.Step(10);
        Assert.Equal(y, prop.Transform.Position.Y);
        Assert.Null(prop.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Non_finite_values_are_refused_with_the_objects_name_and_the_world_keeps_stepping()
    {
        Rigidbody rb = null!;
        _host.Start("s", _ =>
        {
            SceneKit.Ground();
            rb = SceneKit.Box("crate-7", new Vector3(0f, 3f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
        });
        using (var log = Log.Capture())
        {
            rb.Velocity = new Vector3(float.NaN, 0f, 0f);
            rb.AddForce(new Vector3(0f, float.PositiveInfinity, 0f));
            rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN));
            rb.AngularVelocity = new Vector3(0f, float.NegativeInfinity, 0f);
            rb.Mass = float.NaN;
            rb.MovePosition(new Vector3(float.NaN));
            rb.Transform.Position = new Vector3(float.NaN, 0f, 0f);
            var lines = log.Entries;
            // Seven refused writes must give seven entries, one each. The capture ends with this
            // block, so later log lines cannot alter the count.
            Assert.Equal(7, lines.Count);
            Assert.All(lines, l => Assert.Contains("crate-7", l.Message, StringComparison.Ordinal));
        }
        // Still the mass SceneKit.Box gave it by default; the NaN was not stored.
        Assert.Equal(1f, rb.Mass);

        _host.RunSeconds(2f);
        var p = rb.Transform.Position;
        Assert.True(float.IsFinite(p.X + p.Y + p.Z));
        // Coming down from 3 to rest near 0.5 shows that the world still steps and that the
        // refused values left the pose intact.
        Assert.InRange(p.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Interpolated_drawn_pose_lies_between_the_last_two_steps_and_extrapolated_runs_ahead()
    {
        Rigidbody smooth = null!, ahead = null!;
        _host.FrameTime = 0.01f; // two frames per physics step
        _host.Start("s", _ =>
        {
            smooth = SceneKit.Box("smooth", new Vector3(0f, 5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            ahead = SceneKit.Box("ahead", new Vector3(5f, 5f, 0f), Vector3.One).GetComponent<Rigidbody>()!;
            smooth.UseGravity = ahead.UseGravity = false;
            smooth.Interpolation = RigidbodyInterpolation.Interpolate;
            ahead.Interpolation = RigidbodyInterpolation.Extrapolate;
            smooth.Velocity = ahead.Velocity = new Vector3(1f, 0f, 0f);
        });
        _host.Step(4); // two steps done, half a step pending
        // Five frames of 0.01 s make 0.05 s: two steps of 0.02 s and 0.01 s left over, so the
        // drawn pose is due halfway between steps.
        _host.Step(1);

        float stepX = smooth.Transform.Position.X;
        // At 1 m/s a step covers 0.02, so the interpolated pose should be about 0.01 behind the
        // stepped one and the extrapolated pose about 0.01 ahead. The 1e-4 margins make a pose
        // drawn exactly on a step fail.
        Assert.InRange(smooth.DrawnPosition.X, stepX - 0.02f + 1e-4f, stepX - 1e-4f);
        Assert.InRange(ahead.DrawnPosition.X - ahead.Transform.Position.X, 1e-4f, 0.02f);
    }
}
