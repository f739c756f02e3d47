/*
 * Checks how TouchLookCamera turns mouse motion, scripted looks, the right stick and finger drags
 * into yaw and pitch, and when it captures the cursor. Each test calls Start first, which builds
 * the host, the camera under its anchor and the panel, then feeds input and steps the host so that
 * the camera can read it. AssertFacing compares both the reported angles and the world rotation.
 * Positive pitch looks down.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Platform.Tests.Input;

public sealed class TouchLookCameraTests : IDisposable
{
    private HeadlessHost _host = null!;
    private UiTestDriver _driver = null!;
    private TouchLookCamera _look = null!;
    private Transform _anchor = null!;

    public TouchLookCameraTests() => ProcessState.Reset();

    // Each test starts its own host, at its own frame rate.
    public void Dispose() => _host?.Dispose();

    /// <summary>A camera under an anchor, and a look panel over the right half of a 1920x1080 screen.</summary>
    private void Start(float frameTime = 0.02f)
    {
        _host = new HeadlessHost(frameTime: frameTime);
        _host.Start("look", _ =>
        {
            _anchor = new GameObject("Anchor").Transform;
            _look = new GameObject("Camera", _anchor).AddComponent<TouchLookCamera>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.GameObject.AddComponent<CanvasScaler>();
            var panel = RectTransform.Create("Look Panel", canvas.Transform);
            panel.AnchorMin = new Vector2(0.5f, 0f);
            panel.AnchorMax = Vector2.One;
            panel.SizeDelta = Vector2.Zero;
            panel.GameObject.AddComponent<Image>();
            _look.Panel = panel.GameObject.AddComponent<TouchLookPanel>();
        });
        _driver = new UiTestDriver(_host);
        _driver.Ui.ScreenSize = new Vector2(1920f, 1080f);
        _host.Step();
    }

    private void AssertFacing(float yaw, float pitch)
    {
        Assert.Equal(yaw, _look.Yaw, 2);
        Assert.Equal(pitch, _look.Pitch, 2);
        var expected = QuaternionMath.Euler(pitch, yaw, 0f);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // size, near 1, whatever its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _look.Transform.Rotation)) > 0.99999f, $"rotation {_look.Transform.EulerAngles}");
    }

    [Theory]
    [InlineData(100f, 50f, false, 15f, 7.5f)]     // 0.15° per pixel, down looks down
    [InlineData(-100f, 0f, false, 345f, 0f)]      // the heading wraps to 0..360
    [InlineData(0f, 1000f, false, 0f, 45f)]       // pitch stops at the lower limit
    [InlineData(0f, -1000f, false, 0f, -45f)]     // and at the upper one
    [InlineData(0f, 50f, true, 0f, -7.5f)]        // inverted
    public void Captured_mouse_motion_turns_within_the_pitch_limits(float dx, float dy, bool invert, float yaw, float pitch)
    {
        // At 0.15° per pixel, -100 pixels give -15°, read as 345°, and 1000 pixels would give 150°
        // without the limit of 45°.
        Start();
        _look.InvertY = invert;
        _driver.Input.MoveMouseBy(new Vector2(dx, dy));
        _host.Step();
        AssertFacing(yaw, pitch);
    }

    [Fact]
    public void A_scripted_look_turns_it_by_its_degrees_yaw_right_and_pitch_up()
    {
        Start();
        _host.Engine.GetSystem<InputSystem>().Backend = new InputScriptPlayer(InputScript.Parse("{\"at\": 0, \"look\": [30, 10]}", "look.json"), null);
        // The second frame shows that the look is applied once, not per frame. Its 10 means up, so
        // the pitch reads -10.
        _host.Step(2);
        AssertFacing(30f, -10f);
    }

    [Fact]
    public void The_cursor_is_captured_while_the_look_runs_and_released_when_disabled_paused_or_the_app_sleeps()
    {
        Start();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        Time.TimeScale = 0f;
        _host.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        _driver.Input.MoveMouseBy(new Vector2(200f, 0f)); // moving the free pointer over a pause menu turns nothing
        _host.Step();
        AssertFacing(0f, 0f);
        Time.TimeScale = 1f;
        _host.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        // Application pause and disabling must take effect inside the call, with no frame between,
        // while the time scale changes above are given a step to be noticed.
        _host.Engine.RaiseApplicationPause(true);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        _host.Engine.RaiseApplicationPause(false);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        _look.Enabled = false;
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void The_right_stick_turns_at_the_same_rate_at_any_frame_rate(float frameTime)
    {
        Start(frameTime);
        _driver.Input.SetGamepadAxis(GamepadAxis.RightStickX, 1f);
        _driver.Input.SetGamepadAxis(GamepadAxis.RightStickY, 0.1f); // inside the dead zone
        // Full deflection works out at 140° a second: 25 frames of 2.8° or 10 frames of 7° both
        // reach 70°.
        _host.RunSeconds(0.5f);
        Assert.Equal(70f, _look.Yaw, 0);
        Assert.Equal(0f, _look.Pitch);
    }

    [Fact]
    public void A_finger_dragged_across_the_panel_turns_and_one_dragged_elsewhere_does_not()
    {
        Start();
        // Fingers turn 0.25° per pixel: 120 gives 30°, and -40 gives -10°. The second drag goes
        // from x 400 to 700, left of the panel's edge at 960.
        Drag(finger: 3, from: new Vector2(1400f, 500f), by: new Vector2(120f, -40f));
        AssertFacing(30f, -10f);
        Drag(finger: 4, from: new Vector2(400f, 500f), by: new Vector2(300f, 0f));
        AssertFacing(30f, -10f);

        // The captured mouse pressed on the panel turns the view once, by its motion, not again as a drag.
        _driver.Input.MoveMouseTo(new Vector2(1400f, 500f));
        _host.Step();
        _driver.Input.PressMouse();
        _host.Step();
        // Read only now, because moving the captured mouse to the start point has itself turned
        // the view.
        float before = _look.Yaw;
        _driver.Input.MoveMouseTo(new Vector2(1500f, 500f));
        _host.Step();
        _driver.Input.ReleaseMouse();
        _host.Step();
        // 100 pixels at 0.15° make 15°; counted as a finger drag as well, they would add 25° more.
        Assert.Equal(before + 15f, _look.Yaw, 2);
    }

    [Fact]
    public void Reset_looks_level_along_the_anchor_it_was_put_on_and_an_explicit_reset_is_clamped()
    {
        Start();
        _driver.Input.MoveMouseBy(new Vector2(400f, 200f));
        _host.Step();
        AssertFacing(60f, 30f);

        // As aim mode does: reset, then attach at zero local rotation under an anchor facing 250°.
        _look.Reset();
        _anchor.Rotation = QuaternionMath.Euler(0f, 250f, 0f);
        _look.Transform.LocalRotation = Quaternion.Identity;
        // After the plain Reset, this step takes the heading from the anchor, so the view ends at
        // 250° and level.
        _host.Step();
        AssertFacing(250f, 0f);

        _look.Reset(-30f, 80f);
        // The given yaw is a world heading, not one relative to the anchor: -30 reads as 330, not
        // 220. Pitch 80 stops at 45, and no step is needed.
        AssertFacing(330f, 45f);
    }

    private sealed class TurnsToFace(Transform camera) : Behaviour
    {
        protected internal override void LateUpdate() => Transform.Rotation = QuaternionMath.Euler(0f, camera.EulerAngles.Y, 0f);
    }

    [Fact]
    public void A_parent_turning_to_face_the_camera_late_in_the_frame_does_not_drag_the_view_along()
    {
        Start();
        _anchor.GameObject.AddComponent(new TurnsToFace(_look.Transform));
        for (int i = 0; i < 5; i++)
        {
            _driver.Input.MoveMouseBy(new Vector2(100f, 0f));
            _host.Step();
            // If the view kept its rotation relative to the parent, the first frame would already
            // show 15° from the mouse plus 15° from the parent.
            AssertFacing(15f * (i + 1), 0f);
        }
    }

    private void Drag(int finger, Vector2 from, Vector2 by)
    {
        _driver.Input.Touch(finger, from);
        _host.Step();
        for (int i = 1; i <= 4; i++)
        {
            // Four equal moves, one per frame, add up to the full distance, so the camera sees a
            // drag and not one jump.
            _driver.Input.Touch(finger, from + by * i / 4);
            _host.Step();
        }
        _driver.Input.Lift(finger);
        _host.Step();
    }
}
