/*
 * Translates the engine's key, button and axis names into the window library's through pure switch
 * lookups that keep no state, so calls may come in any order. Reading an axis takes two steps with
 * the same engine axis: Axis picks which library axis to poll, then AxisValue converts the number
 * polled. Skipping the second step would leave stick Y upside down and a released trigger at -1
 * instead of 0. A key or button with no counterpart gives Null or Unknown rather than an
 * exception.
 */
using Raylib_cs;
using EngineAxis = Gearstorm.Platform.GamepadAxis;
using EngineButton = Gearstorm.Platform.GamepadButton;
using KeyCode = Gearstorm.Platform.KeyCode;
using PadAxis = Raylib_cs.GamepadAxis;
using PadButton = Raylib_cs.GamepadButton;

namespace Gearstorm.Desktop.Input;

/// <summary>The engine's keys and gamepad controls as the window library names them.</summary>
internal static class DeviceMap
{
    /// <summary>
    /// The three range arms shift by the distance from the first member, so KeyCode.C becomes
    /// KeyboardKey.A + 2, which is C. This holds only while both enums number letters, digits and
    /// F1 to F12 consecutively and in the same order. Other keys need an arm of their own, or they
    /// fall through to Null.
    /// </summary>
    public static KeyboardKey Key(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (key - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (key - KeyCode.Alpha0),
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (key - KeyCode.F1),
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.Delete => KeyboardKey.Delete,
        KeyCode.Home => KeyboardKey.Home,
        KeyCode.End => KeyboardKey.End,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        KeyCode.LeftAlt => KeyboardKey.LeftAlt,
        KeyCode.RightAlt => KeyboardKey.RightAlt,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.Minus => KeyboardKey.Minus,
        KeyCode.Equals => KeyboardKey.Equal,
        KeyCode.Comma => KeyboardKey.Comma,
        KeyCode.Period => KeyboardKey.Period,
        KeyCode.Slash => KeyboardKey.Slash,
        _ => KeyboardKey.Null,
    };

    /// <summary>By position: the engine's South is the bottom face button of any pad.</summary>
    public static PadButton Button(EngineButton button) => button switch
    {
        EngineButton.South => PadButton.RightFaceDown,
        EngineButton.East => PadButton.RightFaceRight,
        EngineButton.West => PadButton.RightFaceLeft,
        EngineButton.North => PadButton.RightFaceUp,
        EngineButton.LeftShoulder => PadButton.LeftTrigger1,
        EngineButton.RightShoulder => PadButton.RightTrigger1,
        EngineButton.LeftTrigger => PadButton.LeftTrigger2,
        EngineButton.RightTrigger => PadButton.RightTrigger2,
        EngineButton.Start => PadButton.MiddleRight,
        EngineButton.Select => PadButton.MiddleLeft,
        EngineButton.DpadUp => PadButton.LeftFaceUp,
        EngineButton.DpadDown => PadButton.LeftFaceDown,
        EngineButton.DpadLeft => PadButton.LeftFaceLeft,
        EngineButton.DpadRight => PadButton.LeftFaceRight,
        EngineButton.LeftStick => PadButton.LeftThumb,
        EngineButton.RightStick => PadButton.RightThumb,
        _ => PadButton.Unknown,
    };

    /// <summary>
    /// RightTrigger has no arm and is reached through the default, so an axis added to the engine
    /// would read the right trigger until it gets its own arm here. AxisValue then maps a trigger's
    /// -1, 0 and 1 to 0, 0.5 and 1, and clamps readings beyond that range.
    /// </summary>
    public static PadAxis Axis(EngineAxis axis) => axis switch
    {
        EngineAxis.LeftStickX => PadAxis.LeftX,
        EngineAxis.LeftStickY => PadAxis.LeftY,
        EngineAxis.RightStickX => PadAxis.RightX,
        EngineAxis.RightStickY => PadAxis.RightY,
        EngineAxis.LeftTrigger => PadAxis.LeftTrigger,
        _ => PadAxis.RightTrigger,
    };

    /// <summary>The library's reading in the engine's terms: sticks with Y up, triggers 0 (released) to 1.</summary>
    public static float AxisValue(EngineAxis axis, float library) => axis switch
    {
        EngineAxis.LeftStickY or EngineAxis.RightStickY => -library,
        EngineAxis.LeftTrigger or EngineAxis.RightTrigger => Math.Clamp((library + 1f) * 0.5f, 0f, 1f),
        _ => library,
    };
}
