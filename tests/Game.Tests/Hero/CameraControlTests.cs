/*
 * Checks CameraControl in a headless scene with a fixed frame time: following a target, flying
 * free and turning by mouse. The constructor builds the scene inside the Start callback, so the
 * private fields are filled by the time a test begins. A test then feeds keys through _input or
 * axes through VirtualInput, steps the host and compares transforms. xUnit makes a new instance
 * for each test and disposes it afterwards, so each test starts from a newly built scene.
 */
using System.Numerics;
using Gearstorm.Game.Hero;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Hero;

public sealed class CameraControlTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host;
    private ScriptedInput _input;
    private CameraControl _cam;
    private GameObject _flown;
    private Transform _target;

    public CameraControlTests()
    {
        ProcessState.Reset();
        _host = new(frameTime: Dt);
        // The callback below sets the real values; the compiler can't follow that, so null!
        // satisfies the non-nullable fields until then.
        _input = null!;
        _cam = null!;
        _flown = null!;
        _target = null!;
        _host.Start("developer camera", _ =>
        {
            _input = new ScriptedInput();
            Engine.Current.GetSystem<InputSystem>().Backend = _input;
            _target = new GameObject("Target").Transform;
            // Yaw 90: the target's right (+X) points to world -Z.
            _target.SetPositionAndRotation(new Vector3(0f, 0f, 10f), QuaternionMath.Euler(0f, 90f, 0f));
            var rig = new GameObject("Developer camera");
            rig.Transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), QuaternionMath.Euler(10f, 30f, 0f));
            _flown = new GameObject("Flown");
            _cam = rig.AddComponent<CameraControl>();
            _cam.target = _target;
            _cam.defaultCam = _flown;
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Following_closes_on_the_target_side_point_by_the_damping_factor_and_turns_to_face_it()
    {
        // The side point lies 3 m along the target's right and 3 m up: (0, 0, 10) + (0, 0, -3) +
        // (0, 3, 0).
        var wanted = new Vector3(0f, 3f, 7f);
        var before = _cam.Transform.Position;
        _host.Step();
        var expectedFirst = Vector3.Lerp(before, wanted, Dt * _cam.damping);
        Assert.True(Vector3.Distance(expectedFirst, _cam.Transform.Position) < 1e-3f, $"at {_cam.Transform.Position}");

        _host.RunSeconds(5f);
        Assert.True(Vector3.Distance(wanted, _cam.Transform.Position) < 0.01f, $"at {_cam.Transform.Position}");
        // Smooth rotation aims heightOffset above the target, while the direct look in the next
        // test aims at its position.
        var look = Vector3.Normalize(_target.Position - _cam.Transform.Position + new Vector3(0f, _cam.heightOffset, 0f));
        Assert.True(Vector3.Dot(look, _cam.Transform.Forward) > 0.999f, $"facing {_cam.Transform.Forward}");
    }

    [Fact]
    public void Without_smooth_rotation_it_looks_straight_at_the_target_each_frame()
    {
        _cam.smoothRotation = false;
        _host.Step();
        var toTarget = Vector3.Normalize(_target.Position - _cam.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, _cam.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void H_toggles_free_flight_where_keys_move_the_flown_object_by_the_speed_per_frame_and_shift_flies_fast()
    {
        _host.Step();
        _input.Tap(KeyCode.H);
        _host.Step();
        Assert.True(_cam.cameraSwitch);
        var held = _cam.Transform.Position;

        _input.Press(KeyCode.W);
        _host.Step(10);
        // The flown object starts at the origin, so its position is the whole path: ten frames of
        // 0.08 make 0.8 along the camera's forward axis.
        Assert.Equal(_cam.Transform.Forward * 0.08f * 10f, _flown.Transform.Position, new VectorNear(1e-4f));
        _input.Release(KeyCode.W);

        var start = _flown.Transform.Position;
        _input.Press(KeyCode.LeftShift);
        _input.Press(KeyCode.D);
        _input.Press(KeyCode.Q);
        _host.Step(5);
        // Right and up are summed without normalising, so each axis gets the full 0.3 per frame,
        // 1.5 after five frames.
        var expected = (_cam.Transform.Right + Vector3.UnitY) * 0.3f * 5f;
        Assert.Equal(expected, _flown.Transform.Position - start, new VectorNear(1e-4f));
        Assert.Equal(held, _cam.Transform.Position);
        _input.ReleaseAll();

        // One frame without Shift brings the speed back to 0.08 before H ends the flight.
        _host.Step();
        Assert.Equal(0.08f, _cam.cameraSpeed);
        _input.Tap(KeyCode.H);
        _host.Step();
        Assert.False(_cam.cameraSwitch);
        Assert.NotEqual(held, _cam.Transform.Position);
    }

    [Fact]
    public void In_free_flight_the_mouse_turns_the_camera_only_while_fire2_is_held_and_the_pitch_stops_at_half_the_clamp()
    {
        _host.Step();
        _input.Tap(KeyCode.H);
        _host.Step();
        float yaw0 = _cam.Transform.EulerAngles.Y;
        VirtualInput.SetAxis("Mouse X", 1f);
        _host.Step(5);
        Assert.Equal(yaw0, _cam.Transform.EulerAngles.Y, 3);

        VirtualInput.SetButton("Fire2", true);
        _host.Step();
        // One frame: the delta 1 x sensitivity 2 x smoothing 3 = 6, smoothed by a third: 2 degrees.
        Assert.Equal(2f, _cam._mouseAbsolute.X, 3);
        // The drag is added to the rig's starting yaw of 30, not to yaw0, which one frame of
        // following has already changed.
        Assert.Equal(Mathf.Repeat(30f + 2f, 360f), _cam.Transform.EulerAngles.Y, 1);
        _host.Step(29);
        // Frame n adds 6 x (1 - (2/3)^n): 180 - 12 x (1 - (2/3)^30) after thirty frames.
        Assert.Equal(168f, _cam._mouseAbsolute.X, 1);
        Assert.Equal(Mathf.Repeat(30f + _cam._mouseAbsolute.X, 360f), _cam.Transform.EulerAngles.Y, 1);

        VirtualInput.SetAxis("Mouse X", 0f);
        VirtualInput.SetAxis("Mouse Y", 1f);
        // By the same sum sixty frames would add 360 - 12 = 348 degrees, so reaching exactly 90
        // proves the stop.
        _host.Step(60);
        Assert.Equal(90f, _cam._mouseAbsolute.Y, 3);
        // Looking straight up: the forward axis points to the sky.
        Assert.True(_cam.Transform.Forward.Y > 0.99f, $"forward {_cam.Transform.Forward}");
    }

    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash, and a tolerance gives no way to group
        /// them, so one constant serves all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
