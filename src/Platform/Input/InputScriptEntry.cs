using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// One timed line of an input script. <see cref="For"/> is the hold in seconds, 0 for a single frame;
/// <see cref="Name"/> is the axis, button or key (empty for the pointer and the look).
/// <see cref="Point"/> is a window point as fractions of its width and height, or degrees of yaw and pitch for a look.
/// <see cref="Pad"/> and <see cref="Stick"/> are the game pad's button or axis of a pad or stick line.
/// </summary>
public readonly record struct InputScriptEntry(int Line, double At, double For, InputScriptAction Action, string Name, KeyCode Key, float Value, Vector2 Point,
    GamepadButton Pad = GamepadButton.None, GamepadAxis Stick = GamepadAxis.None);
