/*
 * Checks the cameras around a hero: FollowCamera with its field of view, wall avoidance,
 * viewpoints and orbiting, then ShakeObject and LookAtTarget. The constructor builds a hero at (0,
 * 0, 10) facing +X and a rig whose child carries the Camera; FollowCamera moves the rig, and the
 * tests read either the rig or the child. Tests change public fields or input, let frames run and
 * compare the result with geometry worked out by hand. The host runs at its default frame time,
 * and the timed checks count 60 frames to the second.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host;
    private FollowCamera _follow;
    private Camera _camera;
    private GameObject _hero;
    private ScriptedInput _input;

    public CameraTests()
    {
        ProcessState.Reset();
        _host = new();
        _follow = null!;
        _camera = null!;
        _hero = null!;
        _input = null!;
        _host.Start("cameras", _ =>
        {
            _input = new ScriptedInput();
            Engine.Current.GetSystem<InputSystem>().Backend = _input;
            _hero = new GameObject("Hero");
            _hero.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 10f), QuaternionMath.Euler(0f, 90f, 0f));
            var rig = new GameObject("Rig");
            _follow = rig.AddComponent<FollowCamera>();
            _follow.Target = _hero;
            _camera = new GameObject("Camera", rig.Transform).AddComponent<Camera>();
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rows fit 60 + speed / 10, held between 60 and 90: speed 100 gives 70, 300 reaches the
    /// top at 90, and a negative speed stays at 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(100f, 70f)]
    [InlineData(300f, 90f)]
    [InlineData(900f, 90f)]
    [InlineData(-200f, 60f)]
    public void Field_of_view_widens_with_speed_between_60_and_90_degrees(float speed, float fov)
    {
        _follow.Speed = speed;
        _host.Step();
        Assert.Equal(fov, _camera.FieldOfView, 3);
    }

    [Fact]
    public void The_rig_settles_behind_and_above_the_target_at_the_fixed_pitch()
    {
        _host.RunSeconds(3f);
        var rig = _follow.Transform;
        Assert.Equal(20f, rig.EulerAngles.X, 1);
        Assert.Equal(90f, rig.EulerAngles.Y, 1);
        // The look point is 1 m above the hero. At distance 5 and pitch 20 the rig ends 5 x cos 20
        // = 4.70 m behind it and 5 x sin 20 = 1.71 m above it, which the looser bounds below allow
        // for.
        var look = _hero.Transform.Position + new Vector3(0f, 1f, 0f);
        Assert.Equal(5f, Vector3.Distance(rig.Position, look), 2);
        Assert.True(rig.Position.X < _hero.Transform.Position.X - 4f, $"rig at {rig.Position}");
        Assert.True(rig.Position.Y > look.Y + 1.5f);
    }

    [Fact]
    public void A_wall_on_the_line_of_sight_mask_pulls_the_rig_in_a_trigger_zone_does_not_and_the_default_mask_never_does()
    {
        var zone = new GameObject("Trigger zone");
        zone.Transform.Position = new Vector3(-1.5f, 1f, 10f);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(0.5f, 10f, 10f);
        zoneBox.IsTrigger = true;
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(-3f, 1f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 10f, 10f);
        // With the default mask the rig keeps its full 5 m although the wall stands 3 m behind the
        // hero.
        _host.RunSeconds(3f);
        var look = _hero.Transform.Position + new Vector3(0f, 1f, 0f);
        Assert.Equal(5f, Vector3.Distance(_follow.Transform.Position, look), 2);

        // Mask 1 has only bit 0 set, so it selects layer 0. The zone is nearer than the wall; if
        // triggers counted, its face at 1.25 m would give 1.25 / cos 20 = 1.33 instead of the
        // wall's 3.09.
        _follow.lineOfSightMask = 1;
        _host.Step();
        float pulled = Vector3.Distance(_follow.Transform.Position, look);
        // The wall's near face is 2.9 m behind the look point along x; the ray runs pitched down 20 degrees.
        Assert.Equal(2.9f / MathF.Cos(20f * MathF.PI / 180f), pulled, 2);
        // AdjustLineOfSight takes the look point and a unit direction away from it, and returns
        // the distance the rig may stand at.
        Assert.Equal(pulled, _follow.AdjustLineOfSight(look, Vector3.Normalize(_follow.Transform.Position - look)), 2);
    }

    [Fact]
    public void A_viewpoint_switch_moves_the_rig_to_the_viewpoint()
    {
        var view = new GameObject("View");
        view.Transform.SetPositionAndRotation(new Vector3(7f, 8f, 9f), QuaternionMath.Euler(0f, 45f, 0f));
        _follow.cameraSwitchView.Add(view.Transform);
        // With this one view in the list, Switch 1 selects it.
        _follow.Switch = 1;
        _host.RunSeconds(3f);
        Assert.Equal(view.Transform.Position, _follow.Transform.Position);
        Assert.True(QuaternionMath.Angle(view.Transform.Rotation, _follow.Transform.Rotation) < 1f);
    }

    [Fact]
    public void A_new_shake_replaces_the_running_one_and_a_zero_power_still_counts_down()
    {
        var rig = new GameObject("Shaken");
        var shake = rig.AddComponent<ShakeObject>();
        _host.Step();
        shake.ShakeCamera(1f, 10f);
        _host.Step(3);
        Assert.NotEqual(Vector3.Zero, rig.Transform.Position);

        // This call comes while the first shake still has almost ten seconds left. Both fields
        // must take the new values at once, with no maximum or sum of the two.
        shake.ShakeCamera(0f, 0.1f);
        Assert.Equal(0f, shake.shakeAmount);
        Assert.Equal(0.1f, shake.shakeTimer);
        var held = rig.Transform.Position;
        _host.Step(3);
        // Zero power leaves the object at its last offset; it isn't brought back to the origin.
        Assert.Equal(held, rig.Transform.Position);
        // Three frames take 3/60 from the timer, leaving 0.05; the bound of 0.1 - 2/60 = 0.067
        // leaves one frame to spare. Ten more frames bring it to about -0.12.
        Assert.True(shake.shakeTimer < 0.1f - 2f / 60f);
        _host.Step(10);
        Assert.True(shake.shakeTimer < 0f);
    }

    [Fact]
    public void Shake_offsets_stay_in_the_view_plane_within_the_power()
    {
        var rig = new GameObject("Shaken");
        var shake = rig.AddComponent<ShakeObject>();
        _host.Step();
        shake.ShakeCamera(0.08f, 0.2f);
        _host.Step();
        // The rig starts at the origin, so its position is the shake offset itself.
        var p = rig.Transform.Position;
        Assert.Equal(0f, p.Z);
        Assert.True(new Vector2(p.X, p.Y).Length() <= 0.08f + 1e-6f);
    }

    [Fact]
    public void Look_at_target_closes_on_a_moving_target_and_faces_the_smoothed_point()
    {
        var looker = new GameObject("Turret").AddComponent<LookAtTarget>();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        looker._target = target.Transform;
        looker._lookAtTarget = new Vector3(0f, 0f, 10f);
        _host.Step();
        // The smoothed point starts at X = 0 and the target is at X = 10, so one frame must cover
        // some of the way but less than a tenth.
        Assert.True(looker._lookAtTarget.X is > 0f and < 1f, $"{looker._lookAtTarget}");
        _host.RunSeconds(20f);
        Assert.True(Vector3.Distance(looker._lookAtTarget, target.Transform.Position) < 0.01f);
        Assert.True(Vector3.Dot(looker.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    /// <summary>How far the camera stands outside a 0.4 m by 2 m hero standing at the target; negative is inside.</summary>
    private float Clearance()
    {
        var offset = _camera.Transform.Position - _hero.Transform.Position;
        float sideways = VectorMath.Flat(offset).Length() - 0.4f;
        float above = offset.Y - 2f;
        // The larger of the two gaps decides, because being outside in one direction is enough. A
        // camera right overhead at 2.5 m gives max(-0.4, 0.5) = 0.5, and one 1 m aside at height 1
        // gives max(0.6, -1) = 0.6.
        return MathF.Max(sideways, above);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turning_with_its_back_to_a_wall_never_brings_the_camera_inside_the_target(bool lookOrbit)
    {
        // The target faces +X; the wall's face is 0.45 m behind its axis, 5 cm from a 0.4 m back.
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(-0.55f, 2f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4f, 12f);
        _follow.lineOfSightMask = 1;
        // The rig settles against the wall first, so the loop measures turning and not the
        // approach from its starting place.
        _host.RunSeconds(1f);
        _follow.lookOrbit = lookOrbit;

        float closest = float.MaxValue;
        for (int frame = 0; frame < 180; frame++)
        {
            // Two degrees a frame takes the hero through 358 degrees in 180 frames, so its back
            // points at the wall, along it and away from it. The smallest gap of all frames is
            // kept, since a single bad frame would be visible.
            _hero.Transform.Rotation = QuaternionMath.Euler(0f, 90f + frame * 2f, 0f);
            _host.Step();
            closest = MathF.Min(closest, Clearance());
        }
        Assert.True(closest > 0.3f, $"the camera came within {closest:F2} m of the target's surface");
        // Lifted over the target, it still looks at the look point.
        var look = _hero.Transform.Position + new Vector3(0f, _follow.height, 0f);
        Assert.True(Vector3.Dot(Vector3.Normalize(look - _camera.Transform.Position), _camera.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void An_orbiting_camera_turns_with_the_right_dragged_mouse_and_the_right_stick()
    {
        _host.RunSeconds(1f);
        _follow.lookOrbit = true;
        float yaw = _follow.Transform.EulerAngles.Y;
        _input.MoveMouseBy(new Vector2(40f, 0f));
        _host.Step();
        // Mouse movement without the right button leaves the yaw alone.
        Assert.Equal(0f, Mathf.DeltaAngle(yaw, _follow.Transform.EulerAngles.Y), 2);

        _input.PressMouse(1);
        _input.MoveMouseBy(new Vector2(40f, 0f));
        _host.Step();
        _input.ReleaseMouse(1);
        // The drag turns 0.25 degrees per unit: 40 units make 10 degrees.
        Assert.Equal(40f * 0.25f, Mathf.DeltaAngle(yaw, _follow.Transform.EulerAngles.Y), 2);

        _input.SetGamepadAxis(GamepadAxis.RightStickX, -0.5f);
        _host.Step(60);
        _input.SetGamepadAxis(GamepadAxis.RightStickX, 0f);
        // Both turns are measured from the first yaw. Half stick at 150 degrees a second for 60
        // frames gives -75, so the total is 10 - 75 = -65.
        Assert.Equal(10f - 0.5f * 150f, Mathf.DeltaAngle(yaw, _follow.Transform.EulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(InputSource.Devices, 5f, 45f)]
    [InlineData(InputSource.OnScreen, 85f, 95f)]
    public void An_orbiting_camera_follows_a_turning_target_gently_unless_it_is_steered_on_screen(InputSource steering, float least, float most)
    {
        _host.RunSeconds(1f);
        _follow.lookOrbit = true;
        float yaw = _follow.Transform.EulerAngles.Y;
        // The same full steering value is sent in both rows; only its source differs. On-screen
        // steering must swing the camera through the hero's whole quarter turn, device steering
        // through 5 to 45 degrees of it.
        VirtualInput.SetAxis("Horizontal", 1f, steering);
        _hero.Transform.Rotation = QuaternionMath.Euler(0f, 180f, 0f);
        for (int frame = 0; frame < 120; frame++)
        {
            // The hero walks along its new heading, yaw 180 being -Z, for 120 frames of 5 cm, 6 m
            // in all.
            _hero.Transform.Position += new Vector3(0f, 0f, -0.05f);
            _host.Step();
        }
        VirtualInput.SetAxis("Horizontal", 0f, steering);
        float turned = MathF.Abs(Mathf.DeltaAngle(yaw, _follow.Transform.EulerAngles.Y));
        Assert.InRange(turned, least, most);
    }
}
