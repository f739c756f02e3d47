namespace Gearstorm.Platform;

/// <summary>Gamepad axes, each -1..1 (triggers 0..1). Stick Y is positive upward.</summary>
public enum GamepadAxis
{
    None = 0,
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger,
}
