/*
 * Checks the hero's motor from stick to displacement: walking, turning, jumping, falling,
 * crouching and aim mode. Tests create their own MotorFixture, because the start position, the
 * heading and the floor differ, and drive it through VirtualInput or scripted keys. One frame is
 * one physics step of 0.02 s, so step counts convert directly to time. Most tests first run ten
 * steps so that the capsule settles on the floor before any input arrives.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class MovementMotorTests
{
    /// <summary>
    /// VirtualInput is static, so an axis or button left set by one test would otherwise steer the
    /// next.
    /// </summary>
    public MovementMotorTests() => ProcessState.Reset();

    [Fact]
    public void Pushing_forward_for_two_seconds_moves_the_hero_along_the_flattened_camera_forward_at_the_clip_speed()
    {
        using var f = new MotorFixture(Vector3.Zero, heroYaw: 30f);
        f.Host.Step(10);
        // The yaw matches the hero's, so no turning disturbs the distance, while the pitch checks
        // that the camera's downward tilt is taken out.
        var cam = f.AddCamera(pitch: 20f, yaw: 30f);
        var start = f.Hero.Transform.Position;

        VirtualInput.SetAxis("Vertical", 1f);
        f.Host.RunSeconds(2f);

        var camForward = Vector3.Normalize(new Vector3(cam.Forward.X, 0f, cam.Forward.Z));
        Assert.Equal(camForward, f.Control.m_CamForward);
        var moved = f.Hero.Transform.Position - start;
        // Only the part along the camera counts: 2 m/s for 2 s is 4 m, accepted from 3.6 to 4.08.
        float along = Vector3.Dot(moved, camForward);
        // The forward parameter is damped, so the first tenth of a second is slower.
        Assert.InRange(along, MotorFixture.RunSpeed * 2f * 0.9f, MotorFixture.RunSpeed * 2f * 1.02f);
        // Removing the forward part leaves sideways and vertical movement together, so bobbing or
        // sinking would fail here as well.
        Assert.True((moved - along * camForward).Length() < 0.1f, $"sideways drift {moved - along * camForward}");
        Assert.True(f.Character.m_IsGrounded);
    }

    [Fact]
    public void Without_a_camera_the_input_is_taken_in_world_axes_and_the_hero_turns_toward_it()
    {
        using var f = new MotorFixture(Vector3.Zero);
        f.Host.Step(10);
        VirtualInput.SetAxis("Horizontal", 1f);
        f.Host.RunSeconds(2f);

        Assert.Equal(Vector3.UnitX, f.Control.m_Move);
        Assert.True(Vector3.Dot(f.Hero.Transform.Forward, Vector3.UnitX) > 0.99f, $"facing {f.Hero.Transform.Forward}");
        // Less than the 4 m of a straight run, since the hero starts out facing Z and has to turn
        // first.
        Assert.True(f.Hero.Transform.Position.X > 2f, $"at {f.Hero.Transform.Position}");
    }

    /// <summary>
    /// Standing still plays at 1 despite the multiplier, moving plays at 1.3, and with horizontal
    /// input off the speed is a fixed 0.8 that ignores the multiplier.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(1f, true, 1.3f)]
    [InlineData(1f, false, 0.8f)]
    public void Animation_speed_follows_the_multiplier_only_while_moving(float vertical, bool horizontalInput, float expected)
    {
        using var f = new MotorFixture(Vector3.Zero);
        f.Character.m_AnimSpeedMultiplier = 1.3f;
        f.Control.takeHorizontalInput = horizontalInput;
        f.Host.Step(10);
        VirtualInput.SetAxis("Vertical", vertical);
        f.Host.Step(20);
        Assert.Equal(expected, f.Animator.Speed, 4);
    }

    [Fact]
    public void A_move_longer_than_one_is_cut_to_unit_length()
    {
        using var f = new MotorFixture(Vector3.Zero);
        f.Host.Step(10);
        f.Character.Move(new Vector3(0f, 0f, 3f), false, false);
        // Read without a step in between, so that the control component cannot feed the motor a
        // new move first.
        Assert.Equal(1f, f.Character.m_ForwardAmount, 4);
    }

    /// <summary>
    /// The two blocked cases still expect the forward push, so a refused jump is not the same as no
    /// effect.
    /// </summary>
    [Theory]
    [InlineData("none", true)]
    [InlineData("crouch", false)]
    [InlineData("attack state", false)]
    public void A_jump_leaves_the_ground_only_from_the_grounded_state_standing_and_the_forward_push_always_comes(string hold, bool jumps)
    {
        using var f = new MotorFixture(Vector3.Zero);
        f.Host.Step(10);
        if (hold == "crouch") f.Input.Press(KeyCode.C);
        if (hold == "attack state") f.Animator.Play("Attack");
        // Gives the crouch key or the attack state time to take hold before the button goes down.
        f.Host.Step(5);
        var start = f.Hero.Transform.Position;

        VirtualInput.SetButton("Jump", true);
        f.Host.Step(3);

        // One comparison serves all cases: the hero must be off the ground exactly when a jump is
        // expected.
        Assert.Equal(jumps, !f.Character.m_IsGrounded);
        Assert.Equal(jumps, f.Body.Velocity.Y > 5f);
        // 500 m/s² for one 0.02 s step: about 10 m/s forward for a moment.
        Assert.True(f.Hero.Transform.Position.Z - start.Z > 0.15f, $"pushed only {f.Hero.Transform.Position.Z - start.Z}");
    }

    [Fact]
    public void The_jump_lands_again_and_the_hidden_objects_come_back()
    {
        using var f = new MotorFixture(Vector3.Zero);
        var gun = new GameObject("Gun");
        // Stands for an object that is hidden while the hero is airborne and shown again on
        // landing.
        f.Character.objectsToDisableDuringJump.Add(gun);
        f.Host.Step(10);
        VirtualInput.SetButton("Jump", true);
        f.Host.Step(3);
        Assert.False(gun.ActiveSelf);
        Assert.False(f.Animator.GetBool("OnGround"));
        Assert.True(f.Animator.GetFloat("Jump") > 0f);

        // RunUntil reports false if the 3 seconds pass without a landing, so a hero that stays up
        // fails here.
        Assert.True(f.Host.RunUntil(() => f.Character.m_IsGrounded, 3f));
        Assert.True(gun.ActiveSelf);
    }

    [Fact]
    public void With_an_empty_ground_mask_the_hero_is_never_grounded_and_falls_with_extra_gravity()
    {
        using var f = new MotorFixture(new Vector3(0f, 50f, 0f), ground: false);
        f.Character.Mask = 0;
        // The mass tells the possible formulas apart: at mass 1 the extra force g x 2 x 1 - g
        // would equal g x mass, while at 70 the drops differ clearly.
        f.Body.Mass = 70f;
        f.Host.Step(1);
        float y0 = f.Hero.Transform.Position.Y;
        bool everGrounded = false;
        // Looks after every step, because a grounded flag that flickered for one frame would be
        // missed by a single check at the end.
        for (int i = 0; i < 25; i++)
        {
            f.Host.Step(1);
            everGrounded |= f.Character.m_IsGrounded;
        }
        Assert.False(everGrounded);
        float drop = y0 - f.Hero.Transform.Position.Y;
        // The extra force is g x 2 x 70 - g newtons on 70 kg: about 2.99 g in all, some 4 m in 0.5 s of steps
        // (an extra force of g x mass would give 2.45 m, plain gravity 1.23 m).
        Assert.InRange(drop, 3.5f, 4.3f);
    }

    [Fact]
    public void An_empty_ground_mask_does_not_ground_a_hero_standing_on_a_floor()
    {
        using var f = new MotorFixture(Vector3.Zero);
        // The floor is there and holds the body up; the mask alone decides what counts as ground.
        f.Character.Mask = 0;
        f.Host.Step(30);
        Assert.False(f.Character.m_IsGrounded);
        Assert.False(f.Animator.GetBool("OnGround"));
    }

    [Fact]
    public void Crouching_halves_the_capsule_and_a_low_ceiling_keeps_it_crouched()
    {
        using var f = new MotorFixture(Vector3.Zero);
        var capsule = f.Hero.GetComponent<CapsuleCollider>()!;
        f.Host.Step(10);
        f.Input.Press(KeyCode.C);
        f.Host.Step(3);
        Assert.True(f.Character.m_Crouching);
        Assert.Equal(1f, capsule.Height, 4);
        // Height and centre are halved together, so the lower end stays at 0 while the top comes
        // down from 2 to 1.
        Assert.Equal(0.5f, capsule.Center.Y, 4);

        var ceiling = new GameObject("Ceiling");
        // With a thickness of 0.2 the underside is at 1.5, which clears the crouched capsule of 1
        // but blocks the standing one of 2.
        ceiling.Transform.Position = new Vector3(0f, 1.6f, 0f);
        ceiling.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        f.Input.Release(KeyCode.C);
        f.Host.Step(3);
        Assert.True(f.Character.m_Crouching);
        Assert.Equal(1f, capsule.Height, 4);

        // Removed at once rather than at the end of a frame, so the next step already finds room
        // to stand.
        EngineObject.DestroyImmediate(ceiling);
        f.Host.Step(3);
        Assert.False(f.Character.m_Crouching);
        Assert.Equal(2f, capsule.Height, 4);
    }

    [Fact]
    public void A_capsule_handed_to_the_motor_before_it_runs_keeps_its_standing_size()
    {
        using var f = new MotorFixture(Vector3.Zero);
        var capsule = f.Hero.GetComponent<CapsuleCollider>()!;
        // Set before the first step, so the motor finds the field filled when it starts and must
        // still record 2 and 1 as the standing size.
        f.Character.m_Capsule = capsule; // as a template would
        f.Host.Step(10);
        Assert.Equal(2f, capsule.Height, 4);
        Assert.Equal(1f, capsule.Center.Y, 4);
        Assert.True(f.Character.m_IsGrounded);
    }

    /// <summary>
    /// Full stick is cut to 0.6 in both directions, while 0.3 lies below the cap and passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.3f, 1f)]
    public void In_aim_mode_the_forward_amount_is_at_most_0_6_and_pulling_back_walks_backward_at_70_percent(float vertical, float direction)
    {
        using var f = new MotorFixture(Vector3.Zero);
        f.Control.takeHorizontalInput = false;
        f.AddCamera(pitch: 15f, yaw: 0f);
        f.Host.Step(10);
        VirtualInput.SetAxis("Vertical", vertical);
        // Sideways input is held as well, so the X check further down proves that it is ignored.
        VirtualInput.SetAxis("Horizontal", 1f);
        // Lets the damped forward parameter settle; distance is measured over the second that
        // follows.
        f.Host.RunSeconds(1f);
        float z0 = f.Hero.Transform.Position.Z;
        f.Host.RunSeconds(1f);

        float amount = MathF.Min(MathF.Abs(vertical), 0.6f);
        // The amount stays positive when walking backward; the direction shows in the movement
        // alone.
        Assert.Equal(amount, f.Character.m_ForwardAmount, 3);
        Assert.Equal(0f, f.Hero.Transform.Position.X, 2);
        // The run clip at blend weight `amount`, played at 0.8 speed, scaled by 0.7 and signed by the stick.
        float expected = direction * MotorFixture.RunSpeed * amount * 0.8f * 0.7f;
        float moved = f.Hero.Transform.Position.Z - z0;
        // For full stick, expected is 2 x 0.6 x 0.8 x 0.7 = 0.672. Dividing by the signed value
        // gives a positive ratio both ways, and a move in the wrong direction fails. The window is
        // one second, so the same number serves as distance and as speed.
        Assert.InRange(moved / expected, 0.88f, 1.05f);
        Assert.InRange(f.Body.Velocity.Z / expected, 0.88f, 1.05f);
    }
}
