/*
 * Checks how engine keys, pad buttons and axes are translated to Raylib's, and how raw axis
 * readings are converted. One test walks the whole enums, so a member that maps to nothing known
 * or shares a device control fails it without being listed here. The theories pin single pairs and
 * values by hand.
 */
using Gearstorm.Desktop.Input;
using Gearstorm.Platform;
using Raylib_cs;
using EngineAxis = Gearstorm.Platform.GamepadAxis;
using EngineButton = Gearstorm.Platform.GamepadButton;
using KeyCode = Gearstorm.Platform.KeyCode;

namespace Gearstorm.Desktop.Tests.Input;

public sealed class DeviceMapTests
{
    public DeviceMapTests() => ProcessState.Reset();

    [Fact]
    public void Every_engine_key_and_pad_control_reads_its_own_device_control()
    {
        var keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Select(DeviceMap.Key).ToArray();
        Assert.DoesNotContain(KeyboardKey.Null, keys);
        // Equal counts before and after Distinct mean that no two engine keys share one device
        // key.
        Assert.Equal(keys.Length, keys.Distinct().Count());
        var buttons = Enum.GetValues<EngineButton>().Where(b => b != EngineButton.None).Select(DeviceMap.Button).ToArray();
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, buttons);
        Assert.Equal(buttons.Length, buttons.Distinct().Count());
        var axes = Enum.GetValues<EngineAxis>().Where(a => a != EngineAxis.None).Select(DeviceMap.Axis).ToArray();
        Assert.Equal(axes.Length, axes.Distinct().Count());
    }

    [Theory]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha7, KeyboardKey.Seven)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    public void Ranges_of_keys_line_up(KeyCode key, KeyboardKey expected) => Assert.Equal(expected, DeviceMap.Key(key));

    /// <summary>
    /// The library reports a trigger from -1 (released) to 1 (pressed) and the engine wants 0 to 1,
    /// so a raw 0 is half pressed: (0 + 1) / 2 = 0.5. Stick Y changes sign, while stick X passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(EngineAxis.LeftStickY, 1f, -1f)]
    [InlineData(EngineAxis.RightStickX, 0.5f, 0.5f)]
    [InlineData(EngineAxis.LeftTrigger, -1f, 0f)]
    [InlineData(EngineAxis.RightTrigger, 1f, 1f)]
    [InlineData(EngineAxis.RightTrigger, 0f, 0.5f)]
    public void Stick_Y_turns_upward_and_triggers_read_zero_when_released(EngineAxis axis, float library, float expected)
        => Assert.Equal(expected, DeviceMap.AxisValue(axis, library));
}
