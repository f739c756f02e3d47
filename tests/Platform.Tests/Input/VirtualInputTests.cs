/*
 * Checks VirtualInput, the named buttons and axes that the game reads, against the sources that
 * feed them: bound keys, the pad, the mouse, on-screen VirtualButton controls and direct calls.
 * Tests that count edges queue input, step the host and compare what EdgeCounter saw in its
 * updates. Where the state within a frame matters, the test calls Engine.Update and
 * Engine.EndFrame itself and reads between them.
 */
using System.Numerics;
using Gearstorm.Platform.Tests.UI;

namespace Gearstorm.Platform.Tests.Input;

public sealed class VirtualInputTests
{
    public VirtualInputTests() => ProcessState.Reset();

    private sealed class EdgeCounter : Behaviour
    {
        public string Button = "Jump";
        public int Downs, Ups, Held;
        /// <summary>
        /// Runs once per frame, so Downs and Ups show edges repeated or lost, while Held is the
        /// number of frames the button was down.
        /// </summary>
        protected internal override void Update()
        {
            if (VirtualInput.GetButtonDown(Button)) Downs++;
            if (VirtualInput.GetButtonUp(Button)) Ups++;
            if (VirtualInput.GetButton(Button)) Held++;
        }
    }

    private static EdgeCounter Counter(UiScene ui) => new GameObject("counter").AddComponent<EdgeCounter>();

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("script")]
    [InlineData("screen")]
    public void Went_down_and_went_up_are_each_true_for_exactly_one_frame(string source)
    {
        using var ui = new UiScene();
        var rt = UiScene.Rect("JumpBtn", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(1700, 200), new Vector2(150, 150));
        rt.GameObject.AddComponent<Image>();
        // ButtonName is left at its default, which has to be "Jump" for the counter to see this
        // press.
        rt.GameObject.AddComponent<VirtualButton>();
        var counter = Counter(ui);
        var input = ui.Driver.Input;
        Action press = source switch
        {
            "key" => () => input.Press(KeyCode.Space),
            "pad" => () => input.PressGamepad(GamepadButton.South),
            "script" => () => VirtualInput.SetButton("Jump", true),
            _ => () =>
            {
                input.MoveMouseTo(ui.Driver.CenterOf("JumpBtn"));
                input.PressMouse();
            }
            ,
        };
        Action release = source switch
        {
            "key" => () => input.Release(KeyCode.Space),
            "pad" => () => input.ReleaseGamepad(GamepadButton.South),
            "script" => () => VirtualInput.SetButton("Jump", false),
            _ => () => input.ReleaseMouse(),
        };

        press();
        ui.Host.Step(10);
        release();
        ui.Host.Step(10);

        // The release frame counts as an up and no longer as held, hence 10 and not 11.
        Assert.Equal((1, 1, 10), (counter.Downs, counter.Ups, counter.Held));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("script")]
    public void A_press_released_before_the_next_frame_counts_once_held_for_one_frame(string source)
    {
        using var ui = new UiScene();
        var counter = Counter(ui);
        ui.Host.Step();
        // Press and release both happen before a frame runs, so a look at the current state alone
        // would miss them.
        if (source == "key") ui.Driver.Input.Tap(KeyCode.Space);
        else
        {
            VirtualInput.SetButton("Jump", true);
            VirtualInput.SetButton("Jump", false);
        }
        ui.Host.Step();
        // The up edge is put off: the first frame sees down and held, the second sees up, so the
        // two edges fall in different frames.
        Assert.Equal((1, 0, 1), (counter.Downs, counter.Ups, counter.Held));
        ui.Host.Step(5);
        Assert.Equal((1, 1, 1), (counter.Downs, counter.Ups, counter.Held));
    }

    [Fact]
    public void A_tap_of_the_back_key_between_frames_is_seen_as_went_down()
    {
        using var ui = new UiScene();
        ui.Host.Step();
        ui.Driver.Input.Tap(KeyCode.Escape);
        // Reading between Update and EndFrame catches the frame's state before the frame is
        // closed.
        ui.Host.Engine.Update(1f / 60f);
        Assert.True(Platform.Input.BackKeyDown);
        ui.Host.Engine.EndFrame();
        ui.Host.Engine.Update(1f / 60f);
        Assert.True(Platform.Input.GetKeyUp(KeyCode.Escape) && !Platform.Input.BackKeyDown);
        ui.Host.Engine.EndFrame();
    }

    [Fact]
    public void Bound_keys_first_pressed_in_play_make_nothing()
    {
        // A new scene each round, so slots made in one cannot hide the fault in the next; the fewest of three
        // leaves out a one-off runtime event on a loaded machine.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            using var ui = new UiScene();
            var counter = Counter(ui);
            counter.Button = InputNames.Tornado;
            var input = ui.Driver.Input;
            // The scripted keyboard's own set of held keys is made by keys no binding reads.
            KeyCode[] unbound = [KeyCode.Z, KeyCode.X, KeyCode.Y, KeyCode.U, KeyCode.I];
            // Five keys are held at once here, more than the three pressed in the measured part,
            // so growth of that set is over by then.
            foreach (var key in unbound) input.Press(key);
            ui.Host.Step(2);
            foreach (var key in unbound) input.Release(key);
            ui.Host.Step(2);
            // The counter covers the current thread only. The presses come after this reading, so
            // their own cost is measured along with the frame's.
            long before = GC.GetAllocatedBytesForCurrentThread();
            input.Press(KeyCode.Space);
            input.Press(KeyCode.J);
            input.Press(KeyCode.V);
            ui.Host.Step();
            // Read before the asserts, so that what they allocate stays out of the figure.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(VirtualInput.GetButton(InputNames.Jump) && VirtualInput.GetButton(InputNames.FireBullets));
            Assert.Equal(1, counter.Downs);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_keyboard_binding_and_an_on_screen_button_hold_the_same_button_together()
    {
        using var ui = new UiScene();
        var rt = UiScene.Rect("Fire", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(1700, 200), new Vector2(150, 150));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent(new VirtualButton { ButtonName = "FireBullets" });
        var counter = Counter(ui);
        counter.Button = "FireBullets";
        var input = ui.Driver.Input;

        input.Press(KeyCode.J);
        ui.Host.Step();
        input.MoveMouseTo(ui.Driver.CenterOf("Fire"));
        input.PressMouse();
        ui.Host.Step();
        input.Release(KeyCode.J);
        ui.Host.Step();
        Assert.True(VirtualInput.GetButton("FireBullets"));
        input.ReleaseMouse();
        ui.Host.Step();

        Assert.False(VirtualInput.GetButton("FireBullets"));
        // The button was held in three frames: by J, by J and the mouse, by the mouse alone. The
        // second source adds no down and the first release no up, because the button goes up only
        // when its last source lets go.
        Assert.Equal((1, 1, 3), (counter.Downs, counter.Ups, counter.Held));
    }

    [Fact]
    public void An_axis_follows_the_source_that_moved_last_and_falls_back_when_it_lets_go()
    {
        using var ui = new UiScene();
        var input = ui.Driver.Input;
        var state = ui.Host.Engine.GetSystem<InputSystem>().Virtual;

        input.Press(KeyCode.D);
        ui.Host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"));

        state.SetAxis("Horizontal", -0.5f, InputSource.OnScreen);
        ui.Host.Step();
        Assert.Equal(-0.5f, VirtualInput.GetAxis("Horizontal"));

        input.Release(KeyCode.D);
        input.Press(KeyCode.A);
        ui.Host.Step();
        // Going from 1 to -1 is a new move of the keyboard, which takes the axis back from the
        // on-screen source.
        Assert.Equal(-1f, VirtualInput.GetAxis("Horizontal"));

        input.Release(KeyCode.A);
        ui.Host.Step();
        // The on-screen value was held all along, so it returns as soon as the keyboard is at
        // rest.
        Assert.Equal(-0.5f, VirtualInput.GetAxis("Horizontal"));
        state.SetAxis("Horizontal", 0f, InputSource.OnScreen);
        // No step runs before this read: a value set directly shows at once.
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void Gamepad_sticks_respect_the_dead_zone_and_mouse_motion_drives_the_mouse_axes()
    {
        using var ui = new UiScene();
        var input = ui.Driver.Input;

        input.SetGamepadAxis(GamepadAxis.LeftStickY, 0.1f);
        input.MoveMouseBy(new Vector2(30, -20));
        ui.Host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        // Mouse axes give a tenth of the pixels, with Y flipped: 30 becomes 3 and -20 becomes 2.
        Assert.Equal(3f, VirtualInput.GetAxis("Mouse X"), 0.0001f);
        Assert.Equal(2f, VirtualInput.GetAxis("Mouse Y"), 0.0001f);

        input.SetGamepadAxis(GamepadAxis.LeftStickY, 0.8f);
        ui.Host.Step();
        // Past the dead zone the stick's value comes through unscaled, and the mouse axis falls to
        // 0 because this frame had no motion.
        Assert.Equal(0.8f, VirtualInput.GetAxis("Vertical"), 0.0001f);
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));
    }

    [Fact]
    public void Keys_mouse_and_touches_report_their_edges_and_phases()
    {
        using var ui = new UiScene();
        var input = ui.Driver.Input;

        input.Press(KeyCode.Escape);
        input.PressMouse(1);
        input.Touch(7, new Vector2(10, 10));
        ui.Host.Engine.Update(1f / 60f);
        Assert.True(Platform.Input.GetKeyDown(KeyCode.Escape) && Platform.Input.BackKeyDown && Platform.Input.GetMouseButtonDown(1));
        Assert.Equal(TouchPhase.Began, Platform.Input.GetTouch(0).Phase);
        ui.Host.Engine.EndFrame();

        input.Touch(7, new Vector2(15, 10));
        ui.Host.Engine.Update(1f / 60f);
        Assert.True(Platform.Input.GetKey(KeyCode.Escape) && !Platform.Input.GetKeyDown(KeyCode.Escape));
        // GetTouch takes an index, not the finger's id 7. The delta is the move since the last
        // frame: 15 - 10 = 5.
        Assert.Equal(new Touch(7, new Vector2(15, 10), new Vector2(5, 0), TouchPhase.Moved), Platform.Input.GetTouch(0));
        ui.Host.Engine.EndFrame();

        input.ReleaseAll();
        ui.Host.Engine.Update(1f / 60f);
        Assert.True(Platform.Input.GetKeyUp(KeyCode.Escape) && Platform.Input.GetMouseButtonUp(1));
        // A lifted finger stays listed for one frame as Ended, so that its end can be seen; the
        // step after removes it.
        Assert.Equal(TouchPhase.Ended, Platform.Input.GetTouch(0).Phase);
        ui.Host.Engine.EndFrame();
        ui.Host.Step();
        Assert.Equal(0, Platform.Input.TouchCount);
    }
}
