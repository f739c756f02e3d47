/*
 * Steps a headless game whose input backend is a `BotInput` wrapped round a scripted device. One
 * test lets the bot's think callback set axes, a button and a look delta, and reads them back
 * through `VirtualInput`. The other moves the scripted device underneath and watches
 * `DeviceTouched`. The constructor resets the process-wide state before it builds the host and
 * then installs the bot as backend, and each test must step the host before a change can be read.
 */
using System.Numerics;
using Gearstorm.Game.Bot;
using Gearstorm.Platform;

namespace Gearstorm.Game.Tests.Bot;

/// <summary>The bot's hands: what it chooses reaches the virtual input as a device's would, and a person's touch is noticed.</summary>
public sealed class BotInputTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _devices = new();
    private readonly BotInput _bot;

    public BotInputTests()
    {
        ProcessState.Reset();
        _host = new HeadlessHost();
        _bot = new BotInput(_devices);
        _host.Engine.GetSystem<InputSystem>().Backend = _bot;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void What_the_bot_holds_reaches_the_virtual_input_for_that_frame_only()
    {
        // Counts the calls of `Think`: only the first sets anything, so the second step shows what
        // is left when the bot asks for nothing.
        int frames = 0;
        _bot.Think = () =>
        {
            if (frames++ > 0) return;
            _bot.Vertical = 1f;
            _bot.Horizontal = -0.5f;
            _bot.Hold(InputNames.Aim);
            _bot.Look = new Vector2(10f, 0f);
        };
        _host.Step();
        Assert.Equal((1f, -0.5f), (VirtualInput.GetAxis(InputNames.Vertical), VirtualInput.GetAxis(InputNames.Horizontal)));
        Assert.True(VirtualInput.GetButton(InputNames.Aim));
        Assert.Equal(new Vector2(10f, 0f), VirtualInput.LookDelta);
        _host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis(InputNames.Vertical));
        Assert.False(VirtualInput.GetButton(InputNames.Aim));
        Assert.Equal(Vector2.Zero, VirtualInput.LookDelta);
    }

    [Fact]
    public void A_key_a_click_a_pushed_stick_or_a_moved_mouse_is_a_touch_and_a_resting_mouse_or_pad_is_not()
    {
        _host.Step(2);
        Assert.False(_bot.DeviceTouched);
        _devices.SetGamepadAxis(GamepadAxis.LeftStickX, 0.1f);
        _devices.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        _host.Step();
        Assert.False(_bot.DeviceTouched, "a stick inside its dead zone");

        // Each row is a touch and its undoing. The flag must rise in the step after the one and
        // fall in the step after the other, so it follows the frame and does not latch. The mouse
        // has nothing to undo: staying at (40, 30) for a frame is rest, since movement counts and
        // not position.
        var touches = new (string Name, Action Do, Action Undo)[]
        {
            ("key", () => _devices.Press(KeyCode.W), () => _devices.Release(KeyCode.W)),
            ("click", () => _devices.PressMouse(), () => _devices.ReleaseMouse()),
            ("stick", () => _devices.SetGamepadAxis(GamepadAxis.LeftStickY, 0.8f), () => _devices.SetGamepadAxis(GamepadAxis.LeftStickY, 0f)),
            ("pad button", () => _devices.PressGamepad(GamepadButton.South), () => _devices.ReleaseGamepad(GamepadButton.South)),
            ("mouse", () => _devices.MoveMouseTo(new Vector2(40f, 30f)), () => { }),
        };
        foreach (var (name, touch, untouch) in touches)
        {
            touch();
            _host.Step();
            Assert.True(_bot.DeviceTouched, name);
            untouch();
            _host.Step();
            Assert.False(_bot.DeviceTouched, $"after the {name}");
        }
    }
}
